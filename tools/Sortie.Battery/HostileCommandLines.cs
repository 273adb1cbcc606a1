/*
 * Starts the game once for each argument list from Cases and judges the run by its exit status,
 * its two output streams and the number of processes it started. Every run gets a scratch folder
 * as HOME and XDG_DATA_HOME, which keeps default paths away from the user's own, and the folder is
 * deleted at the end. Run returns 0 only when every case was refused, otherwise 1.
 */
namespace Sortie.Battery;

/// <summary>
/// Command lines a hostile or careless user could type: each must be refused before the game starts, with exit
/// status 2 and one plain sentence on the error output (no control characters, no stack trace), and start no process.
/// </summary>
public static class HostileCommandLines
{
    /// <summary>
    /// Each string reaches the game as one argument with no shell between, so "$(reboot)" and "; rm
    /// -rf ~" arrive as plain text. Paths under scratch are never created here, which is what makes
    /// the "no/such/file" input missing.
    /// </summary>
    public static IReadOnlyList<string[]> Cases(string scratch) =>
    [
        ["--scene", "99"],
        ["--scene", "-1"],
        ["--scene", "1e3"],
        ["--scene", "0x10"],
        ["--scene", ""],
        ["--scene", "$(reboot)"],
        ["--scene", new string('9', 100_000)],
        ["--seconds", "NaN"],
        ["--seconds", "-Infinity"],
        ["--seconds", "1e309"],
        ["--seconds", "0"],
        ["--seed", "99999999999999999999"],
        ["--slot", "3"],
        ["--data-dir", ""],
        ["--data-dir", "   "],
        ["--data-dir"],
        ["--data-dir", "/dev/null"],
        ["--data-dir", "/proc/self"],
        ["--data-dir", "/sys/kernel"],
        ["--data-dir", Path.Combine(scratch, "\u001b[2J\u001b]0;pwned\u0007")],
        ["--input", "/dev/zero"],
        ["--input", "/dev/urandom"],
        ["--input", "/etc"],
        ["--input", Path.Combine(scratch, "no", "such", "file")],
        ["--summary", "/tmp"],
        ["--bogus"],
        ["; rm -rf ~"],
        ["-"],
        ["--help=me"],
        ["--headless", "--screenshot", Path.Combine(scratch, "x.png")],
        ["--fullscreen", "--windowed", "--headless"],
        ["--seconds", "5", "extra"],
        ["--scene", "1", "--scene", "\u202Eevil"],
    ];

    /// <summary>Runs every case headless (so no window is needed) and prints one line each and the figures.</summary>
    public static int Run(AppRunner app, TextWriter output)
    {
        string scratch = Directory.CreateTempSubdirectory("sortie-cli-").FullName;
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = scratch, ["HOME"] = scratch };
        int refused = 0, children = 0, cases = 0;
        foreach (var args in Cases(scratch))
        {
            cases++;
            // The flag goes in front because some cases end in an option without its value: after
            // "--data-dir" it would be taken for the folder. Cases that choose a window mode
            // themselves run as written.
            var full = args.Contains("--headless") || args.Contains("--windowed") ? args : ["--headless", .. args];
            var run = app.Run(full, env);
            string err = run.Stderr.TrimEnd('\n');
            // Only trailing newlines were trimmed, so a second line, or an escape character echoed
            // from the argument, fails here. The length limit catches a message that repeats the
            // 100,000 digit scene in full.
            bool oneSentence = err.StartsWith("sortie: ", StringComparison.Ordinal) && !err.Contains('\n', StringComparison.Ordinal) &&
                               !err.Any(c => char.IsControl(c)) && err.Length < 1200 && run.Stdout.Length == 0;
            // Without strace the child count is 0, and the exit status and message alone decide.
            bool ok = run.ExitCode == 2 && oneSentence && run.ChildProcesses == 0;
            if (ok) refused++;
            children += run.ChildProcesses;
            output.WriteLine($"{(ok ? "refused" : "NOT REFUSED")}  exit {run.ExitCode}  children {run.ChildProcesses}  {Shorten(string.Join(' ', args))}  →  {Shorten(err)}");
        }
        Directory.Delete(scratch, recursive: true);
        output.WriteLine($"hostile command lines: {cases}; refused with exit 2 and one plain sentence: {refused}; child processes started: {(app.Traced ? children.ToString(System.Globalization.CultureInfo.InvariantCulture) : "not counted (no strace)")}");
        output.WriteLine($"result: cases={cases} refused={refused} children={children}");
        return refused == cases && children == 0 ? 0 : 1;
    }

    /// <summary>
    /// Makes arguments and messages fit for a terminal line: control characters become '?', and
    /// text over 90 characters is cut to 87 plus three dots, 90 in all.
    /// </summary>
    private static string Shorten(string s)
    {
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 90 ? clean[..87] + "..." : clean;
    }
}
