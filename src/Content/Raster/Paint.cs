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

/// <summary>A colour at a position 0..1 along a gradient.</summary>
public readonly record struct GradientStop(float Offset, Rgba Colour);
