/*
 * Encodes pictures as PNG and takes the bytes apart again with PngReader, checking pixels, chunk
 * order and checksums.
 */
using Brothwick.Content.Raster;
using Brothwick.Content.Tests.Support;

namespace Brothwick.Content.Tests.Raster;

public class PngEncoderTests
{
    /// <summary>
    /// The sizes include a single pixel and very uneven sides, where swapped width and height would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 5, 2)]
    [InlineData(64, 17, 3)]
    [InlineData(300, 2, 4)]
    public void Encode_DecodesBackToTheSamePixels(int w, int h, int seed)
    {
        var img = new RgbaImage(w, h);
        new Random(seed).NextBytes(img.Pixels);
        var png = PngEncoder.Encode(img);

        var (dw, dh, px) = PngReader.Decode(png);
        Assert.Equal(w, dw);
        Assert.Equal(h, dh);
        Assert.Equal(img.Pixels, px);
    }

    [Fact]
    public void Encode_WritesHeaderDataAndEndChunksInOrder()
    {
        var png = PngEncoder.Encode(new RgbaImage(7, 3));
        var chunks = PngReader.Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal(13, chunks[0].Data.Length);
        Assert.Empty(chunks[2].Data);
        // The checksum covers the type code as well as the data, so even the empty end chunk has
        // one.
        foreach (var c in chunks) Assert.Equal(PngReader.Crc(c.Type, c.Data), c.Crc);
    }

    /// <summary>
    /// A fixed value from outside the code, so an error shared by encoder and reader cannot hide.
    /// </summary>
    [Fact]
    public void Crc32_MatchesTheKnownValueOfTheEndChunk() =>
        Assert.Equal(0xAE426082u, Crc32.Compute("IEND"u8));
}
