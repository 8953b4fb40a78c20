using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>The look a button is in.</summary>
public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A button: a tap on its object's collider fires <see cref="OnClick"/> while <see cref="IsEnabled"/> holds.
/// It shows the sprite named for its state (normal, hover, pressed, disabled) on the <see cref="UISprite"/> of
/// its object; a state without a name of its own shows the normal one, and an empty normal name keeps what the
/// sprite showed when the button woke up. A tap that was really a drag of the scroll view around it is ignored.
/// </summary>
public sealed class UIButton : Component, IPointerHandler
{
    private string normalSprite = "", hoverSprite = "", pressedSprite = "", disabledSprite = "";
    private bool isEnabled = true;
    private bool hovered, held;
    private UISprite? target;
    private string initialSprite = "";

    /// <summary>Fired by a tap while the button is enabled.</summary>
    public UIEvent OnClick = new();

    /// <summary>Sprite shown normally.</summary>
    public string NormalSprite { get => normalSprite; set { normalSprite = value ?? ""; Refresh(); } }
    /// <summary>Sprite shown while the pointer is over the button.</summary>
    public string HoverSprite { get => hoverSprite; set { hoverSprite = value ?? ""; Refresh(); } }
    /// <summary>Sprite shown while the button is held down.</summary>
    public string PressedSprite { get => pressedSprite; set { pressedSprite = value ?? ""; Refresh(); } }
    /// <summary>Sprite shown while the button is disabled.</summary>
    public string DisabledSprite { get => disabledSprite; set { disabledSprite = value ?? ""; Refresh(); } }

    /// <summary>Whether taps count; a disabled button shows its disabled sprite.</summary>
    public bool IsEnabled { get => isEnabled; set { isEnabled = value; Refresh(); } }

    /// <summary>The state the button is in now.</summary>
    public ButtonState State => !isEnabled ? ButtonState.Disabled : held ? ButtonState.Pressed : hovered ? ButtonState.Hover : ButtonState.Normal;

    /// <summary>The sprite the button shows its states on (the one on its object).</summary>
    public UISprite? Target => target is { } t && EngineObject.Alive(t) ? t : target = gameObject?.GetComponent<UISprite>();

    /// <summary>The sprite name for <paramref name="state"/> after falling back to the normal one.</summary>
    public string SpriteFor(ButtonState state)
    {
        var name = state switch
        {
            ButtonState.Hover => hoverSprite,
            ButtonState.Pressed => pressedSprite,
            ButtonState.Disabled => disabledSprite,
            _ => normalSprite,
        };
        if (name.Length == 0) name = normalSprite;
        return name.Length == 0 ? initialSprite : name;
    }

    protected internal override void Awake()
    {
        initialSprite = Target?.SpriteName ?? "";
        Refresh();
    }

    protected internal override void OnDisable() { hovered = held = false; Refresh(); }

    private void Refresh()
    {
        if (gameObject is null || Target is not { } sprite) return;
        var name = SpriteFor(State);
        if (name.Length > 0) sprite.SpriteName = name;
    }

    void IPointerHandler.OnPointerEnter() { hovered = true; Refresh(); }
    void IPointerHandler.OnPointerExit() { hovered = false; Refresh(); }
    void IPointerHandler.OnPointerDown(Vector2 position) { held = true; Refresh(); }
    void IPointerHandler.OnPointerUp(Vector2 position) { held = false; Refresh(); }

    void IPointerHandler.OnPointerClick(Vector2 position)
    {
        if (!isEnabled) return;
        if (GameObject.GetComponentInParent<UIScrollView>() is { DraggedThisPress: true }) return;
        OnClick.Invoke(Log);
    }

    /// <summary>Fires the click as a tap would (for bindings and tests); does nothing while disabled.</summary>
    public void Click()
    {
        if (isEnabled && IsActiveAndEnabled) OnClick.Invoke(Log);
    }
}
