/*
 * Turns PNG bytes into chunks and then into raw pixels, using xUnit assertions so that a malformed
 * file fails the calling test. Chunks only splits the file; Decode calls it, compares the stored
 * CRCs with Crc, and rebuilds the rows. It accepts 8-bit RGBA alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brothwick.Content.Tests.Support;

/// <summary>
/// Reads back the PNG files the encoder writes: checks the signature and every chunk's CRC (with a CRC of its own,
/// not the encoder's), inflates the image data and undoes all five row filters.
/// </summary>
public static class PngReader
{
    /// <summary>
    /// Crc is the value stored in the file; comparing it with a computed one is left to the caller.
    /// </summary>
    public sealed record Chunk(string Type, byte[] Data, uint Crc);

    public static List<Chunk> Chunks(byte[] png)
    {
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        Assert.Equal(signature, png[..8]);
        var chunks = new List<Chunk>();
        int p = 8;
        while (p < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            string type = System.Text.Encoding.ASCII.GetString(png, p + 4, 4);
            var data = png.AsSpan(p + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + len));
            chunks.Add(new Chunk(type, data, crc));
            // Length, type and CRC take 4 bytes each around the data, so an empty end chunk
            // advances by 12.
            p += 12 + len;
        }
        return chunks;
    }

    /// <summary>CRC-32 computed bit by bit, as the PNG standard defines it.</summary>
    public static uint Crc(string type, byte[] data)
    {
        // Starts with all bits set and is inverted at the end. The type letters count towards the
        // sum, but the length field does not.
        uint c = 0xFFFFFFFF;
        foreach (byte b in System.Text.Encoding.ASCII.GetBytes(type).Concat(data))
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>Width, height and RGBA bytes of an 8-bit RGBA PNG.</summary>
    public static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        var chunks = Chunks(png);
        foreach (var ch in chunks) Assert.Equal(Crc(ch.Type, ch.Data), ch.Crc);
        var ihdr = chunks.First(c => c.Type == "IHDR").Data;
        int w = BinaryPrimitives.ReadInt32BigEndian(ihdr), h = BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4));
        Assert.Equal(8, ihdr[8]);
        Assert.Equal(6, ihdr[9]);
        // The data chunks are joined before inflating because together they form one zlib stream,
        // which may be split at any byte.
        using var z = new ZLibStream(new MemoryStream(chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray()), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        // Each row has one filter byte ahead of its pixels: a 3 by 5 image needs (12 + 1) * 5 = 65
        // bytes.
        Assert.Equal((stride + 1) * h, data.Length);
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = data[y * (stride + 1) + 1 + i];
                // The left, upper and upper-left neighbours come from bytes already restored, so
                // rows must run top down and bytes left to right. Four bytes back is the same
                // channel of the previous pixel; outside the picture a neighbour counts as 0.
                int a = i >= 4 ? px[y * stride + i - 4] : 0;
                int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                int v = f switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                };
                // The cast keeps the low 8 bits, as the filters work modulo 256: 200 + 100 becomes
                // 44.
                px[y * stride + i] = (byte)v;
            }
        }
        return (w, h, px);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
