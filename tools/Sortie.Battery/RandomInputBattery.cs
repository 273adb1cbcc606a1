using Sortie.App;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Battery;

/// <summary>
/// Random input in every scene (the level selections and the thirty levels), each run by the game itself headless
/// from its command line with <see cref="RandomInput"/> in place of the window: no run may crash or be refused, and
/// (on a machine left to the battery) no frame may take a second or more. All runs share one data folder, as one
/// player's sessions would.
/// </summary>
public static class RandomInputBattery
{
    public static readonly TimeSpan FrameLimit = TimeSpan.FromSeconds(1);

    public sealed record Figures(int Runs, int Inputs, int Touches, int Keys, int Resizes, int FocusChanges, int Failures,
        TimeSpan LongestFrame, int LongestFrameScene)
    {
        public bool Passed => Failures == 0 && LongestFrame < FrameLimit;

        public void WriteResult(TextWriter output) =>
            output.WriteLine($"result: {(Passed ? "pass" : "FAIL")}: {Failures} crashes or refusals, longest frame {LongestFrame.TotalMilliseconds:0} ms (under {FrameLimit.TotalSeconds:0} s)");
    }

    /// <summary>Every scene there is: the two level selections and the thirty levels.</summary>
    public static IReadOnlyList<int> AllScenes { get; } = Enumerable.Range(0, SceneManager.SceneCount).ToArray();

    public static Figures Run(IReadOnlyList<int> scenes, int inputsPerScene, int seed, TextWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("sortie-random-").FullName;
        int inputs = 0, touches = 0, keys = 0, resizes = 0, focus = 0, failures = 0, slowScene = -1;
        var longest = TimeSpan.Zero;
        var states = new List<string>();
        try
        {
            foreach (int scene in scenes)
            {
                RandomInput? source = null;
                var err = new StringWriter();
                // At most three inputs a frame, 1.5 on average: the run lasts until the budget is spent.
                double seconds = Math.Ceiling(inputsPerScene / 1.5 / 60.0 * 1.2) + 1;
                StaticState.ResetAll();
                string summary = Path.Combine(dir, $"summary-{scene}.json");
                int rc = GameApp.Run(["--headless", "--scene", $"{scene}", "--seconds", $"{seconds}", "--seed", $"{seed + scene}", "--data-dir", dir, "--summary", summary],
                    TextWriter.Null, err, rt => rt.InputSource = source = new RandomInput(rt, seed + scene, inputsPerScene));
                StaticState.ResetAll();
                if (source == null || rc != 0 || source.Inputs < source.Budget)
                {
                    failures++;
                    output.WriteLine($"  scene {scene}: exit {rc}, {source?.Inputs ?? 0} inputs: {PlainText.Escape(err.ToString().Trim(), 600)}");
                    if (source == null) continue;
                }
                if (File.Exists(summary)) states.Add(EndState(summary));
                inputs += source.Inputs;
                touches += source.Touches;
                keys += source.Keys;
                resizes += source.Resizes;
                focus += source.FocusChanges;
                if (source.LongestFrame > longest) (longest, slowScene) = (source.LongestFrame, scene);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        var figures = new Figures(scenes.Count, inputs, touches, keys, resizes, focus, failures, longest, slowScene);
        output.WriteLine($"{figures.Runs} scenes, {figures.Inputs:N0} random inputs ({figures.Touches:N0} touches, {figures.Keys:N0} keys, " +
                         $"{figures.Resizes:N0} resizes, {figures.FocusChanges:N0} focus changes); longest frame {figures.LongestFrame.TotalMilliseconds:0} ms " +
                         $"(scene {figures.LongestFrameScene})");
        output.WriteLine("where the runs ended: " + string.Join(", ", states.GroupBy(x => x).OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} {g.Key}")));
        return figures;
    }

    // The scene a run ended in and, in a level, the level's state: random clicks start levels and leave the selections.
    private static string EndState(string summaryFile)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(summaryFile));
        var root = doc.RootElement;
        if (!root.TryGetProperty("gameState", out var state)) return root.TryGetProperty("sceneKind", out var kind) ? kind.GetString() ?? "?" : "no scene";
        return $"level {state.GetString()}";
    }
}
