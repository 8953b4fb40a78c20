using System.Numerics;

namespace Brothwick.Content.Raster;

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
        private readonly LinearGradient g;
        private readonly float ta, tb, tc;

        // The offset is an affine function of the pixel position: t = ta·x + tb·y + tc.
        public Shader(LinearGradient g, Matrix3x2 inv)
        {
            this.g = g;
            var d = g.P1 - g.P0;
            float il = 1f / MathF.Max(1e-6f, d.LengthSquared());
            this.ta = (inv.M11 * d.X + inv.M12 * d.Y) * il;
            this.tb = (inv.M21 * d.X + inv.M22 * d.Y) * il;
            this.tc = ((inv.M31 - g.P0.X) * d.X + (inv.M32 - g.P0.Y) * d.Y) * il;
        }

        public void ShadeRow(int x, int y, Span<uint> dest)
        {
            float t = this.ta * (x + 0.5f) + this.tb * (y + 0.5f) + this.tc;
            for (int i = 0; i < dest.Length; i++, t += this.ta) dest[i] = this.g.Lookup(t);
        }
    }
}
