using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;

namespace Brothwick.Release.Tests.Support;

/// <summary>Checks on a saved frame: the full window, not blank, and (where the screen has a caption) text drawn.</summary>
public static class Screenshots
{
    /// <param name="caption">Where the screen's caption is (x, y, width, height in the 1280x720 frame), or null.</param>
    public static void AssertDrawn(string path, (int X, int Y, int W, int H)? caption)
    {
        Assert.True(File.Exists(path), $"missing screenshot {path}");
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 4096, out var image, out var error), error);
        Assert.Equal((1280, 720), (image!.Width, image.Height));
        var px = image.Pixels;
        var colours = new HashSet<int>();
        for (var i = 0; i < px.Length && colours.Count < 200; i += 4 * 331)
            colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count >= 50, $"{path} looks blank ({colours.Count} colours sampled)");
        if (caption is not { } box) return;
        // A caption is dark letters on the game's light pictures: a line of text leaves short runs of dark pixels
        // (the strokes of the letters) on many rows of its box, where the picture behind it has none.
        int dark = 0, rowsWithStrokes = 0;
        for (var y = box.Y; y < box.Y + box.H; y++)
        {
            int strokes = 0, run = 0;
            for (var x = box.X; x < box.X + box.W; x++)
            {
                var i = (y * image.Width + x) * 4;
                var isDark = px[i] + px[i + 1] + px[i + 2] < 240;
                if (isDark) { dark++; run++; }
                else { if (run is >= 2 and <= 14) strokes++; run = 0; }
            }
            if (strokes >= 8) rowsWithStrokes++;
        }
        Assert.True(rowsWithStrokes >= 6, $"{path} shows no caption in {box} ({rowsWithStrokes} rows with letter strokes, {dark} dark pixels)");
    }
}
