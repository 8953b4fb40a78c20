using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// The program's icon, as desktops, docks and start menus show it: the game's own bowl of soup with its egg, steam
/// rising, on a round-cornered tile of warm light. Painted large; the packager makes every smaller size from it.
/// </summary>
internal static class AppIconArt
{
    public const string Name = "app/icon";
    public const int Size = 512;

    public static void Register(ArtCatalog cat) => cat.Add(Name, Size, Size, c => Icon(c, cat));

    private static void Icon(Canvas c, ArtCatalog cat)
    {
        // The tile fills most of the square, as icon themes expect; a little room is left for its shadow.
        var tile = new VectorPath().RoundRect(24, 20, 464, 464, 104);
        Toon.Shape(c, tile, Rgba.Hex("#FFB36B"), 8, true, 0);
        c.Fill(tile, new RadialGradient(256, 220, 330, Rgba.Hex("#FFF4C2"), Rgba.Hex("#FF9F5A")));
        c.Save();
        c.Clip(tile);
        c.Translate(256, 300);
        for (int i = 0; i < 12; i++)
        {
            c.Save(); c.Rotate(i * 30);
            c.Fill(new VectorPath().Polygon([new(0, 0), new(420, -70), new(420, 70)]), Rgba.White.WithAlpha(0.16f));
            c.Restore();
        }
        c.Restore();

        // Steam first, so the bowl sits in front of it.
        var steam = cat.Resolve("fx/steam");
        c.DrawImage(steam, 150, 58, 72, 120);
        c.DrawImage(steam, 226, 38, 72, 120);
        c.DrawImage(steam, 300, 58, 72, 120);

        const float scale = 0.86f;
        c.Save();
        c.Translate(256 - BowlArt.Width * scale / 2, 208).Scale(scale);
        FrameworkArt.PaintBowlOfSoup(c, cat);
        c.Restore();
    }
}
