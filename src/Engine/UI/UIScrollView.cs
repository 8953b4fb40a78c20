using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Lets the player drag the content of a clipped <see cref="UIPanel"/> on the same object: dragging moves the
/// panel's object along <see cref="Movement"/> while the panel's window stays put, and on release the content
/// springs back inside the window when <see cref="RestrictWithinPanel"/> is on. Presses reach it from its own
/// collider and from cells carrying a <see cref="UIDragScrollView"/>; a press that turned into a drag is not a
/// tap on the cell it began on.
/// </summary>
public sealed class UIScrollView : Component, IPointerHandler
{
    /// <summary>Axes the content may be dragged along.</summary>
    public enum MovementKind { Horizontal, Vertical, Unrestricted }

    private Vector2 lastPointer;
    private Vector2 pressPoint;
    private bool pressed;

    /// <summary>Axes the content may be dragged along.</summary>
    public MovementKind Movement = MovementKind.Horizontal;
    /// <summary>Spring the content back inside the window after a drag.</summary>
    public bool RestrictWithinPanel = true;
    /// <summary>Distance in design pixels a press must travel to count as a drag.</summary>
    public float DragThreshold = 12f;
    /// <summary>Strength of the spring that brings the content back inside the window.</summary>
    public float RestrictStrength = 13f;

    /// <summary>Fired when a press that turned into a drag is let go, after the content was sent back inside the window.</summary>
    public UIEvent OnDragEnded = new();

    /// <summary>The panel this scroll view moves (on the same object).</summary>
    public UIPanel? Panel => GameObject.GetComponent<UIPanel>();
    /// <summary>True while a press that has turned into a drag is held.</summary>
    public bool IsDragging { get; private set; }
    /// <summary>True from the moment the current (or last) press turned into a drag until the next press.</summary>
    public bool DraggedThisPress { get; private set; }

    /// <summary>A press began at the world point <paramref name="point"/>.</summary>
    public void Press(Vector2 point)
    {
        pressed = true;
        IsDragging = DraggedThisPress = false;
        lastPointer = pressPoint = point;
        if (GameObject.GetComponent<SpringPanel>() is { Enabled: true } sp) sp.Enabled = false; // the hand takes over
    }

    /// <summary>The held pointer moved to <paramref name="point"/>.</summary>
    public void Drag(Vector2 point)
    {
        if (!pressed) return;
        if (!IsDragging)
        {
            if (Vector2.Distance(point, pressPoint) < DragThreshold) return;
            IsDragging = DraggedThisPress = true;
            lastPointer = pressPoint;
        }
        var delta = ToParent(point) - ToParent(lastPointer);
        lastPointer = point;
        if (Movement == MovementKind.Horizontal) delta.Y = 0;
        else if (Movement == MovementKind.Vertical) delta.X = 0;
        GameObject.LocalPosition += new Vector3(delta, 0);
    }

    /// <summary>The press ended.</summary>
    public void Release(Vector2 point)
    {
        if (!pressed) return;
        pressed = false;
        var dragged = IsDragging;
        IsDragging = false;
        if (!dragged) return;
        if (RestrictWithinPanel) RestrictWithinBounds(instant: false);
        OnDragEnded.Invoke(Log);
    }

    private Vector2 ToParent(Vector2 world) =>
        GameObject.Parent is { } p && Matrix3x2.Invert(p.WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;

    /// <summary>The bounds of every active widget below the panel, in the space of the panel object's parent.</summary>
    public Rect ContentBounds()
    {
        var toParent = GameObject.Parent is { } p && Matrix3x2.Invert(p.WorldMatrix, out var inv) ? inv : Matrix3x2.Identity;
        var bounds = new Rect(0, 0, 0, 0);
        AddBounds(GameObject, toParent, ref bounds);
        return bounds;
    }

    // Every release of a drag measures the content, so the widgets are visited in place rather than gathered in a list.
    private static void AddBounds(GameObject go, in Matrix3x2 toParent, ref Rect bounds)
    {
        if (!go.ActiveSelf) return;
        foreach (var c in go.components)
            if (c is UIWidget w && !c.IsDestroyed && w.IsActiveAndEnabled) bounds = bounds.Union(w.WorldRect.Transform(toParent));
        foreach (var child in go.children) AddBounds(child, toParent, ref bounds);
    }

    /// <summary>How far the panel must move so the content fills the window from its start (zero when it already does).</summary>
    public Vector2 RestrictOffset()
    {
        if (Panel is not { } panel) return Vector2.Zero;
        var clip = panel.ParentClipRect;
        var content = ContentBounds();
        if (content.IsEmpty) return Vector2.Zero;
        var d = new Vector2(Axis(content.Left, content.Right, clip.Left, clip.Right), Axis(content.Top, content.Bottom, clip.Top, clip.Bottom));
        if (Movement == MovementKind.Horizontal) d.Y = 0;
        else if (Movement == MovementKind.Vertical) d.X = 0;
        return d;
    }

    private static float Axis(float min, float max, float clipMin, float clipMax)
    {
        if (max - min <= clipMax - clipMin) return clipMin - min; // short content rests at the start
        if (min > clipMin) return clipMin - min;
        if (max < clipMax) return clipMax - max;
        return 0;
    }

    /// <summary>Brings the content back inside the window, at once or with a spring motion.</summary>
    public void RestrictWithinBounds(bool instant)
    {
        var d = RestrictOffset();
        if (d == Vector2.Zero) return;
        var target = GameObject.LocalPosition + new Vector3(d, 0);
        if (instant) GameObject.LocalPosition = target;
        else SpringPanel.Begin(GameObject, target, RestrictStrength);
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => Press(position);
    void IPointerHandler.OnPointerDrag(Vector2 position) => Drag(position);
    void IPointerHandler.OnPointerUp(Vector2 position) => Release(position);
}
