using System.Globalization;
using System.Numerics;
using System.Text;
using Brothwick.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brothwick.Window;

/// <summary>
/// The typefaces text is drawn with, so a line in any mix of scripts shows every letter it can: each letter comes
/// from the first typeface that has it (the game's own, with its Latin and Cyrillic; then the other typefaces
/// present; then the fallback for Chinese, Japanese and Korean), and an alphabet whole from the first that has all
/// of it. A typeface's file is read when a letter first needs it, and its letters are rasterised, at a few sizes,
/// into atlases that take in new letters when they are first seen: all the new letters of a frame at once, before
/// that frame is painted. Each line is drawn from
/// the smallest atlas at least as large as it appears on screen, with bilinear filtering. Letters of different
/// typefaces share one em and one baseline, and widths come from the typefaces' own advances, so measuring a line
/// (for the engine's layout) and drawing it agree at any size. Hebrew and Arabic lines are first put in the order
/// and letter forms they are drawn in (<see cref="LineShaper"/>). Letters no typeface has are left out and logged once.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [14, 18, 22, 28, 36, 48, 64, 96, 128, 192];
    private const int Unseen = 0, Blank = -1, SlotBits = 24, SlotMask = (1 << SlotBits) - 1;

    private static readonly (int, int)[] GreekCore = [(0x391, 0x3A9), (0x3B1, 0x3C9)];
    private static readonly (int, int)[] CyrillicCore = [(0x410, 0x44F)];
    /// <summary>Blocks of the alphabets a typeface may have only in part (a few Greek letters for science), with the letters that make the alphabet whole.</summary>
    private static readonly (int From, int To, (int, int)[] Core)[] Alphabets =
        [(0x370, 0x3FF, GreekCore), (0x1F00, 0x1FFF, GreekCore), (0x400, 0x52F, CyrillicCore)];
    private const int NotChosen = -2;
    private readonly int[] alphabetFaces = Enumerable.Repeat(NotChosen, Alphabets.Length).ToArray(); // the face of each alphabet, or -1 for none

    private readonly string?[] paths;        // the chain of typefaces; null stands for the library's pixel font
    private readonly FontFace?[] faces;
    private readonly bool[] failed;
    private readonly GlyphAtlas?[] lineAtlases; // the atlas of each face for the line being drawn
    private readonly int[]?[] pages = new int[]?[0x110000 >> 8]; // every letter seen: face and slot, or Blank
    private readonly List<int> leftOut = new();
    private readonly GameLog log;
    private readonly int builtIn;            // the place of the pixel font in the chain
    private FontFace? main;
    private float perFontSize;               // ems per unit of font size (the main typeface fills the font size)

    public FontSet(GameLog log)
    {
        this.log = log;
        var chain = new List<string?>(FontFiles.FindTypefaces());
        if (chain.Count == 0) log.Warning("No typeface found (install fonts-sil-andika or fonts-dejavu-core); text uses the built-in pixel font.");
        else log.Info($"Typeface: {chain[0]}");
        // The pixel font stands in only when no typeface can be read; it never lends letters to one.
        builtIn = chain.Count;
        chain.Add(null);
        if (FontFiles.FindFallback() is { } fallback) chain.Add(fallback);
        else log.Warning("No fallback typeface found (install fonts-droid-fallback); Chinese, Japanese and Korean letters are left out.");
        paths = chain.ToArray();
        faces = new FontFace?[paths.Length];
        failed = new bool[paths.Length];
        lineAtlases = new GlyphAtlas?[paths.Length];
    }

    /// <summary>The typeface file in use, or null for the built-in font.</summary>
    public string? Path => paths[0];

    /// <summary>Which typeface's letters a line this tall on screen is drawn from (chosen per typeface when drawn).</summary>
    public static ScreenSize ForScreenSize(float screenPixels) => new(screenPixels);

    /// <summary>
    /// Takes into each atlas the letters the lines of <paramref name="list"/> need of it, so letters new this frame
    /// are rasterised together, one batch per atlas, before any line is drawn.
    /// </summary>
    public void Prepare(DrawList list, float windowScale)
    {
        Main();
        var any = false;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Text || c.Text is not { } text) continue;
            var pixels = ScreenHeight(in c, windowScale) * perFontSize;
            foreach (var r in LineShaper.Shape(text).EnumerateRunes())
            {
                var e = Entry(r.Value);
                if (e <= 0 || r.Value == ' ' || r.Value == '\t') continue;
                var face = faces[(e >> SlotBits) - 1]!;
                face.Want(pixels * face.HeightPerEm, e & SlotMask);
                any = true;
            }
        }
        if (leftOut.Count > 0) ReportLeftOut();
        if (!any) return;
        foreach (var face in faces) face?.TakeInWanted();
    }

    /// <summary>How tall a line of text appears in the window: its font size, scaled by its transform and the window.</summary>
    public static float ScreenHeight(in DrawCommand c, float windowScale) => c.FontSize * new Vector2(c.World.M21, c.World.M22).Length() * windowScale;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize);

    private float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        // Joined Arabic letters have widths of their own: a line is measured as it is drawn.
        if (LineShaper.HasRightToLeft(text)) text = LineShaper.Shape(text.ToString());
        Main();
        var ems = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            var e = Entry(r.Value);
            if (e > 0) ems += faces[(e >> SlotBits) - 1]!.Advance(e & SlotMask);
        }
        if (leftOut.Count > 0) ReportLeftOut();
        return ems * perFontSize * fontSize;
    }

    /// <summary>Draws one line whose top edge sits at <paramref name="anchor"/> in the space set up by the caller.</summary>
    public void DrawLine(ScreenSize onScreen, string text, Vector2 anchor, float fontSize, TextAlignment alignment, RColor tint)
    {
        text = LineShaper.Shape(text);
        var width = Measure(text, fontSize);
        var x = anchor.X - alignment switch { TextAlignment.Center => width / 2, TextAlignment.Right => width, _ => 0 };
        var em = fontSize * perFontSize;
        var mainAscent = main!.AscentPerEm;
        Array.Clear(lineAtlases);
        foreach (var r in text.EnumerateRunes())
        {
            var e = Entry(r.Value);
            if (e <= 0) continue;
            var index = (e >> SlotBits) - 1;
            var slot = e & SlotMask;
            var face = faces[index]!;
            if (r.Value != ' ' && r.Value != '\t')
            {
                var atlas = lineAtlases[index];
                if (atlas is null || !atlas.Has(slot)) atlas = lineAtlases[index] = face.AtlasFor(onScreen.Pixels * perFontSize * face.HeightPerEm, slot);
                if (atlas is not null && atlas[slot] is { Source.Width: > 0 } g && atlas.TextureOf(g) is { Id: not 0 } texture)
                {
                    var scale = em * face.HeightPerEm / atlas.BaseSize;
                    var pad = atlas.Padding;
                    var top = anchor.Y + em * (mainAscent - face.AscentPerEm);
                    var src = new Rectangle(g.Source.X - pad, g.Source.Y - pad, g.Source.Width + 2 * pad, g.Source.Height + 2 * pad);
                    var dst = new Rectangle(x + (g.OffsetX - pad) * scale, top + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, tint);
                }
            }
            x += face.Advance(slot) * em;
        }
    }

    /// <summary>The main typeface, whose em and baseline every letter shares: the first of the chain that can be read, else the pixel font.</summary>
    private FontFace Main()
    {
        if (main is not null) return main;
        for (var i = 0; i <= builtIn; i++)
        {
            if (Face(i) is not { } f) continue;
            main = f;
            perFontSize = 1 / f.HeightPerEm;
            if (i == builtIn && paths[0] is not null) log.Warning("No typeface could be read; text uses the built-in pixel font.");
            break;
        }
        return main!;
    }

    private FontFace? Face(int i)
    {
        if (faces[i] is { } f) return f;
        if (failed[i]) return null;
        if (paths[i] is not { } path) return faces[i] = new FontFace(log);
        try
        {
            var data = File.ReadAllBytes(path);
            f = new FontFace(TypefaceFile.Parse(path, data), data, Sizes, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            failed[i] = true;
            log.Warning($"Typeface {path} could not be read ({e.Message}); its letters come from the next one.");
            return null;
        }
        if (main is not null) log.Info($"Typeface for the letters the first one lacks, read when first needed: {path}");
        return faces[i] = f;
    }

    private int Entry(int codepoint)
    {
        var e = Get(codepoint);
        return e != Unseen ? e : Classify(codepoint);
    }

    /// <summary>Decides, the first time a letter is seen, which typeface draws it.</summary>
    private int Classify(int codepoint)
    {
        int e;
        if (codepoint == '\t') e = Entry(' ');
        else if (IsInvisible(codepoint)) e = Blank;
        else
        {
            e = Blank;
            // Right-to-left scripts whose joining the line shaper does not know (Syriac, N'Ko, ...) would come out
            // broken, and the replacement character stands for text that was not valid: both are left out.
            if (codepoint != 0xFFFD && !IsUnshapedRightToLeft(codepoint))
            {
                var whole = AlphabetFace(codepoint);
                if (whole >= 0 && faces[whole]!.Has(codepoint)) e = Encode(whole, faces[whole]!.Add(codepoint));
                else
                    for (var i = 0; i < paths.Length; i++)
                    {
                        if (!MayLend(i)) continue;
                        if (Face(i) is { } f && f.Has(codepoint)) { e = Encode(i, f.Add(codepoint)); break; }
                    }
            }
            if (e == Blank) leftOut.Add(codepoint);
        }
        Set(codepoint, e);
        return e;
    }

    /// <summary>The file name of the typeface that draws <paramref name="codepoint"/>, or null when none does (for tests and the log).</summary>
    internal string? TypefaceOf(int codepoint)
    {
        Main();
        var e = Entry(codepoint);
        if (leftOut.Count > 0) ReportLeftOut();
        return e > 0 ? faces[(e >> SlotBits) - 1]!.Name : null;
    }

    private bool MayLend(int i) => i != builtIn || main == faces[builtIn];

    /// <summary>
    /// For a letter of an alphabet, the first typeface with the whole of that alphabet (which then draws every
    /// letter of it it has), so a word never mixes two designs; -1 for other letters, or when no typeface has it whole.
    /// </summary>
    private int AlphabetFace(int codepoint)
    {
        for (var a = 0; a < Alphabets.Length; a++)
        {
            var (from, to, core) = Alphabets[a];
            if (codepoint < from || codepoint > to) continue;
            if (alphabetFaces[a] != NotChosen) return alphabetFaces[a];
            alphabetFaces[a] = -1;
            for (var i = 0; i < paths.Length; i++)
            {
                if (!MayLend(i) || Face(i) is not { } f) continue;
                var whole = true;
                foreach (var (lo, hi) in core)
                    for (var c = lo; c <= hi && whole; c++) whole = c == 0x3A2 || f.Has(c); // U+03A2 is unassigned
                if (whole) { alphabetFaces[a] = i; break; }
            }
            // A script's blocks share one answer.
            for (var b = 0; b < Alphabets.Length; b++)
                if (Alphabets[b].Core == core) alphabetFaces[b] = alphabetFaces[a];
            return alphabetFaces[a];
        }
        return -1;
    }

    private void ReportLeftOut()
    {
        var sb = new StringBuilder("Letters left out of the text (no typeface here shows them): ");
        for (var i = 0; i < leftOut.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"U+{leftOut[i]:X4} '{char.ConvertFromUtf32(leftOut[i])}'");
        }
        leftOut.Clear();
        log.Warning(sb.Append('.').ToString());
    }

    /// <summary>Controls, joiners, direction marks, variation selectors and the byte-order mark: they take no room and show nothing.</summary>
    private static bool IsInvisible(int c) =>
        c < 0x20 || c is (>= 0x7F and <= 0x9F) or 0xAD or 0x34F or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E)
            or (>= 0x2060 and <= 0x206F) or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or (>= 0xE0000 and <= 0xE0FFF);

    private static bool IsUnshapedRightToLeft(int c) =>
        c is (>= 0x0700 and <= 0x08FF) or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF);

    private static int Encode(int face, int slot) => ((face + 1) << SlotBits) | slot;

    private int Get(int codepoint) => pages[codepoint >> 8] is { } page ? page[codepoint & 0xFF] : Unseen;

    private void Set(int codepoint, int entry) => (pages[codepoint >> 8] ??= new int[256])[codepoint & 0xFF] = entry;

    public void Dispose()
    {
        foreach (var f in faces) f?.Dispose();
        Array.Clear(faces);
        main = null;
    }
}

/// <summary>How tall a line of text appears on screen, in window pixels: it picks the atlases the line is drawn from.</summary>
internal readonly record struct ScreenSize(float Pixels);
