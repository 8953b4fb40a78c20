/*
 * Paints one colour by acting as its own shader, since neither the transform nor the pixel
 * position affects the result.
 */
using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>One colour everywhere.</summary>
public sealed class SolidPaint(Rgba colour) : Paint, IShader
{
    /// <summary>The colour.</summary>
    public Rgba Colour { get; } = colour;

    internal override IShader Bind(Matrix3x2 deviceToUser) => this;

    void IShader.ShadeRow(int x, int y, Span<uint> dest) => dest.Fill(PackedColour.Pack(Colour));
}
