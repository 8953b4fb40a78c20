/*
 * Draws the soup toppings as vector art, one method per topping, and enters them in the art
 * catalogue under numbered keys. Register hands the catalogue the drawing methods themselves, and
 * each receives a canvas whose coordinates run over a 200 by 200 square centred on (100, 100).
 * Within a method the order of calls is the stacking order, so shadows and outlines come first and
 * details last. Scattered details come from random generators with set seeds, so a topping's
 * layout depends on its seed and on the order in which numbers are drawn.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The twelve toppings that sit on the soup, each centred in its square so it can be dropped onto any bowl.</summary>
internal static class AdonArt
{
    public const int Size = 200;

    public static void Register(ArtCatalog cat)
    {
        // Position in this array decides the key: Egg is number 1 and Broccoli number 12.
        // Inserting or reordering entries changes which picture the later keys show.
        Action<Canvas>[] toppings = [Egg, Shrimp, CarrotFlowers, FishCake, Corn, Peas, Mushrooms, SpringOnion, Tofu, Seaweed, Meatballs, Broccoli];
        for (int k = 1; k <= toppings.Length; k++)
            cat.Add($"items/adon/{ArtCatalog.Key(k)}", Size, Size, toppings[k - 1]);
    }

    private static void Egg(Canvas c)
    {
        // The eggs are centred at (72, 96) and (132, 110), so the second overlaps the first. Each
        // tilts about its own centre, and Save and Restore keep the first tilt from carrying over
        // to the second.
        for (int i = 0; i < 2; i++)
        {
            float x = 72 + i * 60, y = 96 + i * 14;
            c.Save(); c.Rotate(i == 0 ? -14 : 12, x, y);
            Toon.Shape(c, new VectorPath().Ellipse(x, y, 52, 40), Rgba.Hex("#FFFDF5"), 5, true, 0.4f);
            c.FillCircle(x, y + 2, 25, new RadialGradient(new Vector2(x, y + 2), 25, new Vector2(x - 6, y - 4),
                new GradientStop(0, Rgba.Hex("#FFD24A")), new GradientStop(0.7f, Rgba.Hex("#FFB020")), new GradientStop(1, Rgba.Hex("#F59A12"))));
            Toon.Twinkle(c, x - 8, y - 8, 6);
            c.Restore();
        }
    }

    private static void Shrimp(Canvas c)
    {
        var body = Rgba.Hex("#FF8A5C");
        // The body is a thick stroke along a 240 degree arc, from the head at 200 to the tail at
        // 440. The 62 wide outline goes under the 52 wide body, which leaves a rim of 5 on either
        // side.
        var spine = new VectorPath().Arc(100, 100, 50, 200, 440);
        c.Shadow(spine, Palette.Shadow, 6, 0, 5, 52);
        c.Stroke(spine, Palette.OutlineFor(body), 62);
        c.Stroke(spine, body, 52);
        // White stripes of the shell segments.
        for (int i = 0; i < 6; i++)
        {
            // The stripes sit at 230 to 400 degrees, inside the arc's ends, and run from radius 26
            // to 76, which spans the body's width around its radius of 50.
            float a = 230 + i * 34;
            var o = Scenery.Polar(100, 100, 76, a); var n = Scenery.Polar(100, 100, 26, a);
            c.Line(o.X, o.Y, n.X, n.Y, Rgba.Hex("#FFE2D0"), 7);
        }
        c.Stroke(new VectorPath().Arc(100, 100, 62, 210, 420), Rgba.White.WithAlpha(0.4f), 8);
        // Fanned tail at the open end of the curl, pointing inward.
        var tailBase = Scenery.Polar(100, 100, 46, 440);
        c.Save();
        c.Translate(tailBase.X, tailBase.Y).Rotate(170);
        // The tail's tip is the local origin, so after the translation it stays on the end of the
        // body whatever the rotation.
        var tail = new VectorPath().RoundedPolygon([new(0, 0), new(-26, 40), new(0, 30), new(26, 40)], 0.2f);
        Toon.Shape(c, tail, Rgba.Hex("#FF6A3D"), 5, true, 0.3f);
        c.Restore();
        var head = Scenery.Polar(100, 100, 50, 200);
        c.FillCircle(head.X + 4, head.Y - 6, 7, Palette.Outline);
        c.FillCircle(head.X + 6, head.Y - 8, 2.5f, Rgba.White);
        c.Stroke(VectorPath.Parse($"M{head.X - 10} {head.Y - 14} Q{head.X - 30} {head.Y - 60} {head.X + 10} {head.Y - 80}"), Rgba.Hex("#E0643A"), 3);
    }

    private static void CarrotFlowers(Canvas c)
    {
        foreach (var (x, y, r, rot) in new[] { (64f, 78f, 40f, 10f), (138f, 92f, 44f, -8f), (92f, 146f, 38f, 30f) })
        {
            c.Save(); c.Translate(x, y).Rotate(rot);
            var flower = new VectorPath();
            for (int i = 0; i < 5; i++)
            {
                // Petals are 72 degrees apart, and the -90 starts them from the vertical axis. The
                // veins further down use the same angles, so each runs through the middle of a
                // petal; change both together.
                var p = Scenery.Polar(0, 0, r * 0.52f, i * 72 - 90);
                flower.Circle(p.X, p.Y, r * 0.5f);
            }
            flower.Circle(0, 0, r * 0.6f);
            c.Shadow(flower, Palette.Shadow, 5, 0, 4);
            // All the circles are stroked as one path before the fill, which hides the lines where
            // they cross. Only the outer half of the stroke, 5 wide, remains as the flower's
            // outline.
            c.Stroke(flower, Palette.OutlineFor(Palette.Orange), 10);
            c.Fill(flower, new LinearGradient(0, -r, 0, r, Rgba.Hex("#FFB14A"), Rgba.Hex("#FF8A1E")));
            c.FillCircle(0, 0, r * 0.42f, Rgba.Hex("#FFC36A"));
            for (int i = 0; i < 5; i++)
            {
                var p = Scenery.Polar(0, 0, r * 0.62f, i * 72 - 90);
                c.Line(0, 0, p.X, p.Y, Rgba.Hex("#FFB85C"), 3);
            }
            c.Restore();
        }
    }

    private static void FishCake(Canvas c)
    {
        foreach (var (x, y, r) in new[] { (72f, 86f, 48f), (132f, 118f, 50f) })
        {
            var pts = new Vector2[24];
            // Twenty-four points at 15 degree steps close the circle, and alternating between r
            // and 0.9 r gives the rim twelve crimps.
            for (int i = 0; i < 24; i++) pts[i] = Scenery.Polar(x, y, i % 2 == 0 ? r : r * 0.9f, i * 15);
            var disc = new VectorPath().RoundedPolygon(pts, 0.5f);
            Toon.Shape(c, disc, Rgba.Hex("#FFFDF8"), 5, true, 0.35f);
            var sp = new VectorPath();
            for (float t = 0; t <= 1; t += 0.01f)
            {
                // The spiral makes two turns, from 40 to 760 degrees, while its radius grows from
                // 4 to 4 + 0.62 r. For r = 48 it ends near 34, well inside the rim's inner points
                // at about 43.
                var p = Scenery.Polar(x, y, 4 + r * 0.62f * t, t * 720 + 40);
                if (t == 0) sp.MoveTo(p.X, p.Y); else sp.LineTo(p.X, p.Y);
            }
            c.Stroke(sp, Rgba.Hex("#FF6F9C"), 9);
        }
    }

    private static void Corn(Canvas c)
    {
        var rng = new Rng(21);
        var spots = new List<Vector2>();
        // Random points are kept only within 62 of (100, 105) and at least 22 from every kernel
        // already placed. The limit of 400 tries ends the search when no room is left, so there
        // may be fewer than 22 kernels.
        for (int i = 0; i < 400 && spots.Count < 22; i++)
        {
            var p = new Vector2(rng.Range(40, 160), rng.Range(50, 160));
            if (Vector2.Distance(p, new Vector2(100, 105)) > 62) continue;
            if (spots.Any(s => Vector2.Distance(s, p) < 22)) continue;
            spots.Add(p);
        }
        // Sorting by height draws lower kernels later, so they overlap the ones above. The tilts
        // continue the same random sequence, so changing the search above changes them too.
        foreach (var p in spots.OrderBy(p => p.Y))
        {
            c.Save(); c.Translate(p.X, p.Y).Rotate(rng.Range(-30, 30));
            Toon.Shape(c, VectorPath.Parse("M-12 -10 C-12 -16 12 -16 12 -10 L10 10 C10 16 -10 16 -10 10 Z"), Rgba.Hex("#FFD43B"), 3.5f, true, 0.6f);
            c.Restore();
        }
    }

    private static void Peas(Canvas c)
    {
        var pod = VectorPath.Parse("M24 120 C40 60 140 40 178 70 C150 110 70 150 24 120 Z");
        Toon.Shape(c, pod, Rgba.Hex("#7CCB5A"), 5, true, 0.3f);
        // The peas in the pod climb from (54, 106) to (150, 74), about 25 apart with a radius of
        // 14, so each slightly covers the one before.
        for (int i = 0; i < 5; i++)
            Toon.Shape(c, new VectorPath().Circle(54 + i * 24, 106 - i * 8, 14), Rgba.Hex("#5DBB4C"), 3, false, 0.6f);
        foreach (var (x, y) in new[] { (60f, 156f), (92f, 162f), (126f, 150f), (150f, 128f) })
            Toon.Shape(c, new VectorPath().Circle(x, y, 15), Rgba.Hex("#6CCB55"), 4, true, 0.6f);
    }

    private static void Mushrooms(Canvas c)
    {
        foreach (var (x, y, s) in new[] { (70f, 92f, 46f), (134f, 118f, 50f) })
        {
            // The stem is drawn before the cap, whose lower edge then covers its top.
            Toon.Shape(c, new VectorPath().RoundRect(x - s * 0.22f, y, s * 0.44f, s * 0.7f, s * 0.18f), Rgba.Hex("#F6E3C6"), 4, true, 0.2f);
            var cap = VectorPath.Parse($"M{x - s} {y + s * 0.12f} C{x - s} {y - s * 0.95f} {x + s} {y - s * 0.95f} {x + s} {y + s * 0.12f} Q{x} {y + s * 0.32f} {x - s} {y + s * 0.12f} Z");
            Toon.Shape(c, cap, Rgba.Hex("#A8643A"), 5, true, 0.35f);
            // The star cut of a shiitake cap.
            for (int k = 0; k < 3; k++)
            {
                // The two ends lie 180 degrees apart, so each line passes through the star's
                // centre; three lines at 60 degree steps make six arms.
                var a = Scenery.Polar(x, y - s * 0.3f, s * 0.36f, k * 60 + 10);
                var b = Scenery.Polar(x, y - s * 0.3f, s * 0.36f, k * 60 + 190);
                c.Line(a.X, a.Y, b.X, b.Y, Rgba.Hex("#F6E3C6"), 5);
            }
        }
    }

    private static void SpringOnion(Canvas c)
    {
        var rng = new Rng(17);
        var spots = new List<Vector2>();
        // Same search as for the corn, with at most 500 tries for 11 rings. The spacing of 34 is
        // less than two of the largest radii, 38, so big neighbours can touch or overlap.
        for (int i = 0; i < 500 && spots.Count < 11; i++)
        {
            var p = new Vector2(rng.Range(34, 166), rng.Range(40, 166));
            if (Vector2.Distance(p, new Vector2(100, 100)) > 66 || spots.Any(s => Vector2.Distance(s, p) < 34)) continue;
            spots.Add(p);
        }
        foreach (var p in spots)
        {
            float r = rng.Range(14, 19);
            // The inner ellipse runs the opposite way round, which cuts the hole out of the ring.
            var ring = new VectorPath().Ellipse(p.X, p.Y, r, r * 0.85f).Ellipse(p.X, p.Y, r * 0.55f, r * 0.45f, reverse: true);
            Toon.Shape(c, ring, rng.Next() < 0.5f ? Rgba.Hex("#6CCB55") : Rgba.Hex("#A6E07A"), 3.5f, true, 0.4f);
        }
    }

    private static void Tofu(Canvas c)
    {
        foreach (var (x, y) in new[] { (66f, 80f), (132f, 88f), (96f, 138f) })
        {
            float s = 30;
            // The three faces share corners: the top's front corner (x, y + 0.1 s) is also where
            // the left and right sides meet. Move such a point in every face that uses it, or gaps
            // open between them.
            var top = new VectorPath().RoundedPolygon([new(x - s, y - s * 0.4f), new(x, y - s * 0.9f), new(x + s, y - s * 0.4f), new(x, y + s * 0.1f)], 0.12f);
            var left = new VectorPath().RoundedPolygon([new(x - s, y - s * 0.4f), new(x, y + s * 0.1f), new(x, y + s * 1.1f), new(x - s, y + s * 0.6f)], 0.1f);
            var right = new VectorPath().RoundedPolygon([new(x + s, y - s * 0.4f), new(x, y + s * 0.1f), new(x, y + s * 1.1f), new(x + s, y + s * 0.6f)], 0.1f);
            // Shadow and outline are drawn for the joined faces, then the fills cover the inner
            // half of the outline, so the block reads as one solid.
            var all = new VectorPath().Append(top).Append(left).Append(right);
            c.Shadow(all, Palette.Shadow, 5, 0, 4);
            c.Stroke(all, Palette.OutlineFor(Rgba.Hex("#FFF3D6")), 9);
            c.Fill(left, Rgba.Hex("#F2DFB6"));
            c.Fill(right, Rgba.Hex("#E6CF9E"));
            c.Fill(top, Rgba.Hex("#FFF8E6"));
        }
    }

    private static void Seaweed(Canvas c)
    {
        foreach (var (x, y, rot) in new[] { (78f, 100f, -12f), (126f, 104f, 10f) })
        {
            c.Save(); c.Translate(x, y).Rotate(rot);
            var sheet = new VectorPath().RoundRect(-34, -62, 68, 124, 10);
            Toon.Shape(c, sheet, Rgba.Hex("#2F5A3A"), 5, true, 0.25f);
            // The generator restarts with the same seed for each sheet, so both carry the same
            // specks, told apart only by position and tilt. Specks stay within 30 by 58 of the
            // centre, inside the sheet's half size of 34 by 62.
            var rng = new Rng(3);
            for (int i = 0; i < 14; i++) c.FillCircle(rng.Range(-26, 26), rng.Range(-54, 54), rng.Range(2, 4), Rgba.Hex("#4E8A5A"));
            c.Line(-34, -20, 34, -20, Rgba.Hex("#244A2E"), 2);
            c.Line(-34, 22, 34, 22, Rgba.Hex("#244A2E"), 2);
            c.Restore();
        }
    }

    private static void Meatballs(Canvas c)
    {
        foreach (var (x, y, r) in new[] { (70f, 84f, 34f), (132f, 90f, 36f), (100f, 140f, 36f) })
        {
            var ball = new VectorPath().Circle(x, y, r);
            Toon.Shape(c, ball, Rgba.Hex("#A0552E"), 5, true, 0.45f);
            // Seeding from x, here 70, 132 and 100, gives each ball its own speckles. Moving a
            // ball sideways to another whole number therefore reshuffles them.
            var rng = new Rng((uint)x);
            for (int i = 0; i < 8; i++) c.FillCircle(x + rng.Range(-r * 0.6f, r * 0.6f), y + rng.Range(-r * 0.5f, r * 0.6f), rng.Range(2, 4), Rgba.Hex("#7A3C1E"));
            c.FillCircle(x + rng.Range(-8, 8), y - r * 0.2f, 3, Palette.Leaf);
        }
    }

    private static void Broccoli(Canvas c)
    {
        var stalk = VectorPath.Parse("M82 180 C88 140 80 120 70 100 L130 100 C120 120 112 140 118 180 Z");
        Toon.Shape(c, stalk, Rgba.Hex("#A6DB7A"), 5, true, 0.3f);
        var crown = new VectorPath();
        // The circles form one crown, outlined before it is filled so that no inner edges show. It
        // reaches down to y = 128 and hides the top of the stalk, which starts at y = 100.
        foreach (var (x, y, r) in new[] { (60f, 92f, 30f), (100f, 70f, 36f), (142f, 92f, 30f), (80f, 56f, 26f), (124f, 54f, 26f), (100f, 100f, 28f) })
            crown.Circle(x, y, r);
        c.Shadow(crown, Palette.Shadow, 6, 0, 4);
        c.Stroke(crown, Palette.OutlineFor(Palette.LeafDark), 10);
        c.Fill(crown, new LinearGradient(0, 24, 0, 130, Rgba.Hex("#5CC45A"), Rgba.Hex("#2E8F3E")));
        var rng = new Rng(44);
        for (int i = 0; i < 26; i++) c.FillCircle(rng.Range(40, 160), rng.Range(34, 120), rng.Range(3, 6), Rgba.Hex("#7AD46A").WithAlpha(0.8f));
    }
}
