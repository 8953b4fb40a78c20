using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Lays text out in a widget's rectangle, for both UI layers: lines broken at line breaks and, when wrapping,
/// at spaces to fit the width; each line placed by its alignment; the block placed vertically by the pivot.
/// Lines are laid out again only when something they depend on changes.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<string> lines = new();
    private (string Text, float Size, float Width, bool Wrap, int Measurer) key = ("\0", 0, 0, false, -1);

    public IReadOnlyList<string> Lines(GameRuntime game, string text, float fontSize, float width, bool wrap)
    {
        var display = Display.Of(game);
        var k = (text, fontSize, width, wrap, display.MeasurerVersion);
        if (key == k) return lines;
        key = k;
        lines.Clear();
        var m = display.TextMeasurer;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || width <= 0 || m.MeasureWidth(paragraph, fontSize) <= width) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.MeasureWidth(candidate, fontSize) > width) { lines.Add(line); line = word; }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public Vector2 Measure(GameRuntime game, string text, float fontSize, float width, bool wrap)
    {
        var ls = Lines(game, text, fontSize, width, wrap);
        var m = Display.Of(game).TextMeasurer;
        var w = 0f;
        foreach (var l in ls) w = MathF.Max(w, m.MeasureWidth(l, fontSize));
        return new Vector2(w, ls.Count * fontSize * Display.LineSpacing);
    }

    public void Draw(DrawList list, UIWidget widget, string text, float fontSize, bool wrap, TextAlignment alignment, Color tint)
    {
        var ls = Lines(widget.Game, text, fontSize, widget.Size.X, wrap);
        var r = widget.LocalRect;
        var x = alignment switch { TextAlignment.Left => r.Left, TextAlignment.Right => r.Right, _ => r.Center.X };
        var lineHeight = fontSize * Display.LineSpacing;
        var top = r.Top + (r.Height - ls.Count * lineHeight) * widget.Pivot.Y;
        var world = widget.GameObject.WorldMatrix;
        for (var i = 0; i < ls.Count; i++)
            list.AddText(world, ls[i], fontSize, new Vector2(x, top + i * lineHeight), alignment, tint);
    }
}
