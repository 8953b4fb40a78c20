using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>What a figure is filled with: one colour or a gradient, defined in the canvas's user space.</summary>
public abstract class Paint
{
    /// <summary>Wraps a solid colour.</summary>
    public static implicit operator Paint(Rgba c) => new SolidPaint(c);

    /// <summary>Binds the paint to the device-to-user mapping in force when it is drawn.</summary>
    internal abstract IShader Bind(Matrix3x2 deviceToUser);
}

/// <summary>Computes the colours of a run of device pixels (centres at +0.5).</summary>
internal interface IShader
{
    void ShadeRow(int x, int y, Span<uint> dest);
}

/// <summary>One colour everywhere.</summary>
public sealed class SolidPaint(Rgba colour) : Paint, IShader
{
    /// <summary>The colour.</summary>
    public Rgba Colour { get; } = colour;

    internal override IShader Bind(Matrix3x2 deviceToUser) => this;

    void IShader.ShadeRow(int x, int y, Span<uint> dest) => dest.Fill(PackedColour.Pack(Colour));
}

/// <summary>A colour at a position 0..1 along a gradient.</summary>
public readonly record struct GradientStop(float Offset, Rgba Colour);

/// <summary>Shared look-up table of a gradient's colours.</summary>
public abstract class GradientPaint : Paint
{
    private readonly uint[] _lut = new uint[256];

    /// <summary>Builds the table from stops sorted by offset.</summary>
    protected GradientPaint(GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        var s = stops.OrderBy(x => x.Offset).ToArray();
        for (int i = 0; i < 256; i++)
        {
            float t = i / 255f;
            Rgba c;
            if (t <= s[0].Offset) c = s[0].Colour;
            else if (t >= s[^1].Offset) c = s[^1].Colour;
            else
            {
                int k = 1;
                while (s[k].Offset < t) k++;
                float span = s[k].Offset - s[k - 1].Offset;
                c = Rgba.Lerp(s[k - 1].Colour, s[k].Colour, span <= 0 ? 1 : (t - s[k - 1].Offset) / span);
            }
            _lut[i] = PackedColour.Pack(c);
        }
    }

    internal uint Lookup(float t)
    {
        int i = (int)(t * 255f + 0.5f);
        return _lut[i < 0 ? 0 : i > 255 ? 255 : i];
    }
}

/// <summary>Colours change along the line from <see cref="P0"/> (offset 0) to <see cref="P1"/> (offset 1).</summary>
public sealed class LinearGradient : GradientPaint
{
    /// <summary>A gradient with stops.</summary>
    public LinearGradient(Vector2 p0, Vector2 p1, params GradientStop[] stops) : base(stops)
    {
        P0 = p0;
        P1 = p1;
    }

    /// <summary>Coordinates form with stops.</summary>
    public LinearGradient(float x0, float y0, float x1, float y1, params GradientStop[] stops)
        : this(new Vector2(x0, y0), new Vector2(x1, y1), stops) { }

    /// <summary>Two-colour convenience form.</summary>
    public LinearGradient(float x0, float y0, float x1, float y1, Rgba from, Rgba to)
        : this(new Vector2(x0, y0), new Vector2(x1, y1), new GradientStop(0, from), new GradientStop(1, to)) { }

    /// <summary>Start of the gradient line.</summary>
    public Vector2 P0 { get; }

    /// <summary>End of the gradient line.</summary>
    public Vector2 P1 { get; }

    internal override IShader Bind(Matrix3x2 deviceToUser) => new Shader(this, deviceToUser);

    private sealed class Shader : IShader
    {
        private readonly LinearGradient _g;
        private readonly float _ta, _tb, _tc;

        // The offset is an affine function of the pixel position: t = ta·x + tb·y + tc.
        public Shader(LinearGradient g, Matrix3x2 inv)
        {
            _g = g;
            var d = g.P1 - g.P0;
            float il = 1f / MathF.Max(1e-6f, d.LengthSquared());
            _ta = (inv.M11 * d.X + inv.M12 * d.Y) * il;
            _tb = (inv.M21 * d.X + inv.M22 * d.Y) * il;
            _tc = ((inv.M31 - g.P0.X) * d.X + (inv.M32 - g.P0.Y) * d.Y) * il;
        }

        public void ShadeRow(int x, int y, Span<uint> dest)
        {
            float t = _ta * (x + 0.5f) + _tb * (y + 0.5f) + _tc;
            for (int i = 0; i < dest.Length; i++, t += _ta) dest[i] = _g.Lookup(t);
        }
    }
}

/// <summary>Colours change with the distance from a centre (offset 0) to a radius (offset 1); the bright spot may sit off-centre at a focus.</summary>
public sealed class RadialGradient : GradientPaint
{
    /// <summary>A gradient with a focus and stops.</summary>
    public RadialGradient(Vector2 centre, float radius, Vector2 focus, params GradientStop[] stops) : base(stops)
    {
        Centre = centre;
        Radius = radius;
        Focus = focus;
    }

    /// <summary>Centred two-colour convenience form.</summary>
    public RadialGradient(float cx, float cy, float r, Rgba inner, Rgba outer)
        : this(new Vector2(cx, cy), r, new Vector2(cx, cy), new GradientStop(0, inner), new GradientStop(1, outer)) { }

    /// <summary>Centred form with stops.</summary>
    public RadialGradient(float cx, float cy, float r, params GradientStop[] stops)
        : this(new Vector2(cx, cy), r, new Vector2(cx, cy), stops) { }

    /// <summary>Centre of the outer circle.</summary>
    public Vector2 Centre { get; }

    /// <summary>Radius of the outer circle.</summary>
    public float Radius { get; }

    /// <summary>Where offset 0 sits.</summary>
    public Vector2 Focus { get; }

    internal override IShader Bind(Matrix3x2 deviceToUser) => new Shader(this, deviceToUser);

    private sealed class Shader(RadialGradient g, Matrix3x2 inv) : IShader
    {
        private readonly Vector2 _cf = g.Centre - g.Focus;
        private readonly float _a = g.Radius * g.Radius - (g.Centre - g.Focus).LengthSquared();

        public void ShadeRow(int x, int y, Span<uint> dest)
        {
            var u = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv);
            var step = new Vector2(inv.M11, inv.M12);
            for (int i = 0; i < dest.Length; i++, u += step)
            {
                // Offset t solves |u - (f + t·(c - f))| = t·r: the ray from the focus through u meets the rim at t = 1.
                var uf = u - g.Focus;
                float b = Vector2.Dot(uf, _cf);
                float c = Vector2.Dot(uf, uf);
                float t = MathF.Abs(_a) < 1e-6f
                    ? c / MathF.Max(1e-6f, 2 * b)
                    : (-b + MathF.Sqrt(MathF.Max(0, b * b + _a * c))) / _a;
                dest[i] = g.Lookup(t);
            }
        }
    }
}
