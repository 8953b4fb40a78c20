/*
 * Produces coverage masks clipped to the canvas, with values from 0 to 1, from contours already in
 * device space. Fill and Stroke both ask Bounds for a pixel box first and return an empty mask if
 * nothing lands on the canvas. Fill lets Line scatter signed differences into the mask and then
 * sums each row, so the values mean nothing until that pass is over. Stroke calls Segment for each
 * short piece, which raises pixels to the strongest coverage seen. Line only adds and Segment only
 * raises, so both depend on a new mask reading zero.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>
/// Turns flattened figures into coverage. Fills accumulate the exact signed area each edge leaves in every pixel
/// (so a pixel half inside an edge gets 0.5), which gives the non-zero winding rule with analytic anti-aliasing.
/// Strokes take, per pixel, the distance to the nearest segment, which yields round joins and caps for free.
/// </summary>
internal static class Rasterizer
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CoverageMask Fill(List<Polyline> contours, int clipW, int clipH)
    {
        if (!Bounds(contours, 0, clipW, clipH, out int bx0, out int by0, out int bx1, out int by1))
            return new CoverageMask(0, 0, 0, 0);
        // Two spare columns per row: an edge clamped to the right border has xai = w and still
        // writes to xai + 1.
        int w = bx1 - bx0, h = by1 - by0, stride = w + 2;
        // The mask's own buffer holds the accumulation, then each row's running sum turns it into coverage in place.
        var mask = new CoverageMask(bx0, by0, w, h, stride);
        var acc = mask.Values;
        foreach (var c in contours)
        {
            var pts = c.Points;
            if (pts.Count < 2) continue;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count]; // fills always close the contour
                Line(acc, stride, w, h, a.X - bx0, a.Y - by0, b.X - bx0, b.Y - by0);
            }
        }
        for (int y = 0; y < h; y++)
        {
            float sum = 0;
            int row = y * stride;
            for (int x = 0; x < w; x++)
            {
                // The sum is the winding at this pixel, weighted by area. Its sign depends only on
                // contour direction, so it is dropped; two overlapping contours running the same
                // way reach 2 and are cut to 1, while opposite ones cancel to 0 and leave a hole.
                sum += acc[row + x];
                float v = MathF.Abs(sum);
                acc[row + x] = v > 1 ? 1 : v;
            }
        }
        return mask;
    }

    // Signed-area accumulation of one edge, after the well-known approach used by small font rasterizers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(float[] acc, int stride, int w, int h, float x0, float y0, float x1, float y1)
    {
        // A horizontal edge changes no winding, and skipping it keeps the slope below from
        // dividing by zero.
        if (y0 == y1) return;
        float dir = 1;
        if (y0 > y1)
        {
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
            dir = -1;
        }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        // Slides x along the edge to where it crosses the top of the box, since rows above are not
        // visited.
        if (y0 < 0) x -= y0 * dxdy;
        int yStart = Math.Max(0, (int)MathF.Floor(y0));
        int yEnd = Math.Min(h, (int)MathF.Ceiling(y1));
        for (int y = yStart; y < yEnd; y++)
        {
            int ls = y * stride;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            // Clamping keeps the winding of edges outside the box: one to the left puts its whole
            // d in column 0 and so still fills the row, one to the right puts it in column w,
            // which is not summed.
            float xa = Math.Clamp(MathF.Min(x, xnext), 0, w);
            float xb = Math.Clamp(MathF.Max(x, xnext), 0, w);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            // The edge stays within one column here. A vertical edge at x = 2.25 through a full
            // row adds 0.75 to column 2 and 0.25 to column 3, so the running sum reads 0.75, then
            // 1.
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (xa + xb) - xaFloor;
                acc[ls + xai] += d - d * xmf;
                acc[ls + xai + 1] += d * xmf;
            }
            else
            {
                // The edge crosses several columns, and the shares must total d. From x = 0.5 to
                // 2.5 over a full row, s is 0.5 and the shares are 0.0625, 0.4375, 0.4375 and
                // 0.0625, giving running sums of 0.0625, 0.5, 0.9375 and 1.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbCeil + 1;
                float am = 0.5f * s * xbf * xbf;
                acc[ls + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[ls + xai + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[ls + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[ls + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[ls + xbi - 1] += d * (1 - a2 - am);
                }
                acc[ls + xbi] += d * am;
            }
            x = xnext;
        }
    }

    public static CoverageMask Stroke(List<Polyline> lines, float halfWidth, int clipW, int clipH)
    {
        // The padding covers Segment's reach, which is at most halfWidth + 1 even for hairlines.
        if (!Bounds(lines, halfWidth + 1, clipW, clipH, out int bx0, out int by0, out int bx1, out int by1))
            return new CoverageMask(0, 0, 0, 0);
        var mask = new CoverageMask(bx0, by0, bx1 - bx0, by1 - by0);
        // Short pieces keep each Segment's bounding box small. With halfWidth 2 the limit is 16,
        // so a length of 40 becomes 3 pieces.
        float maxPiece = MathF.Max(16, halfWidth * 4);
        foreach (var l in lines)
        {
            var pts = l.Points;
            if (pts.Count == 1) Segment(mask, pts[0], pts[0], halfWidth);
            int n = l.Closed ? pts.Count : pts.Count - 1;
            for (int i = 0; i < n; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                float len = Vector2.Distance(a, b);
                int pieces = Math.Max(1, (int)MathF.Ceiling(len / maxPiece));
                for (int k = 0; k < pieces; k++)
                    Segment(mask, Vector2.Lerp(a, b, (float)k / pieces), Vector2.Lerp(a, b, (float)(k + 1) / pieces), halfWidth);
            }
        }
        return mask;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Segment(CoverageMask m, Vector2 a, Vector2 b, float hw)
    {
        // Thin lines fade rather than vanish: a hair of width below one pixel keeps its faint share.
        float strength = MathF.Min(1, hw * 2);
        float r = MathF.Max(hw, 0.5f);
        float reach = r + 0.5f;
        int x0 = Math.Max(m.X, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
        int x1 = Math.Min(m.X + m.Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
        int y0 = Math.Max(m.Y, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
        int y1 = Math.Min(m.Y + m.Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
        float abx = b.X - a.X, aby = b.Y - a.Y;
        float len2 = abx * abx + aby * aby;
        // A zero-length segment gets inv = 0, so t stays 0 and the distance is taken to a, which
        // draws a round dot.
        float inv = len2 > 1e-12f ? 1f / len2 : 0;
        float len = MathF.Sqrt(len2);
        // Unit normal of the segment: each row only needs the pixels within reach of the line through it.
        float nx = len > 1e-6f ? -aby / len : 0, ny = len > 1e-6f ? abx / len : 0;
        var values = m.Values;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int xa = x0, xb = x1;
            // Near-horizontal segments skip this, as dividing by a tiny nx gives no useful limit;
            // they scan the full box width.
            if (MathF.Abs(nx) > 1e-3f)
            {
                // |nx·(px - a.x) + ny·(py - a.y)| <= reach gives an interval of px.
                float c = ny * (py - a.Y);
                float pA = a.X + (-reach - c) / nx, pB = a.X + (reach - c) / nx;
                if (pA > pB) (pA, pB) = (pB, pA);
                xa = Math.Max(x0, (int)MathF.Floor(pA - 0.5f));
                xb = Math.Min(x1, (int)MathF.Ceiling(pB + 0.5f));
            }
            int row = (y - m.Y) * m.Stride - m.X;
            float dy = py - a.Y;
            for (int x = xa; x < xb; x++)
            {
                float dx = x + 0.5f - a.X;
                float t = (dx * abx + dy * aby) * inv;
                if (t < 0) t = 0; else if (t > 1) t = 1;
                float ex = dx - abx * t, ey = dy - aby * t;
                float d2 = ex * ex + ey * ey;
                if (d2 >= reach * reach) continue;
                // Coverage falls from 1 to 0 over one pixel centred on the rim: with r = 2,
                // distance 1.5 gives 1, 2 gives 0.5 and 2.5 gives 0.
                float cov = r - MathF.Sqrt(d2) + 0.5f;
                if (cov > 1) cov = 1;
                cov *= strength;
                ref float v = ref values[row + x];
                // Keeping the maximum instead of adding stops joints and crossings from coming out
                // darker than the rest of the line.
                if (cov > v) v = cov;
            }
        }
    }

    /// <summary>
    /// Finds the padded box, clipped to the canvas, with x1 and y1 exclusive. Non-finite points are
    /// ignored; if no finite point remains, minX stays above maxX and the result is false.
    /// </summary>
    private static bool Bounds(List<Polyline> lines, float pad, int clipW, int clipH, out int x0, out int y0, out int x1, out int y1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var l in lines)
            foreach (var p in l.Points)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
                if (p.X < minX) minX = p.X;
                if (p.Y < minY) minY = p.Y;
                if (p.X > maxX) maxX = p.X;
                if (p.Y > maxY) maxY = p.Y;
            }
        x0 = Math.Max(0, (int)MathF.Floor(minX - pad));
        y0 = Math.Max(0, (int)MathF.Floor(minY - pad));
        x1 = Math.Min(clipW, (int)MathF.Ceiling(maxX + pad) + 1);
        y1 = Math.Min(clipH, (int)MathF.Ceiling(maxY + pad) + 1);
        return minX <= maxX && x1 > x0 && y1 > y0;
    }
}
