namespace Sortie.Engine;

/// <summary>
/// One track of a <see cref="SongPlayer"/>: its voices in the order they start, the ones sounding (kept in the order
/// a whole render adds them), and for an echo the dry line as far back as its furthest repeat.
/// </summary>
internal sealed class TrackPlayer
{
    private readonly record struct Entry(int Start, int Order, Instrument Instrument, float Hold, float Frequency, float Velocity, int Seed)
    {
        public Voice.Note Sound() => new(Instrument, Hold, Frequency, Velocity, Seed);
    }

    private struct Sounding
    {
        public int Order;
        public int Offset;
        public Voice.Note Note;
    }

    private readonly Entry[] _entries;
    private readonly int _length;
    private readonly float _gain;
    private readonly int[] _offsets = Array.Empty<int>();
    private readonly float[] _tapGains = Array.Empty<float>();
    private readonly float[] _history = Array.Empty<float>();
    private readonly int _reach;
    private Sounding[] _sounding = new Sounding[16];
    private int _count, _next;
    private long _written;

    public TrackPlayer(Song song, SongTrack track, List<SongNote> notes, int length)
    {
        _length = length;
        _gain = track.Gain * song.Gain;
        var entries = new List<Entry>();
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            int start = song.SampleAt(n.Step);
            float hold = (song.SampleAt(n.Step + n.Length) - start) / (float)AudioClip.SampleRate;
            int at = start % length;
            Add(entries, track.Instrument, at < 0 ? at + length : at, hold, SongNotation.Frequency(n.Midi + song.Transpose), n.Velocity, i + 1);
        }
        _entries = entries.ToArray();
        Array.Sort(_entries, (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));

        int delay = track.EchoDelay(song);
        if (track.EchoTaps > 0 && delay > 0 && delay < length)
        {
            _offsets = new int[track.EchoTaps];
            _tapGains = new float[track.EchoTaps];
            _reach = track.EchoTapsOf(delay, length, _offsets, _tapGains);
            _history = new float[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(_reach + SongPlayer.BlockSize))];
        }
    }

    // A layer sounds before the voice it belongs to, as Voice.Render adds them.
    private static void Add(List<Entry> entries, Instrument ins, int start, float hold, float frequency, float velocity, int seed)
    {
        if (ins.Layer != null) Add(entries, ins.Layer, start, hold, frequency, velocity, seed * 31 + 17);
        if (velocity > 0f) entries.Add(new Entry(start, entries.Count, ins, hold, frequency, velocity, seed));
    }

    /// <summary>
    /// Sounds the loop's end without playing it: from its furthest echo back (or from the end itself), with every
    /// note that still rings there, so the first pass starts as every later one does.
    /// </summary>
    public void PlayLoopEnd(float[] scratch)
    {
        int from = _length - _reach;
        while (_next < _entries.Length && _entries[_next].Start < from)
        {
            var e = _entries[_next++];
            var note = e.Sound();
            int gone = from - e.Start;
            if (note.Remaining <= gone) continue;
            for (int k = 0; k < gone; k += scratch.Length) note.Render(scratch.AsSpan(0, Math.Min(scratch.Length, gone - k)));
            Insert(e.Order, 0, note);
        }
        for (int p = from; p < _length; p += scratch.Length)
        {
            var dry = scratch.AsSpan(0, Math.Min(scratch.Length, _length - p));
            dry.Clear();
            RenderDry(p, dry);
            Remember(dry);
        }
        Rewind();
    }

    /// <summary>Adds the track's next samples, from loop position <paramref name="position"/>, into <paramref name="mix"/>.</summary>
    public void Mix(int position, Span<float> mix, float[] scratch)
    {
        var dry = scratch.AsSpan(0, mix.Length);
        dry.Clear();
        RenderDry(position, dry);
        if (_history.Length == 0)
        {
            for (int i = 0; i < mix.Length; i++) mix[i] += dry[i] * _gain;
            return;
        }
        long at = _written;
        Remember(dry);
        int mask = _history.Length - 1;
        for (int i = 0; i < mix.Length; i++)
        {
            float x = dry[i];
            for (int k = 0; k < _offsets.Length; k++) x += _history[(int)((at + i - _offsets[k]) & mask)] * _tapGains[k];
            mix[i] += x * _gain;
        }
    }

    /// <summary>The loop starts again: its notes are due once more.</summary>
    public void Rewind() => _next = 0;

    private void Remember(ReadOnlySpan<float> dry)
    {
        if (_history.Length == 0) return;
        int mask = _history.Length - 1;
        for (int i = 0; i < dry.Length; i++) _history[(int)((_written + i) & mask)] = dry[i];
        _written += dry.Length;
    }

    private void RenderDry(int position, Span<float> dry)
    {
        int end = position + dry.Length;
        while (_next < _entries.Length && _entries[_next].Start < end)
        {
            var e = _entries[_next++];
            Insert(e.Order, e.Start - position, e.Sound());
        }
        int kept = 0;
        for (int s = 0; s < _count; s++)
        {
            ref var v = ref _sounding[s];
            v.Note.Render(dry.Slice(v.Offset, Math.Min(v.Note.Remaining, dry.Length - v.Offset)));
            v.Offset = 0;
            if (v.Note.Remaining > 0)
            {
                if (kept != s) _sounding[kept] = v;
                kept++;
            }
        }
        _count = kept;
    }

    private void Insert(int order, int offset, Voice.Note note)
    {
        if (_count == _sounding.Length) Array.Resize(ref _sounding, _count * 2);
        int j = _count++;
        for (; j > 0 && _sounding[j - 1].Order > order; j--) _sounding[j] = _sounding[j - 1];
        _sounding[j] = new Sounding { Order = order, Offset = offset, Note = note };
    }
}
