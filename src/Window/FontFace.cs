using System.Diagnostics;
using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// One typeface of the <see cref="FontSet"/>: the letters asked of it so far, each with a slot (in the order they
/// were first seen) and its advance, and one atlas per size. An atlas is made when its size is first drawn, with
/// every letter asked of the face so far, and made again only when a line at its size needs a letter that came
/// later; between such moments drawing only reads it.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Where one letter sits in an atlas and how it is placed against the pen (atlas pixels).</summary>
    internal readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY);

    /// <summary>The letters of the face rasterised at one size.</summary>
    internal sealed class Atlas
    {
        public Font Font;
        public int BaseSize;
        public int Padding;
        public int Letters;
        public Glyph[] Glyphs = [];
    }

    private readonly TypefaceFile? file;
    private readonly List<int> letters = new();
    private readonly List<float> advances = new();
    private readonly Dictionary<int, int> slots = new();
    private readonly Atlas?[] atlases;
    private readonly int[] sizes;
    private readonly GameLog log;

    /// <summary>A face drawn from a TrueType file.</summary>
    public FontFace(TypefaceFile file, int[] sizes, GameLog log)
    {
        this.file = file;
        this.sizes = sizes;
        this.log = log;
        atlases = new Atlas?[sizes.Length];
        Name = Path.GetFileName(file.Path);
        HeightPerEm = (file.Ascender - file.Descender) / (float)file.UnitsPerEm;
        AscentPerEm = file.Ascender / (float)file.UnitsPerEm;
    }

    /// <summary>The library's own pixel font, for a machine without any typeface.</summary>
    public FontFace(GameLog log)
    {
        sizes = [Raylib.GetFontDefault().BaseSize];
        this.log = log;
        atlases = new Atlas?[1];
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

    /// <summary>
    /// The atlas for letters that appear <paramref name="screenPixels"/> tall (as the rasteriser counts height),
    /// holding at least the letter in <paramref name="slot"/>. An atlas that lacks it is made again with every letter
    /// taken in so far; one that has it is kept, however many letters came since, until a line at its size needs one.
    /// </summary>
    public Atlas AtlasFor(float screenPixels, int slot)
    {
        var index = sizes.Length - 1;
        for (var i = 0; i < sizes.Length; i++)
            if (sizes[i] >= screenPixels) { index = i; break; }
        if (atlases[index] is { } a && slot < a.Letters) return a;
        return atlases[index] = Build(index, atlases[index]);
    }

    private Atlas Build(int index, Atlas? old)
    {
        var clock = Stopwatch.StartNew();
        var atlas = new Atlas { Letters = letters.Count, Glyphs = new Glyph[letters.Count] };
        if (file is null)
        {
            var def = Raylib.GetFontDefault();
            atlas.Font = def;
            atlas.BaseSize = def.BaseSize;
            for (var s = 0; s < letters.Count; s++)
            {
                var g = Raylib.GetGlyphIndex(def, letters[s]);
                atlas.Glyphs[s] = new Glyph(def.Recs[g], def.Glyphs[g].OffsetX, def.Glyphs[g].OffsetY);
            }
            return atlas;
        }
        var size = sizes[index];
        var codepoints = letters.ToArray();
        var font = Raylib.LoadFontEx(file.Path, size, codepoints, codepoints.Length);
        if (old is not null) Release(old);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // Kept as an empty atlas, so a face that cannot be rasterised is not tried again every frame.
            log.Warning($"Typeface {file.Path} could not be rasterised at {size} px; its letters are left out at that size.");
            atlas.Font = default;
            return atlas;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // A letter at the atlas's edge would otherwise blend in the opposite edge, where the library keeps white pixels.
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        atlas.Font = font;
        atlas.BaseSize = font.BaseSize;
        atlas.Padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var info = ref font.Glyphs[i];
            if (slots.TryGetValue(info.Value, out var slot)) atlas.Glyphs[slot] = new Glyph(font.Recs[i], info.OffsetX, info.OffsetY);
            // Text is drawn from the atlas; each letter's own picture is only needed to build it.
            Raylib.UnloadImage(info.Image);
            info.Image = default;
        }
        log.Info($"Font atlas: {Name} at {size} px, {letters.Count} letters ({clock.Elapsed.TotalMilliseconds:0.0} ms).");
        return atlas;
    }

    private static void Release(Atlas atlas)
    {
        if (atlas.Font.Texture.Id == 0 || atlas.Font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return;
        // Letters drawn from it earlier in this frame may still wait in the batch: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(atlas.Font);
        atlas.Font = default;
    }

    public void Dispose()
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is { } a && file is not null) Release(a);
            atlases[i] = null;
        }
    }
}
