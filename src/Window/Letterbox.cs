using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Window;

/// <summary>
/// How the 1280 × 720 design space sits in a window of any size: scaled uniformly to fit and centred, with black
/// bars on the two sides (or above and below) that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    /// <summary>The letterbox for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Letterbox For(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var scale = MathF.Min(width / Display.DesignWidth, height / Display.DesignHeight);
        var offset = new Vector2((width - Display.DesignWidth * scale) / 2f, (height - Display.DesignHeight * scale) / 2f);
        return new Letterbox(scale, offset, width, height);
    }

    /// <summary>A design point in window pixels.</summary>
    public Vector2 DesignToWindow(Vector2 design) => Offset + design * Scale;

    /// <summary>A window point in design coordinates (outside the design area when it lies on a bar).</summary>
    public Vector2 WindowToDesign(Vector2 window) => (window - Offset) / Scale;

    /// <summary>The design area in window pixels.</summary>
    public Rect DesignArea => new(Offset.X, Offset.Y, Display.DesignWidth * Scale, Display.DesignHeight * Scale);

    /// <summary>A design-space rectangle in window pixels.</summary>
    public Rect ToWindow(Rect design) => new(Offset.X + design.X * Scale, Offset.Y + design.Y * Scale, design.Width * Scale, design.Height * Scale);
}
