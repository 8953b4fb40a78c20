/*
 * Tests when a Texture holds its pixels in memory and when it may drop them. Packaged builds one
 * from a paint function and returns a counter of how often that function ran. The tests read
 * Pixels, call ReleasePixels, and check the counter and HasPixels.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests;

/// <summary>Packaged pictures are painted when first needed and can leave main memory once drawn.</summary>
public class TextureTests
{
    private static (Texture Texture, Func<int> Paints) Packaged()
    {
        var paints = 0;
        // Four bytes per pixel: 2 by 1 needs the 8 values given.
        var texture = new Texture("ui/lock", 2, 1, () => { paints++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        return (texture, () => paints);
    }

    [Fact]
    public void APackagedPicture_IsPaintedOnFirstUseAndAgainAfterRelease()
    {
        var (t, paints) = Packaged();
        Assert.Equal(0, paints());
        Assert.False(t.HasPixels);
        Assert.Equal(5, t.Pixels[4]);
        Assert.Same(t.Pixels, t.Pixels);
        Assert.Equal(1, paints());

        t.ReleasePixels();
        Assert.False(t.HasPixels);
        Assert.Equal(0, t.Version); // nothing changed: the uploaded copy stays good
        Assert.Equal(8, t.Pixels[7]);
        Assert.Equal(2, paints());
    }

    [Fact]
    public void AWrittenPicture_KeepsItsPixels()
    {
        var (t, paints) = Packaged();
        t.Pixels[0] = 99;
        t.MarkChanged();
        t.ReleasePixels();
        // Painting again would lose the 99, so a changed picture refuses release.
        Assert.True(t.HasPixels);
        Assert.False(t.CanReleasePixels);
        Assert.Equal(99, t.Pixels[0]);
        Assert.Equal(1, paints());

        // Given as an array, with no function to repaint it, so its pixels must stay.
        var ordinary = new Texture("frame", 1, 1, [9, 9, 9, 9]);
        ordinary.ReleasePixels();
        Assert.True(ordinary.HasPixels);
    }

    [Fact]
    public void ASourceOfTheWrongSize_IsAClearError()
    {
        var t = new Texture("broken", 4, 4, () => new byte[3]);
        // 4 by 4 needs 64 bytes; the 3 supplied are rejected on first read.
        var e = Assert.Throws<InvalidOperationException>(() => t.Pixels);
        Assert.Contains("broken", e.Message);
    }
}
