using System.Numerics;

namespace Brothwick.Engine.UI.CanvasUI;

/// <summary>
/// A button of the canvas layer: a tap on its object's collider fires <see cref="OnClick"/> while
/// <see cref="Interactable"/> holds; a non-clickable button ignores taps and shows <see cref="DisabledColor"/>.
/// The state colours tint the <see cref="UIImage"/> on its object.
/// </summary>
public sealed class CanvasButton : Component, IPointerHandler
{
    private bool interactable = true;
    private bool hovered, held;
    private Color? baseTint;

    /// <summary>Fired by a tap while the button is clickable.</summary>
    public UIEvent OnClick = new();
    /// <summary>Tint multiplied into the image's own colour while hovered.</summary>
    public Color HighlightedColor = new(245, 245, 245);
    /// <summary>Tint while held down.</summary>
    public Color PressedColor = new(200, 200, 200);
    /// <summary>Tint while not clickable.</summary>
    public Color DisabledColor = new(200, 200, 200, 128);

    /// <summary>Whether taps count.</summary>
    public bool Interactable { get => interactable; set { interactable = value; Refresh(); } }

    /// <summary>The image the state colours apply to.</summary>
    public UIImage? Image => gameObject?.GetComponent<UIImage>();

    protected internal override void Awake() => Refresh();
    protected internal override void OnDisable() { hovered = held = false; Refresh(); }

    private void Refresh()
    {
        if (Image is not { } img) return;
        baseTint ??= img.Tint;
        var b = baseTint.Value;
        var state = !interactable ? DisabledColor : held ? PressedColor : hovered ? HighlightedColor : Color.White;
        img.Tint = new Color((byte)(b.R * state.R / 255), (byte)(b.G * state.G / 255), (byte)(b.B * state.B / 255), (byte)(b.A * state.A / 255));
    }

    void IPointerHandler.OnPointerEnter() { hovered = true; Refresh(); }
    void IPointerHandler.OnPointerExit() { hovered = false; Refresh(); }
    void IPointerHandler.OnPointerDown(Vector2 position) { held = true; Refresh(); }
    void IPointerHandler.OnPointerUp(Vector2 position) { held = false; Refresh(); }

    void IPointerHandler.OnPointerClick(Vector2 position)
    {
        if (interactable) OnClick.Invoke(Log);
    }

    /// <summary>Fires the click as a tap would; does nothing while not clickable.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) OnClick.Invoke(Log);
    }
}
