using Sortie.Engine;

namespace Sortie.Desktop;

/// <summary>
/// A song rendered ahead of its stream on a thread of its own, into a ring of about three seconds that the audio
/// update drains: the frame only copies samples, and a slow frame or two never starves the device. One thread
/// writes the ring and one reads it; the counts of samples written and read are all they share.
/// </summary>
internal sealed class SongFeed : IDisposable
{
    private const int Capacity = 1 << 16;
    private const int Mask = Capacity - 1;

    private readonly float[] _ring = new float[Capacity];
    private readonly object _gate = new();
    private readonly Song _song;
    private long _written, _read;
    private volatile bool _stopped;

    public SongFeed(Song song)
    {
        _song = song;
        new Thread(Run) { IsBackground = true, Name = "music " + song.Name }.Start();
    }

    /// <summary>Samples rendered and not yet read.</summary>
    public int Available => (int)(Volatile.Read(ref _written) - _read);

    /// <summary>Takes the next <c>dst.Length</c> samples (no more than <see cref="Available"/>) as 16-bit integers.</summary>
    public void Read(Span<short> dst)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] = (short)(Math.Clamp(_ring[(int)((_read + i) & Mask)], -1f, 1f) * 32767f);
        Volatile.Write(ref _read, _read + dst.Length);
        lock (_gate) Monitor.Pulse(_gate);
    }

    private void Run()
    {
        var player = new SongPlayer(_song);
        while (!_stopped)
        {
            long written = _written;
            if (Capacity - (written - Volatile.Read(ref _read)) < SongPlayer.BlockSize)
            {
                lock (_gate)
                {
                    if (!_stopped && Capacity - (written - Volatile.Read(ref _read)) < SongPlayer.BlockSize) Monitor.Wait(_gate);
                }
                continue;
            }
            player.Render(_ring.AsSpan((int)(written & Mask), SongPlayer.BlockSize));
            Volatile.Write(ref _written, written + SongPlayer.BlockSize);
        }
    }

    /// <summary>Stops the rendering thread, which lets go of its player.</summary>
    public void Dispose()
    {
        _stopped = true;
        lock (_gate) Monitor.Pulse(_gate);
    }
}
