using System.Globalization;

namespace Brothwick.Content.Raster;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Fully transparent black.</summary>
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Opaque white.</summary>
    public static readonly Rgba White = new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>The same colour with alpha replaced.</summary>
    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Linear blend of every channel between two colours.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Mixes toward white by <paramref name="t"/>, keeping alpha.</summary>
    public Rgba Lighter(float t) => Lerp(this, White with { A = A }, t);

    /// <summary>Darkens by <paramref name="t"/>, shifting the hue a little toward warm red-brown so shadows never go grey.</summary>
    public Rgba Darker(float t)
    {
        var warm = new Rgba(R * 0.55f + 0.08f, G * 0.35f, B * 0.45f + 0.05f, A);
        return Lerp(this, warm, t);
    }
}
