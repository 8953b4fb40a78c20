/*
 * Paints parts of a landscape straight onto a Canvas in pixel coordinates, with y growing
 * downward. Nothing is remembered between calls, so the caller sets the layering by the order in
 * which it calls. Trees and flowers take a ground line and build upward from it in multiples of a
 * size s. Several shapes gather overlapping parts in one path, stroke it and then fill it, so that
 * the fill hides the lines between the parts.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>Pieces of landscape shared by the backgrounds and the menu: skies, clouds, hills, a smiling sun, trees, flowers.</summary>
internal static class Scenery
{
    public static void Sky(Canvas c, Rgba top, Rgba bottom) =>
        c.FillRect(0, 0, c.Width, c.Height, new LinearGradient(0, 0, 0, c.Height, top, bottom));

    public static void Sky(Canvas c, params GradientStop[] stops) =>
        c.FillRect(0, 0, c.Width, c.Height, new LinearGradient(0, 0, 0, c.Height, stops));

    /// <summary>A puffy cloud of overlapping puffs; the outline is drawn under all puffs so only its outer edge shows.</summary>
    public static void Cloud(Canvas c, float x, float y, float s, Rgba? colour = null, float outline = 4)
    {
        var col = colour ?? Rgba.White;
        (float dx, float dy, float r)[] puffs = [(-0.55f, 0.1f, 0.32f), (-0.22f, -0.12f, 0.42f), (0.2f, -0.2f, 0.46f), (0.58f, 0.05f, 0.34f), (0, 0.14f, 0.36f)];
        var all = new VectorPath();
        foreach (var (dx, dy, r) in puffs) all.Circle(x + dx * s, y + dy * s, r * s);
        c.Shadow(all, Rgba.Hex("#3060A030"), s * 0.08f, 0, s * 0.06f);
        // The stroke is twice the wanted width because the fill below covers its inner half: an
        // outline of 4 is stroked at 8 and shows as 4. Zero or less leaves it out.
        if (outline > 0) c.Stroke(all, Rgba.Lerp(col, Rgba.Hex("#7FA7D9"), 0.55f), outline * 2);
        c.Fill(all, col);
        c.Save();
        c.Clip(all);
        c.FillEllipse(x, y + s * 0.5f, s * 1.1f, s * 0.3f, Rgba.Hex("#B9D3F0").WithAlpha(0.45f));
        c.Restore();
    }

    /// <summary>A rolling hill line across the picture, filled down to the bottom.</summary>
    public static VectorPath HillPath(float width, float height, float baseY, float amp, int bumps, float phase)
    {
        // The path runs 20 beyond the picture at the sides and bottom, so a stroke there falls out
        // of view and only the hill line shows.
        var p = new VectorPath().MoveTo(-20, height + 20).LineTo(-20, baseY);
        // At least one bump is expected. A width of 1000 with 4 bumps gives steps of 260, the
        // first from -20 to 240 and the last ending at 1020.
        float step = (width + 40) / bumps;
        for (int i = 0; i < bumps; i++)
        {
            float x0 = -20 + i * step;
            // The value varies between 0.2 and 1 times amp. A curve with both handles at h rises
            // only to 0.75h, so no crest is higher than 0.75 * amp above baseY.
            float h = amp * (0.6f + 0.4f * MathF.Sin(i * 2.1f + phase));
            p.CubicTo(x0 + step * 0.3f, baseY - h, x0 + step * 0.7f, baseY - h, x0 + step, baseY);
        }
        return p.LineTo(width + 20, height + 20).Close();
    }

    public static void Hill(Canvas c, float baseY, float amp, int bumps, float phase, Rgba colour, float outline = 5)
    {
        var p = HillPath(c.Width, c.Height, baseY, amp, bumps, phase);
        c.Stroke(p, Palette.OutlineFor(colour).WithAlpha(0.5f), outline * 2);
        c.Fill(p, new LinearGradient(0, baseY - amp, 0, c.Height, colour.Lighter(0.15f), colour.Darker(0.2f)));
    }

    /// <summary>A sun with soft rays and a friendly face.</summary>
    public static void Sun(Canvas c, float x, float y, float r, bool face = true)
    {
        c.Glow(new VectorPath().Circle(x, y, r), Rgba.Hex("#FFE27A90"), r * 0.5f);
        c.Save();
        c.Translate(x, y);
        for (int i = 0; i < 12; i++)
        {
            // Each ray has its own save and restore so that its turn starts from zero; otherwise
            // the angles would add up to 0, 30, 90, 180 and so on.
            c.Save();
            c.Rotate(i * 30);
            c.Fill(new VectorPath().RoundedPolygon([new(r * 1.15f, -r * 0.16f), new(r * 1.55f, 0), new(r * 1.15f, r * 0.16f)], 0.3f), Rgba.Hex("#FFC93C"));
            c.Restore();
        }
        c.Restore();
        Toon.Shape(c, new VectorPath().Circle(x, y, r), Rgba.Hex("#FFD84A"), 5, false, 0.5f);
        if (face) Face(c, x, y + r * 0.05f, r * 0.9f);
    }

    /// <summary>Two happy closed eyes, rosy cheeks and a smile.</summary>
    public static void Face(Canvas c, float x, float y, float s, Rgba? ink = null)
    {
        var k = ink ?? Palette.Outline;
        float w = MathF.Max(2, s * 0.07f);
        c.Stroke(new VectorPath().MoveTo(x - s * 0.42f, y - s * 0.08f).QuadTo(x - s * 0.3f, y - s * 0.24f, x - s * 0.18f, y - s * 0.08f), k, w);
        c.Stroke(new VectorPath().MoveTo(x + s * 0.18f, y - s * 0.08f).QuadTo(x + s * 0.3f, y - s * 0.24f, x + s * 0.42f, y - s * 0.08f), k, w);
        c.FillEllipse(x - s * 0.5f, y + s * 0.14f, s * 0.14f, s * 0.09f, Palette.Pink.WithAlpha(0.75f));
        c.FillEllipse(x + s * 0.5f, y + s * 0.14f, s * 0.14f, s * 0.09f, Palette.Pink.WithAlpha(0.75f));
        c.Stroke(new VectorPath().MoveTo(x - s * 0.2f, y + s * 0.14f).QuadTo(x, y + s * 0.38f, x + s * 0.2f, y + s * 0.14f), k, w);
    }

    /// <summary>A round leafy tree.</summary>
    public static void Tree(Canvas c, float x, float groundY, float s, Rgba leaves)
    {
        var trunk = new VectorPath().RoundRect(x - s * 0.12f, groundY - s * 0.9f, s * 0.24f, s * 0.9f, s * 0.08f);
        Toon.Shape(c, trunk, Palette.WoodDark, 4, false, 0.2f);
        // The trunk reaches up to 0.9s, while the middle of the crown comes down to 0.6s, so
        // drawing the crown second hides the trunk's top.
        var crown = new VectorPath().Circle(x, groundY - s * 1.15f, s * 0.55f).Circle(x - s * 0.4f, groundY - s * 0.85f, s * 0.38f).Circle(x + s * 0.42f, groundY - s * 0.88f, s * 0.4f);
        c.Stroke(crown, Palette.OutlineFor(leaves), 10);
        c.Fill(crown, new LinearGradient(0, groundY - s * 1.7f, 0, groundY - s * 0.5f, leaves.Lighter(0.2f), leaves.Darker(0.15f)));
        c.FillCircle(x - s * 0.18f, groundY - s * 1.35f, s * 0.16f, Rgba.White.WithAlpha(0.25f));
    }

    /// <summary>A pine tree, optionally snowy.</summary>
    public static void Pine(Canvas c, float x, float groundY, float s, Rgba green, bool snow)
    {
        Toon.Shape(c, new VectorPath().Rect(x - s * 0.08f, groundY - s * 0.3f, s * 0.16f, s * 0.3f), Palette.WoodDark, 3, false, 0);
        // Tiers go from the bottom up, each overlapping the one below by 0.15s: the first spans
        // 0.25s to 0.75s above ground, the second 0.6s to 1.1s, the third 0.95s to 1.45s.
        for (int tier = 0; tier < 3; tier++)
        {
            float w = s * (0.55f - tier * 0.12f), top = groundY - s * (0.75f + tier * 0.35f), bottom = groundY - s * (0.25f + tier * 0.35f);
            var t = new VectorPath().RoundedPolygon([new(x, top), new(x + w, bottom), new(x - w, bottom)], 0.12f);
            Toon.Shape(c, t, green, 4, false, 0.2f);
            // The cap's outer corners lie 45 % down the tier, where the tier's half width is also
            // 45 % of w, so they sit on its slanted edges. Drawing it inside the loop lets the
            // next tier cover its tip.
            if (snow) c.Fill(new VectorPath().RoundedPolygon([new(x, top), new(x + w * 0.45f, top + (bottom - top) * 0.45f), new(x, top + (bottom - top) * 0.35f), new(x - w * 0.45f, top + (bottom - top) * 0.45f)], 0.2f), Rgba.White);
        }
    }

    public static void Flower(Canvas c, float x, float groundY, float s, Rgba petal)
    {
        c.Line(x, groundY, x, groundY - s * 1.4f, Palette.LeafDark, s * 0.14f);
        c.Fill(VectorPath.Parse($"M{x} {groundY - s * 0.5f} C{x + s * 0.3f} {groundY - s * 0.9f} {x + s * 0.7f} {groundY - s * 0.7f} {x + s * 0.6f} {groundY - s * 0.5f} C{x + s * 0.4f} {groundY - s * 0.35f} {x + s * 0.15f} {groundY - s * 0.4f} {x} {groundY - s * 0.5f} Z"), Palette.Leaf);
        var head = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72 - 90) * MathF.PI / 180;
            head.Circle(x + MathF.Cos(a) * s * 0.4f, groundY - s * 1.5f + MathF.Sin(a) * s * 0.4f, s * 0.32f);
        }
        c.Stroke(head, Palette.OutlineFor(petal).WithAlpha(0.8f), 6);
        c.Fill(head, petal);
        c.FillCircle(x, groundY - s * 1.5f, s * 0.25f, Palette.Sun);
    }

    /// <summary>Little twinkling stars scattered over an area.</summary>
    public static void Stars(Canvas c, int count, float x0, float y0, float x1, float y1, uint seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(x0, x1), y = rng.Range(y0, y1), r = rng.Range(1.2f, 3.2f);
            c.FillCircle(x, y, r, Rgba.White.WithAlpha(rng.Range(0.5f, 1)));
            // The first star and each seventh after it get a sparkle. Sparkle draws no random
            // numbers, so changing this choice leaves the star positions alone.
            if (i % 7 == 0) Sparkle(c, x, y, r * 4, Rgba.Hex("#FFF4B0"));
        }
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(Canvas c, float x, float y, float r, Rgba colour)
    {
        // Each side bends toward a handle at the centre, which pulls it inward and leaves four
        // thin points.
        var p = new VectorPath().MoveTo(x, y - r).QuadTo(x, y, x + r, y).QuadTo(x, y, x, y + r).QuadTo(x, y, x - r, y).QuadTo(x, y, x, y - r).Close();
        c.Fill(p, colour);
    }

    /// <summary>A white picket fence along a ground line.</summary>
    public static void Fence(Canvas c, float y, float x0, float x1, Rgba colour)
    {
        var rails = new VectorPath().RoundRect(x0, y - 70, x1 - x0, 14, 6).RoundRect(x0, y - 34, x1 - x0, 14, 6);
        Toon.Shape(c, rails, colour.Darker(0.1f), 4, false, 0);
        // Posts are 28 wide and 46 apart, which leaves gaps of 18. The last may end just under 8
        // past x1. Between 0 and 200 they stand at 6, 52, 98 and 144.
        for (float x = x0 + 6; x < x1 - 20; x += 46)
        {
            var post = new VectorPath().RoundedPolygon([new(x, y), new(x, y - 90), new(x + 14, y - 108), new(x + 28, y - 90), new(x + 28, y)], 0.15f);
            Toon.Shape(c, post, colour, 4, false, 0.2f);
        }
    }

    /// <summary>
    /// Angles are in degrees and, with y downward, turn clockwise: 0 is right of the centre, 90
    /// below it and -90 above.
    /// </summary>
    public static Vector2 Polar(float cx, float cy, float r, float deg) =>
        new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));
}
