/*
 * Registers the particle sprites and paints each at fixed coordinates that suit its registered
 * size, so changing a size means reworking its painter. No painter fills the whole canvas, which
 * leaves the surroundings empty. Softness comes from blurred shadows and from gradients that end
 * at zero alpha.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>Small soft sprites for the particle effects: smoke, shine, sparkles, stars, confetti, bubbles, hearts, steam.</summary>
internal static class FxArt
{
    /// <summary>
    /// Raising this alone adds no new look: Confetti's default arms would paint further kinds as
    /// the same leaf-coloured triangle as kind 4.
    /// </summary>
    public const int ConfettiKinds = 4;

    public static void Register(ArtCatalog cat)
    {
        cat.Add("fx/smoke", 128, 128, Smoke);
        cat.Add("fx/shine", 256, 256, Shine);
        cat.Add("fx/sparkle", 64, 64, Sparkle);
        cat.Add("fx/star", 64, 64, Star);
        for (int k = 1; k <= ConfettiKinds; k++)
        {
            int kind = k;
            cat.Add($"fx/confetti_{k}", 32, 48, c => Confetti(c, kind));
        }
        cat.Add("fx/bubble", 48, 48, Bubble);
        cat.Add("fx/heart", 64, 64, c => Toon.Shape(c, NoodleArt.HeartPath(32, 34, 54), Palette.Pink, 3, false, 0.6f));
        cat.Add("fx/steam", 96, 160, Steam);
    }

    private static void Smoke(Canvas c)
    {
        var puff = new VectorPath().Circle(64, 70, 30).Circle(44, 60, 22).Circle(84, 58, 24).Circle(64, 46, 24);
        // Only the blurred shadow is drawn and the circles themselves are not filled, so the puff
        // has no hard edge.
        c.Shadow(puff, Rgba.White.WithAlpha(0.85f), 14);
    }

    private static void Shine(Canvas c)
    {
        c.Save();
        c.Translate(128, 128);
        for (int i = 0; i < 12; i++)
        {
            c.Save(); c.Rotate(i * 30);
            // A ray's far corners lie about 125 from the centre, just inside the canvas half-width
            // of 128. The gradient ends at the same 124 as the ray, so the tip fades out instead
            // of stopping sharply.
            var ray = new VectorPath().Polygon([new(0, -6), new(124, -18), new(124, 18), new(0, 6)]);
            c.Fill(ray, new LinearGradient(0, 0, 124, 0, Rgba.Hex("#FFF6B0").WithAlpha(0.85f), Rgba.Hex("#FFF6B0").WithAlpha(0)));
            c.Restore();
        }
        c.Restore();
        // Painted last to cover the point where the rays meet.
        c.FillCircle(128, 128, 70, new RadialGradient(128, 128, 70, Rgba.White.WithAlpha(0.95f), Rgba.Hex("#FFE066").WithAlpha(0)));
    }

    private static void Sparkle(Canvas c)
    {
        c.FillCircle(32, 32, 26, new RadialGradient(32, 32, 26, Rgba.Hex("#FFF6B0").WithAlpha(0.7f), Rgba.Hex("#FFF6B0").WithAlpha(0)));
        Scenery.Sparkle(c, 32, 32, 28, Rgba.White);
        Scenery.Sparkle(c, 32, 32, 16, Rgba.Hex("#FFF2A0"));
    }

    private static void Star(Canvas c)
    {
        c.Glow(new VectorPath().Star(32, 33, 5, 26, 12, -90, 0.2f), Rgba.Hex("#FFE06680"), 5);
        Toon.Shape(c, new VectorPath().Star(32, 33, 5, 24, 11, -90, 0.2f), Rgba.Hex("#FFD23A"), 3, false, 0.6f);
    }

    private static void Confetti(Canvas c, int kind)
    {
        Rgba col = kind switch { 1 => Palette.Tomato, 2 => Palette.Sky, 3 => Palette.Sun, _ => Palette.Leaf };
        VectorPath p = kind switch
        {
            1 => new VectorPath().RoundRect(8, 6, 16, 36, 4),
            2 => new VectorPath().Circle(16, 24, 12),
            3 => VectorPath.Parse("M8 8 Q24 16 8 24 Q24 32 8 40"),
            _ => new VectorPath().RoundedPolygon([new(16, 8), new(28, 38), new(4, 38)], 0.15f),
        };
        // Kind 3 is an open ribbon, so it is stroked rather than filled as a shape: 10 wide in the
        // darker tone, then 6 wide on top, leaving a 2-unit border on each side.
        if (kind == 3) { c.Stroke(p, col.Darker(0.2f), 10); c.Stroke(p, col, 6); }
        else Toon.Shape(c, p, col, 2, false, 0.5f);
    }

    private static void Bubble(Canvas c)
    {
        c.FillCircle(24, 24, 20, Rgba.White.WithAlpha(0.18f));
        // The ring covers radii 17.5 to 20.5 and so hides the edge of the faint disc at 20.
        c.Stroke(new VectorPath().Circle(24, 24, 19), Rgba.White.WithAlpha(0.9f), 3);
        c.FillEllipse(17, 16, 5, 3.5f, Rgba.White);
    }

    private static void Steam(Canvas c)
    {
        var p = VectorPath.Parse("M48 150 C20 120 76 100 48 70 C24 44 70 30 52 8");
        // The path is an open curve, so the shadow is given a stroke width of 24 for its body; the
        // narrower line after it adds a brighter core.
        c.Shadow(p, Rgba.White, 6, 0, 0, 24);
        c.Stroke(p, Rgba.White.WithAlpha(0.5f), 10);
    }
}
