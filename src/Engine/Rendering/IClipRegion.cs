using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// Implemented by components that clip what is drawn below their object to a window (a scroll view's panel).
/// What lies outside the window is neither drawn nor tappable.
/// </summary>
public interface IClipRegion
{
    /// <summary>Whether clipping is on.</summary>
    bool ClipsChildren { get; }
    /// <summary>The clip window in world (design) space.</summary>
    Rect WorldClipRect { get; }
}

/// <summary>Implemented by components that fade everything below their object (a panel's alpha).</summary>
public interface IAlphaGroup
{
    /// <summary>Opacity multiplied into every renderer below, 0..1.</summary>
    float GroupAlpha { get; }
}
