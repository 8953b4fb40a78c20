/*
 * Builds full-screen scenes from gradients and vector shapes and lists them in the picture
 * catalogue. Register only stores the painters; one runs later, when its picture is asked for, and
 * gets a canvas to fill. A painter works from back to front, because a later shape covers what
 * lies under it, so the order of calls is part of the picture. Scenes use absolute pixels, while
 * helpers such as Jar, Fish and House draw one object from an anchor point. Helpers that move,
 * turn or clip the canvas do it between Save and Restore, so the next object starts from the
 * scene's own coordinates.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The twelve full-screen backgrounds of the decoration screen (1280x720); the table cloth covers the lowest third.</summary>
internal static partial class BackgroundArt
{
    /// <summary>
    /// The scenes mix these constants with plain numbers laid out for this size, such as 720 as the
    /// end of a gradient, so changing the constants alone does not rescale a scene. The lowest
    /// third begins at y 480.
    /// </summary>
    public const int Width = 1280, Height = 720;

    public static void Register(ArtCatalog cat)
    {
        // The position in this array decides the picture's name: Kitchen becomes items/bg/01 and
        // Castle items/bg/12. Inserting or moving a scene would give the later ones other names,
        // so a new one belongs at the end.
        Action<Canvas>[] scenes = [Kitchen, Garden, Sea, Space, Forest, NightTown, Snow, CandyLand, Farm, Sunset, Rainbow, Castle];
        // The array element is read at once and handed over as a delegate, so no lambda captures k
        // and no copy of it is needed.
        for (int k = 1; k <= scenes.Length; k++)
            cat.Add($"items/bg/{ArtCatalog.Key(k)}", Width, Height, scenes[k - 1]);
    }

    /// <summary>The cosy kitchen: tiled wall, a window onto a sunny day, shelves with jars, a clock.</summary>
    internal static void Kitchen(Canvas c)
    {
        c.FillRect(0, 0, Width, Height, new LinearGradient(0, 0, 0, Height, Rgba.Hex("#FFF3D6"), Rgba.Hex("#FFE2B8")));
        // Tiles on the lower wall.
        for (int y = 380; y < Height; y += 56)
            for (int x = ((y / 56) % 2) * 28 - 28; x < Width; x += 56)
                c.FillRoundRect(x + 3, y + 3, 50, 50, 10, Rgba.Hex("#BDEBD9"));
        // The band covers y 366 to 384 and so laps one pixel over the first row of tiles, which
        // starts at 383. That hides the joint between plain wall and tiles.
        c.FillRect(0, 366, Width, 18, Rgba.Hex("#FF9A7A"));
        // Window with sky and curtains.
        Toon.Shape(c, new VectorPath().RoundRect(470, 60, 340, 250, 26), Rgba.Hex("#FFFFFF"), 6, true, 0);
        c.FillRoundRect(490, 80, 300, 210, 16, new LinearGradient(0, 80, 0, 290, Rgba.Hex("#7CCBFA"), Rgba.Hex("#CFF0FF")));
        // The clip repeats the pane's own rounded rectangle, so the view outside cannot spill over
        // the frame or the wall. It is lifted before the window bars are drawn on top.
        c.Save(); c.Clip(new VectorPath().RoundRect(490, 80, 300, 210, 16));
        Scenery.Sun(c, 720, 140, 34);
        Scenery.Cloud(c, 570, 150, 60, null, 2);
        Scenery.Hill(c, 270, 30, 3, 1, Palette.Leaf, 2);
        c.Restore();
        c.FillRect(636, 80, 8, 210, Rgba.White);
        c.FillRect(490, 180, 300, 8, Rgba.White);
        for (int side = -1; side <= 1; side += 2)
        {
            // The anchors lie 50 pixels outside the pane, which spans x 490 to 790. A curtain's
            // top edge reaches 50 pixels either way, so it ends exactly at the side of the pane.
            float x = side < 0 ? 440 : 840;
            var curtain = VectorPath.Parse($"M{x - 50} 40 L{x + 50} 40 C{x + 40} 140 {x + 30 * -side} 220 {x + 20 * -side} 330 L{x - 50 * side} 330 C{x - 56 * side} 220 {x - 54 * side} 120 {x - 50} 40 Z");
            Toon.Shape(c, curtain, Rgba.Hex("#FF7F8E"), 5, true, 0.2f);
            for (int i = 0; i < 4; i++) c.FillCircle(x - 20 + i * 14 * side, 90 + i * 56, 7, Rgba.White.WithAlpha(0.7f));
        }
        // The rod spans y 30 to 50 and comes after the curtains, so it hides their straight top
        // edge at y 40.
        Toon.Shape(c, new VectorPath().RoundRect(380, 30, 520, 20, 10), Palette.WoodDark, 4, false, 0);
        // Shelves with jars on the left, utensils and clock on the right.
        Toon.Shape(c, new VectorPath().RoundRect(60, 200, 300, 22, 8), Palette.Wood, 5, true, 0.2f);
        // The third argument is the top of the shelf, y 200, so jars of different heights all
        // stand on it.
        Jar(c, 110, 200, 46, 70, Rgba.Hex("#FFCF3F"));
        Jar(c, 190, 200, 40, 90, Rgba.Hex("#FF7F6E"));
        Jar(c, 270, 200, 48, 64, Rgba.Hex("#8ED36A"));
        Toon.Shape(c, new VectorPath().RoundRect(60, 320, 300, 22, 8), Palette.Wood, 5, true, 0.2f);
        // Centre 286 plus radius 34 gives 320, the top of the lower shelf, so the circles rest on
        // it. The colours are entries 3 to 5 of the palette, which therefore needs at least six.
        for (int i = 0; i < 3; i++) Toon.Shape(c, new VectorPath().Circle(110 + i * 90, 286, 34), Palette.Bright[i + 3], 5, false, 0.5f);
        Toon.Shape(c, new VectorPath().Circle(1060, 130, 70), Rgba.Hex("#FFFFFF"), 7, true, 0.3f);
        c.Stroke(new VectorPath().Circle(1060, 130, 58), Rgba.Hex("#FF9A7A"), 6);
        c.Line(1060, 130, 1060, 90, Palette.Outline, 7);
        c.Line(1060, 130, 1090, 140, Palette.Outline, 7);
        // Twelve dots 30 degrees apart make the full circle; radius 46 keeps them inside the
        // coloured ring at 58.
        for (int i = 0; i < 12; i++)
        {
            var p = Scenery.Polar(1060, 130, 46, i * 30);
            c.FillCircle(p.X, p.Y, 3.5f, Palette.Outline);
        }
        // The utensil rack hangs at the right edge, clear of the column where the decoration's tabs stand.
        Toon.Shape(c, new VectorPath().RoundRect(1112, 250, 154, 14, 7), Palette.Steel, 4, false, 0);
        // y 264 is the lower edge of the rack (250 + 14), which is where Utensil starts to hang
        // its drawing.
        Utensil(c, 1150, 264, 0);
        Utensil(c, 1228, 264, 2);
    }

    /// <summary>
    /// Here x is the middle of the jar and shelfY its bottom edge. A jar 70 high on a shelf at 200
    /// has its body from 130 to 200, its content from about 157 to 195, and its lid from 118 to
    /// 134. The lid overlaps the body by 4 pixels, so no gap shows between them.
    /// </summary>
    private static void Jar(Canvas c, float x, float shelfY, float w, float h, Rgba content)
    {
        var body = new VectorPath().RoundRect(x - w / 2, shelfY - h, w, h, 12);
        Toon.Shape(c, body, Rgba.Hex("#E8F6FF"), 4, false, 0.6f);
        c.FillRoundRect(x - w / 2 + 5, shelfY - h * 0.62f, w - 10, h * 0.62f - 5, 8, content);
        Toon.Shape(c, new VectorPath().RoundRect(x - w / 2 - 4, shelfY - h - 12, w + 8, 16, 6), Rgba.Hex("#FF9A7A"), 4, false, 0.2f);
    }

    /// <summary>
    /// Here x is the middle and y the edge it hangs from; everything is drawn downwards, to at most
    /// y + 136 before outlines. The handle ends at y + 80 and the head is painted after it,
    /// covering the place where they meet.
    /// </summary>
    private static void Utensil(Canvas c, float x, float y, int kind)
    {
        c.FillCircle(x, y + 6, 6, Palette.Outline);
        var handle = new VectorPath().RoundRect(x - 8, y + 10, 16, 70, 8);
        Toon.Shape(c, handle, Palette.Wood, 4, false, 0.2f);
        // Kinds other than 0 and 1 get the ring. Its inner circle runs the other way round to
        // leave a hole, which starts at y + 92, below the end of the handle, so the wall shows
        // through.
        VectorPath head = kind switch
        {
            0 => new VectorPath().Ellipse(x, y + 106, 24, 30),
            1 => new VectorPath().RoundRect(x - 24, y + 80, 48, 56, 10),
            _ => new VectorPath().Circle(x, y + 104, 26).Circle(x, y + 104, 12, reverse: true),
        };
        Toon.Shape(c, head, Palette.Steel, 4, false, 0.5f);
    }

    /// <summary>A sunny garden: hills, fence, flowers, a tree and butterflies.</summary>
    internal static void Garden(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#6EC9FF"), Rgba.Hex("#D8F3FF"));
        Scenery.Sun(c, 1120, 110, 70);
        Scenery.Cloud(c, 230, 110, 120);
        Scenery.Cloud(c, 700, 80, 90);
        Scenery.Hill(c, 360, 90, 3, 0.4f, Rgba.Hex("#9BDD7C"));
        Scenery.Hill(c, 430, 60, 4, 2.2f, Rgba.Hex("#6CC46A"));
        Scenery.Tree(c, 160, 470, 170, Rgba.Hex("#4FB85A"));
        Scenery.Fence(c, 500, 320, 1280, Rgba.Hex("#FFFFFF"));
        // The lawn is painted after the hills, tree and fence, and so hides whatever part of them
        // reaches below y 480.
        c.FillRect(0, 480, Width, 240, new LinearGradient(0, 480, 0, 720, Rgba.Hex("#7ED46A"), Rgba.Hex("#4FAF55")));
        var cols = new[] { Palette.Pink, Palette.Sun, Palette.Violet, Palette.Coral, Palette.Sky };
        // Colours repeat after five flowers and the two rows alternate, so flowers of the same
        // colour, such as numbers 0 and 5, land in different rows.
        for (int i = 0; i < 10; i++) Scenery.Flower(c, 60 + i * 128, 540 + (i % 2) * 30, 34, cols[i % cols.Length]);
        Butterfly(c, 560, 250, Palette.Pink);
        Butterfly(c, 880, 200, Palette.Sun);
    }

    /// <summary>
    /// The wings are painted first. The lower pair stops 2 pixels short of the middle line on
    /// either side, and the body, 10 pixels wide, then covers that gap.
    /// </summary>
    private static void Butterfly(Canvas c, float x, float y, Rgba col)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Toon.Shape(c, new VectorPath().Ellipse(x + side * 20, y - 12, 20, 24), col, 4, false, 0.4f);
            Toon.Shape(c, new VectorPath().Ellipse(x + side * 16, y + 16, 14, 14), col.Darker(0.1f), 4, false, 0.3f);
        }
        Toon.Shape(c, new VectorPath().RoundRect(x - 5, y - 24, 10, 52, 5), Palette.Outline, 0, false, 0);
        c.Stroke(VectorPath.Parse($"M{x - 2} {y - 22} Q{x - 10} {y - 40} {x - 18} {y - 42} M{x + 2} {y - 22} Q{x + 10} {y - 40} {x + 18} {y - 42}"), Palette.Outline, 3);
    }

    /// <summary>Under the sea: light rays, bubbles, fish, seaweed and coral on the sand.</summary>
    internal static void Sea(Canvas c)
    {
        Scenery.Sky(c, new GradientStop(0, Rgba.Hex("#38C6E8")), new GradientStop(0.6f, Rgba.Hex("#1F8FD6")), new GradientStop(1, Rgba.Hex("#1565B8")));
        for (int i = 0; i < 5; i++)
        {
            // A ray is 90 pixels wide at the top and 140 at the bottom, where it has moved right.
            // The step of 260 keeps neighbours apart all the way down, so their faint white never
            // adds up to a brighter patch.
            float x = 120 + i * 260;
            c.Fill(new VectorPath().Polygon([new(x, 0), new(x + 90, 0), new(x + 260, 720), new(x + 120, 720)]), Rgba.White.WithAlpha(0.08f));
        }
        // The sand goes over the rays, so they end at the sea floor.
        c.Fill(Scenery.HillPath(Width, Height, 560, 40, 4, 1), new LinearGradient(0, 520, 0, 720, Rgba.Hex("#FFE3A3"), Rgba.Hex("#F2C274")));
        // One generator serves the seaweed first and the bubbles after it. An extra draw, or a
        // change in their order, would therefore shift all the later positions and sizes.
        var rng = new Rng(31);
        for (int i = 0; i < 7; i++) Seaweed(c, 40 + i * 190 + rng.Range(-30, 30), 600, rng.Range(140, 260), i % 2 == 0 ? Palette.Leaf : Rgba.Hex("#3FB58E"));
        Coral(c, 300, 600, Palette.Coral);
        Coral(c, 1000, 610, Palette.Pink);
        Fish(c, 330, 240, 70, Palette.Orange, false);
        Fish(c, 820, 170, 56, Palette.Sun, true);
        Fish(c, 1030, 330, 46, Palette.Pink, false);
        Fish(c, 600, 380, 40, Palette.Mint, true);
        for (int i = 0; i < 26; i++)
        {
            // The ranges stay at least 20 pixels from the edges, more than the largest radius of
            // 16, so no bubble is cut off.
            float x = rng.Range(20, 1260), y = rng.Range(30, 520), r = rng.Range(5, 16);
            c.Stroke(new VectorPath().Circle(x, y, r), Rgba.White.WithAlpha(0.7f), 2.5f);
            c.FillCircle(x - r * 0.35f, y - r * 0.35f, r * 0.25f, Rgba.White.WithAlpha(0.8f));
        }
    }

    /// <summary>
    /// The fish is drawn around the origin with its head towards negative x and its tail towards
    /// positive x. When left is true the scale of -1 mirrors it, so the head then points to
    /// positive x. Sizes are shares of s: for 70 the body is 119 wide and the tail ends 87.5 from
    /// the centre.
    /// </summary>
    internal static void Fish(Canvas c, float x, float y, float s, Rgba col, bool left)
    {
        c.Save();
        c.Translate(x, y);
        if (left) c.Scale(-1, 1);
        var tail = new VectorPath().RoundedPolygon([new(s * 0.7f, 0), new(s * 1.25f, -s * 0.45f), new(s * 1.25f, s * 0.45f)], 0.2f);
        Toon.Shape(c, tail, col.Darker(0.1f), 4, false, 0.2f);
        // The tail begins at 0.7 s, inside the body's edge at 0.85 s, so painting the body second
        // hides the join.
        var body = new VectorPath().Ellipse(0, 0, s * 0.85f, s * 0.58f);
        Toon.Shape(c, body, col, 5, true, 0.5f);
        // The stripe is a plain rectangle taller than the body; clipping gives it the body's
        // curved ends. This inner Save lets the clip go before the eye and mouth, while the
        // mirroring stays.
        c.Save(); c.Clip(body);
        c.FillRect(s * 0.05f, -s, s * 0.18f, s * 2, Rgba.White.WithAlpha(0.7f));
        c.Restore();
        c.FillCircle(-s * 0.45f, -s * 0.12f, s * 0.16f, Rgba.White);
        c.FillCircle(-s * 0.48f, -s * 0.12f, s * 0.09f, Palette.Outline);
        c.Stroke(new VectorPath().MoveTo(-s * 0.72f, s * 0.16f).QuadTo(-s * 0.6f, s * 0.26f, -s * 0.5f, s * 0.16f), Palette.Outline, 3);
        c.Restore();
    }

    /// <summary>
    /// Six arcs climb from the root at (x, y), meeting on the vertical line through x every h / 6.
    /// The control points lie 22 pixels to alternate sides, and since a quadratic curve goes only
    /// half way to its control point, the plant sways 11 pixels.
    /// </summary>
    private static void Seaweed(Canvas c, float x, float y, float h, Rgba col)
    {
        var p = new VectorPath().MoveTo(x, y);
        for (int i = 1; i <= 6; i++) p.QuadTo(x + (i % 2 == 0 ? -22 : 22), y - h * (i - 0.5f) / 6, x, y - h * i / 6);
        Toon.Rope(c, p, col, 16, 4, false);
    }

    /// <summary>
    /// The size is fixed: about 90 pixels to either side and 170 up from the foot at (x, y). The
    /// later strokes start at points on earlier ones, which is what joins the branches to the
    /// trunk.
    /// </summary>
    private static void Coral(Canvas c, float x, float y, Rgba col)
    {
        var p = VectorPath.Parse($"M{x} {y} L{x} {y - 90} M{x} {y - 50} L{x - 50} {y - 110} L{x - 54} {y - 150} M{x - 50} {y - 110} L{x - 90} {y - 130} M{x} {y - 70} L{x + 46} {y - 120} L{x + 40} {y - 170} M{x + 46} {y - 120} L{x + 86} {y - 140}");
        Toon.Rope(c, p, col, 24, 5, true);
    }

    /// <summary>Space: a violet night with planets, a smiling moon and a rocket.</summary>
    internal static void Space(Canvas c)
    {
        Scenery.Sky(c, new GradientStop(0, Rgba.Hex("#1B1F5E")), new GradientStop(0.6f, Rgba.Hex("#3B2A86")), new GradientStop(1, Rgba.Hex("#6A3FA8")));
        Scenery.Stars(c, 160, 0, 0, Width, Height, 7);
        c.Glow(new VectorPath().Circle(640, 300, 300), Rgba.Hex("#B06CFF30"), 120);
        var planet = new VectorPath().Circle(250, 200, 90);
        Toon.Shape(c, planet, Rgba.Hex("#FF9A5C"), 6, false, 0.4f);
        // The stripes are wider than the planet and are cut to its round edge. The clip must end
        // before the ring, which reaches 150 pixels out from a planet of radius 90.
        c.Save(); c.Clip(planet);
        for (int i = 0; i < 3; i++) c.FillRect(150, 160 + i * 40, 220, 14, Rgba.Hex("#FFC48A"));
        c.Restore();
        var ring = new VectorPath().Ellipse(250, 210, 150, 34).Ellipse(250, 210, 118, 20, reverse: true);
        c.Save(); c.Rotate(-12, 250, 210);
        Toon.Shape(c, ring, Rgba.Hex("#FFE07A"), 4, false, 0.3f);
        c.Restore();
        Toon.Shape(c, new VectorPath().Circle(1080, 150, 80), Rgba.Hex("#FFF1B8"), 6, false, 0.3f);
        c.FillCircle(1050, 120, 16, Rgba.Hex("#F2DC8C"));
        c.FillCircle(1110, 190, 12, Rgba.Hex("#F2DC8C"));
        Scenery.Face(c, 1080, 160, 60);
        Toon.Shape(c, new VectorPath().Circle(880, 420, 44), Rgba.Hex("#6FD6A8"), 5, false, 0.4f);
        Toon.Shape(c, new VectorPath().Circle(420, 450, 30), Rgba.Hex("#7CB8FF"), 5, false, 0.4f);
        Rocket(c, 640, 300);
    }

    /// <summary>
    /// Drawn upright around its own origin, with the nose at y -120. Moving comes before turning,
    /// so the rocket turns about its own centre and not about the corner of the canvas.
    /// </summary>
    private static void Rocket(Canvas c, float x, float y)
    {
        c.Save();
        c.Translate(x, y).Rotate(30);
        // The curve goes only half way to its control point at 190, so the flame's tip is at y
        // 140. The gradient runs on to 170, so the tip is not yet fully red.
        var flame = VectorPath.Parse("M-26 90 Q0 190 26 90 Z");
        c.Glow(flame, Rgba.Hex("#FFB34780"), 18);
        c.Fill(flame, new LinearGradient(0, 90, 0, 170, Rgba.Hex("#FFE066"), Rgba.Hex("#FF6A3D")));
        for (int side = -1; side <= 1; side += 2)
            Toon.Shape(c, new VectorPath().RoundedPolygon([new(side * 40, 30), new(side * 80, 100), new(side * 34, 90)], 0.2f), Palette.Tomato, 5, false, 0.3f);
        var body = VectorPath.Parse("M0 -120 C60 -70 60 40 44 96 L-44 96 C-60 40 -60 -70 0 -120 Z");
        Toon.Shape(c, body, Rgba.Hex("#F4F7FF"), 6, true, 0.5f);
        // The red nose is cut out of a shape wider than the hull, so the clip gives it exactly the
        // hull's outline.
        c.Save(); c.Clip(body);
        c.Fill(VectorPath.Parse("M-60 -120 L60 -120 L60 -62 C30 -50 -30 -50 -60 -62 Z"), Palette.Tomato);
        c.Restore();
        Toon.Shape(c, new VectorPath().Circle(0, 0, 24), Rgba.Hex("#7CCBFA"), 6, false, 0.7f);
        c.Restore();
    }

    /// <summary>A mushroom forest with round trees.</summary>
    internal static void Forest(Canvas c)
    {
        Scenery.Sky(c, Rgba.Hex("#A8E6CF"), Rgba.Hex("#E6FFF0"));
        Scenery.Hill(c, 330, 70, 3, 1.3f, Rgba.Hex("#8FD18A"));
        for (int i = 0; i < 6; i++) Scenery.Tree(c, 80 + i * 230, 420 + (i % 2) * 20, 150 + (i % 3) * 20, i % 2 == 0 ? Rgba.Hex("#3FA75A") : Rgba.Hex("#5CC16A"));
        // The ground comes after the trees and hides what reaches below y 430; the mushrooms come
        // later and stand in front of it.
        c.FillRect(0, 430, Width, 290, new LinearGradient(0, 430, 0, 720, Rgba.Hex("#78C96A"), Rgba.Hex("#4E9F4E")));
        Mushroom(c, 260, 560, 90, Palette.Tomato);
        Mushroom(c, 980, 580, 110, Rgba.Hex("#FF9A3C"));
        Mushroom(c, 640, 520, 60, Palette.Violet);
        var rng = new Rng(12);
        for (int i = 0; i < 24; i++) c.FillCircle(rng.Range(0, 1280), rng.Range(40, 400), rng.Range(3, 6), Rgba.Hex("#FFFBB0").WithAlpha(0.8f));
    }

    /// <summary>
    /// Here groundY is the foot of the stem and s half the width of the cap. For s 90 on ground 560
    /// the stem's top is at 488 and the cap's rim at 497, so they overlap, and the cap's top is
    /// near 423.
    /// </summary>
    internal static void Mushroom(Canvas c, float x, float groundY, float s, Rgba cap)
    {
        Toon.Shape(c, new VectorPath().RoundRect(x - s * 0.25f, groundY - s * 0.8f, s * 0.5f, s * 0.8f, s * 0.2f), Rgba.Hex("#FFF3DF"), 5, true, 0.3f);
        var capPath = VectorPath.Parse($"M{x - s} {groundY - s * 0.7f} C{x - s} {groundY - s * 1.8f} {x + s} {groundY - s * 1.8f} {x + s} {groundY - s * 0.7f} Q{x} {groundY - s * 0.5f} {x - s} {groundY - s * 0.7f} Z");
        Toon.Shape(c, capPath, cap, 6, true, 0.5f);
        // Without the clip a spot near the rim could stick out past the cap.
        c.Save(); c.Clip(capPath);
        c.FillCircle(x - s * 0.45f, groundY - s * 1.05f, s * 0.18f, Rgba.White);
        c.FillCircle(x + s * 0.3f, groundY - s * 1.25f, s * 0.22f, Rgba.White);
        c.FillCircle(x + s * 0.7f, groundY - s * 0.85f, s * 0.12f, Rgba.White);
        c.Restore();
    }

    /// <summary>A little town at night: moon, stars and houses with warm windows.</summary>
    internal static void NightTown(Canvas c)
    {
        Scenery.Sky(c, new GradientStop(0, Rgba.Hex("#23245E")), new GradientStop(1, Rgba.Hex("#6B4FA8")));
        Scenery.Stars(c, 120, 0, 0, Width, 380, 3);
        c.Glow(new VectorPath().Circle(1040, 130, 70), Rgba.Hex("#FFF3B060"), 50);
        var moon = new VectorPath().Circle(1040, 130, 70).Circle(1075, 110, 60, reverse: true);
        Toon.Shape(c, moon, Rgba.Hex("#FFE98A"), 5, false, 0.3f);
        Scenery.Hill(c, 480, 40, 3, 0.2f, Rgba.Hex("#3E4A8A"), 3);
        Rgba[] walls = [Rgba.Hex("#FF8F7A"), Rgba.Hex("#7FC8F8"), Rgba.Hex("#FFD36B"), Rgba.Hex("#B49CFF"), Rgba.Hex("#8FDCA8"), Rgba.Hex("#FF9ECB")];
        // The index goes straight into the wall colours, so the number of houses must not exceed
        // the six entries. Neighbouring roofs may overlap slightly, and the later house then lies
        // in front.
        for (int i = 0; i < 6; i++) House(c, 40 + i * 210, 470 + (i % 2) * 16, 150 + (i % 3) * 14, 150 + (i % 2) * 40, walls[i], true);
    }

    /// <summary>
    /// Unlike the other helpers' x, this one is the left edge of the wall. The roof overhangs it by
    /// 20 pixels on both sides and rises 0.55 of the width above it: a wall of 150 by 150 on ground
    /// 470 starts at 320 and its roof peaks at 237.5.
    /// </summary>
    internal static void House(Canvas c, float x, float groundY, float w, float h, Rgba wall, bool night)
    {
        var body = new VectorPath().Rect(x, groundY - h, w, h);
        var shade = night ? wall.Darker(0.3f) : wall;
        Toon.Shape(c, body, shade, 5, false, 0.1f);
        var roof = new VectorPath().RoundedPolygon([new(x - 20, groundY - h + 6), new(x + w / 2, groundY - h - w * 0.55f), new(x + w + 20, groundY - h + 6)], 0.12f);
        Toon.Shape(c, roof, night ? Rgba.Hex("#C8405A") : Palette.Tomato, 5, false, 0.3f);
        Rgba lit = night ? Rgba.Hex("#FFE07A") : Rgba.Hex("#BFE9FF");
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 2; k++)
            {
                // The columns start at 0.15 and 0.57 of the width and are 0.28 wide, which leaves
                // equal margins of 0.15. The lower row ends at 20 + 0.64 h, so a wall under about
                // 56 high could not hold it.
                var win = new VectorPath().RoundRect(x + w * 0.15f + k * w * 0.42f, groundY - h + 20 + r * h * 0.4f, w * 0.28f, h * 0.24f, 6);
                // The glow is painted before its window, so the light shows around the pane and
                // not over it.
                if (night) c.Glow(win, Rgba.Hex("#FFD24A80"), 10);
                Toon.Shape(c, win, lit, 3, false, 0.3f);
            }
    }
}
