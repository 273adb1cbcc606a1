using Sortie.App;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Battery;

/// <summary>
/// <see cref="MenuWalk"/> in both level selections (scenes 0 and 31), the game run in-process from its command line
/// headless. Each run starts with a reminder due (so the reminder card shows) and, in turn, a new player with no
/// stars or one with stars and levels behind them (so the upgrades and their pop-ups answer both ways). A run that
/// ends early (the quit question answered yes) is followed by the next one until the budget is spent.
/// </summary>
public static class MenuWalkBattery
{
    public sealed record Figures(int Runs, int Inputs, int Checks, int LongestWayBack, int Failures, IReadOnlyCollection<string> Seen, IReadOnlyList<string> SoftLocks)
    {
        public bool Passed => Failures == 0 && SoftLocks.Count == 0;

        public void WriteResult(TextWriter output) =>
            output.WriteLine($"result: {(Passed ? "pass" : "FAIL")}: {Failures} crashes, {SoftLocks.Count} soft locks; the level selection reached again {Checks:N0} times, in at most {LongestWayBack} inputs (at most {MenuWalk.MaxSteps})");
    }

    public static Figures Run(int inputsPerScene, int seed, TextWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("sortie-menus-").FullName;
        int runs = 0, inputs = 0, checks = 0, longest = 0, failures = 0;
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var locks = new List<string>();
        try
        {
            foreach (int scene in new[] { 0, Numbering.LEVEL_SET_TWO_SCENE })
            {
                for (int spent = 0; spent < inputsPerScene; runs++)
                {
                    Prepare(dir, rich: runs % 2 == 1);
                    MenuWalk? walk = null;
                    var err = new StringWriter();
                    int runSeed = seed * 1000 + runs;
                    StaticState.ResetAll();
                    int rc = GameApp.Run(["--headless", "--scene", $"{scene}", "--seconds", "36000", "--seed", $"{runSeed}", "--data-dir", dir],
                        TextWriter.Null, err, rt => rt.InputSource = walk = new MenuWalk(rt, runSeed, inputsPerScene - spent));
                    StaticState.ResetAll();
                    if (walk == null || rc != 0)
                    {
                        failures++;
                        output.WriteLine($"  scene {scene}, run {runs}: exit {rc}: {PlainText.Escape(err.ToString().Trim(), 600)}");
                        if (walk == null) break;
                    }
                    // A run that made no progress at all would loop for ever.
                    spent += Math.Max(walk.Inputs, 1);
                    inputs += walk.Inputs;
                    checks += walk.Checks;
                    longest = Math.Max(longest, walk.LongestWayBack);
                    seen.UnionWith(walk.Seen);
                    foreach (var l in walk.SoftLocks) output.WriteLine($"  soft lock in scene {scene}, run {runs}: {l}");
                    locks.AddRange(walk.SoftLocks);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        var figures = new Figures(runs, inputs, checks, longest, failures, seen, locks);
        output.WriteLine($"{runs} runs, {inputs:N0} random inputs in the menus; states reached: {string.Join(", ", seen)}");
        return figures;
    }

    // A fresh data folder for the run: a reminder already due, and a poor or a rich player.
    private static void Prepare(string dir, bool rich)
    {
        foreach (var file in Directory.GetFiles(dir)) File.Delete(file);
        foreach (var folder in Directory.GetDirectories(dir)) Directory.Delete(folder, recursive: true);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), rich ? "{\"Stars\": 20000, \"completed\": 12}" : "{\"Stars\": 0}");
        var reminders = new ReminderService(dir);
        reminders.Schedule(new ReminderRequest(reminders.NextIdentifier(), "Get 500 stars!", "Get 500 stars to improve your vehicles", TimeSpan.FromMinutes(-1), "500"));
    }
}
