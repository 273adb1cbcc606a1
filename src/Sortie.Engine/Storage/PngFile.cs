/*
 * Encodes an in-memory image as a PNG. Write emits the signature, then hands the header, the
 * compressed rows and an empty end marker to Chunk in that order, and Chunk frames each with its
 * length and checksum. Crc computes the checksum from a table built once at type initialisation.
 * The stream is only written forward and is left open for the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sortie.Engine;

/// <summary>Writes RGBA pixels (top row first) as a PNG image: one IDAT of zlib-compressed rows, no filters.</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(Stream stream, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        stream.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(stream, "IHDR", header);
        // Buffered because a chunk's length precedes its data, so the compressed size must be
        // known first.
        using var packed = new MemoryStream();
        // Must be disposed before packed is read: closing it writes the last compressed bytes and
        // the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Every row starts with its filter type, 0 for none, so a row 2 pixels wide takes
                // 9 bytes.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(stream, "IDAT", packed.ToArray());
        Chunk(stream, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum covers type and data but not the length; the running value passes through
        // both calls and is inverted only once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each step shifts out one bit and folds in the reversed CRC-32 polynomial when that
            // bit was 1; n = 128 reaches 1 after seven shifts and ends as 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
