using System.Numerics;
using Brothwick.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brothwick.Window;

/// <summary>
/// The game's typeface, rasterised at a few sizes with every letter of Latin-1 and Latin Extended-A, so text is
/// crisp at any size: each line is drawn from the smallest atlas at least as large as it appears on screen,
/// with bilinear filtering. Sizes are loaded when first needed. It also measures text for the engine.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [14, 18, 22, 28, 36, 48, 64, 96, 128, 192];
    private const int MeasureSize = 64;

    private readonly string? path;
    private readonly int[] codepoints;
    private readonly Font?[] fonts = new Font?[Sizes.Length];
    private readonly GameLog log;

    public FontSet(GameLog log)
    {
        this.log = log;
        path = FontFiles.FindTypeface();
        if (path is null) log.Warning("No typeface found (install fonts-sil-andika or fonts-dejavu-core); text uses the built-in pixel font.");
        else log.Info($"Typeface: {path}");
        var cps = new List<int>();
        for (var c = 32; c <= 126; c++) cps.Add(c);
        for (var c = 160; c <= 383; c++) cps.Add(c);
        cps.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2022]);
        codepoints = cps.ToArray();
    }

    /// <summary>The typeface file in use, or null for the built-in font.</summary>
    public string? Path => path;

    private Font FontAt(int index)
    {
        if (fonts[index] is { } f) return f;
        Font font;
        if (path is null) font = Raylib.GetFontDefault();
        else
        {
            font = Raylib.LoadFontEx(path, Sizes[index], codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                log.Warning($"Typeface {path} could not be loaded at size {Sizes[index]}; using the built-in font.");
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                // Text is drawn from the atlas; each letter's own picture is only needed to build it.
                for (var i = 0; i < font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image = default;
                }
            }
        }
        fonts[index] = font;
        return font;
    }

    /// <summary>The atlas for text that appears <paramref name="screenPixels"/> tall.</summary>
    public Font ForScreenSize(float screenPixels)
    {
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= screenPixels) return FontAt(i);
        return FontAt(Sizes.Length - 1);
    }

    private static float Advance(Font font, int codepoint, out int glyph)
    {
        glyph = Raylib.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width + info.OffsetX;
    }

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Measure(FontAt(Array.IndexOf(Sizes, MeasureSize)), text, fontSize);

    private static float Measure(Font font, ReadOnlySpan<char> text, float fontSize)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes()) w += Advance(font, r.Value, out _);
        return w * fontSize / font.BaseSize;
    }

    /// <summary>Draws one line whose top edge sits at <paramref name="anchor"/> in the space set up by the caller.</summary>
    public void DrawLine(Font font, string text, Vector2 anchor, float fontSize, TextAlignment alignment, RColor tint)
    {
        var width = Measure(font, text, fontSize);
        var x = anchor.X - alignment switch { TextAlignment.Center => width / 2, TextAlignment.Right => width, _ => 0 };
        var scale = fontSize / font.BaseSize;
        foreach (var r in text.EnumerateRunes())
        {
            var adv = Advance(font, r.Value, out _);
            if (r.Value != ' ' && r.Value != '\t') Raylib.DrawTextCodepoint(font, r.Value, new Vector2(x, anchor.Y), fontSize, tint);
            x += adv * scale;
        }
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } f && f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
            fonts[i] = null;
        }
    }
}
