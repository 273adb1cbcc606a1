/*
 * Passes the command lines of HostileCommandLines.Cases to GameApp.Run in this process and checks
 * that each ends with status 2, a single short line on the error writer and nothing on the output
 * writer. XDG_DATA_HOME and the game's static state belong to the whole process, so the test
 * points the variable at its own temporary folder before the loop and restores both in the finally
 * block, even when an assertion fails.
 */
using Sortie.App;
using Sortie.Battery;

namespace Sortie.Game.Tests.App;

/// <summary>The battery's hostile command lines, in-process (tools/Sortie.Battery runs them on the built game under strace).</summary>
[Collection("Statics")]
public sealed class HostileCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_hostile_command_line_is_refused_with_exit_2_and_one_plain_sentence()
    {
        var cases = HostileCommandLines.Cases(_dir);
        Assert.True(cases.Count >= 30);
        string home = Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "";
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir);
        try
        {
            foreach (var args in cases)
            {
                StaticState.ResetAll();
                var err = new StringWriter();
                var output = new StringWriter();
                string[] full = args.Contains("--headless") ? args : ["--headless", .. args];
                int rc = GameApp.Run(full, output, err);
                string line = err.ToString().TrimEnd();
                string shown = string.Join(' ', args)[..Math.Min(80, string.Join(' ', args).Length)];
                Assert.True(rc == 2, $"{shown}: exit {rc}, {line}");
                Assert.StartsWith("sortie: ", line);
                // TrimEnd took off the closing line break, so a line break still in the text is a
                // control character and fails here: this is what proves there is one sentence
                // only.
                Assert.DoesNotContain(line, char.IsControl);
                Assert.True(line.Length < 1200, shown);
                Assert.Empty(output.ToString());
            }
        }
        finally
        {
            // Passing null deletes the variable, so one that was unset before the test is unset
            // again after it.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", home.Length == 0 ? null : home);
            StaticState.ResetAll();
        }
    }
}
