namespace Sortie.Engine;

/// <summary>Writes a clip as a 16-bit mono RIFF wave file, for listening to and measuring sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // plain PCM
        w.Write((short)1); // mono
        w.Write(AudioClip.SampleRate);
        w.Write(AudioClip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short v in pcm) w.Write(v);
    }

    public static void Write(string path, AudioClip clip)
    {
        using var f = File.Create(path);
        Write(f, clip);
    }
}
