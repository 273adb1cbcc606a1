namespace Sortie.Engine;

/// <summary>
/// Plays a <see cref="Song"/>'s loop round and round as it is rendered, a block at a time, so that a piece never
/// needs a buffer as long as itself: each track keeps only its sounding notes and, for an echo, the last few
/// seconds of its dry line. The samples are those of <see cref="Song.Render"/>, added in the same order. Before the
/// first sample the loop's end is played silently, so the tails and echoes of its last bars sound over its start
/// from the first pass on.
/// </summary>
public sealed class SongPlayer
{
    /// <summary>The longest stretch rendered in one go.</summary>
    public const int BlockSize = 1024;

    private readonly TrackPlayer[] _tracks;
    private readonly float[] _block = new float[BlockSize];
    private readonly int _length;
    private int _position;

    public SongPlayer(Song song)
    {
        _length = song.SampleCount;
        var notes = song.CollectNotes();
        _tracks = new TrackPlayer[notes.Length];
        for (int t = 0; t < notes.Length; t++)
        {
            _tracks[t] = new TrackPlayer(song, song.Tracks[t], notes[t], _length);
            _tracks[t].PlayLoopEnd(_block);
        }
    }

    /// <summary>The loop's length in samples.</summary>
    public int Length => _length;

    /// <summary>Fills <paramref name="dst"/> with the next samples, carrying on from the loop's end into its start.</summary>
    public void Render(Span<float> dst)
    {
        while (dst.Length > 0)
        {
            int n = Math.Min(Math.Min(dst.Length, BlockSize), _length - _position);
            var mix = dst[..n];
            mix.Clear();
            foreach (var t in _tracks) t.Mix(_position, mix, _block);
            Song.Limit(mix);
            dst = dst[n..];
            _position += n;
            if (_position == _length)
            {
                _position = 0;
                foreach (var t in _tracks) t.Rewind();
            }
        }
    }
}
