namespace Sortie.App;

/// <summary>
/// Durations counted in fixed bins, so percentiles of a long run cost no allocation per frame: whole microseconds
/// up to 4 ms, then 64 bins an octave (under 1.6 % apart) up to 16 s; the longest is kept exactly.
/// </summary>
public sealed class TimeHistogram
{
    private const int ExactBins = 4096;
    private const int BinsPerOctave = 64;
    private const int FirstOctave = 12; // 2^12 µs = ExactBins
    private const int Octaves = 12;

    private readonly long[] _bins = new long[ExactBins + Octaves * BinsPerOctave];
    private double _sum;

    public long Count { get; private set; }
    public double MaxSeconds { get; private set; }
    public double MeanSeconds => Count > 0 ? _sum / Count : 0;

    public void Add(double seconds)
    {
        if (!(seconds >= 0)) seconds = 0;
        Count++;
        _sum += seconds;
        if (seconds > MaxSeconds) MaxSeconds = seconds;
        _bins[BinOf(seconds * 1e6)]++;
    }

    /// <summary>The duration that <paramref name="fraction"/> of the samples do not exceed (the lower edge of its bin).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Min(LowerEdgeMicros(i) / 1e6, MaxSeconds);
        }
        return MaxSeconds;
    }

    private static int BinOf(double micros)
    {
        if (micros < ExactBins) return (int)micros;
        int octave = Math.Min((int)Math.Log2(micros), FirstOctave + Octaves - 1);
        double start = Math.Pow(2, octave);
        int sub = Math.Min((int)((micros - start) / start * BinsPerOctave), BinsPerOctave - 1);
        return ExactBins + (octave - FirstOctave) * BinsPerOctave + sub;
    }

    private static double LowerEdgeMicros(int bin)
    {
        if (bin < ExactBins) return bin;
        int octave = FirstOctave + (bin - ExactBins) / BinsPerOctave;
        int sub = (bin - ExactBins) % BinsPerOctave;
        double start = Math.Pow(2, octave);
        return start + start * sub / BinsPerOctave;
    }
}
