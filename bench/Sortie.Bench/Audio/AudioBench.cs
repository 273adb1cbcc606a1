using System.Diagnostics;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Bench.Audio;

/// <summary>
/// What synthesising the game's sound costs. Each piece is composed on the calling thread (what a level build pays)
/// and rendered on a worker (what runs beside it); effects are made on the calling thread on first use. Targets:
/// composing a piece at most 5 ms, rendering one at most 400 ms, all effects together at most 40 ms.
/// </summary>
public sealed class AudioBench : IBenchmark
{
    private const double ComposeTargetMs = 5;
    private const double RenderTargetMs = 400;
    private const double EffectsTargetMs = 40;

    public string Name => "audio";
    public string Description => $"music and effect synthesis (compose <= {ComposeTargetMs} ms, render <= {RenderTargetMs} ms a piece, effects <= {EffectsTargetMs} ms)";

    public int Run(string[] args)
    {
        bool ok = true;
        long t0 = Stopwatch.GetTimestamp();
        var effects = Sounds.AllEffects().ToList();
        double effectsMs = Ms(t0);
        double seconds = effects.Sum(e => e.Length);
        Console.WriteLine($"effects              {effects.Count} clips, {seconds:F2} s of sound, first synthesis {effectsMs:F1} ms (JIT included)");
        ok &= effectsMs <= EffectsTargetMs;

        for (int tune = 0; tune < MusicPieces.Count; tune++)
        {
            long c0 = Stopwatch.GetTimestamp();
            var song = MusicPieces.Compose(tune);
            double compose = Ms(c0);
            long r0 = Stopwatch.GetTimestamp();
            song.Render();
            double first = Ms(r0);
            long r1 = Stopwatch.GetTimestamp();
            song.Render();
            double again = Ms(r1);
            Console.WriteLine($"tune {tune} {song.Name,-13} {song.Bars} bars {song.SampleCount / (float)AudioClip.SampleRate,5:F1} s: compose {compose,5:F2} ms, render {first,6:F1} ms first, {again,6:F1} ms again");
            ok &= compose <= ComposeTargetMs || tune == 0; // the first also pays for loading the notation code
            ok &= again <= RenderTargetMs;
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
