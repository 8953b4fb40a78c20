using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The six noodle shapes on the selection screen: a plate with the shape's pieces on it.</summary>
internal static class ItemArt
{
    public const int ShapeCount = 6;
    private static readonly Rgba[] PlateRims =
    [
        Rgba.Hex("#5FB8F5"), Rgba.Hex("#6FD3A8"), Rgba.Hex("#FFB347"),
        Rgba.Hex("#7C8CFF"), Rgba.Hex("#FFD24A"), Rgba.Hex("#FF8FA8"),
    ];

    public static void Register(ArtCatalog cat)
    {
        for (int k = 1; k <= ShapeCount; k++)
        {
            int shape = k;
            cat.Add($"items/shape/{ArtCatalog.Key(k)}", 256, 256, c => Shape(c, shape));
        }
    }

    private static void Shape(Canvas c, int shape)
    {
        var rim = PlateRims[shape - 1];
        var plate = new VectorPath().Circle(128, 124, 112);
        Toon.Shape(c, plate, rim, 7, true, 0.35f);
        var inner = new VectorPath().Circle(128, 124, 88);
        c.Fill(inner, new RadialGradient(128, 110, 96, Palette.Cream, Palette.Cream.Darker(0.08f)));
        c.Stroke(inner, rim.Darker(0.25f).WithAlpha(0.5f), 3);
        // Two small pieces on a diagonal behind one big piece.
        NoodleArt.Piece(c, shape, 178, 80, 66, 28);
        NoodleArt.Piece(c, shape, 82, 172, 62, -24);
        NoodleArt.Piece(c, shape, 124, 126, 124, shape == 6 ? -18 : 6, 5);
        Toon.Twinkle(c, 66, 58, 9);
    }
}
