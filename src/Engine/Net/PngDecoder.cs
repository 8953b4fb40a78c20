/*
 * Turns the bytes of a PNG file into 8-bit RGBA pixels in two stages. TryDecode calls Decode,
 * which first walks the chunks, filling a Header and gathering the compressed image data, and only
 * after the end chunk inflates that data row by row. DecodePass runs once for a plain picture, or
 * once per non-empty Adam7 pass, all drawing in order from one inflater; each row goes through
 * Unfilter and then WritePixel. Helpers report a problem as a returned text, with null meaning
 * success, while damaged or short compressed data surfaces as an exception that TryDecode turns
 * into an error. The static tables are only read after initialisation, so calls share no changing
 * state.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Brothwick.Engine.Net;

/// <summary>
/// Decodes PNG pictures into <see cref="RgbaImage"/>: every colour type and bit depth, palettes, simple
/// transparency and interlacing. Checksums are verified and no more image data is inflated than the picture needs.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    // Adam7 passes: first column, first row, column step, row step.
    private static readonly (int X, int Y, int DX, int DY)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>True when <paramref name="data"/> starts like a PNG file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    /// <summary>
    /// Decodes <paramref name="data"/>; pictures wider or taller than <paramref name="maxSide"/> are refused.
    /// On failure <paramref name="error"/> says why (JPEG pictures are recognised and refused by name).
    /// </summary>
    public static bool TryDecode(byte[] data, int maxSide, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        image = null;
        try
        {
            // Decode returns null on success, which becomes an empty error text here; in that case
            // it has also set the image.
            error = Decode(data, maxSide, out image) ?? "";
            return image is not null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            // The inflater throws InvalidDataException on malformed data, and ReadExactly throws
            // EndOfStreamException when a row is cut short. Other exception types pass through to
            // the caller.
            error = "corrupt PNG image data: " + e.Message;
            image = null;
            return false;
        }
    }

    /// <summary>
    /// ReadHeader fills the numeric fields and checks them; the palette and transparency arrays
    /// stay null unless their chunks turn up later.
    /// </summary>
    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType, Interlace;
        public byte[]? Palette;        // RGB triples
        public byte[]? PaletteAlpha;   // alpha per palette entry
        public int[]? TransparentKey;  // raw sample values (grey, or red/green/blue) drawn fully transparent

        /// <summary>
        /// The fallback of 4 stands for colour type 6 alone, because ReadHeader refuses everything
        /// except 0, 2, 3, 4 and 6.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
    }

    private static string? Decode(byte[] data, int maxSide, out RgbaImage? image)
    {
        image = null;
        // Tested ahead of the PNG signature, otherwise a JPEG would only get the general "not a
        // PNG picture" message.
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return "JPEG pictures are not supported; use PNG";
        if (!LooksLikePng(data)) return "not a PNG picture";

        Header? header = null;
        using var packed = new MemoryStream();
        var offset = Signature.Length;
        var ended = false;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: 4 for the length, 4 for the type and 4 for the
            // checksum, with the body between the last two.
            if (data.Length - offset < 12) return "the PNG file ends early";
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
            // Must come before the casts to int below. The previous check guarantees that the
            // remaining size minus 12 is not negative.
            if (length > int.MaxValue || length > data.Length - offset - 12) return "the PNG file ends inside a chunk";
            var type = data.AsSpan(offset + 4, 4);
            var body = data.AsSpan(offset + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset + 8 + (int)length));
            // The checksum covers the type and the body but not the length field, hence the start
            // at offset + 4.
            if (Crc(data.AsSpan(offset + 4, 4 + (int)length)) != crc) return $"PNG chunk {ChunkName(type)} has a bad checksum";
            offset += 12 + (int)length;

            var name = ChunkName(type);
            // From here on the header is non-null for every other chunk, which is what the header!
            // uses below rely on.
            if (header is null && name != "IHDR") return "the PNG file does not start with its header";
            switch (name)
            {
                case "IHDR":
                    if (header is not null) return "the PNG file has two headers";
                    if (ReadHeader(body, maxSide, out header) is { } bad) return bad;
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 256 * 3) return "the PNG palette is malformed";
                    header!.Palette = body.ToArray();
                    break;
                case "tRNS":
                    ReadTransparency(header!, body);
                    break;
                case "IDAT":
                    // One zlib stream may be split between IDAT chunks at any byte, so the pieces
                    // are joined before inflating.
                    packed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // An unknown chunk that a decoder must understand (capital first letter) cannot be skipped.
                    if (char.IsAsciiLetterUpper(name[0])) return $"the PNG file needs an unsupported feature ({name})";
                    break;
            }
        }

        if (header!.ColorType == 3 && header.Palette is null) return "the PNG palette is missing";
        if (packed.Length == 0) return "the PNG file has no image data";

        // The int product cannot overflow, since ReadHeader has already held width × height × 4 to
        // Array.MaxLength.
        var pixels = new byte[header.Width * header.Height * 4];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        packed.Position = 0;
        using var inflater = new ZLibStream(packed, CompressionMode.Decompress);
        if (header.Interlace == 0)
        {
            if (DecodePass(inflater, header, header.Width, header.Height, pixels, 0, 0, 1, 1) is { } bad) return bad;
        }
        else
        {
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                // Rounds up to count the columns x0, x0 + dx, ... that lie inside the picture.
                // With width 10, the first pass gets (10 - 0 + 7) / 8 = 2 columns, 0 and 8.
                var w = header.Width > x0 ? (header.Width - x0 + dx - 1) / dx : 0;
                var h = header.Height > y0 ? (header.Height - y0 + dy - 1) / dy : 0;
                // An empty pass has no bytes in the stream, not even filter bytes, so calling
                // DecodePass for it would consume data of the next pass.
                if (w == 0 || h == 0) continue;
                if (DecodePass(inflater, header, w, h, pixels, x0, y0, dx, dy) is { } bad) return bad;
            }
        }
        image = new RgbaImage(header.Width, header.Height, pixels);
        return null;
    }

    private static string? ReadHeader(ReadOnlySpan<byte> body, int maxSide, out Header? header)
    {
        header = null;
        if (body.Length != 13) return "the PNG header is malformed";
        var h = new Header
        {
            Width = BinaryPrimitives.ReadInt32BigEndian(body),
            Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]),
            BitDepth = body[8],
            ColorType = body[9],
            Interlace = body[12],
        };
        // The sizes are read as signed numbers, so a stored value of 2^31 or more turns negative
        // and is refused here too.
        if (h.Width <= 0 || h.Height <= 0) return "the PNG picture has no size";
        // The cast to long keeps the product from wrapping before it is compared.
        if (h.Width > maxSide || h.Height > maxSide || (long)h.Width * h.Height * 4 > Array.MaxLength)
            return $"the PNG picture is {h.Width}x{h.Height}, larger than {maxSide} on a side";
        var depthOk = h.ColorType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => false,
        };
        if (!depthOk) return $"the PNG colour type {h.ColorType} with {h.BitDepth} bits is not valid";
        if (body[10] != 0 || body[11] != 0 || h.Interlace > 1) return "the PNG header names an unknown method";
        header = h;
        return null;
    }

    /// <summary>
    /// The chunk's layout depends on the colour type. Bodies too short for types 0 and 2, and
    /// chunks for types 4 and 6, are ignored without an error.
    /// </summary>
    private static void ReadTransparency(Header header, ReadOnlySpan<byte> body)
    {
        switch (header.ColorType)
        {
            case 3:
                header.PaletteAlpha = body.ToArray();
                break;
            case 0 when body.Length >= 2:
                header.TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                break;
            case 2 when body.Length >= 6:
                header.TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
                break;
        }
    }

    // Reads one (sub-)image of w x h pixels and places pixel (i, j) at (x0 + i*dx, y0 + j*dy).
    private static string? DecodePass(Stream inflater, Header header, int w, int h, byte[] pixels, int x0, int y0, int dx, int dy)
    {
        // Each row starts on a fresh byte, so the bit count is rounded up: 10 pixels of 1 bit need
        // (10 + 7) / 8 = 2 bytes.
        var rowBytes = (int)(((long)w * header.BitsPerPixel + 7) / 8);
        // Distance in bytes to the matching byte of the pixel on the left: 6 for 16-bit RGB, and 1
        // when several pixels share a byte.
        var step = Math.Max(1, header.BitsPerPixel / 8);
        // Starts zeroed because the first row of a pass has nothing above it. The two buffers swap
        // after each row, and ReadExactly overwrites the reused one completely.
        var previous = new byte[rowBytes];
        var row = new byte[rowBytes];
        for (var j = 0; j < h; j++)
        {
            var filter = inflater.ReadByte();
            if (filter < 0) return "the PNG image data ends early";
            inflater.ReadExactly(row);
            if (Unfilter(filter, row, previous, step) is { } bad) return bad;
            var y = y0 + j * dy;
            for (var i = 0; i < w; i++)
            {
                if (WritePixel(header, row, i, pixels, ((y * header.Width) + x0 + i * dx) * 4) is { } badPixel) return badPixel;
            }
            (previous, row) = (row, previous);
        }
        return null;
    }

    /// <summary>
    /// Restores the row in place, from left to right, so row[i - step] already holds its final
    /// value when it is used. Additions wrap modulo 256: 200 + 100 gives 44.
    /// </summary>
    private static string? Unfilter(int filter, byte[] row, byte[] previous, int step)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = step; i < row.Length; i++) row[i] += row[i - step];
                break;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += previous[i];
                break;
            case 3:
                // The sum is formed as an int and halved before narrowing, so it does not wrap:
                // 200 and 101 give 150.
                for (var i = 0; i < row.Length; i++) row[i] += (byte)(((i >= step ? row[i - step] : 0) + previous[i]) >> 1);
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    // Predicts from left (a), above (b) and upper left (c), taking whichever is
                    // nearest to a + b - c. For a = 10, b = 20, c = 12, p is 18 and the distances
                    // are 8, 2 and 6, so b is added. Ties must go to a, then b, then c.
                    int a = i >= step ? row[i - step] : 0, b = previous[i], c = i >= step ? previous[i - step] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                return $"the PNG image data uses an unknown row filter ({filter})";
        }
        return null;
    }

    /// <summary>
    /// The argument at is the byte offset of the pixel's red value in the output. Only a palette
    /// index out of range yields an error.
    /// </summary>
    private static string? WritePixel(Header header, byte[] row, int i, byte[] pixels, int at)
    {
        var depth = header.BitDepth;
        int Sample(int index)
        {
            if (depth == 8) return row[index];
            if (depth == 16) return (row[index * 2] << 8) | row[index * 2 + 1];
            var bit = index * depth;
            // Small samples are packed from the high bits down. At depth 2, index 5 starts at bit
            // 10, so byte 1 is shifted right by 4 and masked with 3.
            return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
        }
        // Stretches small depths over the full range, so at depth 2 the value 2 becomes 2 * 255 /
        // 3 = 170; 16-bit samples keep their high byte.
        byte Scale(int value) => depth switch { 16 => (byte)(value >> 8), 8 => (byte)value, _ => (byte)(value * 255 / ((1 << depth) - 1)) };

        var n = header.Channels;
        switch (header.ColorType)
        {
            case 0:
            {
                var v = Sample(i);
                pixels[at] = pixels[at + 1] = pixels[at + 2] = Scale(v);
                // Compares the raw sample, not the scaled one: 0x1234 and 0x12FF both scale to
                // 0x12, yet only an exact match is transparent.
                pixels[at + 3] = header.TransparentKey is [var key] && key == v ? (byte)0 : (byte)255;
                break;
            }
            case 2:
            {
                int r = Sample(i * n), g = Sample(i * n + 1), b = Sample(i * n + 2);
                pixels[at] = Scale(r);
                pixels[at + 1] = Scale(g);
                pixels[at + 2] = Scale(b);
                pixels[at + 3] = header.TransparentKey is [var kr, var kg, var kb] && kr == r && kg == g && kb == b ? (byte)0 : (byte)255;
                break;
            }
            case 3:
            {
                var index = Sample(i);
                var palette = header.Palette!;
                // The palette length is a multiple of 3, so if the first byte of an entry is
                // inside, its other two are as well.
                if (index * 3 >= palette.Length) return "a PNG pixel names a colour outside the palette";
                pixels[at] = palette[index * 3];
                pixels[at + 1] = palette[index * 3 + 1];
                pixels[at + 2] = palette[index * 3 + 2];
                // The alpha list may be shorter than the palette; entries beyond its end are
                // opaque.
                pixels[at + 3] = header.PaletteAlpha is { } alpha && index < alpha.Length ? alpha[index] : (byte)255;
                break;
            }
            case 4:
                pixels[at] = pixels[at + 1] = pixels[at + 2] = Scale(Sample(i * 2));
                pixels[at + 3] = Scale(Sample(i * 2 + 1));
                break;
            default:
                pixels[at] = Scale(Sample(i * 4));
                pixels[at + 1] = Scale(Sample(i * 4 + 1));
                pixels[at + 2] = Scale(Sample(i * 4 + 2));
                pixels[at + 3] = Scale(Sample(i * 4 + 3));
                break;
        }
        return null;
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = type[i] is >= (byte)'A' and <= (byte)'z' ? (char)type[i] : '?';
        return new string(chars);
    }

    /// <summary>
    /// Standard CRC-32, one table lookup per byte, with the register inverted at the start and the
    /// end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the effect of shifting the eight bits of n out, lowest first. For n = 128, seven
    /// plain shifts leave 1, and the eighth step gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
