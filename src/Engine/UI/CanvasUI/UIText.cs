using System.Numerics;

namespace Brothwick.Engine.UI.CanvasUI;

/// <summary>A text of the canvas layer (a popup's title and message, a promoted game's name). Laid out like a label.</summary>
public sealed class UIText : UIWidget
{
    private string text = "";
    private float fontSize = 28f;
    private TextLayout layout = new();

    /// <summary>The text shown.</summary>
    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Font size in local units.</summary>
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(1f, value); }
    /// <summary>How lines sit across the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>Break long lines at spaces to fit the width (on by default, as popups expect).</summary>
    public bool Wrap = true;

    /// <summary>The lines as laid out for drawing.</summary>
    public IReadOnlyList<string> Lines => layout.Lines(Game, text, fontSize, Size.X, Wrap);
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 TextSize => layout.Measure(Game, text, fontSize, Size.X, Wrap);

    protected internal override void Awake() => layout = new TextLayout();

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha) => layout.Draw(list, this, text, fontSize, Wrap, Alignment, TintWith(alpha));
}
