using System.Globalization;
using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>
/// A figure made of contours of straight lines and quadratic or cubic Bézier curves, in the canvas's user space.
/// Flattened to polylines only when drawn, after the transform, so curves stay smooth at any scale.
/// </summary>
public sealed class VectorPath
{
    private enum Verb : byte { Move, Line, Quad, Cubic, Close }

    private readonly List<Verb> verbs = new();
    private readonly List<Vector2> points = new();
    private Vector2 start, current;
    private bool open;

    /// <summary>True when nothing has been added.</summary>
    public bool IsEmpty => verbs.Count == 0;

    /// <summary>The last point reached.</summary>
    public Vector2 Current => this.current;

    /// <summary>Starts a new contour.</summary>
    public VectorPath MoveTo(float x, float y)
    {
        verbs.Add(Verb.Move);
        this.points.Add(new Vector2(x, y));
        this.start = this.current = new Vector2(x, y);
        this.open = true;
        return this;
    }

    /// <summary>A straight line to a point.</summary>
    public VectorPath LineTo(float x, float y)
    {
        EnsureOpen();
        verbs.Add(Verb.Line);
        this.points.Add(this.current = new Vector2(x, y));
        return this;
    }

    /// <summary>A quadratic Bézier curve with one control point.</summary>
    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        EnsureOpen();
        verbs.Add(Verb.Quad);
        this.points.Add(new Vector2(cx, cy));
        this.points.Add(this.current = new Vector2(x, y));
        return this;
    }

    /// <summary>A cubic Bézier curve with two control points.</summary>
    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        EnsureOpen();
        verbs.Add(Verb.Cubic);
        this.points.Add(new Vector2(c1x, c1y));
        this.points.Add(new Vector2(c2x, c2y));
        this.points.Add(this.current = new Vector2(x, y));
        return this;
    }

    /// <summary>Closes the contour back to its first point.</summary>
    public VectorPath Close()
    {
        if (!this.open) return this;
        verbs.Add(Verb.Close);
        this.current = this.start;
        this.open = false;
        return this;
    }

    private void EnsureOpen()
    {
        if (!this.open) MoveTo(this.current.X, this.current.Y);
    }

    /// <summary>A circular arc around a centre from one angle to another (degrees, clockwise on screen), joined to the current contour by a line.</summary>
    public VectorPath Arc(float cx, float cy, float r, float startDeg, float endDeg) => EllipseArc(cx, cy, r, r, startDeg, endDeg);

    /// <summary>An elliptical arc (axis-aligned) from one angle to another in degrees, joined by a line.</summary>
    public VectorPath EllipseArc(float cx, float cy, float rx, float ry, float startDeg, float endDeg)
    {
        float a0 = startDeg * MathF.PI / 180f, a1 = endDeg * MathF.PI / 180f;
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / (MathF.PI / 2) - 1e-4f));
        float step = (a1 - a0) / n;
        float k = 4f / 3f * MathF.Tan(step / 4);
        var p = new Vector2(cx + rx * MathF.Cos(a0), cy + ry * MathF.Sin(a0));
        if (this.open) LineTo(p.X, p.Y); else MoveTo(p.X, p.Y);
        for (int i = 0; i < n; i++)
        {
            float s = a0 + i * step, e = s + step;
            float cs = MathF.Cos(s), ss = MathF.Sin(s), ce = MathF.Cos(e), se = MathF.Sin(e);
            CubicTo(cx + rx * (cs - k * ss), cy + ry * (ss + k * cs),
                    cx + rx * (ce + k * se), cy + ry * (se - k * ce),
                    cx + rx * ce, cy + ry * se);
        }
        return this;
    }

    /// <summary>A closed ellipse contour; <paramref name="reverse"/> runs it the other way round, which cuts a hole in a figure around it.</summary>
    public VectorPath Ellipse(float cx, float cy, float rx, float ry, bool reverse = false)
    {
        this.open = false;
        if (reverse) EllipseArc(cx, cy, rx, ry, 360, 0);
        else EllipseArc(cx, cy, rx, ry, 0, 360);
        return Close();
    }

    /// <summary>A closed circle contour; <paramref name="reverse"/> makes it a hole.</summary>
    public VectorPath Circle(float cx, float cy, float r, bool reverse = false) => Ellipse(cx, cy, r, r, reverse);

    /// <summary>A closed rectangle contour.</summary>
    public VectorPath Rect(float x, float y, float w, float h) =>
        MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    /// <summary>A closed rectangle contour with round corners.</summary>
    public VectorPath RoundRect(float x, float y, float w, float h, float r)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) / 2));
        if (r <= 0) return Rect(x, y, w, h);
        this.open = false;
        EllipseArc(x + w - r, y + r, r, r, -90, 0);
        EllipseArc(x + w - r, y + h - r, r, r, 0, 90);
        EllipseArc(x + r, y + h - r, r, r, 90, 180);
        EllipseArc(x + r, y + r, r, r, 180, 270);
        return Close();
    }

    /// <summary>A closed polygon through the given points.</summary>
    public VectorPath Polygon(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length == 0) return this;
        MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) LineTo(pts[i].X, pts[i].Y);
        return Close();
    }

    /// <summary>An open polyline through the given points.</summary>
    public VectorPath Polyline(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length == 0) return this;
        MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) LineTo(pts[i].X, pts[i].Y);
        return this;
    }

    /// <summary>A star with rounded points: <paramref name="points"/> tips between an outer and inner radius.</summary>
    public VectorPath Star(float cx, float cy, int points, float outer, float inner, float rotationDeg = -90, float roundness = 0.25f)
    {
        int n = points * 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return RoundedPolygon(v, roundness);
    }

    /// <summary>A closed polygon whose corners are rounded by quadratic curves; <paramref name="roundness"/> 0..0.5 of each edge.</summary>
    public VectorPath RoundedPolygon(ReadOnlySpan<Vector2> v, float roundness)
    {
        int n = v.Length;
        if (n < 3) return Polygon(v);
        for (int i = 0; i < n; i++)
        {
            var prev = v[(i + n - 1) % n];
            var cur = v[i];
            var next = v[(i + 1) % n];
            var a = Vector2.Lerp(cur, prev, roundness);
            var b = Vector2.Lerp(cur, next, roundness);
            if (i == 0) MoveTo(a.X, a.Y); else LineTo(a.X, a.Y);
            QuadTo(cur.X, cur.Y, b.X, b.Y);
        }
        return Close();
    }

    /// <summary>Adds every contour of another path.</summary>
    public VectorPath Append(VectorPath other)
    {
        int p = 0;
        foreach (var verb in other.verbs)
        {
            switch (verb)
            {
                case Verb.Move: MoveTo(other.points[p].X, other.points[p].Y); p++; break;
                case Verb.Line: LineTo(other.points[p].X, other.points[p].Y); p++; break;
                case Verb.Quad: QuadTo(other.points[p].X, other.points[p].Y, other.points[p + 1].X, other.points[p + 1].Y); p += 2; break;
                case Verb.Cubic:
                    CubicTo(other.points[p].X, other.points[p].Y, other.points[p + 1].X, other.points[p + 1].Y, other.points[p + 2].X, other.points[p + 2].Y);
                    p += 3; break;
                case Verb.Close: Close(); break;
            }
        }
        return this;
    }

    /// <summary>The box around every point and control point, in user space (empty paths give a zero box).</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Bounds()
    {
        if (this.points.Count == 0) return (0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in this.points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Parses the common SVG path commands (M L H V Q C Z and their relative forms; numbers separated by spaces or commas),
    /// plus one of our own, <c>O cx cy rx ry startDeg endDeg</c>: an arc around a centre, joined to the contour by a line.
    /// </summary>
    public static VectorPath Parse(string data)
    {
        var path = new VectorPath();
        int i = 0;
        char cmd = 'M';
        Vector2 cur = default;
        while (true)
        {
            SkipSeparators(data, ref i);
            if (i >= data.Length) break;
            if (char.IsLetter(data[i])) cmd = data[i++];
            bool rel = char.IsLower(cmd);
            Vector2 o = rel ? cur : Vector2.Zero;
            switch (char.ToUpperInvariant(cmd))
            {
                case 'M':
                    cur = o + ReadPoint(data, ref i);
                    path.MoveTo(cur.X, cur.Y);
                    cmd = rel ? 'l' : 'L';
                    break;
                case 'L':
                    cur = o + ReadPoint(data, ref i);
                    path.LineTo(cur.X, cur.Y);
                    break;
                case 'H':
                    cur = new Vector2((rel ? cur.X : 0) + ReadNumber(data, ref i), cur.Y);
                    path.LineTo(cur.X, cur.Y);
                    break;
                case 'V':
                    cur = new Vector2(cur.X, (rel ? cur.Y : 0) + ReadNumber(data, ref i));
                    path.LineTo(cur.X, cur.Y);
                    break;
                case 'Q':
                {
                    var c = o + ReadPoint(data, ref i);
                    cur = o + ReadPoint(data, ref i);
                    path.QuadTo(c.X, c.Y, cur.X, cur.Y);
                    break;
                }
                case 'C':
                {
                    var c1 = o + ReadPoint(data, ref i);
                    var c2 = o + ReadPoint(data, ref i);
                    cur = o + ReadPoint(data, ref i);
                    path.CubicTo(c1.X, c1.Y, c2.X, c2.Y, cur.X, cur.Y);
                    break;
                }
                case 'O':
                {
                    var c = o + ReadPoint(data, ref i);
                    var r = ReadPoint(data, ref i);
                    float a0 = ReadNumber(data, ref i), a1 = ReadNumber(data, ref i);
                    path.EllipseArc(c.X, c.Y, r.X, r.Y, a0, a1);
                    cur = path.current;
                    break;
                }
                case 'Z':
                    path.Close();
                    cur = path.start;
                    break;
                default:
                    throw new FormatException($"path command '{cmd}' is not supported");
            }
        }
        return path;
    }

    private static void SkipSeparators(string s, ref int i)
    {
        while (i < s.Length && (char.IsWhiteSpace(s[i]) || s[i] == ',')) i++;
    }

    private static Vector2 ReadPoint(string s, ref int i) => new(ReadNumber(s, ref i), ReadNumber(s, ref i));

    private static float ReadNumber(string s, ref int i)
    {
        SkipSeparators(s, ref i);
        int start = i;
        if (i < s.Length && (s[i] == '-' || s[i] == '+')) i++;
        while (i < s.Length && (char.IsDigit(s[i]) || s[i] == '.')) i++;
        if (start == i) throw new FormatException($"number expected at {start} in path '{s}'");
        return float.Parse(s.AsSpan(start, i - start), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// How far, in pixels, a flattened curve may stray from the true one. Chords always fall inside a convex curve,
    /// so fills need a fine tolerance or round shapes come out measurably small; strokes hide a coarser one.
    /// </summary>
    internal const float FillTolerance = 0.01f, StrokeTolerance = 0.12f;

    /// <summary>
    /// Turns the path into polylines in device space. Closed contours come back with <c>closed</c> true;
    /// curves are split finely enough that no point strays more than <paramref name="tolerance"/> pixels.
    /// </summary>
    internal List<Polyline> Flatten(Matrix3x2 m, float tolerance = FillTolerance)
    {
        var result = new List<Polyline>();
        Polyline? cur = null;
        int p = 0;
        Vector2 last = default;
        foreach (var verb in verbs)
        {
            switch (verb)
            {
                case Verb.Move:
                    if (cur is { Points.Count: > 0 }) result.Add(cur);
                    last = Vector2.Transform(this.points[p++], m);
                    cur = new Polyline(new List<Vector2> { last }, false);
                    break;
                case Verb.Line:
                    last = Vector2.Transform(this.points[p++], m);
                    cur!.Points.Add(last);
                    break;
                case Verb.Quad:
                {
                    var c = Vector2.Transform(this.points[p], m);
                    var e = Vector2.Transform(this.points[p + 1], m);
                    p += 2;
                    float dd = (last - 2 * c + e).Length();
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * tolerance))), 1, 256);
                    for (int k = 1; k <= n; k++)
                    {
                        float t = (float)k / n, u = 1 - t;
                        cur!.Points.Add(u * u * last + 2 * u * t * c + t * t * e);
                    }
                    last = e;
                    break;
                }
                case Verb.Cubic:
                {
                    var c1 = Vector2.Transform(this.points[p], m);
                    var c2 = Vector2.Transform(this.points[p + 1], m);
                    var e = Vector2.Transform(this.points[p + 2], m);
                    p += 3;
                    float dd = MathF.Max((last - 2 * c1 + c2).Length(), (c1 - 2 * c2 + e).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / tolerance)), 1, 256);
                    for (int k = 1; k <= n; k++)
                    {
                        float t = (float)k / n, u = 1 - t;
                        cur!.Points.Add(u * u * u * last + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * e);
                    }
                    last = e;
                    break;
                }
                case Verb.Close:
                    if (cur != null)
                    {
                        result.Add(cur with { Closed = true });
                        last = cur.Points[0];
                        cur = null;
                    }
                    break;
            }
        }
        if (cur is { Points.Count: > 0 }) result.Add(cur);
        return result;
    }
}

/// <summary>One flattened contour in device space.</summary>
internal sealed record Polyline(List<Vector2> Points, bool Closed);
