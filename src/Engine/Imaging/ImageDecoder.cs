using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using StbImageSharp;

namespace Brothwick.Engine.Imaging;

/// <summary>
/// Decodes pictures into <see cref="RgbaImage"/>: PNG, JPEG, GIF (its first frame), BMP and TGA through one
/// well-kept decoder, and WebP through the system's libwebp when it is installed. The header is read first and a
/// picture larger than allowed is refused before any pixel is decoded; a picture larger than the place it is
/// meant for is scaled down right after decoding, so only the small copy is kept.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The formats recognised by their first bytes.</summary>
    public enum Format
    {
        /// <summary>Not recognised by its first bytes (a TGA has no signature and is tried as one).</summary>
        Unknown,
        /// <summary>Portable Network Graphics.</summary>
        Png,
        /// <summary>JPEG / JFIF.</summary>
        Jpeg,
        /// <summary>GIF 87a or 89a.</summary>
        Gif,
        /// <summary>Windows bitmap.</summary>
        Bmp,
        /// <summary>WebP (RIFF container).</summary>
        WebP,
    }

    /// <summary>The format <paramref name="data"/> starts like.</summary>
    public static Format Sniff(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return Format.Png;
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return Format.Jpeg;
        if (data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8)) return Format.Gif;
        if (data.StartsWith("BM"u8)) return Format.Bmp;
        if (data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8)) return Format.WebP;
        return Format.Unknown;
    }

    /// <summary>Decodes <paramref name="data"/>; pictures wider or taller than <paramref name="maxSide"/> are refused.</summary>
    public static bool TryDecode(byte[] data, int maxSide, [NotNullWhen(true)] out RgbaImage? image, out string error) =>
        TryDecode(data, maxSide, 0, 0, out image, out error);

    /// <summary>
    /// Decodes <paramref name="data"/>; pictures wider or taller than <paramref name="maxSide"/> are refused from
    /// their header. When <paramref name="fitWidth"/> and <paramref name="fitHeight"/> are positive, a larger
    /// picture comes back brought down to them (<see cref="RgbaImage.ShrinkTo"/>) before anything else keeps it. On
    /// failure <paramref name="error"/> says why.
    /// </summary>
    public static bool TryDecode(byte[] data, int maxSide, int fitWidth, int fitHeight, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        image = null;
        var format = Sniff(data);
        if (data.Length == 0)
        {
            error = "the picture is empty";
            return false;
        }
        if (format == Format.WebP) return TryDecodeWebP(data, maxSide, fitWidth, fitHeight, out image, out error);

        // The decoder can spin for ever on a JPEG segment that runs past the end of the file, so the segments up to
        // the picture data are walked first.
        if (format == Format.Jpeg && CheckJpeg(data) is { } cut)
        {
            error = cut;
            return false;
        }

        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            info = null;
        }
        if (info is not { } found)
        {
            error = format == Format.Unknown ? "not a picture this game can read (PNG, JPEG, GIF, BMP, TGA or WebP)" : $"the {Name(format)} header cannot be read";
            return false;
        }
        if (TooLarge(found.Width, found.Height, maxSide, format, out error)) return false;
        if (format == Format.Png && CheckPng(ref data) is { } bad)
        {
            error = bad;
            return false;
        }

        ImageResult decoded;
        try
        {
            decoded = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"corrupt {Name(format)} picture: {e.Message}";
            return false;
        }
        if (decoded.Width != found.Width || decoded.Height != found.Height || decoded.Data is null || decoded.Data.Length != (long)decoded.Width * decoded.Height * 4)
        {
            error = $"the {Name(format)} picture does not match its header";
            return false;
        }
        image = new RgbaImage(decoded.Width, decoded.Height, decoded.Data).ShrinkTo(fitWidth, fitHeight);
        error = "";
        return true;
    }

    // The decoder trusts a PNG's checksums and inflates all of its image data, so both are seen to first: every
    // chunk's CRC is checked, and image data that inflates to more than the picture needs (a small file that would
    // cost hundreds of megabytes) is cut to what it needs, so only that much is ever inflated.
    private static string? CheckPng(ref byte[] data)
    {
        const int signature = 8;
        int width = 0, height = 0, bitsPerPixel = 0, interlace = 0, firstData = -1;
        using var packed = new MemoryStream();
        for (var offset = signature; ;)
        {
            if (data.Length - offset < 12) return "the PNG file ends early";
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
            if (length > int.MaxValue || length > data.Length - offset - 12) return "the PNG file ends inside a chunk";
            var typeAndBody = data.AsSpan(offset + 4, 4 + (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset + 8 + (int)length));
            if (Crc32.Compute(typeAndBody) != crc) return $"PNG chunk {ChunkName(typeAndBody[..4])} has a bad checksum";
            var body = typeAndBody[4..];
            switch (ChunkName(typeAndBody[..4]))
            {
                case "IHDR" when body.Length == 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var channels = body[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
                    bitsPerPixel = channels * body[8];
                    interlace = body[12];
                    break;
                case "IDAT":
                    if (firstData < 0) firstData = offset;
                    packed.Write(body);
                    break;
                case "IEND":
                    if (packed.Length == 0 || width <= 0 || height <= 0 || bitsPerPixel <= 0) return null;
                    var problem = CheckInflatedSize(packed, width, height, bitsPerPixel, interlace, out var needed);
                    if (problem is null && needed is not null) data = WithImageData(data.AsSpan(0, firstData), needed);
                    return problem;
            }
            offset += 12 + (int)length;
        }
    }

    // The chunks before the image data, then the image data given, then the end.
    private static byte[] WithImageData(ReadOnlySpan<byte> head, byte[] inflated)
    {
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(inflated);
        using var output = new MemoryStream();
        output.Write(head);
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        s.Write(type);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(body, Crc32.Compute(type)));
        s.Write(word);
    }

    private static string? CheckJpeg(byte[] data)
    {
        for (var at = 2; ;)
        {
            if (at >= data.Length || data[at] != 0xFF) return "the JPEG file ends early or has a broken segment";
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at >= data.Length) return "the JPEG file ends early";
            var marker = data[at++];
            switch (marker)
            {
                case 0xDA: return null;  // start of scan: the picture data follows, and the decoder copes with its end
                case 0xD9: return "the JPEG file has no picture data";
                case 0x01 or (>= 0xD0 and <= 0xD7): continue;  // markers without a length
            }
            if (data.Length - at < 2) return "the JPEG file ends early";
            var length = data[at] << 8 | data[at + 1];
            if (length < 2 || length > data.Length - at) return "the JPEG file ends inside a segment";
            at += length;
        }
    }

    // Null when the data inflates cleanly; when it inflates to more than the picture needs, needed holds just the
    // part it needs (nothing past that is inflated).
    private static string? CheckInflatedSize(MemoryStream packed, int width, int height, int bitsPerPixel, int interlace, out byte[]? needed)
    {
        needed = null;
        long RowBytes(long w) => (w * bitsPerPixel + 7) / 8;
        long need = 0;
        if (interlace == 0) need = height * (1 + RowBytes(width));
        else
        {
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                long w = width > x0 ? (width - x0 + dx - 1) / dx : 0, h = height > y0 ? (height - y0 + dy - 1) / dy : 0;
                if (w > 0 && h > 0) need += h * (1 + RowBytes(w));
            }
        }
        if (need > Array.MaxLength) return $"the {width}x{height} PNG picture is too large";
        long total = 0;
        try
        {
            packed.Position = 0;
            var buffer = new byte[81920];
            using (var inflater = new ZLibStream(packed, CompressionMode.Decompress, leaveOpen: true))
                for (int n; total <= need && (n = inflater.Read(buffer)) > 0;) total += n;
            if (total <= need) return null;

            // Only a file made to hurt gets here; the part the picture needs is taken again, and no more.
            packed.Position = 0;
            needed = new byte[(int)need];
            using var again = new ZLibStream(packed, CompressionMode.Decompress, leaveOpen: true);
            again.ReadExactly(needed);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            // A fault past what the picture needs does not matter: that part is never used.
            if (total > need) return null;
            return "corrupt PNG image data: " + e.Message;
        }
    }

    // Adam7 passes: first column, first row, column step, row step.
    private static readonly (int X, int Y, int DX, int DY)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = type[i] is >= (byte)'A' and <= (byte)'z' ? (char)type[i] : '?';
        return new string(chars);
    }

    private static bool TryDecodeWebP(byte[] data, int maxSide, int fitWidth, int fitHeight, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        image = null;
        if (!WebPLibrary.IsAvailable(out var why))
        {
            error = "WebP pictures cannot be read on this machine (" + why + ")";
            return false;
        }
        if (!WebPLibrary.TryGetSize(data, out var width, out var height))
        {
            error = "the WebP header cannot be read";
            return false;
        }
        if (TooLarge(width, height, maxSide, Format.WebP, out error)) return false;
        if (WebPLibrary.Decode(data) is not { } decoded)
        {
            error = "corrupt WebP picture";
            return false;
        }
        image = decoded.ShrinkTo(fitWidth, fitHeight);
        error = "";
        return true;
    }

    private static bool TooLarge(int width, int height, int maxSide, Format format, out string error)
    {
        if (width <= 0 || height <= 0)
        {
            error = $"the {Name(format)} picture has no size";
            return true;
        }
        if (width > maxSide || height > maxSide || (long)width * height * 4 > Array.MaxLength)
        {
            error = $"the {Name(format)} picture is {width}x{height}, larger than {maxSide} on a side";
            return true;
        }
        error = "";
        return false;
    }

    private static string Name(Format format) => format switch
    {
        Format.Png => "PNG",
        Format.Jpeg => "JPEG",
        Format.Gif => "GIF",
        Format.Bmp => "BMP",
        Format.WebP => "WebP",
        _ => "TGA",
    };
}
