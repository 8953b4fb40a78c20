/*
 * Paints twelve soup bowls as vector drawings and adds each to the art catalogue as a paint
 * callback under an items/bowl/ key. Register turns each row of the design table into one
 * callback, and Bowl paints that row from back to front: shadow, foot, ears for an animal, body,
 * decoration, then rim and inside. Decorate lays the pattern under a clip that Bowl sets, and
 * passes the animal patterns on to Face. The painting order hides the joins, so moving a step
 * changes what covers what.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The twelve bowls, seen a little from above. Every bowl shares one geometry so a soup picture fits any of them:
/// the opening is the ellipse centred at (<see cref="RimX"/>, <see cref="RimY"/>) with radii <see cref="InnerRx"/> by <see cref="InnerRy"/>.
/// </summary>
internal static class BowlArt
{
    public const int Width = 480, Height = 300;
    /// <summary>
    /// The rim spans x 14 to 466 and y 22 to 150. The bowl's shape follows these values, but the
    /// patterns in Decorate use fixed pixels and would not follow a change here.
    /// </summary>
    public const float RimX = 240, RimY = 86, RimRx = 226, RimRy = 64, InnerRx = 206, InnerRy = 52;

    private enum Pattern { Dots, Waves, Stripes, Leaves, Hearts, Fish, Cat, Zigzag, Stars, Bear, Clouds, Panda }

    /// <summary>
    /// A row's position decides its key: row 0 becomes key 1. Inserting or reordering rows changes
    /// the picture behind existing keys, while appending one adds a new key.
    /// </summary>
    private static readonly (Rgba Body, Rgba Rim, Rgba Deco, Pattern Pattern)[] Designs =
    [
        (Rgba.Hex("#FF5B4A"), Rgba.Hex("#FFF1E0"), Rgba.Hex("#FFFFFF"), Pattern.Dots),
        (Rgba.Hex("#4D9BFF"), Rgba.Hex("#E8F4FF"), Rgba.Hex("#FFFFFF"), Pattern.Waves),
        (Rgba.Hex("#FFD24A"), Rgba.Hex("#FFF8DC"), Rgba.Hex("#FF8A3D"), Pattern.Stripes),
        (Rgba.Hex("#6CCB6F"), Rgba.Hex("#F0FFE8"), Rgba.Hex("#2E9E4F"), Pattern.Leaves),
        (Rgba.Hex("#FF8FB8"), Rgba.Hex("#FFF0F6"), Rgba.Hex("#FF4F8B"), Pattern.Hearts),
        (Rgba.Hex("#F7F7FF"), Rgba.Hex("#3F7BE0"), Rgba.Hex("#3F7BE0"), Pattern.Fish),
        (Rgba.Hex("#FFB36B"), Rgba.Hex("#FFF3E6"), Rgba.Hex("#5B2E1F"), Pattern.Cat),
        (Rgba.Hex("#A56CF0"), Rgba.Hex("#F5EDFF"), Rgba.Hex("#FFD24A"), Pattern.Zigzag),
        (Rgba.Hex("#2F4FA8"), Rgba.Hex("#E6ECFF"), Rgba.Hex("#FFE066"), Pattern.Stars),
        (Rgba.Hex("#C98A5A"), Rgba.Hex("#FFF0E0"), Rgba.Hex("#5B2E1F"), Pattern.Bear),
        (Rgba.Hex("#7FD3F7"), Rgba.Hex("#F0FBFF"), Rgba.Hex("#FFFFFF"), Pattern.Clouds),
        (Rgba.Hex("#FAFAFA"), Rgba.Hex("#3A3A46"), Rgba.Hex("#3A3A46"), Pattern.Panda),
    ];

    public static void Register(ArtCatalog cat)
    {
        for (int k = 1; k <= Designs.Length; k++)
        {
            // Declared inside the loop so that each callback captures its own row. The loop
            // variable k is shared by all passes, so a callback must not read it later.
            var d = Designs[k - 1];
            cat.Add($"items/bowl/{ArtCatalog.Key(k)}", Width, Height, c => Bowl(c, d.Body, d.Rim, d.Deco, d.Pattern));
        }
    }

    /// <summary>
    /// Runs from the left end of the rim down to (240, 262), up to the right end and back along the
    /// rim. The arc begins at 0 degrees, where the second curve stops, so no stray line joins them.
    /// </summary>
    private static VectorPath BodyPath() => new VectorPath()
        .MoveTo(RimX - RimRx, RimY)
        .CubicTo(RimX - RimRx, 196, RimX - 120, 262, RimX, 262)
        .CubicTo(RimX + 120, 262, RimX + RimRx, 196, RimX + RimRx, RimY)
        .EllipseArc(RimX, RimY, RimRx, RimRy, 0, 180)
        .Close();

    private static void Bowl(Canvas c, Rgba body, Rgba rim, Rgba deco, Pattern pattern)
    {
        // Shadow on the table, then the foot ring.
        c.Shadow(new VectorPath().Ellipse(RimX, 276, 170, 18), Palette.Shadow.WithAlpha(0.35f), 10);
        Toon.Shape(c, new VectorPath().RoundRect(RimX - 84, 240, 168, 46, 18), body.Darker(0.12f), 6, false, 0.2f);

        // Ears go first because the body and rim then cover their lower parts, which makes them
        // stand behind the bowl. A new animal pattern needs adding here as well as in Decorate.
        if (pattern is Pattern.Cat or Pattern.Bear or Pattern.Panda) Ears(c, body, deco, pattern);

        var bodyPath = BodyPath();
        Toon.Shape(c, bodyPath, body, 7, false, 0);
        // The clip lets patterns run past the bowl's sides, as the stripes do from x 0 to 480, and
        // trims them to the body. It has to end before the rim, whose outer line lies partly
        // outside the body.
        c.Save();
        c.Clip(bodyPath);
        Decorate(c, deco, body, pattern);
        // Soft shading on the sides makes the body round.
        c.Fill(bodyPath, new LinearGradient(RimX - RimRx, 0, RimX + RimRx, 0,
            new GradientStop(0, Rgba.Black.WithAlpha(0.12f)), new GradientStop(0.3f, Rgba.Black.WithAlpha(0)),
            new GradientStop(0.7f, Rgba.Black.WithAlpha(0)), new GradientStop(1, Rgba.Black.WithAlpha(0.16f))));
        c.FillEllipse(RimX - 110, 170, 40, 56, new RadialGradient(RimX - 110, 170, 56, Rgba.White.WithAlpha(0.35f), Rgba.White.WithAlpha(0)));
        c.Restore();

        // Rim ring and the inside of the bowl.
        var ring = new VectorPath().Ellipse(RimX, RimY, RimRx, RimRy).Ellipse(RimX, RimY + 3, InnerRx, InnerRy, reverse: true);
        // The outline is stroked before the ring is filled, so the ring hides the line's inner
        // half and about 6 of its 12 pixels remain. The ring's inner ellipse runs in reverse to
        // leave a hole.
        c.Stroke(new VectorPath().Ellipse(RimX, RimY, RimRx, RimRy), Palette.OutlineFor(body), 12);
        Toon.Soft(c, ring, rim, 0.2f);
        // The same ellipse as the ring's hole, so the two must change together. Its centre sits 3
        // below the rim's, which makes the rim 15 pixels thick at the back and 9 at the front.
        var inside = new VectorPath().Ellipse(RimX, RimY + 3, InnerRx, InnerRy);
        // The inside is glazed porcelain: the rim colour when it is pale, cream when the rim is dark.
        var glaze = 0.3f * rim.R + 0.55f * rim.G + 0.15f * rim.B > 0.7f ? rim : Palette.Cream;
        // The brightness weights add up to 1: the blue rim #3F7BE0 scores about 0.47 and gets
        // cream, while #FFF1E0 scores about 0.95 and is kept. The far wall is darkened most, which
        // gives the bowl depth.
        c.Fill(inside, new LinearGradient(0, RimY + 3 - InnerRy, 0, RimY + 3 + InnerRy, glaze.Darker(0.35f), glaze.Darker(0.05f)));
        c.Stroke(inside, Palette.OutlineFor(body).WithAlpha(0.7f), 4);
        c.Stroke(new VectorPath().EllipseArc(RimX, RimY, RimRx - 8, RimRy - 6, 200, 250), Rgba.White.WithAlpha(0.8f), 6);
        Toon.Twinkle(c, RimX - 150, RimY + 50, 8);
    }

    private static void Ears(Canvas c, Rgba body, Rgba deco, Pattern pattern)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = RimX + side * 150, ey = RimY - 44;
            // The panda's body is nearly white, so its ears take the dark decoration colour.
            Rgba earCol = pattern == Pattern.Panda ? deco : body;
            VectorPath ear = pattern == Pattern.Cat
                ? new VectorPath().RoundedPolygon([new(ex - 46, ey + 40), new(ex + side * 10, ey - 44), new(ex + 46, ey + 40)], 0.22f)
                : new VectorPath().Circle(ex, ey + 4, 40);
            Toon.Shape(c, ear, earCol, 7, false, 0.3f);
            var inner = pattern == Pattern.Cat
                ? new VectorPath().RoundedPolygon([new(ex - 24, ey + 32), new(ex + side * 6, ey - 18), new(ex + 24, ey + 32)], 0.25f)
                : new VectorPath().Circle(ex, ey + 8, 22);
            c.Fill(inner, pattern == Pattern.Panda ? Rgba.Hex("#6A6A78") : Palette.Pink);
        }
    }

    private static void Decorate(Canvas c, Rgba deco, Rgba body, Pattern pattern)
    {
        switch (pattern)
        {
            case Pattern.Dots:
                for (int row = 0; row < 4; row++)
                    for (int i = 0; i < 9; i++)
                        c.FillCircle(40 + i * 52 + (row % 2) * 26, 132 + row * 40, 11, deco);
                break;
            case Pattern.Waves:
                for (int row = 0; row < 3; row++)
                {
                    var w = new VectorPath().MoveTo(0, 140 + row * 42);
                    // Twelve arcs of 44 end at x 528, past the right edge. Each control point is
                    // 18 above the ends, so a hump rises 9.
                    for (int i = 0; i < 12; i++) w.QuadTo(20 + i * 44, 122 + row * 42, 44 + i * 44, 140 + row * 42);
                    c.Stroke(w, deco, 9);
                }
                break;
            case Pattern.Stripes:
                for (int row = 0; row < 4; row++) c.FillRect(0, 128 + row * 36, Width, 14, deco);
                break;
            case Pattern.Leaves:
                for (int i = 0; i < 6; i++)
                {
                    float x = 70 + i * 68, y = 170 + (i % 2) * 34;
                    // The leaf path is drawn around the origin, so moving before turning spins it
                    // about its own centre. Without the restore the moves would add up from leaf
                    // to leaf.
                    c.Save(); c.Translate(x, y).Rotate(i % 2 == 0 ? -30 : 30);
                    c.Fill(VectorPath.Parse("M0 -26 C18 -14 18 14 0 26 C-18 14 -18 -14 0 -26 Z"), deco);
                    c.Line(0, -20, 0, 20, body.Lighter(0.4f), 3);
                    c.Restore();
                }
                break;
            case Pattern.Hearts:
                for (int i = 0; i < 7; i++)
                    c.Fill(NoodleArt.HeartPath(54 + i * 62, 170 + (i % 2) * 38, 46), deco);
                break;
            case Pattern.Fish:
                c.FillRect(0, 132, Width, 8, deco);
                c.FillRect(0, 228, Width, 8, deco);
                for (int i = 0; i < 4; i++)
                {
                    float x = 100 + i * 96, y = 184;
                    c.FillEllipse(x, y, 28, 16, deco);
                    c.Fill(new VectorPath().Polygon([new(x + 22, y), new(x + 44, y - 14), new(x + 44, y + 14)]), deco);
                    c.FillCircle(x - 14, y - 3, 3.5f, Rgba.White);
                }
                break;
            case Pattern.Cat:
            case Pattern.Bear:
            case Pattern.Panda:
                Face(c, pattern, deco);
                break;
            case Pattern.Zigzag:
                for (int row = 0; row < 2; row++)
                {
                    var z = new VectorPath().MoveTo(-10, 150 + row * 58);
                    for (int i = 0; i < 14; i++) z.LineTo(16 + i * 36, (i % 2 == 0 ? 128 : 160) + row * 58);
                    c.Stroke(z, deco, 12);
                }
                break;
            case Pattern.Stars:
                // The fixed seed keeps the scatter repeatable. Each star takes its numbers in
                // argument order, so an extra draw would move the stars after it.
                var rng = new Rng(9);
                for (int i = 0; i < 16; i++)
                    c.Fill(new VectorPath().Star(rng.Range(20, 460), rng.Range(126, 250), 5, rng.Range(9, 17), 5, rng.Range(-90, -60), 0.2f), deco);
                c.FillCircle(340, 170, 22, deco);
                // A disc in the body colour covers most of the moon, leaving a crescent at its
                // lower left. This works because Bowl adds the shading later, while the body is
                // still one flat colour.
                c.FillCircle(350, 162, 20, body);
                break;
            case Pattern.Clouds:
                for (int i = 0; i < 4; i++)
                {
                    float x = 70 + i * 112, y = 160 + (i % 2) * 44;
                    c.FillEllipse(x, y, 34, 18, deco);
                    c.FillCircle(x - 12, y - 12, 16, deco);
                    c.FillCircle(x + 12, y - 16, 20, deco);
                }
                break;
        }
    }

    private static void Face(Canvas c, Pattern pattern, Rgba ink)
    {
        float fx = RimX, fy = 186;
        if (pattern == Pattern.Panda)
        {
            // The dark patches must come before the eyes, which are white for the panda so that
            // they show up on them.
            c.FillEllipse(fx - 58, fy - 6, 30, 24, ink);
            c.FillEllipse(fx + 58, fy - 6, 30, 24, ink);
        }
        if (pattern == Pattern.Bear) c.FillEllipse(fx, fy + 22, 44, 30, Rgba.Hex("#F3D2B0"));
        Rgba eye = pattern == Pattern.Panda ? Rgba.White : ink;
        c.FillCircle(fx - 56, fy - 6, 12, eye);
        c.FillCircle(fx + 56, fy - 6, 12, eye);
        var pupil = pattern == Pattern.Panda ? ink : Rgba.White;
        c.FillCircle(fx - 52, fy - 10, 4.5f, pupil);
        c.FillCircle(fx + 60, fy - 10, 4.5f, pupil);
        c.FillEllipse(fx - 88, fy + 20, 18, 10, Palette.Pink.WithAlpha(0.7f));
        c.FillEllipse(fx + 88, fy + 20, 18, 10, Palette.Pink.WithAlpha(0.7f));
        c.FillEllipse(fx, fy + 10, 10, 7, ink);
        var smile = new VectorPath().MoveTo(fx - 22, fy + 22).QuadTo(fx - 11, fy + 34, fx, fy + 20).QuadTo(fx + 11, fy + 34, fx + 22, fy + 22);
        c.Stroke(smile, ink, 5);
        // Whiskers start 8 apart and end 14 apart, so they fan out: the top right one runs from
        // (276, 196) to (316, 186).
        if (pattern == Pattern.Cat)
            for (int side = -1; side <= 1; side += 2)
                for (int k = -1; k <= 1; k++)
                    c.Line(fx + side * 36, fy + 18 + k * 8, fx + side * 76, fy + 14 + k * 14, ink, 3);
    }
}
