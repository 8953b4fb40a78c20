/*
 * Registers one picture per row of Designs in the ArtCatalog, each with a callback to Pair. Pair
 * paints a rest first and then two sticks across it, at fixed positions that fit Width and Height.
 * Stick gets a tapered outline from Capsule, clips to it and paints the tip colour, the handle
 * colour and DecorateHandle's pattern inside, so these may overshoot the edges.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The six pairs of chopsticks, lying side by side with their tips to the right.</summary>
internal static class SticksArt
{
    public const int Width = 480, Height = 140;

    private enum Deco { Bands, Wood, Dots, Hearts, Bamboo, Rainbow }

    /// <summary>
    /// Row order sets the keys: row 0 is registered under the key for 1, so inserting a row in the
    /// middle would shift the designs after it to other keys.
    /// </summary>
    private static readonly (Rgba Handle, Rgba Tip, Rgba Accent, Deco Deco)[] Designs =
    [
        (Rgba.Hex("#E8413A"), Rgba.Hex("#F3D9B1"), Rgba.Hex("#FFCC3D"), Deco.Bands),
        (Rgba.Hex("#D9A06A"), Rgba.Hex("#E9C196"), Rgba.Hex("#9C5F33"), Deco.Wood),
        (Rgba.Hex("#3F8CFF"), Rgba.Hex("#F0E2C8"), Rgba.Hex("#FFFFFF"), Deco.Dots),
        (Rgba.Hex("#FF8DB3"), Rgba.Hex("#FFE9F1"), Rgba.Hex("#FF3F7F"), Deco.Hearts),
        (Rgba.Hex("#7CCB5A"), Rgba.Hex("#C9EBA8"), Rgba.Hex("#3E8F35"), Deco.Bamboo),
        (Rgba.Hex("#9E66F0"), Rgba.Hex("#F5EEFF"), Rgba.Hex("#FFD24A"), Deco.Rainbow),
    ];

    public static void Register(ArtCatalog cat)
    {
        for (int k = 1; k <= Designs.Length; k++)
        {
            // Declared inside the loop, so each callback keeps its own design.
            var d = Designs[k - 1];
            cat.Add($"items/sticks/{ArtCatalog.Key(k)}", Width, Height, c => Pair(c, d.Handle, d.Tip, d.Accent, d.Deco));
        }
    }

    private static void Pair(Canvas c, Rgba handle, Rgba tip, Rgba accent, Deco deco)
    {
        Rest(c, 350, 110, deco, handle, accent);
        Stick(c, new Vector2(34, 38), new Vector2(446, 70), handle, tip, accent, deco);
        Stick(c, new Vector2(30, 90), new Vector2(450, 84), handle, tip, accent, deco);
    }

    // A little chopstick rest under the pair, shaped to match the design.
    private static void Rest(Canvas c, float x, float y, Deco deco, Rgba handle, Rgba accent)
    {
        VectorPath p = deco switch
        {
            Deco.Hearts => NoodleArt.HeartPath(x, y + 4, 60),
            Deco.Rainbow => new VectorPath().Star(x, y + 4, 5, 32, 16, -90, 0.3f),
            Deco.Dots => VectorPath.Parse($"M{x - 34} {y} C{x - 20} {y - 20} {x + 14} {y - 20} {x + 22} {y} L{x + 38} {y - 14} L{x + 36} {y + 16} L{x + 22} {y + 4} C{x + 12} {y + 22} {x - 20} {y + 22} {x - 34} {y} Z"),
            Deco.Bamboo or Deco.Wood => VectorPath.Parse($"M{x - 36} {y + 4} C{x - 16} {y - 22} {x + 22} {y - 22} {x + 38} {y + 2} C{x + 18} {y + 24} {x - 18} {y + 24} {x - 36} {y + 4} Z"),
            _ => new VectorPath().RoundRect(x - 34, y - 14, 68, 32, 16),
        };
        var col = deco == Deco.Wood ? Palette.Leaf : deco == Deco.Bands ? accent : handle.Lighter(0.25f);
        Toon.Shape(c, p, col, 5, true, 0.5f);
        if (deco == Deco.Dots) c.FillCircle(x - 18, y - 3, 3.5f, Palette.Outline);
    }

    /// <summary>
    /// Builds a tapered bar with round ends, where wa and wb are the full widths at a and b. The
    /// two points must differ, or there is no direction to normalize. A level stick starts below a,
    /// runs to below b, rounds the tip, returns above a and rounds the back end.
    /// </summary>
    private static VectorPath Capsule(Vector2 a, Vector2 b, float wa, float wb)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        float ang = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        var p = new VectorPath();
        var s = a + n * (wa / 2);
        p.MoveTo(s.X, s.Y);
        // The angle ang + 90 is the direction of n, where the path began, so this sweep passes
        // through ang, out beyond b. The next one passes through ang - 180, out behind a.
        p.EllipseArc(b.X, b.Y, wb / 2, wb / 2, ang + 90, ang - 90);
        p.EllipseArc(a.X, a.Y, wa / 2, wa / 2, ang - 90, ang - 270);
        return p.Close();
    }

    private static void Stick(Canvas c, Vector2 a, Vector2 b, Rgba handle, Rgba tip, Rgba accent, Deco deco)
    {
        const float wa = 26, wb = 12;
        var whole = Capsule(a, b, wa, wb);
        c.Shadow(whole, Palette.Shadow, 5, 0, 6);
        // Drawn before the clip is set, since the outer half of this line lies outside the shape;
        // the fills cover the inner half.
        c.Stroke(whole, Palette.OutlineFor(handle), 10);
        var split = Vector2.Lerp(a, b, 0.42f);
        c.Save();
        c.Clip(whole);
        // Tip half in plain wood, handle half in the design colour.
        c.Fill(whole, new LinearGradient(0, a.Y - 12, 0, a.Y + 12, tip.Lighter(0.2f), tip.Darker(0.12f)));
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        // Starts 20 behind a and is 40 across, more than the stick's 26, so it covers the round
        // end; the clip trims the rest.
        var handlePath = new VectorPath().Polygon([a - d * 20 + n * 20, split + n * 20, split - n * 20, a - d * 20 - n * 20]);
        c.Fill(handlePath, new LinearGradient(a - n * 10, a + n * 10,
            new GradientStop(0, handle.Lighter(0.25f)), new GradientStop(1, handle.Darker(0.15f))));
        DecorateHandle(c, a, split, d, n, accent, deco);
        // Shine along the upper edge.
        var s0 = a + d * 18 - n * 5; var s1 = Vector2.Lerp(a, b, 0.9f) - n * 2;
        c.Line(s0.X, s0.Y, s1.X, s1.Y, Rgba.White.WithAlpha(0.45f), 3.5f);
        c.Restore();
    }

    private static void DecorateHandle(Canvas c, Vector2 a, Vector2 split, Vector2 d, Vector2 n, Rgba accent, Deco deco)
    {
        // About 174 and 176 for the two sticks of Pair. Bands and Bamboo place their marks by
        // fractions of it, but the other patterns step in fixed pixels chosen within that length:
        // the last rainbow band sits at 146. A much shorter handle would push them onto the tip.
        float len = Vector2.Distance(a, split);
        switch (deco)
        {
            case Deco.Bands:
                foreach (float t in new[] { 0.12f, 0.2f, 0.9f })
                    Band(c, a + d * (len * t), n, accent, 7);
                break;
            case Deco.Wood:
                for (int i = 0; i < 5; i++)
                {
                    var p0 = a + d * (8 + i * 30) + n * ((i % 2 == 0 ? -4 : 3));
                    var p1 = p0 + d * 24;
                    c.Line(p0.X, p0.Y, p1.X, p1.Y, accent.WithAlpha(0.45f), 2);
                }
                // Covers the seam between the handle and tip colours.
                Band(c, split, n, accent, 5);
                break;
            case Deco.Dots:
                for (int i = 0; i < 6; i++)
                {
                    var p = a + d * (14 + i * 26) + n * (i % 2 == 0 ? -3 : 3);
                    c.FillCircle(p.X, p.Y, 3.5f, accent);
                }
                break;
            case Deco.Hearts:
                for (int i = 0; i < 4; i++)
                {
                    var p = a + d * (24 + i * 38);
                    c.Fill(NoodleArt.HeartPath(p.X, p.Y + 1, 16), accent);
                }
                break;
            case Deco.Bamboo:
                for (int i = 1; i <= 4; i++)
                    Band(c, a + d * (len * i / 4.4f), n, accent, 4);
                break;
            case Deco.Rainbow:
                var cols = Palette.Bright;
                // Eight bands share seven colours, so the remainder gives the last band the first
                // colour again.
                for (int i = 0; i < 8; i++)
                    Band(c, a + d * (6 + i * 20), n, cols[i % cols.Length], 10);
                break;
        }
    }

    private static void Band(Canvas c, Vector2 at, Vector2 n, Rgba col, float width)
    {
        // The line is 28 long and the stick at most 26 thick, so it reaches both edges and relies
        // on the clip set in Stick.
        var p0 = at + n * 14; var p1 = at - n * 14;
        c.Line(p0.X, p0.Y, p1.X, p1.Y, col, width);
    }
}
