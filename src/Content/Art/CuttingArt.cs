/*
 * Paints the cutting screen's pictures in code and registers each with the catalogue under a name,
 * a size and a painter. The dough and cut pictures come in pairs that share a piece number: both
 * painters ask DoughShape for their outline, so the pressed picture can replace the raw one
 * without its edge moving. Scattered details come from generators seeded with a constant or the
 * piece number, so painting again gives the same picture.
 */
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The cutting screen: the board, the presser the child pushes down, and a chain of eight dough pieces, each with a
/// cut picture of the same size that shows it pressed into noodles.
/// </summary>
internal static class CuttingArt
{
    /// <summary>
    /// DoughShape follows the width and height, but the strips and flour use fixed coordinates, so
    /// a change of size means adjusting those by hand.
    /// </summary>
    public const int PieceW = 110, PieceH = 180, Pieces = 8;

    public static void Register(ArtCatalog cat)
    {
        cat.Add("cutting/bg", 1280, 720, Background);
        cat.Add("cutting/board", 1000, 300, Board);
        cat.Add("cutting/presser", 240, 340, Presser);
        for (int k = 1; k <= Pieces; k++)
        {
            // Each lambda needs its own copy, because a for loop has one variable shared by its
            // passes: a painter run after the loop would read k as 9.
            int piece = k;
            cat.Add($"cutting/dough_{k}", PieceW, PieceH, c => Dough(c, piece));
            cat.Add($"cutting/cut_{k}", PieceW, PieceH, c => Cut(c, piece));
        }
    }

    private static void Background(Canvas c)
    {
        c.FillRect(0, 0, c.Width, c.Height, new LinearGradient(0, 0, 0, c.Height, Rgba.Hex("#E3F4FF"), Rgba.Hex("#CDEBFF")));
        // Even rows start at x = -32 and odd rows at 0, which staggers the tiles by half a step.
        // The last row, at y = 448, reaches down to 508, so the counter at 460 has to be painted
        // after it.
        for (int y = 0; y < 460; y += 64)
            for (int x = ((y / 64) % 2) * 32 - 32; x < c.Width; x += 64)
                c.FillRoundRect(x + 4, y + 4, 56, 56, 12, Rgba.White.WithAlpha(0.55f));
        Toon.Shape(c, new VectorPath().RoundRect(90, 90, 240, 22, 8), Palette.Wood, 5, true, 0.2f);
        for (int i = 0; i < 3; i++) Toon.Shape(c, new VectorPath().Circle(140 + i * 70, 62, 26), Palette.Bright[i], 5, false, 0.5f);
        Toon.Shape(c, new VectorPath().RoundRect(950, 90, 240, 22, 8), Palette.Wood, 5, true, 0.2f);
        BackgroundArt.Mushroom(c, 1010, 90, 34, Palette.Tomato);
        Toon.Shape(c, new VectorPath().RoundRect(1080, 30, 60, 60, 12), Rgba.Hex("#FFD24A"), 5, false, 0.4f);
        CookingArt.Counter(c, 460, Rgba.Hex("#E8B27A"));
    }

    private static void Board(Canvas c)
    {
        var board = new VectorPath().RoundRect(20, 30, 900, 240, 40);
        // The circle runs in reverse so that it cuts a hanging hole out of the handle. The handle
        // starts at 880, under the board's right edge at 920, and the hole starts at 934, clear of
        // it.
        var handle = new VectorPath().RoundRect(880, 110, 110, 80, 36).Circle(950, 150, 16, reverse: true);
        c.Shadow(new VectorPath().Append(board).Append(handle), Palette.Shadow, 12, 0, 10);
        Toon.Shape(c, handle, Palette.Wood, 6, false, 0.2f);
        Toon.Shape(c, board, Palette.Wood, 7, false, 0.25f);
        // A grain line can start at x = 700 and run 260 further, to 960, past the board's edge at
        // 920; the clip cuts it off there.
        c.Save(); c.Clip(board);
        var rng = new Rng(14);
        for (int i = 0; i < 16; i++)
        {
            float y = rng.Range(50, 250), x = rng.Range(40, 700);
            c.Stroke(new VectorPath().MoveTo(x, y).QuadTo(x + 100, y + rng.Range(-12, 12), x + rng.Range(140, 260), y), Palette.WoodDark.WithAlpha(0.35f), 3);
        }
        c.Restore();
        c.Stroke(new VectorPath().RoundRect(44, 54, 852, 192, 28), Palette.WoodDark.WithAlpha(0.4f), 3);
    }

    private static void Presser(Canvas c)
    {
        // Knob, shaft and the cutting plate with its wavy blade.
        var knob = new VectorPath().Ellipse(120, 48, 58, 38);
        var shaft = new VectorPath().RoundRect(104, 70, 32, 170, 10);
        var plate = new VectorPath().RoundRect(24, 230, 192, 56, 20);
        c.Shadow(new VectorPath().Append(knob).Append(shaft).Append(plate), Palette.Shadow, 8, 0, 6);
        // The shaft goes first so that the knob and the plate cover its two ends.
        Toon.Shape(c, shaft, Palette.Steel, 5, false, 0.4f);
        Toon.Shape(c, knob, Palette.Tomato, 6, false, 0.5f);
        Toon.Shape(c, plate, Rgba.Hex("#FF9A3C"), 6, false, 0.4f);
        var blade = new VectorPath().MoveTo(34, 286);
        // Each wave is 22 wide and ends at y = 292. The control point at 320 only pulls the curve,
        // which dips to about 306. The top edge at 286 meets the bottom of the plate (230 + 56).
        for (int i = 0; i < 8; i++) blade.QuadTo(46 + i * 22, 320, 56 + i * 22, 292);
        blade.LineTo(206, 286).Close();
        Toon.Shape(c, blade, Palette.Steel, 4, false, 0.5f);
        for (int i = 0; i < 3; i++) c.FillCircle(80 + i * 40, 258, 7, Rgba.White.WithAlpha(0.8f));
    }

    private static VectorPath DoughShape(int piece)
    {
        var rng = new Rng((uint)(piece * 13));
        // The draws are taken in a fixed order, so adding or moving one reshapes the outline of
        // each piece. Left lands in 8 to 14, right in 96 to 102 and top in 14 to 24, while the
        // bottom stays at 168.
        float l = 8 + rng.Range(0, 6), r = PieceW - 8 - rng.Range(0, 6), t = 14 + rng.Range(0, 10), b = PieceH - 12;
        return new VectorPath().MoveTo(l + 20, t)
            .CubicTo((l + r) / 2, t - rng.Range(4, 10), r - 20, t + rng.Range(-4, 4), r - 4, t + 20)
            .CubicTo(r + 2, (t + b) / 2, r - 2, b - 30, r - 10, b - 8)
            .CubicTo((l + r) / 2, b + 6, l + 20, b + 2, l + 6, b - 12)
            .CubicTo(l - 2, (t + b) / 2, l, t + 30, l + 20, t).Close();
    }

    private static void Dough(Canvas c, int piece)
    {
        var p = DoughShape(piece);
        Toon.Shape(c, p, Rgba.Hex("#FFE6A8"), 5, true, 0.5f);
        // A separate generator keeps the flour specks from using up draws that shape the outline.
        var rng = new Rng((uint)(piece * 7));
        for (int i = 0; i < 10; i++) c.FillCircle(rng.Range(20, 90), rng.Range(30, 160), rng.Range(2, 4), Rgba.White.WithAlpha(0.8f));
    }

    private static void Cut(Canvas c, int piece)
    {
        // The piece pressed into four wavy noodle strips with flour between.
        c.Fill(DoughShape(piece), Rgba.Hex("#FFF4D8").WithAlpha(0.9f));
        for (int k = 0; k < 4; k++)
        {
            float x = 22 + k * 22;
            var strip = new VectorPath().MoveTo(x, 22);
            // The control point swaps sides at each step, so neighbouring curves join smoothly
            // into one wave. Six steps of 24 take a strip from y = 22 to 166, just inside the
            // dough's bottom at 168.
            for (int i = 0; i < 6; i++) strip.QuadTo(x + (i % 2 == 0 ? 7 : -7), 34 + i * 24, x, 46 + i * 24);
            Toon.Rope(c, strip, Palette.Noodle, 12, 3.5f, true);
        }
        var rng = new Rng((uint)(piece * 5));
        for (int i = 0; i < 8; i++) c.FillCircle(rng.Range(10, 100), rng.Range(16, 170), rng.Range(1.5f, 3), Rgba.White);
    }
}
