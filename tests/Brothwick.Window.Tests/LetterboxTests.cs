/*
 * Checks Letterbox.For against known window sizes, and that its two mappings undo each other.
 */
using System.Numerics;

namespace Brothwick.Window.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 700, 0.78125f, 0f, 68.75f)]   // bars above and below
    [InlineData(1600, 720, 1f, 160f, 0f)]           // bars left and right
    public void Letterbox_FitsTheDesignSpaceAndCentresIt(int w, int h, float scale, float x, float y)
    {
        // For 1000x700 the width limits the scale: 1000 / 1280 = 0.78125. The picture is then
        // 562.5 high, leaving (700 - 562.5) / 2 = 68.75 above and below.
        var lb = Letterbox.For(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(new Vector2(x, y), lb.Offset);
        var corner = lb.DesignToWindow(new Vector2(1280, 720));
        Assert.Equal(w - x, corner.X, 3);
        Assert.Equal(h - y, corner.Y, 3);
        var p = new Vector2(321.5f, 77.25f);
        var back = lb.WindowToDesign(lb.DesignToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }
}
