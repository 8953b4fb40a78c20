/*
 * Paints twelve table cloths and adds each to the art catalogue as a callback under an
 * items/cloth/ key. Cloth fills the picture with the base colour, has Paint lay the pattern over
 * it and shades the result, then erases the strip above the scalloped back edge and draws the
 * outline and stitches. Scallops builds the curve for both the erased strip and the outline, so
 * the two match. What is painted before the erase may run over the edge; what comes after it
 * stays.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The twelve table cloths: the table top across the bottom of the screen, with a scalloped edge at the back.</summary>
internal static class ClothArt
{
    public const int Width = 1280, Height = 320;
    /// <summary>
    /// Sets the height of the back edge: scallops meet at Top + 8 = 26 and, with their control
    /// points at 4, peak halfway at 15.
    /// </summary>
    private const float Top = 18;

    private enum Pattern { Gingham, Dots, Stripes, Flowers, Stars, Checker, Hearts, Waves, Cherries, Rainbow, Plaid }

    /// <summary>
    /// A row's position gives its key, starting from 1, so reordering rows swaps pictures. Rainbow
    /// paints its bands from the palette, but its ink still colours the outline and the stitches.
    /// </summary>
    private static readonly (Rgba Base, Rgba Ink, Pattern Pattern)[] Designs =
    [
        (Rgba.Hex("#FFFFFF"), Rgba.Hex("#F0483E"), Pattern.Gingham),
        (Rgba.Hex("#FFFFFF"), Rgba.Hex("#3F8CFF"), Pattern.Gingham),
        (Rgba.Hex("#FFFBEF"), Rgba.Hex("#5CC46A"), Pattern.Dots),
        (Rgba.Hex("#FFF7D6"), Rgba.Hex("#FFC933"), Pattern.Stripes),
        (Rgba.Hex("#FFF3E4"), Rgba.Hex("#FF7FAE"), Pattern.Flowers),
        (Rgba.Hex("#7A4FD0"), Rgba.Hex("#FFE066"), Pattern.Stars),
        (Rgba.Hex("#FFF1DE"), Rgba.Hex("#FF9A3C"), Pattern.Checker),
        (Rgba.Hex("#BFF0DF"), Rgba.Hex("#FF7FA8"), Pattern.Hearts),
        (Rgba.Hex("#6EC6F5"), Rgba.Hex("#FFFFFF"), Pattern.Waves),
        (Rgba.Hex("#FFF8EA"), Rgba.Hex("#E8333F"), Pattern.Cherries),
        (Rgba.Hex("#FFFFFF"), Rgba.Hex("#FF5B4A"), Pattern.Rainbow),
        (Rgba.Hex("#2E9E9A"), Rgba.Hex("#FFD24A"), Pattern.Plaid),
    ];

    public static void Register(ArtCatalog cat)
    {
        for (int k = 1; k <= Designs.Length; k++)
        {
            var d = Designs[k - 1];
            cat.Add($"items/cloth/{ArtCatalog.Key(k)}", Width, Height, c => Cloth(c, d.Base, d.Ink, d.Pattern));
        }
    }

    private static void Cloth(Canvas c, Rgba bg, Rgba ink, Pattern pattern)
    {
        // The pattern is painted over the whole picture and the strip above the scallops is cut away afterwards:
        // much cheaper than clipping a picture this big.
        c.FillRect(0, 0, Width, Height, bg);
        Paint(c, ink, pattern);
        // Light falls from the front: the far edge is a little darker, and a soft sheen crosses the middle.
        c.FillRect(0, 0, Width, Height, new LinearGradient(0, 0, 0, Height,
            new GradientStop(0, Rgba.Black.WithAlpha(0.14f)), new GradientStop(0.35f, Rgba.Black.WithAlpha(0)),
            new GradientStop(0.8f, Rgba.White.WithAlpha(0.08f)), new GradientStop(1, Rgba.Black.WithAlpha(0.06f))));
        // Goes along the top to (0, 26), where Scallops must start, then follows the edge to the
        // right and closes at the top corner. It has to precede the outline, whose upper half it
        // would otherwise wipe out.
        c.Erase(Scallops(new VectorPath().MoveTo(Width, 0).LineTo(0, 0).LineTo(0, Top + 8)).LineTo(Width, 0).Close());
        c.Stroke(TopEdge(), Palette.OutlineFor(ink).WithAlpha(0.65f), 4);
        // Stitching just inside the scallops.
        var stitch = bg.R + bg.G + bg.B > 2.2f ? ink.WithAlpha(0.6f) : Rgba.White.WithAlpha(0.7f);
        // The colour choice adds up the base's three channels: sky blue #6EC6F5 gives about 2.17,
        // below 2.2, so it gets white stitches, while the white cloths give 3 and use ink.
        for (float x = 10; x < Width; x += 20) c.Line(x, Top + 20, x + 9, Top + 20, stitch, 3);
    }

    private static VectorPath TopEdge() => Scallops(new VectorPath().MoveTo(0, Top + 8));

    /// <summary>
    /// Extends the path it is given, which must already stand at (0, Top + 8), and returns that
    /// path. The 32 scallops of 40 fill the width of 1280 exactly; a step that does not divide it
    /// would overshoot.
    /// </summary>
    private static VectorPath Scallops(VectorPath p)
    {
        const float step = 40;
        for (float x = 0; x < Width; x += step) p.QuadTo(x + step / 2, Top - 14, x + step, Top + 8);
        return p;
    }

    private static void Paint(Canvas c, Rgba ink, Pattern pattern)
    {
        switch (pattern)
        {
            case Pattern.Gingham:
                // Where stripes cross, two layers at 0.45 cover 1 - 0.55 * 0.55, about 0.70, which
                // gives the weave its darker squares.
                for (float x = 0; x < Width; x += 64) c.FillRect(x, 0, 32, Height, ink.WithAlpha(0.45f));
                for (float y = 10; y < Height; y += 64) c.FillRect(0, y, Width, 32, ink.WithAlpha(0.45f));
                break;
            case Pattern.Dots:
                for (int row = 0; row < 7; row++)
                    for (float x = (row % 2) * 40; x < Width + 40; x += 80)
                        c.FillCircle(x, 40 + row * 46, 14, ink);
                break;
            case Pattern.Stripes:
                for (float x = 0; x < Width; x += 80) c.FillRect(x, 0, 40, Height, ink);
                for (float x = 38; x < Width; x += 80) c.FillRect(x, 0, 4, Height, Rgba.White.WithAlpha(0.8f));
                break;
            case Pattern.Flowers:
                for (int row = 0; row < 4; row++)
                    for (float x = (row % 2) * 80 + 40; x < Width + 60; x += 160)
                        Flower(c, x, 70 + row * 76, 24, row % 2 == 0 ? ink : Palette.Sky);
                // Leaves sit midway between flowers: in even rows the flowers are at 40 and 200,
                // the leaf at 120. Whole-number coordinates keep decimal separators out of the
                // path text.
                for (int row = 0; row < 4; row++)
                    for (float x = (row % 2) * 80 + 120; x < Width + 60; x += 160)
                        c.Fill(VectorPath.Parse($"M{x} {90 + row * 76} C{x + 14} {78 + row * 76} {x + 24} {84 + row * 76} {x + 28} {96 + row * 76} C{x + 16} {104 + row * 76} {x + 6} {100 + row * 76} {x} {90 + row * 76} Z"), Palette.Leaf);
                break;
            case Pattern.Stars:
                // Stars and specks share one generator, so changing the number of stars also moves
                // the specks.
                var rng = new Rng(4);
                for (int i = 0; i < 70; i++)
                    c.Fill(new VectorPath().Star(rng.Range(0, Width), rng.Range(30, Height), 5, rng.Range(10, 20), 5, rng.Range(-110, -70), 0.25f), ink.WithAlpha(rng.Range(0.7f, 1)));
                for (int i = 0; i < 120; i++) c.FillCircle(rng.Range(0, Width), rng.Range(20, Height), rng.Range(1.5f, 3), Rgba.White.WithAlpha(0.7f));
                break;
            case Pattern.Checker:
                for (int row = 0; row < 6; row++)
                    for (int col = 0; col < 20; col++)
                        if ((row + col) % 2 == 0) c.FillRect(col * 64, row * 64 + 10, 64, 64, ink);
                break;
            case Pattern.Hearts:
                for (int row = 0; row < 5; row++)
                    for (float x = (row % 2) * 50 + 30; x < Width + 50; x += 100)
                        c.Fill(NoodleArt.HeartPath(x, 56 + row * 62, 40), ink);
                break;
            case Pattern.Waves:
                for (int row = 0; row < 6; row++)
                {
                    var w = new VectorPath().MoveTo(0, 50 + row * 52);
                    // The control points alternate 20 above and 20 below the row, so the line
                    // swings 10 each way. Sixteen periods of 80 end exactly at the right edge.
                    for (float x = 0; x < Width; x += 80) w.QuadTo(x + 20, 30 + row * 52, x + 40, 50 + row * 52).QuadTo(x + 60, 70 + row * 52, x + 80, 50 + row * 52);
                    c.Stroke(w, ink.WithAlpha(0.85f), 8);
                }
                break;
            case Pattern.Cherries:
                for (int row = 0; row < 4; row++)
                    for (float x = (row % 2) * 70 + 40; x < Width + 60; x += 140)
                        Cherries(c, x, 70 + row * 72, ink);
                break;
            case Pattern.Rainbow:
                var cols = Palette.Bright;
                int n = 0;
                // Each band leans right by the full height, so the first starts at -320 to cover
                // the top left corner. Bands are as wide as the step of 44, so they meet edge to
                // edge.
                for (float x = -Height; x < Width; x += 44, n++)
                    c.Fill(new VectorPath().Polygon([new(x, Height), new(x + 44, Height), new(x + 44 + Height, 0), new(x + Height, 0)]), cols[n % cols.Length].WithAlpha(0.85f));
                break;
            case Pattern.Plaid:
                // Painted from the widest stripe to the thinnest, so the fine lines end up on top.
                // Multiplying by the colour's own alpha keeps the white lines fainter: 0.6 becomes
                // 0.42, the opaque colours 0.7.
                foreach (var (step, w, col) in new[] { (120f, 40f, Rgba.Hex("#1E6F6C")), (120f, 8f, ink), (60f, 3f, Rgba.White.WithAlpha(0.6f)) })
                {
                    for (float x = 0; x < Width; x += step) c.FillRect(x, 0, w, Height, col.WithAlpha(col.A * 0.7f));
                    for (float y = 10; y < Height; y += step) c.FillRect(0, y, Width, w, col.WithAlpha(col.A * 0.7f));
                }
                break;
        }
    }

    public static void Flower(Canvas c, float x, float y, float r, Rgba petal)
    {
        // The first petal points straight up, because y grows downwards. For r = 24 the petals sit
        // 14.4 from the centre with radius 11.5, so neighbours overlap, and the middle disc of 8.6
        // covers the gap they leave.
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72 - 90) * MathF.PI / 180;
            c.FillCircle(x + MathF.Cos(a) * r * 0.6f, y + MathF.Sin(a) * r * 0.6f, r * 0.48f, petal);
        }
        c.FillCircle(x, y, r * 0.36f, Palette.Sun);
        c.FillCircle(x - r * 0.1f, y - r * 0.1f, r * 0.12f, Rgba.White.WithAlpha(0.7f));
    }

    private static void Cherries(Canvas c, float x, float y, Rgba red)
    {
        // Both stalks meet at (x + 6, y - 30), where the leaf also starts. The cherries are
        // painted afterwards to hide the lower stalk ends.
        c.Stroke(VectorPath.Parse($"M{x - 14} {y + 8} Q{x - 8} {y - 20} {x + 6} {y - 30} M{x + 16} {y + 10} Q{x + 12} {y - 14} {x + 6} {y - 30}"), Rgba.Hex("#3E8F35"), 3.5f);
        c.Fill(VectorPath.Parse($"M{x + 6} {y - 30} C{x + 16} {y - 40} {x + 30} {y - 36} {x + 34} {y - 30} C{x + 24} {y - 24} {x + 12} {y - 24} {x + 6} {y - 30} Z"), Palette.Leaf);
        c.FillCircle(x - 14, y + 12, 13, red);
        c.FillCircle(x + 16, y + 14, 13, red);
        c.FillCircle(x - 18, y + 7, 4, Rgba.White.WithAlpha(0.7f));
        c.FillCircle(x + 12, y + 9, 4, Rgba.White.WithAlpha(0.7f));
    }
}
