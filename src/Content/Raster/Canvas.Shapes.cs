/*
 * Adds shape shortcuts and picture drawing to the canvas. The shortcuts build a path and hand it
 * to Fill or Stroke, which rasterise it under the current state. DrawImage makes no mask: it walks
 * the target pixels its rectangle can touch, maps each back into the source and blends the sample
 * straight into Target, so it has to apply opacity and clip itself.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Brothwick.Content.Raster;

public sealed partial class Canvas
{
    /// <summary>Fills a circle.</summary>
    public Canvas FillCircle(float cx, float cy, float r, Paint paint) => Fill(new VectorPath().Circle(cx, cy, r), paint);

    /// <summary>Fills an axis-aligned ellipse.</summary>
    public Canvas FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(new VectorPath().Ellipse(cx, cy, rx, ry), paint);

    /// <summary>Fills a rectangle.</summary>
    public Canvas FillRect(float x, float y, float w, float h, Paint paint) => Fill(new VectorPath().Rect(x, y, w, h), paint);

    /// <summary>Fills a rectangle with round corners.</summary>
    public Canvas FillRoundRect(float x, float y, float w, float h, float r, Paint paint) => Fill(new VectorPath().RoundRect(x, y, w, h, r), paint);

    /// <summary>Draws a straight line with round caps.</summary>
    public Canvas Line(float x0, float y0, float x1, float y1, Paint paint, float width) =>
        Stroke(new VectorPath().MoveTo(x0, y0).LineTo(x1, y1), paint, width);

    /// <summary>Draws another picture into the rectangle (x, y, w, h) of user space, filtered, under the current transform, opacity and clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Canvas DrawImage(RgbaImage image, float x, float y, float w, float h)
    {
        var full = Transform;
        // Row vectors meet the leftmost matrix first: source pixels are scaled to w by h, moved to
        // (x, y), then taken through the canvas transform.
        var toDevice = Matrix3x2.CreateScale(w / image.Width, h / image.Height) * Matrix3x2.CreateTranslation(x, y) * full;
        // The root of the determinant is the mean scale of both axes, unchanged by turning or
        // mirroring. A 400-pixel square drawn 204 wide under the identity gives 0.51, so it is
        // first resized to 204 by 204.
        float scale = MathF.Sqrt(MathF.Abs(toDevice.M11 * toDevice.M22 - toDevice.M12 * toDevice.M21));
        var src = image;
        if (scale < 0.6f)
        {
            // Strong reductions are area-averaged first; a bilinear tap alone would shimmer and lose thin lines.
            int rw = Math.Max(1, (int)MathF.Round(image.Width * scale)), rh = Math.Max(1, (int)MathF.Round(image.Height * scale));
            src = image.Resized(rw, rh);
            // Coordinates now count pixels of the smaller copy, so they are stretched back to
            // source size first; without this the picture would land too small.
            toDevice = Matrix3x2.CreateScale((float)image.Width / rw, (float)image.Height / rh) * toDevice;
        }
        Matrix3x2.Invert(toDevice, out var inv);
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(Vector2.Zero, toDevice);
        corners[1] = Vector2.Transform(new Vector2(src.Width, 0), toDevice);
        corners[2] = Vector2.Transform(new Vector2(0, src.Height), toDevice);
        corners[3] = Vector2.Transform(new Vector2(src.Width, src.Height), toDevice);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X); minY = MathF.Min(minY, c.Y);
            maxX = MathF.Max(maxX, c.X); maxY = MathF.Max(maxY, c.Y);
        }
        // The box is cut to the target, since an x beyond Width would index into the next row.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(maxX)), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY));
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Target.Pixels.AsSpan());
        for (int py = y0; py < y1; py++)
            for (int pxX = x0; pxX < x1; pxX++)
            {
                var u = Vector2.Transform(new Vector2(pxX + 0.5f, py + 0.5f), inv);
                // The box around a turned picture also holds pixels outside it; these are skipped,
                // with half a source pixel of margin.
                if (u.X < -0.5f || u.Y < -0.5f || u.X > src.Width + 0.5f || u.Y > src.Height + 0.5f) continue;
                var c = src.SampleBilinear(u.X, u.Y);
                if (c.A <= 0) continue;
                int i = py * Width + pxX;
                px[i] = PackedColour.Over(px[i], PackedColour.Pack(c), Alpha * ClipAt(pxX, py));
            }
        return this;
    }
}
