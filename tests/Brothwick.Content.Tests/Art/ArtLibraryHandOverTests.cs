using Brothwick.Content.Art;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Tests.Art;

/// <summary>Pictures handed over to a caller that keeps them, and the small copies cells show.</summary>
public class ArtLibraryHandOverTests
{
    [Fact]
    public void TakingAPreparedPicture_HandsThatCopyOverAndKeepsNone()
    {
        var art = new ArtLibrary();
        art.Prepare(["ui/lock", "no/such/picture"]);
        Assert.True(art.TryGet("ui/lock", out var prepared));

        Assert.True(art.TryTake("ui/lock", out var taken));
        Assert.Same(prepared, taken);
        // The library kept no copy: the next taker gets a freshly painted, identical picture.
        Assert.True(art.TryTake("ui/lock", out var again));
        Assert.NotSame(taken, again);
        Assert.Equal(taken.Pixels, again.Pixels);
        Assert.False(art.TryTake("no/such/picture", out _));
    }

    [Theory]
    [InlineData("items/bg/03", 1280, 720, 256, 144)]
    [InlineData("items/cloth/05", 1280, 320, 256, 64)]
    [InlineData("ui/lock", 96, 96, 96, 96)] // never larger than the picture
    public void Thumbnails_FitTheCellSquareAndLookLikeThePicture(string name, int width, int height, int thumbWidth, int thumbHeight)
    {
        var art = new ArtLibrary();
        var thumb = ArtLibrary.ThumbnailPrefix + name;
        Assert.True(art.Contains(thumb));
        Assert.True(art.TryGetSize(thumb, out var w, out var h));
        Assert.Equal((thumbWidth, thumbHeight), (w, h));
        Assert.True(art.TryTake(thumb, out var small));
        Assert.True(art.TryTake(name, out var full));
        Assert.Equal((width, height), (full.Width, full.Height));
        Assert.Equal((thumbWidth, thumbHeight), (small.Width, small.Height));
        // Same picture: the average colour of the small copy matches the whole picture's.
        Assert.InRange(Math.Abs(MeanRed(small) - MeanRed(full)), 0, 3);
    }

    [Fact]
    public void ThumbnailsPaintedInOneBatch_AreTheSameAsThoseMadeAlone()
    {
        // In a batch the whole pictures behind small copies share scratch memory: nothing of one bowl may show
        // around the next (pictures with transparent corners show leftovers; full backgrounds would hide them).
        string[] names = ["items/bowl/01", "items/bowl/02", "items/sticks/01", "items/sticks/02", "items/bg/03", "items/bg/04"];
        var batch = new ArtLibrary();
        batch.Prepare(names.Select(n => ArtLibrary.ThumbnailPrefix + n), maxDegreeOfParallelism: 1);
        foreach (var name in names)
        {
            Assert.True(batch.TryTake(ArtLibrary.ThumbnailPrefix + name, out var fromBatch));
            Assert.True(new ArtLibrary().TryTake(ArtLibrary.ThumbnailPrefix + name, out var alone));
            Assert.Equal(alone.Pixels, fromBatch.Pixels);
        }
    }

    [Fact]
    public void Downscaling_WeighsColourByAlpha()
    {
        var image = new RgbaImage(2, 1);
        // An opaque red pixel beside a fully transparent black one: the edge stays red, half covered.
        image.Pixels[0] = 255; image.Pixels[3] = 255;
        var small = image.Downscaled(1, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, small.Pixels);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.Downscaled(3, 1));
    }

    private static double MeanRed(RgbaImage image)
    {
        double sum = 0, weight = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4) { sum += image.Pixels[i] * image.Pixels[i + 3]; weight += image.Pixels[i + 3]; }
        return weight == 0 ? 0 : sum / weight;
    }
}
