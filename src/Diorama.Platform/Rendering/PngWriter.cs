/*
 * Packs pixels into a PNG held in memory: Encode flips the rows to top-down, compresses them with
 * zlib and has Chunk frame the header, data and end chunks in that order. Chunk seals each one
 * with a CRC computed through a table built once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Diorama.Platform;

/// <summary>Writes RGBA pixels as a PNG file (authoring tools make palettes and patterns with it).</summary>
public static class PngWriter
{
    /// <summary>The PNG bytes of an image whose pixels are given bottom row first, as <see cref="Texture2D"/> holds them.</summary>
    public static byte[] Encode(int width, int height, Color32[] pixelsBottomUp)
    {
        if (width <= 0 || height <= 0 || pixelsBottomUp.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        // Each row takes one filter byte plus four bytes per pixel, so a 2×2 image needs 2 × (2 ×
        // 4 + 1) = 18 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        int o = 0;
        for (int row = height - 1; row >= 0; row--) // PNG rows run from the top
        {
            raw[o++] = 0; // no filter
            for (int x = 0; x < width; x++)
            {
                var c = pixelsBottomUp[x + row * width];
                raw[o++] = c.R; raw[o++] = c.G; raw[o++] = c.B; raw[o++] = c.A;
            }
        }
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must finish before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlacing.
        header[8] = 8; header[9] = 6; // 8 bits per channel, RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length; the first result seeds the second call,
        // and inversion happens only at the two ends.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
