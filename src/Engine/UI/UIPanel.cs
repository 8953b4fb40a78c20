using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Groups the widgets below its object: fades them all with <see cref="Alpha"/> and, with
/// <see cref="Clipping"/> on, shows (and lets the player tap) only what lies inside its clip window. The window is
/// given in the panel's local space as it stood when it started (<see cref="ClipCenter"/>, <see cref="ClipSize"/>)
/// and stays put when the panel's object moves, which is how a scroll view slides its content under the window.
/// </summary>
public sealed class UIPanel : Component, IClipRegion, IAlphaGroup
{
    private Vector3 anchor;
    private bool anchored;

    /// <summary>Opacity of everything below, 0..1.</summary>
    public float Alpha = 1f;
    /// <summary>Whether drawing and taps are clipped to the window.</summary>
    public bool Clipping;
    /// <summary>Centre of the clip window in the panel's local space (at its resting position, taken when it starts).</summary>
    public Vector2 ClipCenter;
    /// <summary>Size of the clip window in local units.</summary>
    public Vector2 ClipSize = new(400, 300);

    /// <inheritdoc />
    public bool ClipsChildren => Clipping;
    /// <inheritdoc />
    public float GroupAlpha => Alpha;

    /// <summary>The panel's local position the window is measured from.</summary>
    public Vector3 RestingPosition
    {
        get { if (!anchored) Anchor(); return anchor; }
    }

    /// <summary>Measures the window from the panel's current position from now on.</summary>
    public void Anchor()
    {
        anchor = GameObject.LocalPosition;
        anchored = true;
    }

    // A copy measures its own place afresh.
    protected internal override void Awake() => anchored = false;

    // Measured at start rather than on creation, so a layout may place the panel after adding it.
    protected internal override void Start() { if (!anchored) Anchor(); }

    /// <summary>The clip window in the space of the panel object's parent (fixed while the panel scrolls).</summary>
    public Rect ParentClipRect
    {
        get
        {
            var c = new Vector2(RestingPosition.X, RestingPosition.Y) + ClipCenter;
            return new Rect(c.X - ClipSize.X / 2, c.Y - ClipSize.Y / 2, ClipSize.X, ClipSize.Y);
        }
    }

    /// <inheritdoc />
    public Rect WorldClipRect
    {
        get
        {
            var r = ParentClipRect;
            return GameObject.Parent is { } p ? r.Transform(p.WorldMatrix) : r;
        }
    }
}
