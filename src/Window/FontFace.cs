using System.Diagnostics;
using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// One typeface of the <see cref="FontSet"/>: the letters asked of it so far, each with a slot (in the order they
/// were first seen) and its advance, and one atlas per size. An atlas holds the letters lines at its size have
/// drawn: the letters a frame's lines need and the atlas lacks are rasterised together, before the frame is
/// painted, and added to its free space. Between such moments drawing only reads it.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly TypefaceFile? file;
    private readonly byte[] data = [];      // the file's bytes, which the rasteriser reads each time letters are added
    private readonly List<int> letters = new();
    private readonly List<float> advances = new();
    private readonly Dictionary<int, int> slots = new();
    private readonly GlyphAtlas?[] atlases;
    private readonly bool[] unusable;       // sizes the rasteriser could not draw, not tried again
    private readonly int[] sizes;
    private readonly GameLog log;
    private const int Padding = 2;

    /// <summary>A face drawn from a TrueType file whose bytes are <paramref name="data"/>.</summary>
    public FontFace(TypefaceFile file, byte[] data, int[] sizes, GameLog log)
    {
        this.file = file;
        this.data = data;
        this.sizes = sizes;
        this.log = log;
        atlases = new GlyphAtlas?[sizes.Length];
        unusable = new bool[sizes.Length];
        Name = Path.GetFileName(file.Path);
        HeightPerEm = (file.Ascender - file.Descender) / (float)file.UnitsPerEm;
        AscentPerEm = file.Ascender / (float)file.UnitsPerEm;
    }

    /// <summary>The library's own pixel font, for a machine without any typeface.</summary>
    public FontFace(GameLog log)
    {
        sizes = [Raylib.GetFontDefault().BaseSize];
        this.log = log;
        atlases = new GlyphAtlas?[1];
        unusable = new bool[1];
        Name = "built-in pixel font";
        HeightPerEm = 1;
        AscentPerEm = 0.8f;
    }

    /// <summary>The file name, for the log.</summary>
    public string Name { get; }
    /// <summary>The size the rasteriser is asked for per em (it sizes a font by ascender minus descender).</summary>
    public float HeightPerEm { get; }
    /// <summary>The baseline's distance below the top of a line, per em.</summary>
    public float AscentPerEm { get; }
    /// <summary>How many letters have been asked of this face.</summary>
    public int Count => letters.Count;

    /// <summary>Whether the face draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public bool Has(int codepoint)
    {
        if (file is not null) return file.Has(codepoint);
        var font = Raylib.GetFontDefault();
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint) return true;
        return false;
    }

    /// <summary>Takes <paramref name="codepoint"/> into the face's letters (the atlases take it in at their next use); returns its slot.</summary>
    public int Add(int codepoint)
    {
        if (slots.TryGetValue(codepoint, out var slot)) return slot;
        slot = letters.Count;
        letters.Add(codepoint);
        slots[codepoint] = slot;
        advances.Add(file is not null ? file.AdvanceOf(codepoint) / (float)file.UnitsPerEm : BuiltInAdvance(codepoint));
        return slot;
    }

    private static float BuiltInAdvance(int codepoint)
    {
        var font = Raylib.GetFontDefault();
        var g = Raylib.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[g];
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width + info.OffsetX) / font.BaseSize;
    }

    /// <summary>The advance of the letter in <paramref name="slot"/>, in ems.</summary>
    public float Advance(int slot) => advances[slot];

    /// <summary>Which of the sizes a line whose letters appear <paramref name="screenPixels"/> tall (as the rasteriser counts height) is drawn from.</summary>
    private int SizeIndex(float screenPixels)
    {
        for (var i = 0; i < sizes.Length; i++)
            if (sizes[i] >= screenPixels) return i;
        return sizes.Length - 1;
    }

    private GlyphAtlas? AtlasAt(int index)
    {
        if (unusable[index]) return null;
        return atlases[index] ??= file is null ? GlyphAtlas.Borrowing(Raylib.GetFontDefault()) : new GlyphAtlas(sizes[index], Padding);
    }

    /// <summary>Notes that a line this frame draws the letter in <paramref name="slot"/> at <paramref name="screenPixels"/>; <see cref="TakeInWanted"/> takes in all such letters together.</summary>
    public void Want(float screenPixels, int slot) => AtlasAt(SizeIndex(screenPixels))?.Want(slot);

    /// <summary>Rasterises into each atlas the letters wanted of it and not yet there, one batch per atlas.</summary>
    public void TakeInWanted()
    {
        for (var i = 0; i < atlases.Length; i++)
            if (atlases[i] is { WantedSlots.Count: > 0 }) TakeIn(i);
    }

    /// <summary>
    /// The atlas for letters that appear <paramref name="screenPixels"/> tall, holding the letter in
    /// <paramref name="slot"/> (taken in now, with any others wanted, if a line needs it that was not prepared).
    /// Null when the face cannot be drawn at that size.
    /// </summary>
    public GlyphAtlas? AtlasFor(float screenPixels, int slot)
    {
        var index = SizeIndex(screenPixels);
        if (AtlasAt(index) is not { } atlas) return null;
        if (atlas.Has(slot)) return atlas;
        atlas.Want(slot);
        TakeIn(index);
        return atlases[index];
    }

    private void TakeIn(int index)
    {
        var atlas = atlases[index]!;
        var wanted = atlas.WantedSlots;
        var count = wanted.Count;
        if (file is null)
        {
            var def = Raylib.GetFontDefault();
            foreach (var slot in wanted)
            {
                var g = Raylib.GetGlyphIndex(def, letters[slot]);
                atlas.PlaceAt(slot, new GlyphAtlas.Glyph(def.Recs[g], def.Glyphs[g].OffsetX, def.Glyphs[g].OffsetY, 0));
            }
            atlas.ClearWanted();
            return;
        }
        var clock = Stopwatch.StartNew();
        var size = sizes[index];
        var codepoints = new int[count];
        for (var i = 0; i < count; i++) codepoints[i] = letters[wanted[i]];
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, count, FontType.Default);
        if (glyphs is null)
        {
            unusable[index] = true;
            atlas.ClearWanted();
            log.Warning($"Typeface {file.Path} could not be rasterised at {size} px; its letters are left out at that size.");
            return;
        }
        var area = 0L;
        for (var i = 0; i < count; i++)
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        atlas.Reserve(area);
        for (var i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            var slot = wanted[i];
            if (letters[slot] == ' ' || g.Value != letters[slot] || g.Image.Format != PixelFormat.UncompressedGrayscale) atlas.PlaceBlank(slot);
            else if (g.Image.Data is null || g.Image.Width <= 0 || g.Image.Height <= 0) atlas.PlaceBlank(slot);
            else atlas.Place(slot, new ReadOnlySpan<byte>(g.Image.Data, g.Image.Width * g.Image.Height), g.Image.Width, g.Image.Height, g.Image.Width, g.OffsetX, g.OffsetY);
        }
        Raylib.UnloadFontData(glyphs, count);
        atlas.ClearWanted();
        atlas.Upload();
        log.Info($"Font atlas: {Name} at {size} px, {atlas.Letters} letters, {count} new, {atlas.Pages} page(s) {atlas.Width} wide, the last {atlas.LastPageHeight} tall ({clock.Elapsed.TotalMilliseconds:0.0} ms).");
    }

    public void Dispose()
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            atlases[i]?.Dispose();
            atlases[i] = null;
        }
    }
}
