using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>Put on a cell of a scroll view: presses and drags on the cell drag the scroll view above it.</summary>
public sealed class UIDragScrollView : Component, IPointerHandler
{
    /// <summary>The scroll view moved; found among the parents when not set.</summary>
    public UIScrollView? ScrollView;

    private UIScrollView? View => ScrollView is { } s && EngineObject.Alive(s) ? s : ScrollView = GameObject.Parent?.GetComponentInParent<UIScrollView>();

    void IPointerHandler.OnPointerDown(Vector2 position) => View?.Press(position);
    void IPointerHandler.OnPointerDrag(Vector2 position) => View?.Drag(position);
    void IPointerHandler.OnPointerUp(Vector2 position) => View?.Release(position);
}
