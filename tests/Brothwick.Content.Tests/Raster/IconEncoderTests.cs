/*
 * Encodes noise pictures as ICO and ICNS and reads the bytes back by hand, field by field, at the
 * offsets the two formats lay down. Embedded PNG pictures go through PngReader, while ICO bitmaps
 * are compared pixel by pixel together with their transparency mask. A running offset in both
 * tests shows that the parts follow one another and end exactly at the end of the file.
 */
using System.Buffers.Binary;
using System.Text;
using Brothwick.Content.Raster;
using Brothwick.Content.Tests.Support;

namespace Brothwick.Content.Tests.Raster;

public class IconEncoderTests
{
    /// <summary>
    /// The seed makes a failing picture reproducible, and differing seeds keep two pictures in one
    /// file from being mistaken for each other.
    /// </summary>
    private static RgbaImage Noise(int side, int seed)
    {
        var img = new RgbaImage(side, side);
        new Random(seed).NextBytes(img.Pixels);
        // Starts at the first alpha byte and clears every seventh pixel's alpha; the colour bytes
        // stay random, so they must be stored even where nothing shows.
        for (var i = 3; i < img.Pixels.Length; i += 4 * 7) img.Pixels[i] = 0; // some fully transparent pixels for the mask
        return img;
    }

    [Theory]
    [InlineData(new[] { 16 })]
    [InlineData(new[] { 16, 24, 32, 48, 256 })]
    [InlineData(new[] { 256, 33 })]
    public void Ico_DirectoryPointsAtEachPicture_BitmapsBottomUpInBgra_AndLargeOnesAsPng(int[] sides)
    {
        var images = sides.Select((s, i) => Noise(s, i + 1)).ToArray();
        var ico = IconEncoder.EncodeIco(images);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sides.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The bodies start right after the 6-byte header and one 16-byte entry per picture: at
        // byte 86 for five pictures.
        var end = 6 + 16 * sides.Length;
        for (var k = 0; k < sides.Length; k++)
        {
            var entry = ico.AsSpan(6 + 16 * k, 16);
            // The side is stored in one byte, so 256 is written as 0.
            Assert.Equal(sides[k] & 0xFF, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // bodies follow each other without gaps
            end += size;
            var body = ico.AsSpan(offset, size).ToArray();
            var img = images[k];
            if (sides[k] >= 256)
            {
                var (w, h, px) = PngReader.Decode(body);
                Assert.Equal((img.Width, img.Height), (w, h));
                Assert.Equal(img.Pixels, px);
                continue;
            }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(body));
            // The bitmap header counts the colour rows and the mask rows together, hence twice the
            // height.
            Assert.Equal(img.Height * 2, BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(8)));
            int n = img.Width;
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                {
                    // Rows are stored bottom-up: in a 16-pixel picture the top left pixel lies at
                    // 40 + 15 * 16 * 4 = 1000.
                    var at = 40 + ((n - 1 - y) * n + x) * 4;
                    var i = (y * n + x) * 4;
                    Assert.Equal((img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]), (body[at + 2], body[at + 1], body[at], body[at + 3]));
                    // Mask rows hold one bit per pixel, padded to whole 4-byte units: 16 pixels
                    // take 4 bytes and 33 take 8. The leftmost pixel is the highest bit, and a set
                    // bit means transparent.
                    var maskRow = (n + 31) / 32 * 4;
                    var maskBit = body[40 + n * n * 4 + (n - 1 - y) * maskRow + x / 8] & (0x80 >> (x % 8));
                    Assert.Equal(img.Pixels[i + 3] == 0, maskBit != 0);
                }
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void Icns_HoldsEachSizeUnderItsTypeCode_AsPng()
    {
        var sides = new[] { 16, 32, 64, 128, 256, 512 };
        var images = sides.Select((s, i) => Noise(s, 10 + i)).ToArray();
        var icns = IconEncoder.EncodeIcns(images);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (side, img) in sides.Zip(images))
        {
            Assert.Equal(IconEncoder.IcnsTypes[side], Encoding.ASCII.GetString(icns, at, 4));
            // The big-endian length includes the 8 bytes of type code and length, so the PNG
            // itself is 8 bytes shorter and the next entry starts at at + length.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var (w, h, px) = PngReader.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal((side, side), (w, h));
            Assert.Equal(img.Pixels, px);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    /// <summary>
    /// 300 is more than the one-byte side can express, and 32 by 16 is not square.
    /// </summary>
    [Theory]
    [InlineData(300, 300)]
    [InlineData(32, 16)]
    public void Ico_RefusesPicturesItCannotHold(int w, int h) =>
        Assert.Throws<ArgumentException>(() => IconEncoder.EncodeIco([new RgbaImage(w, h)]));

    [Fact]
    public void Icns_RefusesASizeWithoutATypeCode() =>
        Assert.Throws<ArgumentException>(() => IconEncoder.EncodeIcns([new RgbaImage(48, 48)]));
}
