/*
 * Paints six of the twelve decoration backgrounds, from the snowy day to the castle, on the 1280
 * by 720 canvas handed in by the catalogue entry that Register makes for each scene. A scene is
 * laid down from back to front, because later shapes cover earlier ones, so moving a call changes
 * what hides what. The small private painters draw one figure each from an anchor point, often its
 * ground line, and keep nothing between calls. Wherever a clip is set, Save and Restore enclose
 * it, and the drawing that follows relies on that.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

internal static partial class BackgroundArt
{
    /// <summary>A snowy day: mountains, snowy pines, a snowman and falling flakes.</summary>
    internal static void Snow(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#9FD8FF"), Rgba.Hex("#EAF7FF"));
        // Each triple is the peak's x, its height above the base line y = 520, and half the base
        // width. The second one, 700/380/360, runs from x = 340 to 1060 with its tip at y = 140.
        // The bases overlap, so a later mountain stands in front of an earlier one.
        foreach (var (x, h, w) in new[] { (260f, 300f, 300f), (700f, 380f, 360f), (1100f, 280f, 300f) })
        {
            var m = new VectorPath().RoundedPolygon([new(x - w, 520), new(x, 520 - h), new(x + w, 520)], 0.06f);
            Toon.Shape(c, m, Rgba.Hex("#8FA8E0"), 5, false, 0);
            // The snow shape below reaches up to y = 0 and out to both base corners; the clip cuts
            // it to the mountain. Without the Restore after it, the next mountain would be cut to
            // this one's outline.
            c.Save(); c.Clip(m);
            // Only the lower edge of this shape is seen: a jagged snow line between 0.56 and 0.7
            // of the height. With h = 380 it dips to y = 254 under the tip.
            c.Fill(new VectorPath().MoveTo(x - w, 520 - h * 0.62f).LineTo(x - w * 0.2f, 520 - h * 0.58f).LineTo(x, 520 - h * 0.7f).LineTo(x + w * 0.25f, 520 - h * 0.56f).LineTo(x + w, 520 - h * 0.62f).LineTo(x + w, 0).LineTo(x - w, 0).Close(), Rgba.White);
            c.Restore();
        }
        c.Fill(Scenery.HillPath(Width, Height, 470, 50, 3, 2), new LinearGradient(0, 420, 0, 720, Rgba.Hex("#FFFFFF"), Rgba.Hex("#D6E8F7")));
        // The odd trees are pushed 60 pixels right and 14 down, which breaks up the even spacing:
        // x becomes 70, 420, 650, 1000 and 1230.
        for (int i = 0; i < 5; i++) Scenery.Pine(c, 70 + i * 290 + (i % 2) * 60, 500 + (i % 2) * 14, 180, Rgba.Hex("#3FA26A"), true);
        Snowman(c, 960, 560);
        var rng = new Rng(5);
        // The flakes come last so that they fall in front of everything, the snowman included.
        // Each takes three draws in the order x, y, radius, so an extra draw in between would
        // shift all the later flakes.
        for (int i = 0; i < 90; i++) Flake(c, rng.Range(0, 1280), rng.Range(0, 700), rng.Range(4, 10));
    }

    /// <summary>
    /// Three strokes through the centre, 60 degrees apart, give six arms. The stroke is a quarter
    /// of the radius but at least 1.5 pixels, a floor that applies below r = 6: a flake of radius 4
    /// would otherwise get a line of 1.
    /// </summary>
    private static void Flake(Canvas c, float x, float y, float r)
    {
        for (int k = 0; k < 3; k++)
        {
            var a = Scenery.Polar(x, y, r, k * 60); var b = Scenery.Polar(x, y, r, k * 60 + 180);
            c.Line(a.X, a.Y, b.X, b.Y, Rgba.White.WithAlpha(0.9f), MathF.Max(1.5f, r * 0.25f));
        }
    }

    /// <summary>
    /// Built upwards from groundY. The body circle ends 10 pixels below that line, and the head
    /// overlaps the body by 18 pixels, from 150 to 132 above the ground; the scarf is drawn after
    /// both to hide that seam.
    /// </summary>
    private static void Snowman(Canvas c, float x, float groundY)
    {
        Toon.Shape(c, new VectorPath().Circle(x, groundY - 70, 80), Rgba.White, 6, true, 0.3f);
        Toon.Shape(c, new VectorPath().Circle(x, groundY - 190, 58), Rgba.White, 6, true, 0.3f);
        Toon.Shape(c, new VectorPath().RoundRect(x - 64, groundY - 150, 128, 24, 12), Palette.Tomato, 4, false, 0.3f);
        c.FillCircle(x - 20, groundY - 205, 7, Palette.Outline);
        c.FillCircle(x + 20, groundY - 205, 7, Palette.Outline);
        c.Fill(new VectorPath().RoundedPolygon([new(x - 6, groundY - 192), new(x + 46, groundY - 182), new(x - 6, groundY - 178)], 0.2f), Palette.Orange);
        c.Stroke(new VectorPath().MoveTo(x - 22, groundY - 168).QuadTo(x, groundY - 156, x + 22, groundY - 168), Palette.Outline, 4);
        // Brim and crown share one path and overlap by 4 pixels, so no gap opens between them.
        Toon.Shape(c, new VectorPath().RoundRect(x - 42, groundY - 260, 84, 18, 6).RoundRect(x - 28, groundY - 316, 56, 60, 8), Rgba.Hex("#3A3A58"), 4, false, 0.2f);
        for (int i = 0; i < 3; i++) c.FillCircle(x, groundY - 100 + i * 30, 7, Palette.Outline);
    }

    /// <summary>Candy land: pink sky, cotton-candy clouds, lollipops, candy canes and gumdrop hills.</summary>
    internal static void CandyLand(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#FFB3D9"), Rgba.Hex("#FFE8F3"));
        Scenery.Cloud(c, 240, 120, 110, Rgba.Hex("#FFF0FA"));
        Scenery.Cloud(c, 980, 90, 100, Rgba.Hex("#E9E0FF"));
        Scenery.Hill(c, 420, 80, 4, 0.7f, Rgba.Hex("#C8A2FF"));
        Scenery.Hill(c, 480, 50, 5, 2.0f, Rgba.Hex("#FF9AC8"));
        Lollipop(c, 160, 520, 70, Palette.Tomato);
        Lollipop(c, 1120, 500, 80, Palette.Sky);
        CandyCane(c, 420, 520);
        CandyCane(c, 860, 530);
        for (int i = 0; i < 6; i++)
        {
            // The gumdrop's control points lie 70 above its base, but a cubic curve reaches only
            // three quarters of that, so it is 52.5 pixels high. Every second one sits 30 lower,
            // and the remainder keeps the colour index within the palette whatever its length.
            float x = 250 + i * 150, y = 560 + (i % 2) * 30;
            var g = VectorPath.Parse($"M{x - 40} {y} C{x - 40} {y - 70} {x + 40} {y - 70} {x + 40} {y} Z");
            Toon.Shape(c, g, Palette.Bright[i % Palette.Bright.Length], 5, true, 0.6f);
        }
    }

    /// <summary>
    /// The point (x, y) is the bottom of the sweet, whose centre lies r above it. The stick starts
    /// 20 pixels higher than y and is drawn first, so the sweet covers its top end; it ends at y +
    /// 200.
    /// </summary>
    private static void Lollipop(Canvas c, float x, float y, float r, Rgba col)
    {
        Toon.Shape(c, new VectorPath().RoundRect(x - 8, y - 20, 16, 220, 8), Rgba.White, 4, false, 0.3f);
        var candy = new VectorPath().Circle(x, y - r, r);
        Toon.Shape(c, candy, Rgba.White, 6, true, 0);
        c.Save(); c.Clip(candy);
        var spiral = new VectorPath();
        // The angle runs to 1080 degrees while the radius grows to r, which makes three turns in
        // steps of 10.8 degrees. Turns lie r / 3 apart and the stroke is 0.22 r wide, leaving
        // about 0.11 r of white between them. The last turn's stroke would pass the rim, hence the
        // clip.
        for (float t = 0; t < 1; t += 0.01f)
        {
            var p = Scenery.Polar(x, y - r, r * t, t * 1080);
            if (t == 0) spiral.MoveTo(p.X, p.Y); else spiral.LineTo(p.X, p.Y);
        }
        c.Stroke(spiral, col, r * 0.22f);
        c.Restore();
        Toon.Twinkle(c, x - r * 0.4f, y - r * 1.4f, 10);
    }

    /// <summary>
    /// The post stands on y + 120 and the hook ends 90 pixels to the right. The stripes reach 17
    /// pixels to each side of x, half the rope's 34, because the clip is only a box around the cane
    /// and does not trim them to its shape.
    /// </summary>
    private static void CandyCane(Canvas c, float x, float y)
    {
        var p = VectorPath.Parse($"M{x} {y + 120} L{x} {y - 100} C{x} {y - 160} {x + 90} {y - 160} {x + 90} {y - 100}");
        Toon.Rope(c, p, Rgba.White, 34, 5, true);
        c.Save();
        c.Clip(new VectorPath().Rect(x - 30, y - 170, 140, 300));
        for (int i = 0; i < 10; i++)
        {
            // Stripes climb in steps of 28 from the foot, the tenth starting at y - 132. Each
            // rises 18 from left to right, which gives the slant.
            float yy = y + 120 - i * 28;
            c.Line(x - 17, yy, x + 17, yy - 18, Palette.Tomato, 9);
        }
        c.Restore();
    }

    /// <summary>A farm: a red barn, a field with a fence and hay bales.</summary>
    internal static void Farm(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#7FD0FF"), Rgba.Hex("#E0F6FF"));
        Scenery.Sun(c, 160, 120, 60);
        Scenery.Cloud(c, 560, 100, 90);
        Scenery.Cloud(c, 1100, 150, 80);
        Scenery.Hill(c, 380, 70, 3, 3.1f, Rgba.Hex("#A6DE78"));
        Scenery.Hill(c, 440, 40, 3, 0.9f, Rgba.Hex("#FFD36B"));
        // Barn.
        var barn = new VectorPath().Rect(720, 240, 300, 240);
        Toon.Shape(c, barn, Rgba.Hex("#E9453F"), 6, true, 0.2f);
        // The roof's lower edge is at 250, 10 below the top of the barn wall, and it overhangs the
        // wall by 30 on either side.
        var roof = new VectorPath().RoundedPolygon([new(690, 250), new(870, 130), new(1050, 250)], 0.1f);
        Toon.Shape(c, roof, Rgba.Hex("#8A3B2E"), 6, false, 0.2f);
        Toon.Shape(c, new VectorPath().RoundRect(820, 340, 100, 140, 8), Rgba.White, 5, false, 0);
        c.Line(828, 348, 912, 472, Rgba.Hex("#E9453F"), 10);
        c.Line(912, 348, 828, 472, Rgba.Hex("#E9453F"), 10);
        Toon.Shape(c, new VectorPath().Circle(870, 200, 26), Rgba.White, 5, false, 0.3f);
        // The grass starts at 470 and so covers the last 10 pixels of the barn and its door, which
        // both end at 480. It must stay after them.
        c.FillRect(0, 470, Width, 250, new LinearGradient(0, 470, 0, 720, Rgba.Hex("#8ED36A"), Rgba.Hex("#5AAF4E")));
        Scenery.Fence(c, 520, 0, 660, Rgba.Hex("#D9A06A"));
        for (int i = 0; i < 2; i++)
        {
            // The second bale begins 20 pixels before the first one ends and is drawn over it; its
            // right side lands exactly on the picture's edge, 1170 + 110 = 1280.
            var bale = new VectorPath().RoundRect(1080 + i * 90, 430 + i * 40, 110, 80, 20);
            Toon.Shape(c, bale, Rgba.Hex("#F6C85F"), 5, true, 0.3f);
            for (int k = 0; k < 3; k++) c.Line(1092 + i * 90, 452 + i * 40 + k * 18, 1178 + i * 90, 452 + i * 40 + k * 18, Rgba.Hex("#C8963C"), 3);
        }
    }

    /// <summary>A beach at sunset: glowing sun over the sea, a palm tree and sand.</summary>
    internal static void Sunset(Canvas c)
    {
        Scenery.Sky(c, new GradientStop(0, Rgba.Hex("#FF7FA8")), new GradientStop(0.45f, Rgba.Hex("#FFB36B")), new GradientStop(0.62f, Rgba.Hex("#FFE08A")));
        c.Glow(new VectorPath().Circle(640, 380, 130), Rgba.Hex("#FFF0A070"), 80);
        Toon.Shape(c, new VectorPath().Circle(640, 380, 120), Rgba.Hex("#FFD84A"), 0, false, 0.3f);
        // The sun spans y = 260 to 500, and the sea, drawn over it from 400 down, makes it appear
        // to be setting.
        c.FillRect(0, 400, Width, 320, new LinearGradient(0, 400, 0, 720, Rgba.Hex("#3FA8E0"), Rgba.Hex("#2A6FC0")));
        for (int i = 0; i < 8; i++)
        {
            // The sun's reflection narrows and fades with depth: the first bar is 200 wide at
            // alpha 0.7, the eighth 102 wide at 0.21. More than ten bars would bring the alpha
            // below zero.
            float y = 420 + i * 22, w = 200 - i * 14;
            c.FillRoundRect(640 - w / 2, y, w, 6, 3, Rgba.Hex("#FFE08A").WithAlpha(0.7f - i * 0.07f));
        }
        var rng = new Rng(8);
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(0, 1280), y = rng.Range(420, 520);
            c.Stroke(new VectorPath().MoveTo(x, y).QuadTo(x + 12, y - 6, x + 24, y), Rgba.White.WithAlpha(0.5f), 3);
        }
        c.Fill(Scenery.HillPath(Width, Height, 560, 30, 2, 0.5f), new LinearGradient(0, 530, 0, 720, Rgba.Hex("#FFE3A3"), Rgba.Hex("#F0BE6E")));
        Palm(c, 1080, 580);
        Scenery.Cloud(c, 240, 140, 90, Rgba.Hex("#FFE6F0"));
        // Each pair is the point where a bird's two wing arcs meet; the arcs reach 16 pixels to
        // either side.
        foreach (var (x, y) in new[] { (420f, 200f), (470f, 170f), (900f, 150f) })
            c.Stroke(new VectorPath().MoveTo(x - 16, y).QuadTo(x - 8, y - 10, x, y).QuadTo(x + 8, y - 10, x + 16, y), Palette.Outline, 4);
    }

    private static void Palm(Canvas c, float x, float groundY)
    {
        var trunk = VectorPath.Parse($"M{x} {groundY} C{x - 10} {groundY - 120} {x - 40} {groundY - 220} {x - 90} {groundY - 300}");
        Toon.Rope(c, trunk, Rgba.Hex("#C98A4A"), 34, 5, true);
        // This must equal the end point of the trunk curve, since leaves and nuts are all placed
        // from it. For the palm at (1080, 580) it is (990, 280).
        var top = new System.Numerics.Vector2(x - 90, groundY - 300);
        for (int i = 0; i < 6; i++)
        {
            // Six leaves fan out in steps of 40 degrees, from -170 to 30. Each is two curves to
            // the same tip whose control points differ by 40 pixels in height, which gives the
            // blade its thickness.
            float a = -170 + i * 40;
            var tip = Scenery.Polar(top.X, top.Y, 160, a);
            var mid = Scenery.Polar(top.X, top.Y, 90, a - 18);
            var leaf = new VectorPath().MoveTo(top.X, top.Y).QuadTo(mid.X, mid.Y - 20, tip.X, tip.Y).QuadTo(mid.X, mid.Y + 20, top.X, top.Y).Close();
            Toon.Shape(c, leaf, Palette.Leaf, 4, false, 0.3f);
        }
        c.FillCircle(top.X - 10, top.Y + 12, 14, Rgba.Hex("#7A4A2A"));
        c.FillCircle(top.X + 14, top.Y + 14, 14, Rgba.Hex("#7A4A2A"));
    }

    /// <summary>A rainbow sky with clouds and balloons.</summary>
    internal static void Rainbow(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#8FD8FF"), Rgba.Hex("#F0FBFF"));
        var cols = new[] { Palette.Tomato, Palette.Orange, Palette.Sun, Palette.Leaf, Palette.Sky, Palette.Violet };
        // Radii shrink by 34 from 520 to 350 while the bands are 36 wide, so neighbours overlap by
        // 2 pixels and no sky shows between them. The first colour is the outermost.
        for (int i = 0; i < cols.Length; i++)
            c.Stroke(new VectorPath().Arc(640, 640, 520 - i * 34, 180, 360), cols[i], 36);
        Scenery.Cloud(c, 150, 560, 150);
        Scenery.Cloud(c, 1130, 560, 150);
        Scenery.Cloud(c, 640, 140, 70);
        Balloon(c, 330, 260, Palette.Pink);
        Balloon(c, 950, 220, Palette.Sun);
        Balloon(c, 1040, 320, Palette.Mint);
        // Fades in from nothing at y = 560 to full green at the bottom edge. Being last, it also
        // tints the feet of the bow and the clouds standing there.
        c.FillRect(0, 560, Width, 160, new LinearGradient(0, 560, 0, 720, Rgba.Hex("#9BE07A").WithAlpha(0), Rgba.Hex("#7ACB6A")));
    }

    /// <summary>
    /// The string goes first, then the body, which spans y - 64 to y + 60, and finally the knot,
    /// which covers the place where string and body meet.
    /// </summary>
    private static void Balloon(Canvas c, float x, float y, Rgba col)
    {
        c.Stroke(new VectorPath().MoveTo(x, y + 62).QuadTo(x - 16, y + 110, x + 6, y + 160), Palette.Outline, 2.5f);
        var b = VectorPath.Parse($"M{x} {y + 60} C{x - 70} {y + 10} {x - 50} {y - 64} {x} {y - 64} C{x + 50} {y - 64} {x + 70} {y + 10} {x} {y + 60} Z");
        Toon.Shape(c, b, col, 5, true, 0.6f);
        Toon.Shape(c, new VectorPath().RoundedPolygon([new(x - 9, y + 70), new(x, y + 56), new(x + 9, y + 70)], 0.2f), col.Darker(0.1f), 3, false, 0);
    }

    /// <summary>A fairy-tale castle on a hill with flags.</summary>
    internal static void Castle(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#B9A6FF"), Rgba.Hex("#FFE0F0"));
        Scenery.Cloud(c, 200, 130, 100, Rgba.Hex("#FFF6FB"));
        Scenery.Cloud(c, 1090, 110, 90, Rgba.Hex("#FFF6FB"));
        Scenery.Stars(c, 20, 300, 20, 1000, 200, 11);
        Scenery.Hill(c, 470, 110, 2, 1.6f, Rgba.Hex("#8FD38A"));
        var wall = Rgba.Hex("#FFE6F2");
        Tower(c, 470, 470, 70, 260, Palette.Violet, wall);
        Tower(c, 810, 470, 70, 260, Palette.Violet, wall);
        // The keep overlaps each side tower by 5 pixels, so the walls join without a gap.
        var keep = new VectorPath().Rect(500, 250, 280, 220);
        Toon.Shape(c, keep, wall, 6, true, 0.1f);
        // Six battlements of 30 at a pitch of 50 fill the keep's width exactly, from 500 to 780,
        // and sink 4 pixels into its top. The middle tower follows them because its foot, at y =
        // 300, stands in front of the keep.
        for (int i = 0; i < 6; i++) Toon.Shape(c, new VectorPath().Rect(500 + i * 50, 224, 30, 30), wall, 4, false, 0);
        Tower(c, 640, 300, 60, 200, Palette.Pink, wall);
        var door = VectorPath.Parse("M600 470 L600 400 C600 360 680 360 680 400 L680 470 Z");
        Toon.Shape(c, door, Palette.WoodDark, 5, false, 0.2f);
        foreach (var (x, y) in new[] { (540f, 330f), (730f, 330f) })
            Toon.Shape(c, VectorPath.Parse($"M{x - 14} {y + 30} L{x - 14} {y} C{x - 14} {y - 20} {x + 14} {y - 20} {x + 14} {y} L{x + 14} {y + 30} Z"), Rgba.Hex("#7CCBFA"), 4, false, 0.5f);
        c.FillRect(0, 520, Width, 200, new LinearGradient(0, 520, 0, 720, Rgba.Hex("#7ACB6A").WithAlpha(0), Rgba.Hex("#62B45E")));
    }

    /// <summary>
    /// Here x is the tower's middle and baseY its foot. The roof scales with the width, 1.3 w high
    /// plus 14 of overhang on each side, whereas window and flag have fixed sizes; the window ends
    /// 70 below the wall top, so h has to be larger than that. With w = 70, h = 260 and baseY = 470
    /// the wall starts at 210 and the roof tip is at 119.
    /// </summary>
    private static void Tower(Canvas c, float x, float baseY, float w, float h, Rgba roof, Rgba wall)
    {
        Toon.Shape(c, new VectorPath().Rect(x - w / 2, baseY - h, w, h), wall, 6, true, 0.1f);
        var cone = new VectorPath().RoundedPolygon([new(x - w / 2 - 14, baseY - h + 4), new(x, baseY - h - w * 1.3f), new(x + w / 2 + 14, baseY - h + 4)], 0.1f);
        Toon.Shape(c, cone, roof, 5, false, 0.4f);
        float top = baseY - h - w * 1.3f;
        c.Line(x, top, x, top - 44, Palette.Outline, 4);
        c.Fill(new VectorPath().RoundedPolygon([new(x + 2, top - 44), new(x + 44, top - 34), new(x + 2, top - 22)], 0.2f), Palette.Sun);
        Toon.Shape(c, VectorPath.Parse($"M{x - 10} {baseY - h + 70} L{x - 10} {baseY - h + 46} C{x - 10} {baseY - h + 30} {x + 10} {baseY - h + 30} {x + 10} {baseY - h + 46} L{x + 10} {baseY - h + 70} Z"), Rgba.Hex("#7CCBFA"), 3, false, 0.5f);
    }
}
