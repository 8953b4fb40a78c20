using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The finished soup of each shape as it sits in a bowl: broth surface with a heap of noodles. The broth ellipse is
/// centred at (<see cref="CentreX"/>, <see cref="CentreY"/>); drawn at <see cref="OffsetX"/>, <see cref="OffsetY"/> from a
/// bowl's top-left corner it fills that bowl's opening, and the noodles rise a little above the rim.
/// </summary>
internal static class SoupArt
{
    public const int Width = 420, Height = 160;
    public const float CentreX = 210, CentreY = 100, Rx = 202, Ry = 49;
    public const float OffsetX = BowlArt.RimX + 0 - CentreX, OffsetY = BowlArt.RimY + 3 - CentreY;

    public static void Register(ArtCatalog cat)
    {
        for (int k = 1; k <= ItemArt.ShapeCount; k++)
        {
            int shape = k;
            cat.Add($"soup/{ArtCatalog.Key(k)}", Width, Height, c => Soup(c, shape, CentreX, CentreY, Rx, Ry, (uint)(100 + k)));
        }
    }

    /// <summary>Broth with noodles and a few herbs inside the ellipse (cx, cy, rx, ry); shared by the bowls and the pot.</summary>
    public static void Soup(Canvas c, int shape, float cx, float cy, float rx, float ry, uint seed, bool veg = true)
    {
        var broth = new VectorPath().Ellipse(cx, cy, rx, ry);
        c.Fill(broth, new RadialGradient(new System.Numerics.Vector2(cx, cy), rx, new System.Numerics.Vector2(cx - rx * 0.2f, cy - ry * 0.3f),
            new GradientStop(0, Rgba.Hex("#FFD98A")), new GradientStop(0.75f, Rgba.Hex("#F7B24E")), new GradientStop(1, Rgba.Hex("#E08E32"))));
        c.Save();
        c.Clip(broth);
        // Little golden drops of oil on the surface.
        var rng = new Rng(seed);
        for (int i = 0; i < 14; i++)
        {
            float x = cx + rng.Range(-rx * 0.85f, rx * 0.85f), y = cy + rng.Range(-ry * 0.7f, ry * 0.7f), r = rng.Range(3, 8);
            c.Stroke(new VectorPath().Ellipse(x, y, r, r * 0.6f), Rgba.Hex("#FFE9B0").WithAlpha(0.8f), 2);
        }
        c.Restore();
        float size = MathF.Min(rx * 0.3f, 58);
        NoodleArt.Heap(c, shape, cx, cy - ry * 0.15f, rx * 0.85f, ry * 0.9f, size, shape == NoodleArt.Plain ? 7 : 13, seed, shadow: true);
        if (veg)
        {
            for (int i = 0; i < 9; i++)
            {
                float x = cx + rng.Range(-rx * 0.75f, rx * 0.75f), y = cy + rng.Range(-ry * 0.6f, ry * 0.7f);
                var ring = new VectorPath().Circle(x, y, 6).Circle(x, y, 3, reverse: true);
                c.Fill(ring, Rgba.Hex("#5DBB4C"));
            }
        }
        c.Stroke(new VectorPath().EllipseArc(cx, cy, rx - 6, ry - 4, 195, 260), Rgba.White.WithAlpha(0.55f), 4);
    }
}
