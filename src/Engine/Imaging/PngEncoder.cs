using System.Buffers.Binary;
using System.IO.Compression;

namespace Brothwick.Engine.Imaging;

/// <summary>Writes RGBA pictures as PNG files (8 bits per channel, one zlib stream, "Sub" row filter).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The PNG bytes of a picture.</summary>
    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int rowBytes = image.Width * 4;
                var row = new byte[rowBytes + 1];
                var px = image.Pixels;
                for (int y = 0; y < image.Height; y++)
                {
                    // "Sub" filter: each byte minus the same channel of the pixel to its left; flat areas become runs of zeros.
                    row[0] = 1;
                    int start = y * rowBytes;
                    for (int i = 0; i < rowBytes; i++)
                        row[i + 1] = (byte)(px[start + i] - (i >= 4 ? px[start + i - 4] : 0));
                    z.Write(row);
                }
            }
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public static void Save(RgbaImage image, string path) => File.WriteAllBytes(path, Encode(image));

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32.Compute(data, Crc32.Compute(typeBytes)));
        s.Write(buf);
    }
}
