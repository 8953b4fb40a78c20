/*
 * Builds a PNG in memory: the signature, then the IHDR, IDAT and IEND chunks in the order the
 * format requires. Encode prepares and compresses the rows, and WriteChunk frames each piece with
 * its length and a checksum from Crc, which uses a table filled once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brothwick.ConfigServer.Media;

/// <summary>Encodes an RGBA picture as a PNG file (8 bits per channel, no interlacing).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG bytes of a <paramref name="width"/> by <paramref name="height"/> picture, 4 bytes per pixel, rows top-down.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The long cast avoids int overflow: 32768 × 32768 × 4 would wrap to 0 and let an empty
        // buffer pass.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException("the pixel buffer does not match the size", nameof(rgba));

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour with alpha
        WriteChunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // The inner using block has to end before packed is read, because disposing the ZLibStream
        // writes the last compressed bytes and the trailer.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0);  // no filter on this row
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // Crc takes and returns the running value, so two calls cover both arrays as one sequence;
        // the inversions stay outside it for that reason.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Works out eight single-bit steps in advance for each byte value, so Crc needs one
            // lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
