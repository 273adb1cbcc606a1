using System.Globalization;

namespace Sortie.Game;

/// <summary>What a recorded run consists of, frame by frame: one entry of a replay.</summary>
public enum ReplayEntryKind
{
    FrameTime,
    Screen,
    Touch,
    Key,
    Pause,
    Cursor,
    Pad,
    PadButton,
    Sticks,
}

/// <summary>
/// A recorded run of the game: what it started from (the game's version, the seed, the first scene, the stored
/// progress and the values held for the run) and everything that reached it frame by frame, up to the frame a
/// level ended in, with the state the level stood in then.
/// </summary>
public sealed class Replay
{
    /// <summary>The layout of replay files this game reads and writes.</summary>
    public const int Format = 2;

    /// <summary>This build of the game: a replay plays back the same only in the build that recorded it.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";

    public string GameVersion { get; set; } = CurrentGameVersion;
    public int Seed { get; set; }
    public int StartScene { get; set; }

    /// <summary>The level scene whose end the replay stops at.</summary>
    public int Level { get; set; }

    public Dictionary<string, int> StoredValues { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> HeldValues { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The player's settings at the start (speed assist, controls), as their settings file holds them; null for the defaults.</summary>
    public string? SettingsJson { get; set; }
    public List<ReplayEntry> Entries { get; init; } = new();

    /// <summary>How the run's local videos and adverts filled; null for a run without any.</summary>
    public ReplayAds? Ads { get; set; }

    /// <summary>The reminders scheduled when the run started.</summary>
    public List<ReplayReminder> Reminders { get; init; } = new();

    /// <summary>The reminder the game was opened from before the run started, or null.</summary>
    public ReplayReminder? OpenedFrom { get; set; }

    /// <summary>The frame the level ended in (the last frame of the replay).</summary>
    public int EndFrame { get; set; }

    /// <summary>The level's "stateHash" at the end.</summary>
    public string EndHash { get; set; } = "";

    public static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "began",
        TouchPhase.Moved => "moved",
        TouchPhase.Stationary => "stationary",
        TouchPhase.Ended => "ended",
        _ => "cancelled",
    };

    internal static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
