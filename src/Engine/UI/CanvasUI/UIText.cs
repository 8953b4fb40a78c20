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
    /// <summary>
    /// When above 0, the text shrinks (never below this size) until its lines fit the rectangle, so a longer
    /// text or a wider typeface stays inside its card; 0 keeps <see cref="FontSize"/> whatever the text.
    /// </summary>
    public float MinFontSize;

    private (string Text, float Size, float Min, Vector2 Box, bool Wrap, int Measurer) fitKey;
    private float fitted;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where it must shrink to fit.</summary>
    public float FittedFontSize
    {
        get
        {
            if (MinFontSize <= 0 || MinFontSize >= fontSize) return fontSize;
            var key = (text, fontSize, MinFontSize, Size, Wrap, Display.Of(Game).MeasurerVersion);
            if (key == fitKey) return fitted;
            var size = fontSize;
            while (size > MinFontSize)
            {
                var used = layout.Measure(Game, text, size, Size.X, Wrap);
                if (used.X <= Size.X && used.Y <= Size.Y) break;
                size = MathF.Max(MinFontSize, size - 1);
            }
            fitKey = key;
            fitted = size;
            return size;
        }
    }

    /// <summary>The lines as laid out for drawing.</summary>
    public IReadOnlyList<string> Lines => layout.Lines(Game, text, FittedFontSize, Size.X, Wrap);
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 TextSize => layout.Measure(Game, text, FittedFontSize, Size.X, Wrap);

    protected internal override void Awake() => layout = new TextLayout();

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha) => layout.Draw(list, this, text, FittedFontSize, Wrap, Alignment, TintWith(alpha));
}
