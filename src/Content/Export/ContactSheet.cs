using Brothwick.Content.Art;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Export;

/// <summary>Lays pictures out on one sheet, each in a labelled cell on a checkerboard, for checking art by eye.</summary>
public static class ContactSheet
{
    /// <summary>A sheet of the given pictures, <paramref name="columns"/> per row, each fitted into a square cell.</summary>
    public static RgbaImage Build(IReadOnlyList<(string Name, RgbaImage Image)> items, int columns = 6, int cell = 220)
    {
        int label = 18, pad = 8;
        int rows = Math.Max(1, (items.Count + columns - 1) / columns);
        var sheet = new RgbaImage(columns * cell, rows * (cell + label));
        var c = new Canvas(sheet);
        c.Clear(Rgba.Hex("#F2F2F2"));
        for (int i = 0; i < items.Count; i++)
        {
            int cx = i % columns * cell, cy = i / columns * (cell + label);
            // Checkerboard shows where the picture is transparent.
            for (int yy = 0; yy < cell; yy += 16)
                for (int xx = 0; xx < cell; xx += 16)
                    if ((xx / 16 + yy / 16) % 2 == 0) c.FillRect(cx + xx, cy + yy, 16, 16, Rgba.Hex("#DCDCDC"));
            var img = items[i].Image;
            float s = MathF.Min((cell - 2f * pad) / img.Width, (cell - 2f * pad) / img.Height);
            float w = img.Width * s, h = img.Height * s;
            c.DrawImage(img, cx + (cell - w) / 2, cy + (cell - h) / 2, w, h);
            Lettering.Draw(c, Shorten(items[i].Name), cx + 4, cy + cell + 3, 11, Rgba.Hex("#333333"), spacing: 0.1f);
        }
        return sheet;
    }

    private static string Shorten(string name) => name.Length > 30 ? name[^30..] : name;
}
