using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>
/// A rounded stroke alphabet (capitals, digits, a few signs), drawn as thick round-capped lines so letters look
/// soft and chunky like the rest of the art. Glyphs sit in a box 100 units tall; text is upper-cased.
/// </summary>
internal static class Lettering
{
    private static readonly Dictionary<char, (float Width, VectorPath Path)> Glyphs = Build();

    /// <summary>Stroke width as a share of the cap height, for the chunky look.</summary>
    public const float Weight = 0.2f;

    private static Dictionary<char, (float, VectorPath)> Build()
    {
        var g = new Dictionary<char, (float, VectorPath)>();
        void Add(char ch, float w, string d) => g[ch] = (w, VectorPath.Parse(d));
        Add('A', 62, "M0 100 L31 0 L62 100 M13 64 L49 64");
        Add('B', 54, "M0 100 L0 0 L24 0 C54 0 54 48 24 48 L0 48 M24 48 C58 48 58 100 24 100 L0 100");
        Add('C', 58, "O 36 50 36 50 -42 -318");
        Add('D', 58, "M0 0 L0 100 L18 100 C70 100 70 0 18 0 Z");
        Add('E', 48, "M48 0 L0 0 L0 100 L48 100 M0 50 L38 50");
        Add('F', 48, "M48 0 L0 0 L0 100 M0 50 L38 50");
        Add('G', 64, "O 36 50 36 50 -42 -360 L40 50");
        Add('H', 56, "M0 0 L0 100 M56 0 L56 100 M0 50 L56 50");
        Add('I', 0, "M0 0 L0 100");
        Add('J', 44, "M44 0 L44 68 C44 108 0 108 0 72");
        Add('K', 54, "M0 0 L0 100 M52 0 L6 56 M20 42 L54 100");
        Add('L', 46, "M0 0 L0 100 L46 100");
        Add('M', 72, "M0 100 L0 0 L36 62 L72 0 L72 100");
        Add('N', 58, "M0 100 L0 0 L58 100 L58 0");
        Add('O', 70, "O 35 50 35 50 0 360 Z");
        Add('P', 52, "M0 100 L0 0 L24 0 C58 0 58 54 24 54 L0 54");
        Add('Q', 70, "O 35 50 35 50 0 360 Z M46 70 L72 102");
        Add('R', 56, "M0 100 L0 0 L24 0 C58 0 58 52 24 52 L0 52 M22 52 L56 100");
        Add('S', 52, "M50 14 C40 -4 2 -2 2 24 C2 50 52 44 52 74 C52 104 8 104 0 86");
        Add('T', 60, "M0 0 L60 0 M30 0 L30 100");
        Add('U', 58, "M0 0 L0 66 C0 108 58 108 58 66 L58 0");
        Add('V', 62, "M0 0 L31 100 L62 0");
        Add('W', 86, "M0 0 L20 100 L43 28 L66 100 L86 0");
        Add('X', 58, "M0 0 L58 100 M58 0 L0 100");
        Add('Y', 58, "M0 0 L29 50 L58 0 M29 50 L29 100");
        Add('Z', 56, "M0 0 L56 0 L0 100 L56 100");
        Add('0', 56, "O 28 50 28 50 0 360 Z");
        Add('1', 26, "M0 18 L24 0 L24 100");
        Add('2', 54, "M2 22 C6 -6 52 -6 52 24 C52 52 0 70 0 100 L54 100");
        Add('3', 52, "M2 10 C16 -6 52 -2 50 24 C48 46 24 48 20 48 C60 48 58 104 24 100 C12 99 4 94 0 88");
        Add('4', 56, "M40 100 L40 0 L0 70 L56 70");
        Add('5', 52, "M50 0 L6 0 L2 44 C30 30 54 44 54 68 C54 104 10 106 0 88");
        Add('6', 54, "M46 6 C22 -6 0 18 0 72 O 27 72 27 28 180 540");
        Add('7', 54, "M0 0 L54 0 L18 100");
        Add('8', 54, "O 27 25 23 25 90 450 O 27 74 27 26 -90 270");
        Add('9', 54, "O 27 28 27 28 0 360 L54 28 C54 82 32 106 8 94");
        Add('!', 0, "M0 0 L0 62 M0 98 L0 100");
        Add('.', 0, "M0 98 L0 100");
        Add('-', 36, "M0 54 L36 54");
        Add('_', 50, "M0 104 L50 104");
        Add('/', 44, "M44 0 L0 100");
        Add('\'', 0, "M0 0 L0 24");
        Add('?', 50, "M2 20 C8 -6 50 -6 50 22 C50 44 25 44 25 66 M25 98 L25 100");
        Add('&', 62, "M62 100 L10 36 C-4 18 10 0 26 0 C42 0 50 18 36 34 L10 62 C-6 82 10 102 30 100 C46 98 56 86 62 70");
        return g;
    }

    /// <summary>How wide a text is at a cap height, including the stroke's own thickness.</summary>
    public static float Measure(string text, float capHeight, float spacing = 0.16f)
    {
        float w = 0;
        foreach (char ch in text.ToUpperInvariant())
            w += Advance(ch, capHeight, spacing);
        return text.Length == 0 ? 0 : w - spacing * capHeight;
    }

    private static float Advance(char ch, float capHeight, float spacing)
    {
        if (ch == ' ') return capHeight * 0.45f;
        float gw = Glyphs.TryGetValue(ch, out var g) ? g.Width : 50;
        return gw * capHeight / 100f + Weight * capHeight + spacing * capHeight;
    }

    /// <summary>The outline of one glyph as a stroke path in a 100-unit box, or null for space and unknown signs.</summary>
    public static VectorPath? Glyph(char ch, out float width)
    {
        if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) { width = g.Width; return g.Path; }
        width = ch == ' ' ? 45 - Weight * 100 : 50;
        return null;
    }

    /// <summary>Plain text: one colour, optionally with a darker outline, left edge at x and the caps' top at y.</summary>
    public static void Draw(Canvas c, string text, float x, float y, float capHeight, Rgba colour, Rgba? outline = null, float outlineWidth = 0, float spacing = 0.16f)
    {
        float weight = Weight * capHeight, pen = x + weight / 2;
        float unit = capHeight / 100f;
        foreach (char ch in text.ToUpperInvariant())
        {
            var path = Glyph(ch, out _);
            if (path != null)
            {
                c.Save();
                c.Translate(pen, y).Scale(unit);
                if (outline is { } o && outlineWidth > 0) c.Stroke(path, o, (weight + outlineWidth * 2) / unit);
                c.Stroke(path, colour, weight / unit);
                c.Restore();
            }
            pen += Advance(ch, capHeight, spacing);
        }
    }

    /// <summary>Text centred on (cx, top y).</summary>
    public static void DrawCentred(Canvas c, string text, float cx, float y, float capHeight, Rgba colour, Rgba? outline = null, float outlineWidth = 0)
        => Draw(c, text, cx - Measure(text, capHeight) / 2, y, capHeight, colour, outline, outlineWidth);

    private static float BubblyWidth(string text, float capHeight, float spacing)
    {
        float weight = Weight * capHeight * 1.25f, unit = capHeight / 100f, total = 0;
        foreach (char ch in text.ToUpperInvariant())
        {
            Glyph(ch, out float gw);
            total += ch == ' ' ? capHeight * 0.45f : gw * unit + weight + spacing * capHeight;
        }
        return total - spacing * capHeight;
    }

    /// <summary>
    /// Party lettering for titles: each letter its own bright colour, gently tilted and bobbing, with a thick outline,
    /// a soft shadow and a shine along the top of each stroke.
    /// </summary>
    public static void DrawBubbly(Canvas c, string text, float cx, float y, float capHeight, Rgba[] colours, float outlineWidth, float tilt = 6, float maxWidth = float.MaxValue)
    {
        const float spacing = 0.14f;
        float total = BubblyWidth(text, capHeight, spacing);
        if (total + 2 * outlineWidth > maxWidth)
        {
            // Too wide: shrink the letters (the width grows in proportion to the cap height).
            float k = (maxWidth - 2 * outlineWidth) / total;
            y += capHeight * (1 - k) / 2;
            capHeight *= k;
            total = BubblyWidth(text, capHeight, spacing);
        }
        float weight = Weight * capHeight * 1.25f, unit = capHeight / 100f;
        float pen = cx - total / 2 + weight / 2;
        int i = 0;
        foreach (char ch in text.ToUpperInvariant())
        {
            var path = Glyph(ch, out float gw);
            float advance = ch == ' ' ? capHeight * 0.45f : gw * unit + weight + spacing * capHeight;
            if (path != null)
            {
                var col = colours[i % colours.Length];
                float bob = (i % 2 == 0 ? -1 : 1) * capHeight * 0.04f;
                float rot = (i % 2 == 0 ? -1 : 1) * tilt;
                c.Save();
                c.Translate(pen + gw * unit / 2, y + capHeight / 2 + bob).Rotate(rot).Translate(-gw * unit / 2, -capHeight / 2).Scale(unit);
                float w = weight / unit, o = outlineWidth / unit;
                c.Shadow(path, Palette.Shadow.WithAlpha(0.45f), outlineWidth * 0.9f, 0, outlineWidth * 0.8f, w + o * 2);
                c.Stroke(path, Rgba.White, w + o * 2 + 7);
                c.Stroke(path, Palette.OutlineFor(col), w + o * 2);
                c.Stroke(path, col, w);
                c.Save();
                c.Translate(-w * 0.1f, -w * 0.18f);
                c.Stroke(path, col.Lighter(0.55f).WithAlpha(0.8f), w * 0.3f);
                c.Restore();
                c.Restore();
                i++;
            }
            pen += advance;
        }
    }
}
