namespace Sortie.Game;

/// <summary>
/// The window's way of showing the run just played once more, from its recording: the results screen's WATCH
/// button asks for it. While the recording plays, the game itself stands still; it goes on where it was once the
/// player is back. Watching changes nothing the player keeps (progress, analytics, replays, reminders).
/// </summary>
public interface IReplayWatch
{
    /// <summary>True when there is a level run to watch and no watch is under way.</summary>
    bool CanWatch { get; }

    /// <summary>True from <see cref="Watch"/> until the player is back in the game.</summary>
    bool IsWatching { get; }

    /// <summary>Asks for the watch; it begins with the next frame.</summary>
    void Watch();
}
