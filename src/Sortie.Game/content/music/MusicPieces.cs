namespace Sortie.Game;

/// <summary>
/// The game's seven pieces and which one plays where. Tune numbers 0 to 5 follow the level groups (levels 1–5 fly,
/// 6–10 drive, 11–15 sail, then the same again harder for 16–30); 6 is the menu theme. A piece is
/// written on a worker thread the first time it is asked for, and kept; it is rendered only as it plays.
/// </summary>
public static class MusicPieces
{
    public const int Count = 7;
    public const int MenuTune = 6;

    private static readonly AudioClip?[] Clips = new AudioClip?[Count];

    /// <summary>The tune of a level's group, which its level file names with "music" (and is the default).</summary>
    public static int TuneOfLevel(int level) => Numbering.LevelGroup(level);

    /// <summary>The name of each tune's piece.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "flight", "armour", "tide", "flight_heavy", "armour_heavy", "tide_heavy", "menu" };

    /// <summary>
    /// The looping clip of a tune. It is written on a worker thread, so this returns at once and a scene that asks
    /// for it is not held up; a source playing it starts once it is ready.
    /// </summary>
    public static AudioClip Clip(int tune)
    {
        tune = Math.Clamp(tune, 0, Count - 1);
        return Clips[tune] ??= AudioClip.Streamed(Names[tune], () => Compose(tune));
    }

    /// <summary>The written piece of a tune, before rendering.</summary>
    public static Song Compose(int tune) => Math.Clamp(tune, 0, Count - 1) switch
    {
        0 => FlightTheme.Build(heavy: false),
        1 => ArmourTheme.Build(heavy: false),
        2 => TideTheme.Build(heavy: false),
        3 => FlightTheme.Build(heavy: true),
        4 => ArmourTheme.Build(heavy: true),
        5 => TideTheme.Build(heavy: true),
        _ => MenuTheme.Build(),
    };
}
