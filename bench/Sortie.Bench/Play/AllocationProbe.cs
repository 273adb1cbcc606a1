using System.Globalization;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Bench.Play;

/// <summary>
/// A level (or a menu) played headless in this process as the executable plays it (data folder, replay
/// recording, analytics; the autopilot unless --no-pilot), to find what allocates: the managed bytes of each frame
/// of play on the main thread, split into the input step (the pilot) and the rest of the frame, and for the
/// frames whose simulation allocates, the names of the objects new in the scene. Not a benchmark with targets: a tool for
/// tracking allocation down (docs/performance.md).
/// </summary>
public sealed class AllocationProbe : IBenchmark
{
    public string Name => "alloc";
    public string Description => "where a level allocates: bytes per frame of play, the frames that allocate (alloc SCENE [SECONDS] [--no-pilot])";

    public int Run(string[] args)
    {
        int scene = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 16;
        double seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) ? t : 120;
        string data = Directory.CreateTempSubdirectory("sortie-alloc-").FullName;
        var probe = new Probe();
        // A fixed seed, so that runs of two builds play alike.
        string[] game = ["--headless", "--scene", $"{scene}", "--seed", "7", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data];
        if (!args.Contains("--no-pilot")) game = [.. game, "--autopilot"];
        int rc = Sortie.App.GameApp.Run(game, Console.Out, Console.Error, runtime =>
        {
            runtime.InputSource = new ProbedInput(runtime.InputSource, probe);
            runtime.Renderer = new ProbedRenderer(runtime.Renderer, probe);
        });
        Directory.Delete(data, recursive: true);
        probe.Print();
        return rc;
    }

    private sealed class ProbedInput(IInputSource? inner, Probe probe) : IInputSource
    {
        public void Poll(InputState state, double realTime)
        {
            probe.FrameStarting();
            inner?.Poll(state, realTime);
            probe.InputRead();
        }
    }

    private sealed class ProbedRenderer(IRenderBackend inner, Probe probe) : IRenderBackend
    {
        public void RenderFrame(Runtime runtime)
        {
            probe.FrameEnded(runtime);
            inner.RenderFrame(runtime);
        }
    }

    // A frame runs from its input poll to its drawing; what the probe itself allocates falls outside.
    private sealed class Probe
    {
        private const int ShownFrames = 40;
        private readonly List<string> _shown = new();
        private readonly Dictionary<string, int> _newNames = new(StringComparer.Ordinal);
        private readonly HashSet<long> _known = new();
        private long _start, _input;
        private long _pilotBytes, _frameBytes;
        private int _frames, _measured, _allocating, _restAllocating, _playStartFrame = -1;
        private GamePlay? _play;
        private Scene? _scene;

        public void FrameStarting() => _start = GC.GetAllocatedBytesForCurrentThread();

        public void InputRead() => _input = GC.GetAllocatedBytesForCurrentThread();

        public void FrameEnded(Runtime rt)
        {
            long end = GC.GetAllocatedBytesForCurrentThread();
            _frames++;
            if (rt.Scene != _scene)
            {
                _scene = rt.Scene;
                _play = _scene?.FindObjectOfType<GamePlay>();
                _known.Clear();
                if (_scene != null) foreach (var go in _scene.Objects) _known.Add(go.Id);
                return;
            }
            if (_play != null && !_play.isPlaying()) return;
            if (_playStartFrame < 0) _playStartFrame = rt.Time.FrameCount;
            var newOnes = NewObjects();
            // As the game's --stats: the first 2 seconds are left out (compiling, pools filling).
            if (rt.Time.FrameCount - _playStartFrame < 120) return;
            _measured++;
            long pilot = _input - _start, frame = end - _input;
            _pilotBytes += pilot;
            _frameBytes += frame;
            if (pilot + frame == 0) return;
            _allocating++;
            if (frame == 0) return;
            _restAllocating++;
            foreach (string n in newOnes) _newNames[n] = _newNames.GetValueOrDefault(n) + 1;
            if (_shown.Count < ShownFrames)
                _shown.Add($"  frame {rt.Time.FrameCount,6}: pilot {pilot,6} B, the rest {frame,6} B, new: {string.Join(' ', newOnes)}");
        }

        private List<string> NewObjects()
        {
            var list = new List<string>();
            if (_scene == null) return list;
            foreach (var go in _scene.Objects)
            {
                if (_known.Add(go.Id)) list.Add(go.Name);
            }
            return list;
        }

        public void Print()
        {
            Console.WriteLine($"{_frames} frames run, {_measured} measured, {_allocating} of them allocated, {_restAllocating} outside the input step");
            double n = Math.Max(1, _measured);
            Console.WriteLine($"bytes a frame: the input step (pilot) {_pilotBytes / n:0.0}, the rest {_frameBytes / n:0.0}");
            Console.WriteLine($"the first {Math.Min(ShownFrames, _restAllocating)} frames that allocated outside the input step:");
            foreach (string line in _shown) Console.WriteLine(line);
            Console.WriteLine("objects new in the scene on those frames (name: frames):");
            foreach (var (name, count) in _newNames.OrderByDescending(p => p.Value).Take(20)) Console.WriteLine($"  {name}: {count}");
        }
    }
}
