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

    /// <summary>
    /// Keep the text inside its rectangle on one line (a name from outside, of any length): it shrinks to as little
    /// as <see cref="MinFitScale"/> of its font size, and what still does not fit is cut with an ellipsis.
    /// </summary>
    public bool FitInBox;
    /// <summary>The smallest share of the font size a fitted text shrinks to before it is cut.</summary>
    public float MinFitScale = 0.6f;

    private (string Text, float Size, Vector2 Box, int Measurer, float Min) lineFitKey = ("\0", 0, default, -1, 0);
    private (string Text, float Size) lineFitted;

    /// <summary>The lines as laid out for drawing.</summary>
    public IReadOnlyList<string> Lines => layout.Lines(Game, text, FittedFontSize, Size.X, Wrap);
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 TextSize => layout.Measure(Game, text, FittedFontSize, Size.X, Wrap);

    protected internal override void Awake() => layout = new TextLayout();

    /// <summary>The text and font size as drawn: with <see cref="FitInBox"/>, shrunk and cut to fit; else as set.</summary>
    public (string Text, float FontSize) Shown => FitInBox ? Fit() : (text, FittedFontSize);

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        if (!FitInBox)
        {
            layout.Draw(list, this, text, FittedFontSize, Wrap, Alignment, TintWith(alpha));
            return;
        }
        var (shown, size) = Fit();
        layout.Draw(list, this, shown, size, false, Alignment, TintWith(alpha));
    }

    private (string Text, float Size) Fit()
    {
        var display = Display.Of(Game);
        var key = (text, fontSize, Size, display.MeasurerVersion, MinFitScale);
        if (lineFitKey == key) return lineFitted;
        lineFitKey = key;
        var m = display.TextMeasurer;
        var line = text.Replace("\r\n", " ").Replace('\n', ' ');
        var width = Size.X;
        // The largest size that fits the width, and the height too; never below the smallest share.
        var size = fontSize;
        var natural = m.MeasureWidth(line, fontSize);
        if (width > 0 && natural > width) size = MathF.Max(fontSize * Math.Clamp(MinFitScale, 0.1f, 1f), fontSize * width / natural);
        if (Size.Y > 0 && size * Display.LineSpacing > Size.Y) size = MathF.Max(1f, Size.Y / Display.LineSpacing);
        if (width <= 0 || m.MeasureWidth(line, size) <= width) return lineFitted = (line, size);
        // Cut whole letters (never half a surrogate pair or a letter from its marks) until the rest and the ellipsis fit.
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(line);
        int lo = 0, hi = starts.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var candidate = (mid < starts.Length ? line[..starts[mid]] : line).TrimEnd() + Ellipsis;
            if (m.MeasureWidth(candidate, size) <= width) lo = mid; else hi = mid - 1;
        }
        var kept = lo == 0 ? "" : (lo < starts.Length ? line[..starts[lo]] : line).TrimEnd();
        return lineFitted = (kept + Ellipsis, size);
    }

    private const string Ellipsis = "\u2026";
}
