/*
 * Paints the pictures of the cooking screen and adds them to the art catalogue as callbacks under
 * cooking/ keys. The pot and what goes into it share one picture size and the mouth constants, so
 * drawing a layer at the pot's position puts it in the mouth. Water and Mixed fill the whole
 * liquid surface and so hide an earlier layer, while Vegetables holds loose pieces only and needs
 * a liquid beneath it. The jug, packets, vegetable bowl and spoon are separate pictures with
 * coordinates of their own.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The cooking screen: the pot and the layers that fill it step by step (all the pot's size, so they stack exactly
/// over it), the ingredient buttons, the spoon, the kitchen behind, and per shape the soup-flavour packet, the mixed
/// noodles and the finished soup, with plain-noodle versions for an unset shape.
/// </summary>
internal static class CookingArt
{
    public const int PotW = 480, PotH = 340;
    public const float MouthX = 240, MouthY = 92, MouthRx = 198, MouthRy = 50;

    public static void Register(ArtCatalog cat)
    {
        cat.Add("cooking/bg", 1280, 720, Background);
        cat.Add("cooking/pot", PotW, PotH, Pot);
        cat.Add("cooking/pot_water", PotW, PotH, c => Water(c, false));
        // Includes the water and the same bubbles, so it can replace the water layer as well as
        // lie over it.
        cat.Add("cooking/pot_noodles", PotW, PotH, c => Water(c, true));
        cat.Add("cooking/pot_vegetables", PotW, PotH, Vegetables);
        cat.Add("cooking/water", 220, 240, Jug);
        cat.Add("cooking/noodles", 220, 240, c => NoodlePack(c));
        cat.Add("cooking/vegetables", 240, 200, VegetableBowl);
        cat.Add("cooking/spoon", 140, 360, Spoon);
        // An unset shape key gives the paths "cooking/", "cooking//" and "cooking//_": plain noodles.
        cat.Add("cooking/", 200, 240, c => FlavourPacket(c, NoodleArt.Plain));
        cat.Add("cooking//", PotW, PotH, c => Mixed(c, NoodleArt.Plain));
        cat.Add("cooking//_", PotW, PotH, c => Finished(c, NoodleArt.Plain));
        for (int k = 1; k <= ItemArt.ShapeCount; k++)
        {
            // A copy for each pass, because k is shared by the whole loop: callbacks run later
            // would otherwise all see ShapeCount + 1.
            int shape = k;
            string s = ArtCatalog.Key(k);
            cat.Add($"cooking/{s}", 200, 240, c => FlavourPacket(c, shape));
            cat.Add($"cooking/{s}/{s}", PotW, PotH, c => Mixed(c, shape));
            // Only the closing underscore tells the key of the finished soup from that of the
            // mixed pot.
            cat.Add($"cooking/{s}/{s}_", PotW, PotH, c => Finished(c, shape));
        }
    }

    private static void Background(Canvas c)
    {
        BackgroundArt.Kitchen(c);
        Counter(c, 470, Palette.Wood);
    }

    /// <summary>A wooden counter top across the bottom of a kitchen.</summary>
    public static void Counter(Canvas c, float top, Rgba wood)
    {
        // Only the shadow's upper edge shows above the counter, so only a band is blurred.
        c.Shadow(new VectorPath().Rect(-20, top, c.Width + 40, 40), Palette.Shadow, 12, 0, -4);
        // The top surface is 34 high and the front takes what is left, 216 for the kitchen's
        // counter at 470. The grain lines are drawn between top + 50 and the height less 10, so
        // top must stay at least 60 above the bottom.
        c.FillRect(0, top, c.Width, 34, new LinearGradient(0, top, 0, top + 34, wood.Lighter(0.2f), wood));
        c.FillRect(0, top + 34, c.Width, c.Height - top - 34, new LinearGradient(0, top + 34, 0, c.Height, wood.Darker(0.15f), wood.Darker(0.35f)));
        c.Line(0, top + 34, c.Width, top + 34, Palette.OutlineFor(wood), 4);
        var rng = new Rng(2);
        for (int i = 0; i < 18; i++)
        {
            float x = rng.Range(0, c.Width), y = rng.Range(top + 50, c.Height - 10);
            c.Line(x, y, x + rng.Range(60, 160), y, wood.Darker(0.45f).WithAlpha(0.35f), 3);
        }
        // Handles sit in the middle of sections 320 wide: 160, 480, 800 and 1120 on a picture of
        // 1280.
        for (float x = 160; x < c.Width; x += 320)
        {
            Toon.Shape(c, new VectorPath().RoundRect(x - 40, top + 80, 80, 14, 7), Palette.Steel, 3, false, 0.4f);
        }
    }

    private static void Pot(Canvas c)
    {
        c.Shadow(new VectorPath().Ellipse(MouthX, 318, 180, 16), Palette.Shadow.WithAlpha(0.35f), 10);
        var steel = Rgba.Hex("#E04B4B");
        // Handles at the sides.
        for (int side = -1; side <= 1; side += 2)
        {
            // Each handle is 60 wide, but the body painted next covers its inner half, leaving
            // about 30 showing. PotW - 68 mirrors the left handle's 8.
            var h = new VectorPath().RoundRect(side < 0 ? 8 : PotW - 68, 118, 60, 32, 16);
            Toon.Shape(c, h, Rgba.Hex("#3A3A46"), 5, false, 0.3f);
        }
        var body = new VectorPath().MoveTo(MouthX - MouthRx - 6, MouthY)
            .LineTo(MouthX - MouthRx + 6, 268).QuadTo(MouthX - MouthRx + 10, 312, MouthX - MouthRx + 60, 314)
            .LineTo(MouthX + MouthRx - 60, 314).QuadTo(MouthX + MouthRx - 10, 312, MouthX + MouthRx - 6, 268)
            .LineTo(MouthX + MouthRx + 6, MouthY).Close();
        Toon.Shape(c, body, steel, 7, false, 0);
        c.Save(); c.Clip(body);
        c.Fill(body, new LinearGradient(MouthX - MouthRx, 0, MouthX + MouthRx, 0,
            new GradientStop(0, Rgba.Black.WithAlpha(0.18f)), new GradientStop(0.25f, Rgba.White.WithAlpha(0.25f)),
            new GradientStop(0.4f, Rgba.White.WithAlpha(0)), new GradientStop(1, Rgba.Black.WithAlpha(0.22f))));
        for (int i = 0; i < 6; i++) c.FillCircle(110 + i * 52, 220, 12, Rgba.White.WithAlpha(0.85f));
        c.Restore();
        var rim = new VectorPath().Ellipse(MouthX, MouthY, MouthRx + 14, MouthRy + 10).Ellipse(MouthX, MouthY + 2, MouthRx, MouthRy, reverse: true);
        // Stroked before the rim is filled, so the fill hides the line's inner half. The rim's
        // reversed inner ellipse leaves the mouth open; it lies 2 below the outer one, making the
        // band 12 thick at the back and 8 in front.
        c.Stroke(new VectorPath().Ellipse(MouthX, MouthY, MouthRx + 14, MouthRy + 10), Palette.OutlineFor(steel), 12);
        Toon.Soft(c, rim, steel.Lighter(0.15f), 0.3f);
        var inside = new VectorPath().Ellipse(MouthX, MouthY + 2, MouthRx, MouthRy);
        c.Fill(inside, new LinearGradient(0, MouthY - MouthRy, 0, MouthY + MouthRy, Rgba.Hex("#5A5A6A"), Rgba.Hex("#9A9AAA")));
        c.Stroke(new VectorPath().EllipseArc(MouthX, MouthY, MouthRx + 6, MouthRy + 4, 200, 250), Rgba.White.WithAlpha(0.8f), 5);
    }

    /// <summary>
    /// The liquid's outline lies 4 below the mouth's centre and is 6 smaller in both radii, so 8
    /// pixels of pot wall show at the back and 4 in front. Finished repeats these numbers and must
    /// change along with them.
    /// </summary>
    private static VectorPath Surface() => new VectorPath().Ellipse(MouthX, MouthY + 4, MouthRx - 6, MouthRy - 6);

    private static void Water(Canvas c, bool noodles)
    {
        var s = Surface();
        c.Fill(s, new LinearGradient(0, MouthY - MouthRy, 0, MouthY + MouthRy, Rgba.Hex("#7FD0F5"), Rgba.Hex("#4AA8E8")));
        c.Save(); c.Clip(s);
        for (int i = 0; i < 3; i++) c.Stroke(new VectorPath().Ellipse(MouthX + 30 - i * 20, MouthY + 6, 40 + i * 40, 10 + i * 9), Rgba.White.WithAlpha(0.35f), 3);
        if (noodles) NoodleArt.Heap(c, NoodleArt.Plain, MouthX, MouthY + 4, MouthRx - 20, MouthRy - 10, 64, 7, 77);
        c.Restore();
        // The water and noodle layers both use seed 9, so the bubbles keep their places when one
        // picture takes over from the other.
        Bubbles(c, 9);
    }

    private static void Bubbles(Canvas c, uint seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < 10; i++)
        {
            float x = MouthX + rng.Range(-150, 150), y = MouthY + rng.Range(-24, 30), r = rng.Range(5, 11);
            c.Stroke(new VectorPath().Circle(x, y, r), Rgba.White.WithAlpha(0.85f), 2.5f);
            c.FillCircle(x - r * 0.3f, y - r * 0.3f, r * 0.25f, Rgba.White);
        }
    }

    private static void Vegetables(Canvas c)
    {
        var rng = new Rng(61);
        for (int i = 0; i < 16; i++)
        {
            // The square root spreads the pieces evenly: a draw of 0.25 gives half the radius,
            // inside which lies a quarter of the area. Without it they would crowd the middle.
            // Centres stay within 158 by 36, inside the liquid's 192 by 44.
            float a = rng.Range(0, MathF.PI * 2), r = MathF.Sqrt(rng.Next());
            float x = MouthX + MathF.Cos(a) * r * (MouthRx - 40), y = MouthY + 4 + MathF.Sin(a) * r * (MouthRy - 14);
            VegPiece(c, i % 4, x, y, 1);
        }
    }

    /// <summary>One cut vegetable: 0 carrot coin, 1 pea, 2 spring-onion ring, 3 corn kernel.</summary>
    public static void VegPiece(Canvas c, int kind, float x, float y, float s)
    {
        // Callers pass i % 4, which cycles through the kinds. Any value other than 0, 1 or 2 gives
        // corn.
        switch (kind)
        {
            case 0:
                Toon.Shape(c, new VectorPath().Ellipse(x, y, 16 * s, 11 * s), Palette.Orange, 3, false, 0.4f);
                c.Stroke(new VectorPath().Ellipse(x, y, 8 * s, 5 * s), Rgba.Hex("#FFC36A"), 2.5f * s);
                break;
            case 1:
                Toon.Shape(c, new VectorPath().Circle(x, y, 9 * s), Rgba.Hex("#5DBB4C"), 3, false, 0.6f);
                break;
            case 2:
                Toon.Shape(c, new VectorPath().Ellipse(x, y, 11 * s, 8 * s).Ellipse(x, y, 5 * s, 3.5f * s, reverse: true), Rgba.Hex("#8ED36A"), 3, false, 0.3f);
                break;
            default:
                Toon.Shape(c, new VectorPath().RoundRect(x - 8 * s, y - 7 * s, 16 * s, 14 * s, 5 * s), Rgba.Hex("#FFD43B"), 3, false, 0.6f);
                break;
        }
    }

    private static void Mixed(Canvas c, int shape)
    {
        var s = Surface();
        c.Fill(s, new LinearGradient(0, MouthY - MouthRy, 0, MouthY + MouthRy, Rgba.Hex("#FFE3A0"), Rgba.Hex("#F2B45A")));
        c.Save(); c.Clip(s);
        // Swirl lines of the stirring.
        for (int i = 0; i < 3; i++)
            c.Stroke(new VectorPath().EllipseArc(MouthX, MouthY + 4, 60 + i * 46, 14 + i * 11, 20 + i * 40, 250 + i * 40), Rgba.White.WithAlpha(0.5f), 4);
        // Painted after the swirls, so these show only where the noodles leave gaps, and before
        // the restore, so strands stop at the liquid's edge.
        NoodleArt.Heap(c, shape, MouthX, MouthY + 4, MouthRx - 16, MouthRy - 6, 50, 12, (uint)(300 + shape));
        c.Restore();
    }

    private static void Finished(Canvas c, int shape)
    {
        SoupArt.Soup(c, shape, MouthX, MouthY + 4, MouthRx - 6, MouthRy - 6, (uint)(500 + shape));
        // The seed depends on the shape, so each soup has its own repeatable garnish. Six pieces
        // with i % 4 make two carrots, two peas, one onion ring and one corn kernel.
        var rng = new Rng((uint)(900 + shape));
        for (int i = 0; i < 6; i++) VegPiece(c, i % 4, MouthX + rng.Range(-150, 150), MouthY + rng.Range(-10, 30), 0.9f);
    }

    private static void Jug(Canvas c)
    {
        // The handle's ends at x 150 lie inside the body, which is painted next and hides them.
        var handle = new VectorPath().MoveTo(150, 70).CubicTo(215, 60, 215, 170, 150, 170);
        Toon.Rope(c, handle, Rgba.Hex("#A8D8F8"), 18, 5, true);
        var body = VectorPath.Parse("M52 40 L168 40 L160 200 C158 222 62 222 60 200 Z");
        Toon.Shape(c, body, Rgba.Hex("#DFF3FF"), 6, true, 0.5f);
        c.Save(); c.Clip(body);
        // Wider than the jug, so that the clip can trim the water to the slanted sides.
        c.FillRect(30, 90, 160, 140, new LinearGradient(0, 90, 0, 220, Rgba.Hex("#7FD0F5"), Rgba.Hex("#3F9BE0")));
        c.Stroke(new VectorPath().MoveTo(30, 92).QuadTo(70, 80, 110, 92).QuadTo(150, 104, 190, 92), Rgba.White.WithAlpha(0.7f), 4);
        c.Restore();
        Toon.Shape(c, VectorPath.Parse("M40 30 L180 30 L176 46 L44 46 Z"), Rgba.Hex("#A8D8F8"), 5, false, 0.3f);
        Toon.Shape(c, VectorPath.Parse("M40 30 L20 20 L30 44 Z"), Rgba.Hex("#A8D8F8"), 4, false, 0);
        Toon.Twinkle(c, 80, 120, 8);
        foreach (var (x, y) in new[] { (96f, 150f), (126f, 176f), (86f, 190f) }) c.Stroke(new VectorPath().Circle(x, y, 6), Rgba.White.WithAlpha(0.8f), 2);
    }

    /// <summary>A packet of dry noodles with a window showing them.</summary>
    private static void NoodlePack(Canvas c)
    {
        var bag = VectorPath.Parse("M40 36 L180 36 L190 212 C190 224 30 224 30 212 Z");
        Toon.Shape(c, bag, Rgba.Hex("#FF6B5B"), 6, true, 0.3f);
        c.Save(); c.Clip(bag);
        for (int i = 0; i < 8; i++) c.Line(30 + i * 24, 36, 30 + i * 24 - 6, 230, Rgba.Hex("#FF8576"), 5);
        c.Restore();
        Toon.Shape(c, new VectorPath().RoundRect(34, 24, 152, 26, 8), Rgba.Hex("#FFD24A"), 5, false, 0.3f);
        for (float x = 46; x < 180; x += 12) c.Line(x, 28, x, 46, Rgba.Hex("#F0B030"), 2.5f);
        var window = new VectorPath().Ellipse(110, 132, 58, 52);
        Toon.Shape(c, window, Rgba.Hex("#FFF8E6"), 5, false, 0);
        c.Save(); c.Clip(window);
        for (int i = 0; i < 9; i++)
        {
            var p = new VectorPath().MoveTo(50, 90 + i * 11);
            // The control points alternate between 8 above and 8 below the row, making a ripple.
            // Strands run from x 50 to 170, just past the window's 52 to 168, so the clip hides
            // their ends.
            for (int k = 0; k < 6; k++) p.QuadTo(60 + k * 20, 82 + i * 11 + (k % 2) * 16, 70 + k * 20, 90 + i * 11);
            // The wide dark stroke goes first; the narrower one leaves 1.5 pixels of it on each
            // side as an edge.
            c.Stroke(p, Palette.NoodleDeep, 7);
            c.Stroke(p, Palette.Noodle, 4);
        }
        c.Restore();
        Lettering.DrawCentred(c, "NOODLES", 110, 192, 14, Rgba.White, Palette.OutlineFor(Palette.Tomato), 3);
    }

    private static void VegetableBowl(Canvas c)
    {
        var bowl = VectorPath.Parse("M20 96 C20 180 220 180 220 96 Z");
        Toon.Shape(c, bowl, Rgba.Hex("#6FD3A8"), 6, true, 0.2f);
        var top = new VectorPath().Ellipse(120, 96, 100, 24);
        c.Fill(top, Rgba.Hex("#4FB78A"));
        // A small heap of chopped vegetables.
        var rng = new Rng(5);
        for (int i = 0; i < 22; i++)
        {
            // The last term lowers pieces by their distance from the middle and so rounds the
            // heap: y is 54 to 98 at the centre, but about 81 to 125 at 78 to either side.
            float x = 120 + rng.Range(-78, 78), y = 90 + rng.Range(-36, 8) + MathF.Abs(x - 120) * 0.35f;
            VegPiece(c, i % 4, x, y, 1.2f);
        }
        var leaf = VectorPath.Parse("M150 40 C170 0 210 10 214 24 C190 30 170 40 150 40 Z");
        Toon.Shape(c, leaf, Palette.Leaf, 4, false, 0.3f);
        // Drawn last so that the rim crosses the pieces and they seem to sit in the bowl.
        c.Stroke(new VectorPath().Ellipse(120, 96, 100, 24), Palette.OutlineFor(Rgba.Hex("#6FD3A8")), 6);
    }

    private static void Spoon(Canvas c)
    {
        // Reaches down to y 262 while the spoon's bowl starts at 254, so the joint is hidden under
        // the bowl.
        var handle = new VectorPath().RoundRect(58, 12, 24, 250, 12);
        Toon.Shape(c, handle, Palette.Wood, 5, true, 0.3f);
        c.FillCircle(70, 30, 6, Palette.WoodDark);
        var bowl = new VectorPath().Ellipse(70, 300, 52, 46);
        Toon.Shape(c, bowl, Palette.Wood, 6, true, 0.4f);
        c.FillEllipse(70, 296, 36, 28, Palette.Wood.Darker(0.2f));
    }

    /// <summary>The soup-flavour packet of a shape: a sachet with the shape's pieces printed on it.</summary>
    private static void FlavourPacket(Canvas c, int shape)
    {
        var col = NoodleArt.ColourOf(shape);
        // A quarter of the way to white, so the packet is paler than the shape's own colour, from
        // which the outline of the lettering is taken.
        var paper = Rgba.Lerp(col, Rgba.White, 0.25f);
        var bag = VectorPath.Parse("M30 30 L170 30 L176 214 L24 214 Z");
        Toon.Shape(c, bag, paper, 6, true, 0.35f);
        c.Save(); c.Clip(bag);
        // The lines start at x 24, where the bag is widest, and the clip trims those that miss its
        // narrower top.
        for (float x = 24; x < 180; x += 10) c.Line(x, 30, x, 44, paper.Darker(0.2f), 2);
        for (float x = 24; x < 180; x += 10) c.Line(x, 200, x, 214, paper.Darker(0.2f), 2);
        c.Restore();
        var label = new VectorPath().Circle(100, 112, 56);
        Toon.Shape(c, label, Rgba.Hex("#FFF8EC"), 5, false, 0);
        NoodleArt.Piece(c, shape, 100, 112, 78, 8);
        // A steaming bowl badge in the corner tells what it is for.
        var badge = new VectorPath().Circle(146, 178, 20);
        Toon.Shape(c, badge, Palette.Tomato, 4, false, 0.4f);
        c.Fill(VectorPath.Parse("M132 176 C132 192 160 192 160 176 Z"), Rgba.White);
        c.Stroke(VectorPath.Parse("M140 170 Q136 164 140 160 M148 170 Q144 164 148 160"), Rgba.White, 2.5f);
        // Centred at 84 instead of 100 to leave room for the badge, which begins at x 126.
        Lettering.DrawCentred(c, "SOUP", 84, 182, 16, Rgba.White, Palette.OutlineFor(col), 3);
    }
}
