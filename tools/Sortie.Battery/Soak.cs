using System.Diagnostics;
using System.Globalization;
using Sortie.App;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Battery;

/// <summary>
/// The autopilot plays the built levels one after another, headless, for a given stretch of simulated time: each
/// level that ends (won or lost) is followed a few seconds later by the next one, in both vehicle slots. It reports
/// crashes, soft locks (5 s of simulated time with no progress: no change of scene, state, camera, vehicle, life,
/// stars, destroyed enemies or the enemies' life outside a finished level), and the managed heap and working set over time.
/// </summary>
public sealed class Soak : IInputSource
{
    private static readonly int[] Levels = [1, 6, 11];
    private const double CheckEvery = 0.5;
    private const double SoftLockAfter = 5;
    private const double NextLevelAfter = 3;
    private const double SampleEvery = 1800;

    // What changes while a level moves on.
    private static readonly string[] ProgressKeys = ["scene", "gameState", "cameraZ", "vehicleZ", "life", "earnedStars", "destroyedEnemies"];

    private readonly Runtime _runtime;
    private readonly IInputSource? _inner;
    private readonly TextWriter _output;
    private double _nextCheck, _nextSample, _lastProgress, _finishedAt = -1;
    private string _signature = "";
    private int _next;
    private readonly List<BaseEnemy> _enemies = new();

    private Soak(Runtime runtime, IInputSource? inner, TextWriter output)
    {
        _runtime = runtime;
        _inner = inner;
        _output = output;
    }

    public int Played { get; private set; }
    public int Won { get; private set; }
    public int SoftLocks { get; private set; }
    public List<(double Hours, long Bytes)> Heap { get; } = new();
    public List<(double Hours, long Bytes)> WorkingSet { get; } = new();

    /// <summary>Soaks for <paramref name="hours"/> of simulated time; a crash ends it.</summary>
    public static int Run(double hours, int seed, TextWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("sortie-soak-").FullName;
        var wall = Stopwatch.StartNew();
        Soak? soak = null;
        int crashes = 0;
        try
        {
            StaticState.ResetAll();
            var err = new StringWriter();
            string seconds = (hours * 3600).ToString("0.###", CultureInfo.InvariantCulture);
            int rc = GameApp.Run(["--headless", "--autopilot", "--scene", "1", "--seconds", seconds, "--seed", $"{seed}", "--data-dir", dir],
                TextWriter.Null, err, rt => rt.InputSource = soak = new Soak(rt, rt.InputSource, output));
            if (rc != 0)
            {
                crashes++;
                output.WriteLine($"  exit {rc} after {(soak?._runtime.Time.RealTime ?? 0) / 3600:0.00} h: {PlainText.Escape(err.ToString().Trim(), 600)}");
            }
        }
        finally
        {
            StaticState.ResetAll();
            Directory.Delete(dir, recursive: true);
        }
        return soak == null ? 1 : soak.Report(hours, crashes, wall.Elapsed);
    }

    public void Poll(InputState state, double realTime)
    {
        _inner?.Poll(state, realTime);
        if (realTime >= _nextSample) Sample(realTime);
        if (realTime < _nextCheck) return;
        _nextCheck = realTime + CheckEvery;
        var summary = RunSummary.Collect(_runtime, 0);
        string gameState = summary.TryGetValue("gameState", out var s) ? s as string ?? "" : "";
        if (gameState == nameof(GamePlay.GameState.GameOver))
        {
            if (_finishedAt < 0)
            {
                _finishedAt = realTime;
                Played++;
                if (summary.TryGetValue("reachedEnd", out var end) && end is true) Won++;
            }
            if (realTime - _finishedAt >= NextLevelAfter) NextLevel(realTime);
            return;
        }
        string signature = string.Join('|', ProgressKeys.Select(
            k => summary.TryGetValue(k, out var v) ? Convert.ToString(v is float f ? MathF.Round(f, 2) : v, CultureInfo.InvariantCulture) : "")) +
            $"|{EnemyLife():0.#}";
        if (signature != _signature)
        {
            (_signature, _lastProgress) = (signature, realTime);
            return;
        }
        if (realTime - _lastProgress < SoftLockAfter) return;
        SoftLocks++;
        _output.WriteLine($"  soft lock at {realTime / 3600:0.000} h: {signature}");
        NextLevel(realTime);
    }

    // A boss holds the view while it is fought: the fight moves on as long as the enemies lose life.
    private float EnemyLife()
    {
        _enemies.Clear();
        _runtime.Scene?.FindObjectsOfType(_enemies);
        float sum = 0;
        foreach (var e in _enemies) sum += e.life;
        return sum;
    }

    private void NextLevel(double realTime)
    {
        _next++;
        int level = Levels[_next % Levels.Length];
        Prefs.SetInt(PrefKeys.SelectedVehicle, 1 + _next / Levels.Length % 2);
        _runtime.Scenes.LoadScene(level);
        (_finishedAt, _lastProgress, _signature) = (-1, realTime, "");
    }

    private void Sample(double now)
    {
        _nextSample = now + SampleEvery;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        Heap.Add((now / 3600, heap));
        WorkingSet.Add((now / 3600, self.WorkingSet64));
        _output.WriteLine($"  {now / 3600,5:0.00} h: {Played} levels played ({Won} won), heap {heap / 1048576.0:0.0} MB, working set {self.WorkingSet64 / 1048576.0:0} MB");
    }

    private int Report(double hours, int crashes, TimeSpan wall)
    {
        // The first sample is taken before the first level has warmed up its caches; the last one within play.
        var settled = Heap.Skip(1).Select(h => h.Bytes).DefaultIfEmpty(Heap.FirstOrDefault().Bytes).ToList();
        double spread = (settled.Max() - settled.Min()) / 1048576.0;
        var ws = WorkingSet.Select(w => w.Bytes / 1048576.0).DefaultIfEmpty(0).ToList();
        _output.WriteLine($"{hours:0.##} simulated hours in {wall.TotalMinutes:0.0} min: {Played} levels played ({Won} won), {crashes} crashes, {SoftLocks} soft locks; " +
                          $"heap after a collection {settled.Min() / 1048576.0:0.0}–{settled.Max() / 1048576.0:0.0} MB (spread {spread:0.0} MB), " +
                          $"working set {ws[0]:0}–{ws.Max():0} MB");
        bool pass = crashes == 0 && SoftLocks == 0 && spread <= 4;
        _output.WriteLine($"result: {(pass ? "pass" : "FAIL")}: {crashes} crashes, {SoftLocks} soft locks, heap spread {spread:0.0} MB (at most 4: ±2 MB)");
        return pass ? 0 : 1;
    }
}
