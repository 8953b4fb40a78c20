namespace Brothwick.Window;

/// <summary>
/// What a picture covers, read from its pixels once when it is uploaded: the texels that show at all (so a quad
/// need not be filled where its picture is clear), and one large rectangle of texels that are wholly opaque (so
/// what lies under it need not be painted). Both allow for bilinear filtering, which reads a texel's neighbours.
/// </summary>
internal static class PictureCover
{
    /// <summary>Pictures with more texels than this are only checked for being opaque all over (a background).</summary>
    public const int LargestSearched = 512 * 512;

    /// <summary>
    /// The smallest rectangle outside of which every texel is clear, grown by one texel each way: a filtered sample
    /// outside it reads only clear texels. Empty when the whole picture is clear.
    /// </summary>
    public static PixelRect Showing(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var y0 = 0;
        while (y0 < height && RowClear(rgba, width, y0)) y0++;
        if (y0 == height) return default;
        var y1 = height;
        while (RowClear(rgba, width, y1 - 1)) y1--;
        var x0 = 0;
        while (ColumnClear(rgba, width, x0, y0, y1)) x0++;
        var x1 = width;
        while (ColumnClear(rgba, width, x1 - 1, y0, y1)) x1--;
        return new PixelRect(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 1), Math.Min(height, y1 + 1));
    }

    /// <summary>
    /// The largest rectangle of wholly opaque texels (empty when there is none, or when a large picture is not
    /// opaque all over). <paramref name="heights"/> and <paramref name="stack"/> are scratch space, at least
    /// <paramref name="width"/> + 1 long.
    /// </summary>
    public static PixelRect Opaque(ReadOnlySpan<byte> rgba, int width, int height, int[] heights, int[] stack)
    {
        if ((long)width * height > LargestSearched)
        {
            for (var i = 3; i < rgba.Length; i += 4)
                if (rgba[i] != 255) return default;
            return new PixelRect(0, 0, width, height);
        }
        Array.Clear(heights, 0, width + 1);
        PixelRect best = default;
        long bestArea = 0;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++) heights[x] = rgba[row + x * 4 + 3] == 255 ? heights[x] + 1 : 0;
            // The largest rectangle under the histogram of opaque runs ending on this row.
            var top = 0;
            for (var x = 0; x <= width; x++)
            {
                var h = x < width ? heights[x] : 0;
                while (top > 0 && heights[stack[top - 1]] >= h)
                {
                    var bar = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var area = (long)bar * (x - left);
                    if (area > bestArea) { bestArea = area; best = new PixelRect(left, y + 1 - bar, x, y + 1); }
                }
                stack[top++] = x;
            }
        }
        return best;
    }

    /// <summary>
    /// <paramref name="rect"/> without <paramref name="hole"/>, as up to four rectangles written into
    /// <paramref name="into"/> (the rows above and below the hole, then the parts beside it); returns how many.
    /// </summary>
    public static int Subtract(PixelRect rect, PixelRect hole, Span<PixelRect> into)
    {
        var h = rect.Intersect(hole);
        if (h.IsEmpty) { into[0] = rect; return 1; }
        var n = 0;
        if (h.Y0 > rect.Y0) into[n++] = rect with { Y1 = h.Y0 };
        if (h.Y1 < rect.Y1) into[n++] = rect with { Y0 = h.Y1 };
        if (h.X0 > rect.X0) into[n++] = new PixelRect(rect.X0, h.Y0, h.X0, h.Y1);
        if (h.X1 < rect.X1) into[n++] = new PixelRect(h.X1, h.Y0, rect.X1, h.Y1);
        return n;
    }

    private static bool RowClear(ReadOnlySpan<byte> rgba, int width, int y)
    {
        var row = rgba.Slice(y * width * 4, width * 4);
        for (var i = 3; i < row.Length; i += 4)
            if (row[i] != 0) return false;
        return true;
    }

    private static bool ColumnClear(ReadOnlySpan<byte> rgba, int width, int x, int y0, int y1)
    {
        for (var y = y0; y < y1; y++)
            if (rgba[(y * width + x) * 4 + 3] != 0) return false;
        return true;
    }
}
