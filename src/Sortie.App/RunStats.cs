using System.Diagnostics;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.App;

/// <summary>
/// The figures of a run that --stats writes at exit: per-frame times (input, simulation, drawing, whole frame) as
/// percentiles, CPU time per frame of the process and of its threads, managed allocation and collections, memory,
/// the start-up time to the first frame on screen and the build time of the first scene. Measured are the frames
/// of the first stretch of play (a menu, or a level from the tap that starts it until it ends), less the first
/// <see cref="WarmUpSeconds"/> of it (code being compiled, pools filling). Beside the stretch's bytes, those of
/// steady play: the same frames less the one that ends the stretch, whose bytes are given apart with its number.
/// </summary>
public sealed class RunStats : IFrameProbe
{
    public const double WarmUpSeconds = 2;

    private readonly TimeHistogram _input = new();
    private readonly TimeHistogram _simulation = new();
    private readonly TimeHistogram _draw = new();
    private readonly TimeHistogram _frame = new();
    private readonly int[] _collectionsStart = new int[3];
    private readonly int[] _collectionsEnd = new int[3];
    private readonly int _mainThread = ProcessCpu.CurrentThreadId();
    private readonly Func<bool> _inPlay;
    private double _playStart = -1;
    private bool _closed;
    private long _frameStart, _inputRead, _simulated, _lastStart = -1;
    private long _windowStart, _windowEnd;
    private bool _measuring;
    private int _frames;
    private CpuSnapshot? _cpuStart;
    private CpuTimes _cpu;
    private double _workingSetMB, _peakWorkingSetMB, _managedHeapMB, _managedCommittedMB;
    private long _bytesStart, _bytesEnd, _mainBytesStart, _mainBytesEnd;
    // Steady play: the measured frames that ended still in play, so without the one that ends it (the level's
    // end, the vehicle's loss, or a menu's level being built), whose bytes are kept apart.
    private int _steadyFrames;
    private long _steadyMainBytesEnd;
    private int _endFrame = -1;
    private long _endFrameMainBytes;
    private double _firstFrameSeconds = -1;
    private long _firstFrameClock;
    private int _startScene = -1;

    public RunStats(string mode, Func<bool> inPlay)
    {
        Mode = mode;
        _inPlay = inPlay;
    }

    /// <summary>Statistics of the game's run: in a level, play is the game's playing state.</summary>
    public static RunStats ForGame(Runtime runtime, string mode)
    {
        GamePlay? play = null;
        // Looked up once a scene, not every frame: the look-up walks the scene.
        runtime.Scenes.SceneLoaded += scene => play = scene.FindObjectOfType<GamePlay>();
        return new RunStats(mode, () => play == null || play.isPlaying());
    }

    public string Mode { get; }

    /// <summary>How long building the scene the run starts in took (code compiled on the way included).</summary>
    public double StartSceneBuildSeconds { get; set; } = -1;

    public void FrameStarting(Runtime runtime)
    {
        bool inPlay = !_closed && _inPlay();
        if (inPlay && _playStart < 0) _playStart = runtime.Time.RealTime;
        if (_measuring && !inPlay) EndWindow();
        else if (!_measuring && inPlay && runtime.Time.RealTime - _playStart >= WarmUpSeconds) BeginWindow();
        long now = Stopwatch.GetTimestamp();
        if (_measuring && _lastStart >= 0) _frame.Add(Stopwatch.GetElapsedTime(_lastStart, now).TotalSeconds);
        _lastStart = _measuring ? now : -1;
        _frameStart = now;
        if (_startScene < 0) _startScene = runtime.Scenes.ActiveSceneIndex;
    }

    public void InputRead(Runtime runtime) => _inputRead = Stopwatch.GetTimestamp();

    public void Simulated(Runtime runtime) => _simulated = Stopwatch.GetTimestamp();

    public void FrameEnded(Runtime runtime)
    {
        long now = Stopwatch.GetTimestamp();
        if (_firstFrameSeconds < 0)
        {
            _firstFrameClock = now;
            _firstFrameSeconds = SinceProcessStart();
        }
        if (!_measuring) return;
        _frames++;
        _input.Add(Stopwatch.GetElapsedTime(_frameStart, _inputRead).TotalSeconds);
        _simulation.Add(Stopwatch.GetElapsedTime(_inputRead, _simulated).TotalSeconds);
        _draw.Add(Stopwatch.GetElapsedTime(_simulated, now).TotalSeconds);
        _windowEnd = now;
        _bytesEnd = GC.GetTotalAllocatedBytes();
        long mainBytes = GC.GetAllocatedBytesForCurrentThread();
        if (_inPlay())
        {
            _steadyFrames++;
            _steadyMainBytesEnd = mainBytes;
        }
        else if (_endFrame < 0)
        {
            _endFrame = runtime.Time.FrameCount;
            _endFrameMainBytes = mainBytes - _mainBytesEnd;
        }
        _mainBytesEnd = mainBytes;
        for (int g = 0; g < 3; g++) _collectionsEnd[g] = GC.CollectionCount(g);
    }

    private void BeginWindow()
    {
        // Reading /proc allocates, so it comes before the allocation counters start.
        _cpuStart = ProcessCpu.Read(Environment.ProcessId);
        _bytesStart = _bytesEnd = GC.GetTotalAllocatedBytes();
        _mainBytesStart = _mainBytesEnd = _steadyMainBytesEnd = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++) _collectionsStart[g] = _collectionsEnd[g] = GC.CollectionCount(g);
        _windowStart = _windowEnd = Stopwatch.GetTimestamp();
        _measuring = true;
    }

    private void EndWindow()
    {
        _measuring = false;
        _closed = true;
        if (_cpuStart != null) _cpu = ProcessCpu.Read(Environment.ProcessId).Since(_cpuStart, _mainThread);
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    // The CPU count ends here, before the window closes and the rasteriser's threads with it.
    public void RunEnding(Runtime runtime)
    {
        if (_measuring) EndWindow();
        using var self = Process.GetCurrentProcess();
        _workingSetMB = self.WorkingSet64 / 1048576.0;
        _peakWorkingSetMB = self.PeakWorkingSet64 / 1048576.0;
        var gc = GC.GetGCMemoryInfo();
        _managedHeapMB = gc.HeapSizeBytes / 1048576.0;
        _managedCommittedMB = gc.TotalCommittedBytes / 1048576.0;
    }

    /// <summary>Collects the figures once the host has returned.</summary>
    public Dictionary<string, object?> Collect(Runtime runtime)
    {
        var cpu = _cpu;
        double perFrame = Math.Max(1, _frames);
        return new Dictionary<string, object?>
        {
            ["mode"] = Mode,
            ["startScene"] = _startScene,
            ["endScene"] = runtime.Scenes.ActiveSceneIndex,
            ["playfield"] = new Dictionary<string, object?> { ["width"] = runtime.Screen.Width, ["height"] = runtime.Screen.Height },
            ["frames"] = runtime.Time.FrameCount,
            ["warmUpSeconds"] = WarmUpSeconds,
            ["measuredFrames"] = _frames,
            ["measuredSeconds"] = Stopwatch.GetElapsedTime(_windowStart, _windowEnd).TotalSeconds,
            ["inputMs"] = Percentiles(_input),
            ["simulationMs"] = Percentiles(_simulation),
            ["drawMs"] = Percentiles(_draw),
            ["frameMs"] = Percentiles(_frame),
            ["cpuMsPerFrame"] = new Dictionary<string, object?>
            {
                ["process"] = cpu.Process * 1000 / perFrame,
                ["mainThread"] = cpu.MainThread * 1000 / perFrame,
                ["rasteriserThreads"] = cpu.Rasteriser * 1000 / perFrame,
                ["otherThreads"] = cpu.OtherThreads * 1000 / perFrame,
            },
            ["managedBytesPerFrame"] = (_bytesEnd - _bytesStart) / perFrame,
            ["mainThreadBytesPerFrame"] = (_mainBytesEnd - _mainBytesStart) / perFrame,
            ["steadyPlay"] = new Dictionary<string, object?>
            {
                ["frames"] = _steadyFrames,
                ["mainThreadBytesPerFrame"] = (_steadyMainBytesEnd - _mainBytesStart) / (double)Math.Max(1, _steadyFrames),
                ["endFrame"] = _endFrame,
                ["endFrameMainThreadBytes"] = _endFrameMainBytes,
            },
            ["collections"] = new Dictionary<string, object?>
            {
                ["gen0"] = _collectionsEnd[0] - _collectionsStart[0],
                ["gen1"] = _collectionsEnd[1] - _collectionsStart[1],
                ["gen2"] = _collectionsEnd[2] - _collectionsStart[2],
            },
            ["workingSetMB"] = _workingSetMB,
            ["peakWorkingSetMB"] = _peakWorkingSetMB,
            ["managedHeapMB"] = _managedHeapMB,
            ["managedCommittedMB"] = _managedCommittedMB,
            ["firstFrameSeconds"] = _firstFrameSeconds,
            ["firstFrameClock"] = _firstFrameClock,
            ["clockFrequency"] = Stopwatch.Frequency,
            ["startSceneBuildMs"] = StartSceneBuildSeconds * 1000,
        };
    }

    private static Dictionary<string, object?> Percentiles(TimeHistogram h) => new()
    {
        ["p50"] = h.Percentile(0.50) * 1000,
        ["p95"] = h.Percentile(0.95) * 1000,
        ["p99"] = h.Percentile(0.99) * 1000,
        ["max"] = h.MaxSeconds * 1000,
        ["mean"] = h.MeanSeconds * 1000,
    };
}
