/*
 * Composes a 640 by 100 banner in one RGBA byte buffer and encodes it as PNG. Painting goes in
 * layers over the same pixels: striped gradient, then frame, then lettering, and a later layer
 * overwrites an earlier one. The order matters because Set makes a pixel opaque, so a gradient
 * painted after the frame would fill the transparent corners again.
 */
namespace Brothwick.ConfigServer.Media;

/// <summary>Paints a bright promo banner with a game's name: a warm gradient, stripes, a white frame and block letters.</summary>
public static class BannerPainter
{
    /// <summary>Banner width in pixels.</summary>
    public const int Width = 640;

    /// <summary>Banner height in pixels.</summary>
    public const int Height = 100;

    /// <summary>The PNG file of the banner for <paramref name="name"/>.</summary>
    public static byte[] PaintPng(string name)
    {
        var image = new Brothwick.Engine.Imaging.RgbaImage(Width, Height);
        Paint(name).CopyTo(image.Pixels, 0);
        return Brothwick.Engine.Imaging.PngEncoder.Encode(image);
    }

    /// <summary>The RGBA pixels of the banner for <paramref name="name"/>, rows top-down.</summary>
    public static byte[] Paint(string name)
    {
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Orange on the left to raspberry on the right, with soft diagonal stripes.
                var t = x / (float)(Width - 1);
                // Integer division groups x + y into diagonal bands 18 pixels wide: sums 0 to 17
                // keep full colour, 18 to 35 are dimmed to 0.9, and so on.
                var stripe = ((x + y) / 18) % 2 == 0 ? 1f : 0.9f;
                Set(pixels, x, y, Mix(255, 255, t) * stripe, Mix(150, 45, t) * stripe, Mix(20, 120, t) * stripe);
            }
        }

        DrawFrame(pixels, thickness: 5, radius: 16);
        DrawName(pixels, name);
        return pixels;
    }

    /// <summary>
    /// Clamping finds the nearest point of a rectangle inset by the radius, and the distance to it
    /// decides the pixel. With radius 16 and thickness 5, (4, 50) is 12 away and turns white, (5,
    /// 50) is 11 away and keeps the gradient, and (0, 0) is about 22.6 away and is cut off.
    /// </summary>
    private static void DrawFrame(byte[] pixels, int thickness, int radius)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Distance from the rounded rectangle's edge; corners outside the radius become transparent.
                var cx = Math.Clamp(x, radius, Width - 1 - radius);
                var cy = Math.Clamp(y, radius, Height - 1 - radius);
                var d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d > radius) pixels[(y * Width + x) * 4 + 3] = 0;
                else if (d > radius - thickness) Set(pixels, x, y, 255, 255, 255);
            }
        }
    }

    private static void DrawName(byte[] pixels, string name)
    {
        var text = name.Trim();
        if (text.Length == 0) return;
        var advance = PixelFont.Width + 1;
        // The largest whole scale that fits both 592 pixels across and 66 down, but at least 1, so
        // a very long name overflows and left turns negative.
        var scale = Math.Max(1, Math.Min((Width - 48) / (text.Length * advance), (Height - 34) / PixelFont.Height));
        // The last letter needs no gap after it, hence one column less.
        var textWidth = (text.Length * advance - 1) * scale;
        var left = (Width - textWidth) / 2;
        var top = (Height - PixelFont.Height * scale) / 2;
        var shadow = Math.Max(1, scale / 2);
        DrawText(pixels, text, left + shadow, top + shadow, scale, 110, 20, 60);
        DrawText(pixels, text, left, top, scale, 255, 255, 235);
    }

    private static void DrawText(byte[] pixels, string text, int left, int top, int scale, float r, float g, float b)
    {
        for (var i = 0; i < text.Length; i++)
        {
            for (var gy = 0; gy < PixelFont.Height; gy++)
            {
                for (var gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (!PixelFont.IsSet(text[i], gx, gy)) continue;
                    var x0 = left + (i * (PixelFont.Width + 1) + gx) * scale;
                    var y0 = top + gy * scale;
                    // The bounds test clips overflowing names; without it an x past the right edge
                    // would land in the next row.
                    for (var y = y0; y < y0 + scale; y++)
                        for (var x = x0; x < x0 + scale; x++)
                            if (x is >= 0 and < Width && y is >= 0 and < Height) Set(pixels, x, y, r, g, b);
                }
            }
        }
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static void Set(byte[] pixels, int x, int y, float r, float g, float b)
    {
        var i = (y * Width + x) * 4;
        pixels[i] = (byte)Math.Clamp(r, 0, 255);
        pixels[i + 1] = (byte)Math.Clamp(g, 0, 255);
        pixels[i + 2] = (byte)Math.Clamp(b, 0, 255);
        pixels[i + 3] = 255;
    }
}
