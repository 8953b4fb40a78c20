using System.Numerics;

namespace Brothwick.Content.Raster;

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
        private readonly Vector2 cf = g.Centre - g.Focus;
        private readonly float a = g.Radius * g.Radius - (g.Centre - g.Focus).LengthSquared();

        public void ShadeRow(int x, int y, Span<uint> dest)
        {
            var u = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv);
            var step = new Vector2(inv.M11, inv.M12);
            for (int i = 0; i < dest.Length; i++, u += step)
            {
                // Offset t solves |u - (f + t·(c - f))| = t·r: the ray from the focus through u meets the rim at t = 1.
                var uf = u - g.Focus;
                float b = Vector2.Dot(uf, cf);
                float c = Vector2.Dot(uf, uf);
                float t = MathF.Abs(this.a) < 1e-6f
                    ? c / MathF.Max(1e-6f, 2 * b)
                    : (-b + MathF.Sqrt(MathF.Max(0, b * b + this.a * c))) / this.a;
                dest[i] = g.Lookup(t);
            }
        }
    }
}
