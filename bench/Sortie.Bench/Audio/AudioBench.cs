using System.Diagnostics;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Bench.Audio;

/// <summary>
/// What synthesising the game's sound costs. A scene asking for its music only hands it to a worker, which writes
/// the piece; it is rendered as it plays, on a thread of its own, and its stream starts once two of the stream's
/// buffers are there. Effects are made on the asking thread on first use. Targets: the first menu frame pays at most
/// 30 ms for sound (cold, JIT included), a piece can start within 500 ms of being asked for, renders at least
/// 10 times as fast as it plays, and all 24 effects together take at most 60 ms (cold).
/// </summary>
public sealed class AudioBench : IBenchmark
{
    private const double StartTargetMs = 30;
    private const double PieceTargetMs = 500;
    private const double EffectsTargetMs = 60;
    private const double SpeedTarget = 10;
    // What the stream waits for before it starts: two buffers of raylib's stream.
    private const int FirstSamples = 2 * 4096;

    public string Name => "audio";
    public string Description => $"sound synthesis (menu start <= {StartTargetMs} ms, a piece starts <= {PieceTargetMs} ms and renders >= {SpeedTarget}x as fast as it plays, all effects <= {EffectsTargetMs} ms)";

    public int Run(string[] args)
    {
        bool ok = true;
        // What the first menu frame pays, in a fresh process: its theme handed to a worker, then the effects its
        // scene's vehicles carry, while the worker runs.
        long m0 = Stopwatch.GetTimestamp();
        var menu = Sounds.Music(MusicPieces.MenuTune);
        double menuMs = Ms(m0);
        long v0 = Stopwatch.GetTimestamp();
        _ = (Sounds.PlayerExplosion, Sounds.PlayerCannon, Sounds.TwinGuns, Sounds.MissileLaunch);
        double vehicleMs = Ms(v0);
        long w0 = Stopwatch.GetTimestamp();
        new SongPlayer(menu.Song!).Render(new float[FirstSamples]);
        double readyMs = menuMs + vehicleMs + Ms(w0);
        Console.WriteLine($"menu start           theme handed over {menuMs:F2} ms, vehicle effects {vehicleMs:F1} ms (cold), theme can start {readyMs:F0} ms after");
        ok &= menuMs + vehicleMs <= StartTargetMs;

        long t0 = Stopwatch.GetTimestamp();
        var effects = Sounds.AllEffects().ToList();
        double effectsMs = Ms(t0);
        Console.WriteLine($"effects              {effects.Count} clips, {effects.Sum(e => e.Length):F2} s of sound: the menu's 4 in {vehicleMs:F1} ms, the other 20 in {effectsMs:F1} ms");
        ok &= effectsMs + vehicleMs <= EffectsTargetMs;

        for (int tune = 0; tune < MusicPieces.Count; tune++)
        {
            long c0 = Stopwatch.GetTimestamp();
            var song = MusicPieces.Compose(tune);
            double compose = Ms(c0);
            long r0 = Stopwatch.GetTimestamp();
            var player = new SongPlayer(song);
            player.Render(new float[FirstSamples]);
            double start = Ms(r0);
            var loop = new float[song.SampleCount];
            long p0 = Stopwatch.GetTimestamp();
            player.Render(loop);
            double speed = loop.Length * 1000.0 / AudioClip.SampleRate / Ms(p0);
            Console.WriteLine($"tune {tune} {song.Name,-13} {song.Bars} bars {song.SampleCount / (float)AudioClip.SampleRate,5:F1} s: written {compose,5:F2} ms, first samples {start,6:F1} ms, renders {speed,4:F0}x as fast as it plays");
            ok &= compose + start <= PieceTargetMs && speed >= SpeedTarget;
        }
        Console.WriteLine(ok ? "result               within targets" : "result               MISSED");
        return ok ? 0 : 1;
    }

    private static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// Writes every effect and piece as a WAV file into a folder (default: a temporary one), to listen to and measure;
/// with --stems also each track of each piece alone (PIECE.TRACK.wav), with its level and share of the mix.
/// </summary>
public sealed class AudioWavExport : IBenchmark
{
    public string Name => "audio-wav";
    public string Description => "write every sound as FOLDER/NAME.wav (default: the temp folder's sortie-wavs); --stems adds each track";

    public int Run(string[] args)
    {
        bool stems = args.Contains("--stems");
        string dir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine(Path.GetTempPath(), "sortie-wavs");
        Directory.CreateDirectory(dir);
        foreach (var clip in Sounds.AllEffects()) Write(dir, clip);
        for (int tune = 0; tune < MusicPieces.Count; tune++)
        {
            var song = MusicPieces.Compose(tune);
            Write(dir, song.ToClip());
            if (!stems) continue;
            foreach (var (track, samples) in song.RenderStems()) Write(dir, new AudioClip($"{song.Name}.{track}", samples));
        }
        return 0;
    }

    private static void Write(string dir, AudioClip clip)
    {
        string path = Path.Combine(dir, clip.Name + ".wav");
        WavFile.Write(path, clip);
        var s = clip.Samples;
        float peak = s.Length == 0 ? 0 : s.Max(MathF.Abs);
        double rms = s.Length == 0 ? 0 : Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
        Console.WriteLine($"{clip.Name,-24} {clip.Length,6:F2} s  peak {peak:F3}  rms {rms:F3}  {path}");
    }
}
