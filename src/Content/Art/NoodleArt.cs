/*
 * Draws single noodle pieces and heaps of them. Piece moves, turns and scales the canvas so that
 * one private method per shape can work in a space where the piece is about 1 unit across and
 * centred on the origin, then puts the canvas back. Heap picks scattered spots from a seeded Rng
 * and calls Piece for each, farthest first. SoupArt lays its noodles through Heap, and SticksArt
 * borrows HeartPath in its own pixel coordinates.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The noodle pieces of each shape, and piles of them for pots, bowls and packets.</summary>
internal static class NoodleArt
{
    /// <summary>Shape number 0 stands for plain noodles (no shape chosen); 1..6 are the six shapes.</summary>
    public const int Plain = 0;

    /// <summary>
    /// Numbers outside 1..6 get the plain colour, and Piece draws a plain strand for those same
    /// numbers, so the two switches must stay in step.
    /// </summary>
    public static Rgba ColourOf(int shape) => shape switch
    {
        1 => Rgba.Hex("#FFCF3F"), // stars: sunny yellow
        2 => Rgba.Hex("#FF8DB3"), // hearts: beet pink
        3 => Rgba.Hex("#8ED36A"), // spirals: spinach green
        4 => Rgba.Hex("#FFA447"), // bow-ties: carrot orange
        5 => Rgba.Hex("#FF6B5B"), // wheels: tomato red
        6 => Rgba.Hex("#B98CFF"), // ribbons: berry violet
        _ => Palette.Noodle,
    };

    /// <summary>One piece centred on (x, y), about <paramref name="size"/> across, turned by <paramref name="rot"/> degrees.</summary>
    public static void Piece(Canvas c, int shape, float x, float y, float size, float rot, float outline = -1, bool shadow = true)
    {
        var col = ColourOf(shape);
        // A negative outline means automatic: size 100 gives 4.5, while size 20 would give 0.9 and
        // is raised to 1.5. An explicit 0 is kept.
        if (outline < 0) outline = MathF.Max(1.5f, size * 0.045f);
        c.Save();
        c.Translate(x, y).Rotate(rot).Scale(size);
        // Scale enlarges line widths too, so the width is divided by the size first: 4.5 at size
        // 100 becomes 0.045 here. The size must not be zero.
        float ow = outline / size;
        switch (shape)
        {
            case 1: Star(c, col, ow, shadow); break;
            case 2: Heart(c, col, ow, shadow); break;
            case 3: Spiral(c, col, ow, shadow); break;
            case 4: BowTie(c, col, ow, shadow); break;
            case 5: Wheel(c, col, ow, shadow); break;
            case 6: Ribbon(c, col, ow, shadow); break;
            default: Strand(c, col, ow, shadow, 0); break;
        }
        c.Restore();
    }

    private static void Star(Canvas c, Rgba col, float ow, bool shadow)
    {
        var p = new VectorPath().Star(0, 0, 5, 0.52f, 0.25f, -90, 0.28f);
        Toon.Shape(c, p, col, ow, shadow, 0.5f);
        // A pressed line around the middle, as pasta stamps have.
        c.Stroke(new VectorPath().Star(0, 0.02f, 5, 0.3f, 0.15f, -90, 0.3f), col.Darker(0.25f).WithAlpha(0.55f), ow * 0.8f);
    }

    private static void Heart(Canvas c, Rgba col, float ow, bool shadow)
    {
        var p = HeartPath(0, 0.04f, 1f);
        Toon.Shape(c, p, col, ow, shadow, 0.55f);
        c.Stroke(HeartPath(0, 0.06f, 0.55f), col.Darker(0.2f).WithAlpha(0.5f), ow * 0.8f);
    }

    /// <summary>
    /// Here s is roughly the full width: the sides pass through cx - 0.5s and cx + 0.5s, the lower
    /// point sits 0.42s below cy and the notch 0.26s above it.
    /// </summary>
    public static VectorPath HeartPath(float cx, float cy, float s) => new VectorPath()
        .MoveTo(cx, cy + 0.42f * s)
        .CubicTo(cx - 0.2f * s, cy + 0.26f * s, cx - 0.55f * s, cy + 0.02f * s, cx - 0.5f * s, cy - 0.22f * s)
        .CubicTo(cx - 0.46f * s, cy - 0.45f * s, cx - 0.12f * s, cy - 0.5f * s, cx, cy - 0.26f * s)
        .CubicTo(cx + 0.12f * s, cy - 0.5f * s, cx + 0.46f * s, cy - 0.45f * s, cx + 0.5f * s, cy - 0.22f * s)
        .CubicTo(cx + 0.55f * s, cy + 0.02f * s, cx + 0.2f * s, cy + 0.26f * s, cx, cy + 0.42f * s)
        .Close();

    private static void Spiral(Canvas c, Rgba col, float ow, bool shadow)
    {
        var pts = new List<Vector2>();
        for (float t = 0; t <= 1; t += 0.01f)
        {
            // The line makes 2.6 turns while its radius grows from 0.05 to 0.43. Neighbouring
            // turns lie 0.38 / 2.6, about 0.146, apart, just under the rope width of 0.15, so the
            // coils close up.
            float a = t * MathF.PI * 2 * 2.6f;
            float r = 0.05f + 0.38f * t;
            pts.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        Toon.Rope(c, new VectorPath().Polyline(pts.ToArray()), col, 0.15f, ow, shadow);
    }

    private static void BowTie(Canvas c, Rgba col, float ow, bool shadow)
    {
        var p = new VectorPath();
        Wing(p, -1);
        Wing(p, 1);
        Toon.Shape(c, p, col, ow, shadow, 0.45f);
        // Ridges along each wing's outer edge, then the pinched knot.
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 4; k++)
            {
                float yy = -0.24f + k * 0.16f;
                c.Line(side * 0.36f, yy, side * 0.46f, yy, col.Darker(0.3f).WithAlpha(0.6f), ow * 0.8f);
            }
        var knot = new VectorPath().RoundRect(-0.09f, -0.14f, 0.18f, 0.28f, 0.08f);
        Toon.Shape(c, knot, col.Darker(0.08f), ow * 0.8f, false, 0.3f);
    }

    /// <summary>
    /// Adds one closed wing to the path. The side is -1 or 1 and only mirrors x; both wings begin
    /// and end on x = 0, where the knot later covers the join.
    /// </summary>
    private static void Wing(VectorPath p, int side)
    {
        float s = side;
        p.MoveTo(0, -0.06f)
         .CubicTo(s * 0.12f, -0.18f, s * 0.3f, -0.36f, s * 0.46f, -0.34f)
         .QuadTo(s * 0.54f, -0.26f, s * 0.5f, -0.17f)
         .QuadTo(s * 0.56f, -0.09f, s * 0.5f, 0)
         .QuadTo(s * 0.56f, 0.09f, s * 0.5f, 0.17f)
         .QuadTo(s * 0.54f, 0.26f, s * 0.46f, 0.34f)
         .CubicTo(s * 0.3f, 0.36f, s * 0.12f, 0.18f, 0, 0.06f)
         .Close();
    }

    private static void Wheel(Canvas c, Rgba col, float ow, bool shadow)
    {
        // The inner circle runs the other way round, so it cuts a hole in the disc instead of
        // filling it.
        var ring = new VectorPath().Circle(0, 0, 0.5f).Circle(0, 0, 0.34f, reverse: true);
        var spokes = new VectorPath();
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3 + 0.26f;
            spokes.MoveTo(0, 0).LineTo(0.4f * MathF.Cos(a), 0.4f * MathF.Sin(a));
        }
        if (shadow) c.Shadow(new VectorPath().Circle(0, 0, 0.5f + ow), Palette.Shadow.WithAlpha(0.3f), 0.06f * 40, 0, 0);
        // The order matters: wide dark spokes, then the ring, then narrower coloured spokes. The
        // extra ow * 2 leaves an edge of ow on each side, and the last stroke runs over the ring's
        // inner edge so that spokes and ring look joined.
        c.Stroke(spokes, Palette.OutlineFor(col), 0.1f + ow * 2);
        Toon.Shape(c, ring, col, ow, false, 0.5f);
        c.Stroke(spokes, col, 0.1f);
        var hub = new VectorPath().Circle(0, 0, 0.13f);
        Toon.Shape(c, hub, col, ow, false, 0.4f);
    }

    private static void Ribbon(Canvas c, Rgba col, float ow, bool shadow)
    {
        // A wide, flat band that waves along, with ruffled edges and cut ends.
        const int n = 90;
        var mid = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            mid[i] = new Vector2(-0.6f + 1.2f * t, 0.09f * MathF.Sin(t * MathF.PI * 2.2f + 0.3f));
        }
        var top = new List<Vector2>();
        var bottom = new List<Vector2>();
        for (int i = 0; i <= n; i++)
        {
            // The direction comes from the two neighbouring points. The clamps let the ends use
            // the one neighbour they have, so i = 0 takes mid[1] - mid[0].
            var d = Vector2.Normalize(mid[Math.Min(n, i + 1)] - mid[Math.Max(0, i - 1)]);
            var nrm = new Vector2(-d.Y, d.X);
            // The band is narrower than the tightest bend, so its inner edge never folds over itself.
            top.Add(mid[i] - nrm * 0.14f);
            bottom.Add(mid[i] + nrm * 0.14f);
        }
        // Reversed so that the polygon runs right along the top and back left along the bottom;
        // otherwise its outline would cross itself.
        bottom.Reverse();
        var band = new VectorPath().Polygon(top.Concat(bottom).ToArray());
        Toon.Shape(c, band, col, ow, shadow, 0.45f);
        // Ruffles: a fine wave running just inside each edge.
        for (int side = -1; side <= 1; side += 2)
        {
            var frill = new List<Vector2>();
            for (int i = 2; i <= n - 2; i++)
            {
                var d = Vector2.Normalize(mid[i + 1] - mid[i - 1]);
                var nrm = new Vector2(-d.Y, d.X);
                frill.Add(mid[i] + nrm * (side * (0.095f + 0.016f * MathF.Sin(i * 0.7f))));
            }
            c.Stroke(new VectorPath().Polyline(frill.ToArray()), col.Darker(0.28f).WithAlpha(0.55f), ow * 0.7f);
        }
    }

    private static void Strand(Canvas c, Rgba col, float ow, bool shadow, int seed)
    {
        var pts = new List<Vector2>();
        // The bound is slightly over 1 because repeated adding of 0.02 gathers rounding error, and
        // the last point must not be lost.
        for (float t = 0; t <= 1.0001f; t += 0.02f)
        {
            float a = t * MathF.PI * 4;
            pts.Add(new Vector2(-0.5f + t + 0.08f * MathF.Sin(a * 1.5f + seed), 0.16f * MathF.Sin(a + seed)));
        }
        Toon.Rope(c, new VectorPath().Polyline(pts.ToArray()), col, 0.07f, ow * 0.7f, shadow);
    }

    /// <summary>
    /// A heap of pieces inside the ellipse (cx, cy, rx, ry), back to front so nearer pieces overlap farther ones.
    /// Plain noodles come as wavy strands crossing the heap instead of pieces.
    /// </summary>
    public static void Heap(Canvas c, int shape, float cx, float cy, float rx, float ry, float pieceSize, int count, uint seed, bool shadow = false)
    {
        var rng = new Rng(seed);
        var spots = new List<(float X, float Y, float Rot, float Size)>();
        // Up to six tries per piece. The first five sixths reject crowded spots and the last sixth
        // accepts any, so the full count is reached. With 13 pieces, tries 0 to 64 are choosy and
        // 65 to 77 are not.
        for (int i = 0; i < count * 6 && spots.Count < count; i++)
        {
            // The square root spreads pieces evenly over the area; a plain 0..1 radius would crowd
            // the middle. The order of the random draws fixes the picture, so adding or moving one
            // changes the heap a seed gives.
            float a = rng.Range(0, MathF.PI * 2), r = MathF.Sqrt(rng.Next());
            float x = cx + MathF.Cos(a) * r * (rx - pieceSize * 0.45f);
            float y = cy + MathF.Sin(a) * r * (ry - pieceSize * 0.3f);
            float sz = pieceSize * rng.Range(0.85f, 1.1f);
            bool tooClose = spots.Any(s => Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(x, y)) < pieceSize * 0.55f);
            if (tooClose && i < count * 5) continue;
            spots.Add((x, y, rng.Range(-40, 40), sz));
        }
        foreach (var s in spots.OrderBy(s => s.Y))
        {
            if (shape == Plain) Piece(c, Plain, s.X, s.Y, s.Size * 1.6f, s.Rot * 0.4f, -1, shadow);
            else Piece(c, shape, s.X, s.Y, s.Size, s.Rot, -1, shadow);
        }
    }
}
