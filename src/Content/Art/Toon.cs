using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The house style in one place: a soft drop shadow, a thick warm outline, a top-lit gradient fill and a gentle gloss.
/// Every object in the game is drawn through these so the whole set looks like one family.
/// </summary>
internal static class Toon
{
    /// <summary>Draws a figure in the house style.</summary>
    public static void Shape(Canvas c, VectorPath p, Rgba fill, float outline = 7, bool shadow = true, float gloss = 0.45f, Rgba? outlineColour = null)
    {
        var (x0, y0, x1, y1) = p.Bounds();
        float h = MathF.Max(1, y1 - y0);
        if (shadow) c.Shadow(p, Palette.Shadow, MathF.Max(3, outline * 0.9f), 0, MathF.Max(2, outline * 0.6f), outline > 0 ? outline * 2 : 0);
        if (outline > 0) c.Stroke(p, outlineColour ?? Palette.OutlineFor(fill), outline * 2);
        c.Fill(p, new LinearGradient(0, y0, 0, y1, fill.Lighter(0.22f), fill.Darker(0.16f)));
        if (gloss > 0) Gloss(c, p, x0, y0, x1, gloss, h);
    }

    /// <summary>A figure with only the gradient and gloss (no outline, no shadow): for details inside an outlined shape.</summary>
    public static void Soft(Canvas c, VectorPath p, Rgba fill, float gloss = 0.3f)
    {
        var (x0, y0, x1, y1) = p.Bounds();
        c.Fill(p, new LinearGradient(0, y0, 0, y1, fill.Lighter(0.18f), fill.Darker(0.12f)));
        if (gloss > 0) Gloss(c, p, x0, y0, x1, gloss, MathF.Max(1, y1 - y0));
    }

    private static void Gloss(Canvas c, VectorPath p, float x0, float y0, float x1, float strength, float h)
    {
        c.Save();
        c.Clip(p);
        float w = x1 - x0;
        c.FillEllipse(x0 + w * 0.38f, y0 + h * 0.2f, w * 0.36f, h * 0.16f,
            new RadialGradient(x0 + w * 0.38f, y0 + h * 0.2f, MathF.Max(w * 0.36f, 1), Rgba.White.WithAlpha(strength), Rgba.White.WithAlpha(0)));
        c.Restore();
    }

    /// <summary>A thick line in the house style: outline, then body, then a thin shine along the top.</summary>
    public static void Rope(Canvas c, VectorPath p, Rgba body, float width, float outline = 5, bool shadow = true)
    {
        if (shadow) c.Shadow(p, Palette.Shadow, 4, 0, 3, width + outline * 2);
        if (outline > 0) c.Stroke(p, Palette.OutlineFor(body), width + outline * 2);
        c.Stroke(p, body, width);
        c.Save();
        c.Translate(-width * 0.12f, -width * 0.16f);
        c.Stroke(p, body.Lighter(0.45f).WithAlpha(0.7f), width * 0.3f);
        c.Restore();
    }

    /// <summary>A round sparkle dot of light, as drawn on glossy things.</summary>
    public static void Twinkle(Canvas c, float x, float y, float r, float alpha = 0.9f)
    {
        c.FillCircle(x, y, r, new RadialGradient(x, y, r, Rgba.White.WithAlpha(alpha), Rgba.White.WithAlpha(0)));
        c.FillCircle(x, y, r * 0.35f, Rgba.White.WithAlpha(alpha));
    }
}
