using System.Buffers.Binary;
using System.Text;

namespace Brothwick.Content.Raster;

/// <summary>
/// Writes the icon files desktops want from a set of square pictures: Windows .ico (small sizes as 32-bit bitmaps,
/// which every loader reads, 256 and up as PNG) and macOS .icns (PNG entries under their size's type code).
/// </summary>
public static class IconEncoder
{
    /// <summary>The .icns type code of each size it can hold.</summary>
    public static readonly IReadOnlyDictionary<int, string> IcnsTypes = new Dictionary<int, string>
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>An .ico holding every picture (each square, 1 to 256 pixels a side), in the order given.</summary>
    public static byte[] EncodeIco(IReadOnlyList<RgbaImage> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count == 0) throw new ArgumentException("an icon needs at least one picture", nameof(images));
        var bodies = new List<byte[]>();
        foreach (var image in images)
        {
            if (image.Width != image.Height || image.Width is < 1 or > 256)
                throw new ArgumentException($"an .ico picture is square and at most 256 pixels, not {image.Width}x{image.Height}", nameof(images));
            bodies.Add(image.Width >= 256 ? PngEncoder.Encode(image) : Bitmap(image));
        }
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        output.Write(header);
        var offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < images.Count; i++)
        {
            entry.Clear();
            entry[0] = (byte)(images[i].Width & 0xFF); // 0 means 256
            entry[1] = (byte)(images[i].Height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], bodies[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            output.Write(entry);
            offset += bodies[i].Length;
        }
        foreach (var body in bodies) output.Write(body);
        return output.ToArray();
    }

    /// <summary>An .icns holding every picture, each of a size in <see cref="IcnsTypes"/>.</summary>
    public static byte[] EncodeIcns(IReadOnlyList<RgbaImage> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        var entries = new List<(string Type, byte[] Png)>();
        foreach (var image in images)
        {
            if (image.Width != image.Height || !IcnsTypes.TryGetValue(image.Width, out var type))
                throw new ArgumentException($"an .icns picture is square, of 16, 32, 64, 128, 256, 512 or 1024 pixels, not {image.Width}x{image.Height}", nameof(images));
            entries.Add((type, PngEncoder.Encode(image)));
        }
        using var output = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + entries.Sum(e => 8 + e.Png.Length));
        output.Write(head);
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            output.Write(head);
            output.Write(png);
        }
        return output.ToArray();
    }

    // A device-independent bitmap as icons keep it: the header says twice the height (colour rows, then the
    // transparency mask), rows bottom-up in BGRA, then a 1-bit mask that the alpha channel makes redundant.
    private static byte[] Bitmap(RgbaImage image)
    {
        int w = image.Width, h = image.Height, maskRow = (w + 31) / 32 * 4;
        var bytes = new byte[40 + w * h * 4 + maskRow * h];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, 40);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], h * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], w * h * 4 + maskRow * h);
        var px = image.Pixels;
        var at = 40;
        for (var y = h - 1; y >= 0; y--)
            for (var x = 0; x < w; x++, at += 4)
            {
                var i = (y * w + x) * 4;
                bytes[at] = px[i + 2]; bytes[at + 1] = px[i + 1]; bytes[at + 2] = px[i]; bytes[at + 3] = px[i + 3];
            }
        for (var y = h - 1; y >= 0; y--, at += maskRow)
            for (var x = 0; x < w; x++)
                if (px[(y * w + x) * 4 + 3] == 0) bytes[at + x / 8] |= (byte)(0x80 >> (x % 8));
        return bytes;
    }
}
