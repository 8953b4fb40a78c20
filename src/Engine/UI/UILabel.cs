using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// A text label. The text is laid out in the widget's rectangle: broken into lines at line breaks and, when
/// <see cref="Wrap"/> is on, at spaces to fit the width; each line placed by <see cref="Alignment"/>; the block
/// placed vertically by the pivot (a top pivot starts at the top, a centred one centres it). Lines are measured
/// by the backend's measurer (see <see cref="Display"/>).
/// </summary>
public sealed class UILabel : UIWidget
{
    private string text = "";
    private float fontSize = 32f;
    private TextLayout layout = new();

    /// <summary>The text shown.</summary>
    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Font size in local units.</summary>
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(1f, value); }
    /// <summary>How lines sit across the widget's width.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>Whether long lines break at spaces to fit the widget's width.</summary>
    public bool Wrap;

    /// <summary>The lines as laid out for drawing.</summary>
    public IReadOnlyList<string> Lines => layout.Lines(Game, text, fontSize, Size.X, Wrap);

    /// <summary>Width of the widest line and height of all lines, in local units.</summary>
    public Vector2 TextSize => layout.Measure(Game, text, fontSize, Size.X, Wrap);

    protected internal override void Awake() => layout = new TextLayout(); // a copied label lays itself out anew

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha) => layout.Draw(list, this, text, fontSize, Wrap, Alignment, TintWith(alpha));
}
