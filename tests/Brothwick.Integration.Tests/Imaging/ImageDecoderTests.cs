/*
 * Checks the engine's picture decoder against files from FFmpeg and ImageMagick, and against PNG
 * files built here byte by byte. The tool-made files cover ordinary formats, with FFmpeg's own
 * decoding or known colours as the expected result. The hand-built ones cover what tools won't
 * readily write: chosen row filters, transparency chunks and broken files. Those go through Build,
 * which compresses the rows, then BuildRaw, which lays out the chunks, then Chunk, which adds
 * length and checksum. The tests that use the tools need ffmpeg and ImageMagick's convert on the
 * machine.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brothwick.ConfigServer.Media;
using Brothwick.Engine.Imaging;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Imaging;

public sealed class ImageDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so the fixed file names used below can't collide
    /// between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brothwick-png-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// For pictures that must decode: 4096 is the size limit passed to the decoder, and its reason
    /// for refusing becomes the failure message.
    /// </summary>
    private static RgbaImage Decode(byte[] png)
    {
        Assert.True(ImageDecoder.TryDecode(png, 4096, out var image, out var error), error);
        return image;
    }

    private static void AssertClose(byte[] expected, byte[] actual, int tolerance)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Four bytes make a pixel, so byte 13 is reported as pixel 3, channel 1, which is
            // green.
            if (Math.Abs(expected[i] - actual[i]) > tolerance)
                Assert.Fail($"byte {i} (pixel {i / 4}, channel {i % 4}): expected {expected[i]}, got {actual[i]}");
        }
    }

    /// <summary>
    /// The 16-bit formats get a tolerance of 1, because two decoders may round differently when
    /// they reduce a sample to 8 bits.
    /// </summary>
    [Theory]
    [InlineData("rgb24", 0)]
    [InlineData("rgba", 0)]
    [InlineData("gray", 0)]
    [InlineData("ya8", 0)]
    [InlineData("pal8", 0)]
    [InlineData("monob", 0)]
    [InlineData("rgb48be", 1)]
    [InlineData("rgba64be", 1)]
    [InlineData("gray16be", 1)]
    [InlineData("ya16be", 1)]
    public void FfmpegPicture_DecodesLikeFfmpegDoes(string pixelFormat, int tolerance)
    {
        // At one bit per pixel a row of 37 fills four bytes and five bits of a fifth. The alpha of
        // X*7 peaks at 36*7 = 252, so it stays within a byte.
        var path = Path.Combine(folder, pixelFormat + ".png");
        // An odd size exercises partial bytes of packed rows; the alpha gradient exercises transparency.
        Ffmpeg.Ff("-f", "lavfi", "-i", "testsrc2=size=37x23", "-vf", "scale=37:23,format=rgba,geq=r='r(X,Y)':g='g(X,Y)':b='b(X,Y)':a='X*7'",
            "-frames:v", "1", "-pix_fmt", pixelFormat, path);

        var image = Decode(File.ReadAllBytes(path));

        Assert.Equal((37, 23), (image.Width, image.Height));
        AssertClose(Ffmpeg.DecodeRgba(path), image.Pixels, tolerance);
    }

    /// <summary>
    /// Covers interlaced files, grey at 2 and 4 bits, and a palette of at most five colours. The
    /// size of 29x19 isn't a multiple of 8, so the 8x8 interlacing pattern is cut off at the edges.
    /// </summary>
    [Theory]
    [InlineData("-interlace", "PNG", "PNG24:")]
    [InlineData("-interlace", "PNG", "PNG32:")]
    [InlineData("-depth", "2", "PNG:")]
    [InlineData("-depth", "4", "PNG:")]
    [InlineData("-colors", "5", "PNG8:")]
    public void ImageMagickPicture_DecodesLikeFfmpegDoes(string option, string value, string format)
    {
        var source = Path.Combine(folder, "source.png");
        Ffmpeg.Ff("-f", "lavfi", "-i", "testsrc2=size=32x20", "-vf", "scale=29:19", "-frames:v", "1", source);
        var path = Path.Combine(folder, "im.png");
        // PNG allows 2 and 4 bits per sample only for grey and palette pictures, so the depth
        // cases are turned grey first.
        var extra = option == "-depth" ? new[] { "-colorspace", "Gray" } : [];
        Ffmpeg.Run("convert", [source, .. extra, option, value, format + path]);

        var image = Decode(File.ReadAllBytes(path));

        Assert.Equal((29, 19), (image.Width, image.Height));
        AssertClose(Ffmpeg.DecodeRgba(path), image.Pixels, 0);
    }

    [Theory]
    [InlineData("jpg", 6)]
    [InlineData("gif", 0)]
    [InlineData("bmp", 0)]
    [InlineData("tga", 0)]
    [InlineData("webp", 8)]
    [InlineData("png", 0)]
    public void ImageMagickPicture_OfEveryFormat_DecodesToItsColours(string extension, int tolerance)
    {
        // Two halves in colours a banner would use; JPEG and lossy WebP come close, the others exactly.
        var path = Path.Combine(folder, "two-halves." + extension);
        Ffmpeg.Run("convert", ["-size", "40x30", "xc:#FF8000", "(", "-size", "40x30", "xc:#2060C0", ")", "+append", path]);

        var image = Decode(File.ReadAllBytes(path));

        Assert.Equal((80, 30), (image.Width, image.Height));
        // The halves meet at x = 40. Sampling at 10 and 70 stays clear of the seam, where lossy
        // formats blend the two colours.
        AssertPixelNear(image, 10, 15, (0xFF, 0x80, 0x00), tolerance);
        AssertPixelNear(image, 70, 15, (0x20, 0x60, 0xC0), tolerance);
        Assert.Equal(255, image.AlphaAt(10, 15));
    }

    [Fact]
    public void AnimatedGif_DecodesItsFirstFrame()
    {
        var path = Path.Combine(folder, "two-frames.gif");
        Ffmpeg.Run("convert", ["-delay", "50", "-size", "16x16", "xc:#00C000", "-size", "16x16", "xc:#C00000", "-loop", "0", path]);

        // The first frame is green and the second red, so decoding the wrong frame fails on
        // colour.
        AssertPixelNear(Decode(File.ReadAllBytes(path)), 8, 8, (0x00, 0xC0, 0x00), 0);
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale. For 640x100 in a 400x100 space it is 400/640 =
    /// 0.625, which gives 400 by 62.5, expected as 62. The 300x60 picture already fits and must not
    /// be enlarged.
    /// </summary>
    [Theory]
    [InlineData("png", 4096, 4096, 400, 100, 100, 100)]   // kept in proportion: never a stretched square
    [InlineData("png", 640, 100, 400, 100, 400, 62)]
    [InlineData("jpg", 2000, 500, 400, 100, 400, 100)]
    [InlineData("gif", 300, 60, 400, 100, 300, 60)]
    public void LargePicture_IsScaledDownToItsPlacementRightAfterDecoding(string extension, int width, int height, int fitW, int fitH, int expectedW, int expectedH)
    {
        var path = Path.Combine(folder, "large." + extension);
        Ffmpeg.Run("convert", ["-size", $"{width}x{height}", "xc:#FF8000", path]);

        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 4096, fitW, fitH, out var image, out var error), error);

        Assert.Equal((expectedW, expectedH), (image.Width, image.Height));
        Assert.Equal(expectedW * expectedH * 4, image.Pixels.Length);
        AssertPixelNear(image, expectedW / 2, expectedH / 2, (0xFF, 0x80, 0x00), 6);
    }

    /// <summary>
    /// The picture has only 10,000 pixels, so it is the length of a side that breaks the limit and
    /// not the area.
    /// </summary>
    [Theory]
    [InlineData("jpg")]
    [InlineData("gif")]
    [InlineData("webp")]
    public void PictureLargerThanAllowed_IsRefusedFromItsHeader(string extension)
    {
        var path = Path.Combine(folder, "wide." + extension);
        Ffmpeg.Run("convert", ["-size", "5000x2", "xc:#FF8000", path]);

        Assert.False(ImageDecoder.TryDecode(File.ReadAllBytes(path), 4096, out var image, out var error));
        Assert.Null(image);
        Assert.Contains("5000x2, larger than 4096", error);
    }

    private static void AssertPixelNear(RgbaImage image, int x, int y, (int R, int G, int B) expected, int tolerance)
    {
        // Rows are stored one after another at four bytes per pixel: pixel (70, 15) of an 80-wide
        // picture starts at (15*80 + 70)*4 = 5080. Alpha isn't compared.
        var i = (y * image.Width + x) * 4;
        var actual = (R: (int)image.Pixels[i], G: (int)image.Pixels[i + 1], B: (int)image.Pixels[i + 2]);
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is {actual}, expected {expected} within {tolerance}");
    }

    [Fact]
    public void ServerBanner_RoundTripsExactly()
    {
        // The text is painted twice, once as raw pixels and once as a PNG, so equality also relies
        // on the painter giving the same pixels both times.
        var pixels = BannerPainter.Paint("Pancake Parlour");

        var image = Decode(BannerPainter.PaintPng("Pancake Parlour"));

        Assert.Equal(pixels, image.Pixels);
    }

    [Fact]
    public void TransparentColourKey_BecomesTransparent()
    {
        // A 2x1 RGB picture whose second pixel is the tRNS colour.
        var png = Build(2, 1, bitDepth: 8, colorType: 2, rows: [[0, 10, 20, 30, 1, 2, 3]], extra: ("tRNS", [0, 1, 0, 2, 0, 3]));

        // tRNS stores each colour sample in two bytes, so 0, 1, 0, 2, 0, 3 means the colour (1, 2,
        // 3). The matching pixel keeps its colour and only its alpha drops to 0.
        Assert.Equal(new byte[] { 10, 20, 30, 255, 1, 2, 3, 0 }, Decode(png).Pixels);
    }

    [Fact]
    public void PaletteAlpha_AppliesPerEntryAndDefaultsToOpaque()
    {
        // A 3x1 picture of 2-bit palette indexes 0, 1, 2; only the first two entries carry alpha.
        var png = Build(3, 1, bitDepth: 2, colorType: 3, rows: [[0, 0b00_01_10_00]],
            ("PLTE", [10, 11, 12, 20, 21, 22, 30, 31, 32]), ("tRNS", [0, 128]));

        // The row byte holds indexes 0, 1 and 2 in its upper six bits, and the last two bits are
        // padding. Entry 2 has no alpha of its own and so comes out as 255.
        Assert.Equal(new byte[] { 10, 11, 12, 0, 20, 21, 22, 128, 30, 31, 32, 255 }, Decode(png).Pixels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RowFilter_IsUndone(byte filter)
    {
        // Two rows of a 3x2 grey picture, stored raw and filtered by hand.
        byte[] top = [10, 200, 30], bottom = [250, 5, 60];
        // The top row has nothing above it, which PNG treats as a row of zeros. The filters work
        // on raw neighbours, so the bottom row is given the unfiltered top.
        var filtered = new[] { Filter(filter, top, new byte[3]), Filter(filter, bottom, top) };
        var png = Build(3, 2, bitDepth: 8, colorType: 0, rows: filtered.Select(r => (byte[])[filter, .. r]).ToArray());

        var pixels = Decode(png).Pixels;
        // A grey sample is repeated in red, green and blue, so reading every fourth byte gives
        // back the six samples.
        Assert.Equal(top.Concat(bottom).ToArray(), Enumerable.Range(0, 6).Select(i => pixels[i * 4]).ToArray());
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("jpeg")]
    [InlineData("jpeg-cut-in-a-segment")]
    [InlineData("jpeg-without-picture-data")]
    [InlineData("text")]
    [InlineData("bad-crc")]
    [InlineData("cut")]
    [InlineData("too-wide")]
    [InlineData("no-data")]
    [InlineData("short-data")]
    [InlineData("bad-filter")]
    [InlineData("bad-depth")]
    [InlineData("no-palette")]
    [InlineData("unknown-critical-chunk")]
    [InlineData("garbage-zlib")]
    public void BadPicture_IsRefusedWithAReason(string kind)
    {
        // A valid 2x1 RGB file: one row with filter byte 0 and two pixels. The damaged variants
        // below differ from such a file in one respect.
        var good = Build(2, 1, 8, 2, [[0, 1, 2, 3, 4, 5, 6]]);
        // The file ends with the data chunk's four checksum bytes and a 12-byte IEND chunk.
        // Flipping the byte 20 from the end therefore changes compressed data under an unchanged
        // checksum, and cutting 15 bytes removes IEND and three checksum bytes. The 5000-wide
        // picture has a complete row of 5001 bytes, so only its size is at fault.
        var bytes = kind switch
        {
            "empty" => [],
            "jpeg" => [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F'],
            "jpeg-cut-in-a-segment" => [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0xFF, 0xD9],
            "jpeg-without-picture-data" => [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xD9],
            "text" => "<AdNetwork/>"u8.ToArray(),
            "bad-crc" => Flip(good, good.Length - 20),
            "cut" => good[..(good.Length - 15)],
            "too-wide" => Build(5000, 1, 8, 0, [new byte[5001]]),
            "no-data" => Build(2, 1, 8, 2, []),
            "short-data" => Build(2, 2, 8, 2, [[0, 1, 2, 3, 4, 5, 6]]),
            "bad-filter" => Build(2, 1, 8, 2, [[9, 1, 2, 3, 4, 5, 6]]),
            "bad-depth" => Build(2, 1, 3, 2, [[0, 1, 2, 3, 4, 5, 6]]),
            "no-palette" => Build(2, 1, 8, 3, [[0, 0, 1]]),
            "unknown-critical-chunk" => Build(2, 1, 8, 2, [[0, 1, 2, 3, 4, 5, 6]], ("ZZZZ", [1])),
            "garbage-zlib" => BuildRaw(2, 1, 8, 2, [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]),
            _ => throw new ArgumentException(kind),
        };

        Assert.False(ImageDecoder.TryDecode(bytes, 4096, out var image, out var error));
        Assert.Null(image);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Data that starts like a JPEG must be refused as a JPEG, so the reason names the format
        // that was recognised.
        if (kind.StartsWith("jpeg", StringComparison.Ordinal)) Assert.Contains("JPEG", error);
    }

    [Theory]
    [InlineData("jpg")]
    [InlineData("gif")]
    [InlineData("png")]
    [InlineData("bmp")]
    [InlineData("webp")]
    public async Task PictureCutAnywhere_IsRefusedOrDecodedAndNeverHangs(string extension)
    {
        // A download that ended early can stop at any byte.
        var path = Path.Combine(folder, "cut." + extension);
        Ffmpeg.Run("convert", ["-size", "24x16", "plasma:", path]);
        var whole = File.ReadAllBytes(path);
        // Decoding runs on another thread so that an endless loop in the decoder fails the test
        // after 60 seconds instead of blocking the run.
        var decoding = Task.Run(() =>
        {
            // Tries each proper prefix, from no bytes to all but the last. A prefix may decode,
            // but then it must have the full 24x16 size.
            for (var n = 0; n < whole.Length; n++)
                if (ImageDecoder.TryDecode(whole[..n], 4096, out var image, out var error)) Assert.Equal((24, 16), (image.Width, image.Height));
                else Assert.False(string.IsNullOrWhiteSpace(error));
        });
        Assert.Same(decoding, await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(60))));
        // WhenAny doesn't rethrow, so awaiting the task itself is what brings out a failed
        // assertion from inside it.
        await decoding;
    }

    [Fact]
    public void InflationBomb_InflatesOnlyWhatThePictureNeeds()
    {
        // A 1x1 picture whose data would inflate to 200 MB: only its 4 bytes are ever read.
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block, so this scope must end before the packed
        // bytes are used.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte and one RGB pixel: everything a 1x1 picture needs. The zeros that
            // follow are surplus, which the decoder must tolerate.
            z.Write([0, 1, 2, 3]);
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 200; i++) z.Write(zeros);
        }

        var image = Decode(BuildRaw(1, 1, 8, 2, packed.ToArray()));

        Assert.Equal(new byte[] { 1, 2, 3, 255 }, image.Pixels);
    }

    /// <summary>
    /// Applies a PNG row filter by subtracting a prediction from each byte, wrapping modulo 256. It
    /// looks one byte to the left, so it fits only pictures with one byte per pixel. A type other
    /// than 1, 2 or 3 is handled as Paeth, type 4.
    /// </summary>
    private static byte[] Filter(byte type, byte[] row, byte[] above)
    {
        var output = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            int a = i > 0 ? row[i - 1] : 0, b = above[i], c = i > 0 ? above[i - 1] : 0;
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            // Paeth picks the neighbour closest to a + b - c, with ties going to left, then above.
            // For the second byte of the bottom row, a = 250, b = 200 and c = 10 give 440; left is
            // nearest, and 5 - 250 is stored as 11.
            var predictor = type switch { 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
            output[i] = (byte)(row[i] - predictor);
        }
        return output;
    }

    private static byte[] Flip(byte[] data, int at)
    {
        // Works on a copy so the caller's array stays intact. XOR with a non-zero value is certain
        // to change the byte.
        var copy = data.ToArray();
        copy[at] ^= 0x55;
        return copy;
    }

    // A PNG file of the given rows (each starting with its filter byte), with optional extra chunks before the data.
    private static byte[] Build(int width, int height, byte bitDepth, byte colorType, byte[][] rows, params (string Type, byte[] Data)[] extra)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var row in rows) z.Write(row);
        // With no rows the data chunk is left out altogether, rather than written as an empty
        // compressed stream.
        return rows.Length == 0 ? BuildRaw(width, height, bitDepth, colorType, null, extra) : BuildRaw(width, height, bitDepth, colorType, packed.ToArray(), extra);
    }

    /// <summary>
    /// Takes data that is already compressed, or null for no data chunk, and checks nothing, so
    /// that tests can write invalid files.
    /// </summary>
    private static byte[] BuildRaw(int width, int height, byte bitDepth, byte colorType, byte[]? idat, params (string Type, byte[] Data)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero, which in PNG means deflate compression, the standard row
        // filters and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        Chunk(file, "IHDR", header);
        foreach (var (type, data) in extra) Chunk(file, type, data);
        if (idat is not null) Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. An empty
    /// chunk such as IEND thus takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    /// <summary>
    /// The standard CRC-32 that PNG requires, computed bit by bit from the low end, starting with
    /// all ones and inverted at the end. For the four bytes "IEND" it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
