using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// Implemented by components that react to the pointer. Events go to every such component on the object
/// whose collider is topmost under the pointer. Positions are in design coordinates.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down over this object.</summary>
    void OnPointerDown(Vector2 position) { }
    /// <summary>The pointer that went down over this object was released (anywhere).</summary>
    void OnPointerUp(Vector2 position) { }
    /// <summary>Pressed and released over this object: a tap.</summary>
    void OnPointerClick(Vector2 position) { }
    /// <summary>
    /// The press that went down over this object was taken away before its release, because the screen changed;
    /// no click follows. By default it is heard as the pointer being let go.
    /// </summary>
    void OnPointerCancel(Vector2 position) => OnPointerUp(position);
    /// <summary>The pointer moved while pressed on this object.</summary>
    void OnPointerDrag(Vector2 position) { }
    /// <summary>The pointer started hovering this object.</summary>
    void OnPointerEnter() { }
    /// <summary>The pointer stopped hovering this object.</summary>
    void OnPointerExit() { }
}
