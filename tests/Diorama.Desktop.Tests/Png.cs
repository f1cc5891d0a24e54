/*
 * Decodes a PNG file into a flat byte array so tests can compare single pixels. Read walks the
 * chunks, gathers the IDAT data, inflates it and undoes the row filters with help from Paeth; the
 * indexer then picks colours out of Pixels. Bit depths other than 8 and colour types other than 2
 * and 6 throw.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Diorama.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA PNG files the game writes (enough to check pixels).</summary>
sealed class Png
{
    public int Width, Height, Channels;
    public byte[] Pixels = Array.Empty<byte>();

    public (int r, int g, int b) this[int x, int y]
    {
        // Row 0 is the top of the picture, and an alpha byte is skipped over. With Width 1280 and
        // 4 channels, pixel (2, 1) starts at (1280 + 2) * 4 = 5128.
        get { int i = (y * Width + x) * Channels; return (Pixels[i], Pixels[i + 1], Pixels[i + 2]); }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var png = new Png();
        using var idat = new MemoryStream();
        int colorType = 0;
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                png.Width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos + 8));
                png.Height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos + 12));
                if (data[pos + 16] != 8) throw new NotSupportedException("bit depth");
                colorType = data[pos + 17];
            }
            else if (type == "IDAT") idat.Write(data, pos + 8, len);
            else if (type == "IEND") break;
            // Twelve bytes surround the data: length, type and checksum, four each.
            pos += 12 + len;
        }
        png.Channels = colorType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("colour type " + colorType) };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = png.Width * png.Channels, bpp = png.Channels;
        var outp = new byte[stride * png.Height];
        for (int y = 0; y < png.Height; y++)
        {
            // A row in the inflated data is one byte longer than stride, because its filter number
            // comes first.
            int f = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = src[y * (stride + 1) + 1 + x];
                // The neighbours come from outp, already unfiltered, so rows must run downwards
                // and bytes left to right.
                int a = x >= bpp ? outp[y * stride + x - bpp] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? outp[(y - 1) * stride + x - bpp] : 0;
                int p = f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException("filter"),
                };
                outp[y * stride + x] = (byte)(v + p);
            }
        }
        png.Pixels = outp;
        return png;
    }

    static int Paeth(int a, int b, int c)
    {
        // Ties prefer a, then b. For a=10, b=20, c=12, p is 18 and the distances 8, 2, 6 choose b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
