/*
 * Draws simple shapes on small images and compares single pixels, or sums over the image, with
 * values worked out by geometry. Most tests start from Blank, which pairs a transparent image with
 * a canvas that draws into it, and read the result through Alpha or GetPixel. Coverage comes
 * first, then fill rules, strokes, blending and gradients, then canvas state, shadows, erasing and
 * image drawing. The last tests leave the canvas aside and check path parsing and the image size
 * limit.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Tests.Raster;

public class CanvasTests
{
    private static (RgbaImage Image, Canvas Canvas) Blank(int w = 80, int h = 80)
    {
        var img = new RgbaImage(w, h);
        return (img, new Canvas(img));
    }

    private static float Alpha(RgbaImage img, int x, int y) => img.AlphaAt(x, y) / 255f;

    /// <summary>The share of pixel (px, py) inside the circle, by 32x32 point samples.</summary>
    private static float ReferenceCoverage(float cx, float cy, float r, int px, int py)
    {
        // The points sit at the centres of a 32 by 32 grid within the pixel, and 1024 is their
        // number, so the answer moves in steps of about 0.001, far finer than the 0.06 allowed
        // below.
        int inside = 0;
        for (int j = 0; j < 32; j++)
            for (int i = 0; i < 32; i++)
            {
                float x = px + (i + 0.5f) / 32, y = py + (j + 0.5f) / 32;
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) inside++;
            }
        return inside / 1024f;
    }

    [Theory]
    [InlineData(40, 40, 20)]
    [InlineData(32.3f, 41.7f, 12.5f)]
    [InlineData(40, 40, 30.25f)]
    [InlineData(20.5f, 20.5f, 3.2f)]
    public void Circle_CoverageMatchesTheExactArea(float cx, float cy, float r)
    {
        var (img, c) = Blank();
        c.FillCircle(cx, cy, r, Rgba.White);

        // The two measures catch different errors. The total finds a bias spread thinly over the
        // whole edge, while the worst pixel finds local errors that cancel out in a sum.
        double total = 0, worst = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                float a = Alpha(img, x, y);
                total += a;
                worst = Math.Max(worst, Math.Abs(a - ReferenceCoverage(cx, cy, r, x, y)));
            }
        // Summed alpha is the covered area in pixels: radius 20 should give about 1256.6, give or
        // take 6.3.
        Assert.InRange(total, Math.PI * r * r * 0.995, Math.PI * r * r * 1.005);
        Assert.True(worst < 0.06, $"largest per-pixel coverage error {worst:F3}");
        Assert.Equal(1f, Alpha(img, (int)cx, (int)cy));
    }

    [Fact]
    public void Rectangle_EdgePixelsGetTheirFractionalShare()
    {
        var (img, c) = Blank(40, 20);
        // Spans x 10.25 to 30.75 and y 4 to 12. The vertical edges fall on whole pixels, so row 11
        // is full and row 12 empty.
        c.FillRect(10.25f, 4, 20.5f, 8, Rgba.White);
        Assert.Equal(0.75f, Alpha(img, 10, 6), 0.01f);   // covers 10.25..11
        Assert.Equal(1f, Alpha(img, 20, 6));
        Assert.Equal(0.75f, Alpha(img, 30, 6), 0.01f);   // covers 30..30.75
        Assert.Equal(0f, Alpha(img, 31, 6));
        Assert.Equal(0f, Alpha(img, 20, 3));
        Assert.Equal(1f, Alpha(img, 20, 11));
        Assert.Equal(0f, Alpha(img, 20, 12));
    }

    [Fact]
    public void ReversedContour_CutsAHole()
    {
        var (img, c) = Blank();
        // The reversed inner circle cancels the winding of the outer one, leaving zero inside it.
        // The three probes lie at the centre, about 22 pixels out in the ring, and about 35 out,
        // beyond the outer radius.
        c.Fill(new VectorPath().Circle(40, 40, 30).Circle(40, 40, 12, reverse: true), Rgba.White);
        Assert.Equal(0f, Alpha(img, 40, 40));
        Assert.Equal(1f, Alpha(img, 40, 18));
        Assert.Equal(0f, Alpha(img, 40, 5));
    }

    [Fact]
    public void OverlappingContours_SameWay_FillOnce()
    {
        var (img, c) = Blank();
        // Half-transparent paint makes double painting visible: a second layer would raise the
        // overlap from 0.5 to 0.75. The circles share x 34 to 46 on the middle row, so the probe
        // at 40 is in both.
        c.Fill(new VectorPath().Circle(30, 40, 16).Circle(50, 40, 16), Rgba.White.WithAlpha(0.5f));
        // Non-zero rule: the overlap is inside once, so it is no darker than the rest.
        Assert.Equal(img.AlphaAt(20, 40), img.AlphaAt(40, 40));
    }

    [Fact]
    public void Stroke_HasItsWidthAndRoundCaps()
    {
        var (img, c) = Blank();
        c.Line(20, 40, 60, 40, Rgba.White, 6);
        // Adding up one column gives the stroke's width however the edge pixels share it out; here
        // it covers y 37 to 43. The cap has half that width as radius, so it ends at x = 17.
        float column = 0;
        for (int y = 0; y < img.Height; y++) column += Alpha(img, 40, y);
        Assert.Equal(6f, column, 0.15f);
        Assert.True(Alpha(img, 17, 40) > 0.9f, "round cap reaches three pixels past the end");
        Assert.Equal(0f, Alpha(img, 15, 40));
        Assert.Equal(0f, Alpha(img, 17, 36));
    }

    /// <summary>
    /// In the second case the colour stays at full 255 and only alpha is halved, since straight
    /// alpha does not multiply the colour by its opacity. Premultiplied output would give 128 for
    /// red there.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0f, 1f, 1f, 128, 0, 127, 255)]   // half red over opaque blue
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0f, 0f, 0f, 255, 0, 0, 128)]     // half red over nothing
    [InlineData(0f, 1f, 0f, 1f, 1f, 1f, 1f, 1f, 0, 255, 0, 255)]       // covering green
    public void Blending_IsSourceOverWithStraightAlpha(float sr, float sg, float sb, float sa, float dr, float dg, float db, float da,
        int er, int eg, int eb, int ea)
    {
        var (img, c) = Blank(4, 4);
        c.Clear(new Rgba(dr, dg, db, da));
        c.FillRect(0, 0, 4, 4, new Rgba(sr, sg, sb, sa));
        // The first four bytes are the top left pixel in R, G, B, A order; the margin of 2 allows
        // for rounding.
        var px = img.Pixels.AsSpan(0, 4).ToArray();
        Assert.InRange(px[0], er - 2, er + 2);
        Assert.InRange(px[1], eg - 2, eg + 2);
        Assert.InRange(px[2], eb - 2, eb + 2);
        Assert.InRange(px[3], ea - 2, ea + 2);
    }

    [Fact]
    public void LinearGradient_RunsFromStartColourToEndColour()
    {
        var (img, c) = Blank(100, 10);
        c.FillRect(0, 0, 100, 10, new LinearGradient(0, 0, 100, 0, Rgba.Hex("#FF0000"), Rgba.Hex("#0000FF")));
        var left = img.GetPixel(0, 5); var mid = img.GetPixel(50, 5); var right = img.GetPixel(99, 5);
        Assert.True(left.R > 0.97f && left.B < 0.03f);
        Assert.True(right.B > 0.97f && right.R < 0.03f);
        Assert.InRange(mid.R, 0.45f, 0.55f);
    }

    [Fact]
    public void RadialGradient_IsInnerColourAtTheFocusAndOuterAtTheRim()
    {
        var (img, c) = Blank();
        // The circle is centred on (40, 40) with radius 30, but white sits at the focus (30, 30).
        // Pixel (40, 75) is 35 from the centre, so it shows that the last colour continues past
        // the rim.
        var g = new RadialGradient(new Vector2(40, 40), 30, new Vector2(30, 30), new GradientStop(0, Rgba.White), new GradientStop(1, Rgba.Black));
        c.FillRect(0, 0, 80, 80, g);
        Assert.True(img.GetPixel(30, 30).R > 0.95f);
        Assert.True(img.GetPixel(40, 75).R < 0.05f);
        Assert.True(img.GetPixel(40, 40).R > img.GetPixel(55, 55).R);
    }

    [Fact]
    public void Transform_MovesTurnsAndScalesWhatIsDrawn()
    {
        var (img, c) = Blank();
        c.Save();
        // The calls apply to the shape in reverse: scaling gives x 0 to 20 and y -4 to 4, the turn
        // sends its length down the y axis, and the move puts it at x 36 to 44, y 40 to 60.
        // Another order would miss the probe at (40, 55).
        c.Translate(40, 40).Rotate(90).Scale(2);
        c.FillRect(0, -2, 10, 4, Rgba.White); // 20 long to the right before turning: so straight down after
        c.Restore();
        Assert.Equal(1f, Alpha(img, 40, 55));
        Assert.Equal(0f, Alpha(img, 55, 40));
        Assert.Equal(0f, Alpha(img, 40, 25));
    }

    [Fact]
    public void Clip_LimitsDrawingUntilRestore()
    {
        var (img, c) = Blank();
        c.Save();
        c.Clip(new VectorPath().Rect(0, 0, 40, 80));
        // Reaches x = 80 on purpose, so that the empty pixel at (60, 20) can only be the clip's
        // doing. The fill after Restore covers x = 60 again.
        c.FillRect(0, 0, 80, 40, Rgba.White);
        Assert.Equal(1f, Alpha(img, 20, 20));
        Assert.Equal(0f, Alpha(img, 60, 20));
        c.Restore();
        c.FillRect(0, 40, 80, 40, Rgba.White);
        Assert.Equal(1f, Alpha(img, 60, 60));
    }

    [Fact]
    public void NestedClips_Intersect()
    {
        var (img, c) = Blank();
        // The clips span x 0 to 50 and 30 to 80, so only 30 to 50 may be painted. The probes at 20
        // and 60 are each inside just one of them, which tells an intersection from a replacement
        // or a union.
        c.Save().Clip(new VectorPath().Rect(0, 0, 50, 80));
        c.Save().Clip(new VectorPath().Rect(30, 0, 50, 80));
        c.FillRect(0, 0, 80, 80, Rgba.White);
        c.Restore().Restore();
        Assert.Equal(0f, Alpha(img, 20, 40));
        Assert.Equal(1f, Alpha(img, 40, 40));
        Assert.Equal(0f, Alpha(img, 60, 40));
    }

    [Theory]
    [InlineData(3f)]   // blurred at full size
    [InlineData(8f)]   // blurred on a half-size copy
    [InlineData(20f)]  // blurred on a quarter-size copy
    public void Shadow_IsSoftOffsetAndKeepsItsStrength(float blur)
    {
        // The larger image leaves 45 pixels beyond the shadow's right and lower edges, so that
        // little of a wide blur is cut off; lost tails would lower the sum checked at the end.
        var (img, c) = Blank(160, 160);
        // The offset moves the square from 50..110 to 55..115 on both axes, which puts its middle
        // at 85 and its right edge at 115.
        c.Shadow(new VectorPath().Rect(50, 50, 60, 60), Rgba.Black, blur, 5, 5);
        Assert.True(Alpha(img, 85, 85) > 0.9f, "the middle stays dark");
        float edge = Alpha(img, 115, 85);
        Assert.InRange(edge, 0.3f, 0.7f);             // on the moved edge the shadow is half strength
        Assert.True(Alpha(img, 115 + (int)blur, 85) < edge); // and fades outward
        // The rectangle's middle was x = 80; its shadow's middle is 5 pixels on, and it holds the shape's whole weight.
        double sum = 0, weighted = 0;
        // Weights each pixel's centre by its alpha to find the centre of mass. A blur made on a
        // reduced copy and put back slightly out of place would shift it, and the total should
        // stay near 60 x 60 = 3600.
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++) { sum += Alpha(img, x, y); weighted += (x + 0.5) * Alpha(img, x, y); }
        Assert.Equal(85, weighted / sum, 0.5);
        Assert.InRange(sum, 3600 * 0.97, 3600 * 1.03);
    }

    [Fact]
    public void Erase_MakesPixelsTransparentAgain()
    {
        var (img, c) = Blank();
        c.Clear(Rgba.White);
        c.Erase(new VectorPath().Rect(10, 10, 20, 20));
        Assert.Equal(0f, Alpha(img, 20, 20));
        Assert.Equal(1f, Alpha(img, 40, 40));
    }

    [Fact]
    public void DrawImage_ScalesAnotherPicture()
    {
        var small = new RgbaImage(2, 2);
        small.Set(0, 0, Rgba.Hex("#FF0000")); small.Set(1, 0, Rgba.Hex("#00FF00"));
        small.Set(0, 1, Rgba.Hex("#0000FF")); small.Set(1, 1, Rgba.White);
        var (img, c) = Blank(40, 40);
        // Each source pixel grows to about 20 by 20. The probes lie near the corners, so the
        // result does not hang on how neighbouring colours mix around the middle.
        c.DrawImage(small, 0, 0, 40, 40);
        Assert.True(img.GetPixel(5, 5).R > 0.95f);
        Assert.True(img.GetPixel(35, 5).G > 0.95f);
        Assert.True(img.GetPixel(5, 35).B > 0.95f);
        Assert.True(img.GetPixel(35, 35).R > 0.95f && img.GetPixel(35, 35).B > 0.95f);
    }

    [Fact]
    public void Restore_WithoutSave_Throws()
    {
        var (_, c) = Blank();
        Assert.Throws<InvalidOperationException>(() => c.Restore());
    }

    /// <summary>
    /// The second case mixes relative steps: from (5, 5) to (15, 5), (15, 15) and (5, 15). In the
    /// third the curve itself peaks at y = 27.5, so the expected 30 shows that Bounds takes in
    /// control points. The last is an ellipse about (50, 50) with radii 10 and 20.
    /// </summary>
    [Theory]
    [InlineData("M0 0 L10 0 L10 10 Z", 0, 0, 10, 10)]
    [InlineData("M5 5 l10 0 l0 10 h-10 z", 5, 5, 15, 15)]
    [InlineData("M0 0 Q20 0 20 20 C20 30 0 30 0 20 Z", 0, 0, 20, 30)]
    [InlineData("O 50 50 10 20 0 360 Z", 40, 30, 60, 70)]
    public void PathParser_ReadsCommands(string data, float x0, float y0, float x1, float y1)
    {
        var b = VectorPath.Parse(data).Bounds();
        Assert.Equal(x0, b.MinX, 0.5f);
        Assert.Equal(y0, b.MinY, 0.5f);
        Assert.Equal(x1, b.MaxX, 0.5f);
        Assert.Equal(y1, b.MaxY, 0.5f);
    }

    /// <summary>
    /// An unknown command letter, a command without its numbers and a word in place of a number
    /// must all end in FormatException itself, as Assert.Throws does not accept a derived type.
    /// </summary>
    [Theory]
    [InlineData("M0 0 X5 5")]
    [InlineData("M0 0 L")]
    [InlineData("M 1,x")]
    public void PathParser_RejectsBadData(string data) => Assert.Throws<FormatException>(() => VectorPath.Parse(data));

    [Fact]
    public void Image_RejectsEmptySize() => Assert.Throws<ArgumentOutOfRangeException>(() => new RgbaImage(0, 10));
}
