/*
 * Turns the argument array into a CommandLine, or throws a UsageException that GameApp prints
 * before exiting with status 2. Parse walks the array once from left to right; options that take a
 * value fetch it through Value, directly or by way of PathValue, and these helpers advance the
 * shared index past it. Rules between options are checked only after the walk, so the order in
 * which options are given does not matter. Options left out stay null or false, and the defaults
 * are chosen by the code that reads them.
 */
using System.Globalization;
using Sortie.Engine;

namespace Sortie.App;

/// <summary>Raised for a bad option or value; the message names the option.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message)
    {
    }
}

/// <summary>
/// The command line of the game. A refused line gets one plain sentence naming the option; values are quoted
/// escaped and shortened, so a hostile argument cannot fill or steer the terminal.
/// </summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Scene { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// When null, GameApp falls back to DataDir before the usual configuration folder.
    /// </summary>
    public string? ConfigDir { get; private set; }
    public string? IconFile { get; private set; }
    /// <summary>
    /// When null, a headless run stops after GameApp.DefaultHeadlessSeconds, while a window gets no
    /// time limit.
    /// </summary>
    public double? Seconds { get; private set; }
    /// <summary>
    /// When null, GameApp uses 1 for a headless run, so that it repeats, and the system tick count
    /// for a window.
    /// </summary>
    public int? Seed { get; private set; }
    public string? InputFile { get; private set; }
    public string? SummaryFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>
    /// Acted on only after the whole line has parsed, so a bad option beside --help is still
    /// refused.
    /// </summary>
    public bool Help { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Windowed { get; private set; }
    public int? Slot { get; private set; }
    public bool Autopilot { get; private set; }
    public int? OpenNotification { get; private set; }
    /// <summary>
    /// GameApp hands the run to ReplayRun as soon as this is set, before it looks for a display or
    /// opens the data folder.
    /// </summary>
    public string? ReplayFile { get; private set; }
    /// <summary>
    /// Works in a window as well as headless, and makes the exit status tell how the level ended;
    /// UntilEnd stops a headless run at the same moment but leaves the status at 0.
    /// </summary>
    public bool ExitOnLevelEnd { get; private set; }
    public bool AcceptOffers { get; private set; }
    public string? StatsFile { get; private set; }
    /// <summary>
    /// Null means 60. Zero is accepted for a window only, where it turns pacing off.
    /// </summary>
    public int? Fps { get; private set; }
    public bool AutopilotKeyboard { get; private set; }
    public bool UntilEnd { get; private set; }

    /// <summary>How often ads fill, from <c>--ads</c>; null leaves the defaults (videos always, interstitials never).</summary>
    public AdFill? Ads { get; private set; }

    public const string HelpText = """
        Sortie - a top-down arcade shooter.

        usage: Sortie.App [options]

          --headless          run without a window, as fast as possible in simulated time (1/60 s a frame)
          --scene N           start in scene N: 0 = levels 1-15, 1..30 = that level, 31 = levels 16-30
          --slot 1|2          play the first or second vehicle of the level's group, for this run only
          --data-dir DIR      keep the player's files (progress, log) in DIR instead of the usual data folder
          --config-dir DIR    keep settings.json in DIR (default: the --data-dir folder when given, else the
                              usual configuration folder)
          --seconds S         stop after S seconds of (simulated, when headless) real time
          --seed N            seed of the game's random source, so a run repeats exactly
          --input FILE        replay timed touches and keys from FILE (see the README)
          --autopilot         let the built-in pilot play the level
          --autopilot-accept-offers
                              the built-in pilot plays and accepts the levels' offers (it declines them otherwise)
          --exit-on-level-end once a level has ended and shown its results, stop: status 0 for a won level,
                              3 for a lost one (1 if the run stopped before the level ended)
          --replay FILE       play a recorded run (the data folder's replays/) back headless and check it ends
                              in the state it recorded
          --open-notification ID
                              open the game from the due reminder ID, as clicking the notification would
          --autopilot-keys    let the built-in pilot play with the keyboard and mouse instead of drags
          --until-end         headless: stop once the level has ended and its results have shown (--seconds stays the limit)
          --ads always|never|N  how often the local ads fill: always, never or N percent of requests
                              (default: rewarded videos always, interstitials never)
          --summary FILE      on exit, write a JSON summary of the run to FILE
          --stats FILE        on exit, write the run's performance figures (frame times, CPU, memory) to FILE
          --fps N             frames a second the window paces to (default 60; 0 = as fast as it can);
                              headless, the frames a second of simulated time
          --screenshot FILE   save a PNG of the last frame to FILE (needs a window; use with --seconds)
          --fullscreen        borderless full-screen window
          --windowed          a normal window (the default)
          --verbose           copy the debug log to standard error
          --write-icon FILE   write the game's icon (a 256 x 256 PNG drawn by the game) to FILE and stop
          --help              show this text
        """;

    /// <summary>
    /// The first bad argument from the left ends the parse, so a caller never receives a
    /// half-filled object. A repeated option overwrites the earlier one: --seed 1 --seed 2 gives 2.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--windowed": c.Windowed = true; break;
                case "--autopilot": c.Autopilot = true; break;
                // Sets Autopilot too, so the option works alone and the checks below need to test
                // only Autopilot.
                case "--autopilot-keys": c.Autopilot = c.AutopilotKeyboard = true; break;
                case "--until-end": c.UntilEnd = true; break;
                case "--scene":
                    c.Scene = Int(a, Value(args, ref i), 0, 31);
                    break;
                case "--slot":
                    c.Slot = Int(a, Value(args, ref i), 1, 2);
                    break;
                case "--open-notification":
                    c.OpenNotification = Int(a, Value(args, ref i), 1, int.MaxValue);
                    break;
                case "--fps":
                    c.Fps = Int(a, Value(args, ref i), 0, 1000);
                    break;
                case "--seed":
                    // The whole int range is allowed. A negative seed such as -5 gets through
                    // because Value refuses only arguments that begin with two dashes.
                    c.Seed = Int(a, Value(args, ref i), int.MinValue, int.MaxValue);
                    break;
                case "--seconds":
                    string s = Value(args, ref i);
                    // Exponents are accepted, so 1e3 is 1000, but a decimal comma is not. TryParse
                    // also accepts NaN and Infinity; the IsFinite test is needed for NaN, which
                    // would pass both range comparisons.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) || !double.IsFinite(sec) || sec <= 0 || sec > 1e6)
                        throw new UsageException($"--seconds: \"{Shown(s)}\" is not a number of seconds from above 0 to 1000000");
                    c.Seconds = sec;
                    break;
                case "--ads":
                    string fill = Value(args, ref i);
                    c.Ads = AdFill.Parse(fill) ?? throw new UsageException($"--ads: \"{Shown(fill)}\" is not always, never or a percentage from 0 to 100");
                    break;
                case "--data-dir": c.DataDir = PathValue(args, ref i); break;
                case "--config-dir": c.ConfigDir = PathValue(args, ref i); break;
                case "--write-icon": c.IconFile = PathValue(args, ref i); break;
                case "--input": c.InputFile = PathValue(args, ref i); break;
                case "--summary": c.SummaryFile = PathValue(args, ref i); break;
                case "--screenshot": c.ScreenshotFile = PathValue(args, ref i); break;
                case "--stats": c.StatsFile = PathValue(args, ref i); break;
                case "--exit-on-level-end": c.ExitOnLevelEnd = true; break;
                case "--autopilot-accept-offers": c.Autopilot = c.AcceptOffers = true; break;
                case "--replay": c.ReplayFile = PathValue(args, ref i); break;
                default:
                    // A leading dash suggests a mistyped option, anything else a stray word, and
                    // each gets its own message.
                    throw new UsageException(a.StartsWith('-') ? $"{Shown(a)}: unknown option (see --help)" : $"\"{Shown(a)}\": unexpected argument (see --help)");
            }
        }
        if (c.Fullscreen && c.Windowed) throw new UsageException("--fullscreen and --windowed cannot be used together");
        if (c.UntilEnd && !c.Headless) throw new UsageException("--until-end is for headless runs; add --headless");
        if (c.Headless && c.ScreenshotFile != null) throw new UsageException("--screenshot needs a window; drop --headless");
        // Everything that would change the recorded start or input is refused. --autopilot-keys
        // and --autopilot-accept-offers are caught as well, since both set Autopilot. --headless,
        // --seconds and the output files other than the screenshot are let through.
        if (c.ReplayFile != null && (c.Scene != null || c.Seed != null || c.InputFile != null || c.Autopilot || c.Slot != null || c.OpenNotification != null || c.ScreenshotFile != null))
            throw new UsageException("--replay: the replay holds the run's start and input; it cannot be used with --scene, --seed, --input, --autopilot, --slot, --open-notification or --screenshot");
        // Only an explicit 0 is refused; a missing --fps is null and does not equal 0. Headless,
        // each frame stands for 1/N of a simulated second, which has no meaning for 0.
        if (c.Headless && c.Fps == 0) throw new UsageException("--fps 0 runs a window as fast as it can; a headless run needs a frame rate to simulate");
        return c;
    }

    /// <summary>An argument as it may appear in a message.</summary>
    internal static string Shown(string text) => PlainText.Escape(text, 80);

    // A file or folder name: never empty (an empty name would silently mean the current or default folder).
    private static string PathValue(string[] args, ref int i)
    {
        // Must be read before Value moves the index, since args[i] is the value itself afterwards.
        string option = args[i];
        string value = Value(args, ref i);
        if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{option}: the name is empty");
        // Control characters in a file name are a trick, not a choice: they would follow the name into every message.
        foreach (char ch in value)
        {
            if (char.IsControl(ch)) throw new UsageException($"{option}: \"{Shown(value)}\" has control characters; name a plain file or folder");
        }
        return value;
    }

    /// <summary>
    /// Returns the argument after the option and leaves the index on it, so the loop's own
    /// increment lands on the next option: with --scene at 0 and its number at 1, parsing goes on
    /// at 2.
    /// </summary>
    private static string Value(string[] args, ref int i)
    {
        string option = args[i];
        // A following option is not swallowed as a value: --data-dir --headless reports that
        // --data-dir lacks one. A single dash, as in -5, still counts as a value.
        if (i + 1 >= args.Length || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
            throw new UsageException($"{option}: a value is missing");
        return args[++i];
    }

    /// <summary>
    /// Both bounds are inclusive: --scene 31 passes and --scene 32 is out of range. Text such as
    /// 2.0 or 1,000 is refused as not being a whole number.
    /// </summary>
    private static int Int(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"{option}: \"{Shown(text)}\" is not a whole number");
        if (v < min || v > max) throw new UsageException($"{option}: {v} is out of range ({min} to {max})");
        return v;
    }
}
