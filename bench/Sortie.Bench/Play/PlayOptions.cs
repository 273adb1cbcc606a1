/*
 * Turns the play benchmark's arguments into typed options, starting from the defaults in the
 * property initialisers. Parse walks the arguments once and sends numeric values through Number,
 * which checks the range and records the first error. That error ends the walk, and the caller
 * then gets null with the reason instead of half-filled options.
 */
using System.Globalization;

namespace Sortie.Bench.Play;

/// <summary>The command line of the play benchmark.</summary>
public sealed class PlayOptions
{
    public double WindowSeconds { get; private set; } = 15;
    public double HeadlessSeconds { get; private set; } = 300;
    public int Rounds { get; private set; } = 3;
    /// <summary>
    /// Null leaves the choice to PlayBench.PickLevels.
    /// </summary>
    public List<int>? Levels { get; private set; }
    public bool Build { get; private set; } = true;
    public bool Combat { get; private set; } = true;
    public int? Quality { get; private set; }
    public bool Keep { get; private set; }

    /// <summary>
    /// The defaults and the 2 s of warm-up are written out by hand here; keep them in step with the
    /// initialisers above and PlayBench.WarmUpSeconds.
    /// </summary>
    public const string Usage = """
        play [--seconds S] [--headless-seconds S] [--rounds N] [--levels 1,6,11] [--quality 0|1|2]
             [--no-build] [--no-combat] [--keep]
          --seconds S           measured seconds of each window run, after 2 s of warm-up (default 15)
          --headless-seconds S  length of each headless level run; play ends with the level (default 300)
          --rounds N            window runs of each kind, taken in turn; medians are shown (default 3)
          --levels L            the levels to play (default: the busiest level of each vehicle family)
          --quality Q           also play the window runs at stored quality Q besides the default
          --no-build            use the game as last published (default: publish src/Sortie.App first)
          --no-combat           leave out combat scaling
          --keep                keep the work folder (stats files, data folders) and print its path
        """;

    /// <summary>The options, or null with the reason.</summary>
    public static PlayOptions? Parse(string[] args, out string? error)
    {
        var o = new PlayOptions();
        error = null;
        for (int i = 0; i < args.Length && error == null; i++)
        {
            string a = args[i];
            // Null after the last argument, so a trailing "--seconds" fails in Number. A following
            // option is taken as the value: "--seconds --keep" is refused because "--keep" is not
            // a number.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--seconds": o.WindowSeconds = Number(a, value, 1, 600, ref error); i++; break;
                case "--headless-seconds": o.HeadlessSeconds = Number(a, value, 5, 3600, ref error); i++; break;
                // The range is checked before the cast, which cuts off a fraction: 2.7 gives 2
                // rounds.
                case "--rounds": o.Rounds = (int)Number(a, value, 1, 20, ref error); i++; break;
                case "--quality": o.Quality = (int)Number(a, value, 0, 2, ref error); i++; break;
                case "--levels":
                    o.Levels = new List<int>();
                    // Empty entries are dropped, so "1,,6" gives levels 1 and 6, while "," gives
                    // none and is refused below.
                    foreach (string t in (value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)) o.Levels.Add((int)Number(a, t, 1, 30, ref error));
                    if (o.Levels.Count == 0) error ??= "--levels: name at least one level";
                    i++;
                    break;
                case "--no-build": o.Build = false; break;
                case "--no-combat": o.Combat = false; break;
                case "--keep": o.Keep = true; break;
                default: error = $"{a}: unknown option"; break;
            }
        }
        return error == null ? o : null;
    }

    private static double Number(string option, string? text, double min, double max, ref string? error)
    {
        // NaN parses as a number but fails both comparisons, so it is refused like a value out of
        // range.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max) return v;
        error ??= $"{option}: \"{text}\" is not a number from {min} to {max}";
        // Only something to return: error is set by now, so Parse discards the options.
        return min;
    }
}
