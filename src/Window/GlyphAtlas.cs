using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// The letters of one typeface rasterised at one size, packed in rows onto one or more textures (pages). A new
/// letter is written into the free space of the last page and only that band of rows is sent to the graphics card,
/// so taking in a letter costs about as much as rasterising it, however many letters the atlas holds; letters
/// already placed never move, so lines queued earlier in the frame stay right. A page that fills grows taller (up
/// to <see cref="MaxHeight"/>), then a new page is started.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Where one letter sits on its page and how it is placed against the pen (atlas pixels).</summary>
    internal readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, int Page);

    private sealed class Page
    {
        public Texture2D Texture;
        public byte[] Pixels = [];      // grey and alpha per pixel, as the texture holds them
        public int Height;
        public int ShelfX, ShelfY, ShelfHeight;
        public int DirtyFrom = int.MaxValue, DirtyTo; // rows written since the last upload
        public bool Recreate;           // the texture is missing or smaller than the pixels
        public bool Owned = true;
    }

    private const byte Absent = 0, Wanted = 1, Placed = 2;
    private readonly List<Page> pages = new();
    private Glyph[] glyphs = [];
    private byte[] states = [];          // per slot: absent, wanted by a line of this frame, or placed
    private readonly List<int> wanted = new();
    private readonly int width;

    public GlyphAtlas(int baseSize, int padding)
    {
        BaseSize = baseSize;
        Padding = padding;
        // About sixteen letters a row; never narrower than a few letters of the largest size.
        width = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(baseSize * 16)), 256, 2048);
        MaxHeight = Math.Min(2 * width, 4096);
    }

    /// <summary>The library's own pixel font as an atlas: its letters are placed already, on its texture.</summary>
    public static GlyphAtlas Borrowing(Font font)
    {
        var atlas = new GlyphAtlas(font.BaseSize, 0);
        atlas.pages.Add(new Page { Texture = font.Texture, Height = font.Texture.Height, Owned = false });
        return atlas;
    }

    /// <summary>The size in pixels the letters were rasterised at (ascender to descender).</summary>
    public int BaseSize { get; }
    /// <summary>Empty pixels kept around each letter, so bilinear filtering never reaches a neighbour.</summary>
    public int Padding { get; }
    /// <summary>The width of every page.</summary>
    public int Width => width;
    /// <summary>How tall a page may grow before the next is started.</summary>
    public int MaxHeight { get; }
    /// <summary>How many of the face's letters this atlas has taken in.</summary>
    public int Letters { get; private set; }

    /// <summary>Whether the letter in <paramref name="slot"/> has been taken in (drawn from here, or known to draw nothing).</summary>
    public bool Has(int slot) => slot < states.Length && states[slot] == Placed;

    /// <summary>Notes that a line needs the letter in <paramref name="slot"/>; returns whether it is not there yet.</summary>
    public bool Want(int slot)
    {
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, Math.Max(64, states.Length * 2)));
        if (states[slot] != Absent) return states[slot] == Wanted;
        states[slot] = Wanted;
        wanted.Add(slot);
        return true;
    }

    /// <summary>The slots wanted since the last <see cref="ClearWanted"/>, in the order they were first wanted.</summary>
    public IReadOnlyList<int> WantedSlots => wanted;

    /// <summary>Forgets the wanted slots (taken in, or not to be tried again this frame).</summary>
    public void ClearWanted()
    {
        foreach (var slot in wanted)
            if (states[slot] == Wanted) states[slot] = Absent;
        wanted.Clear();
    }
    /// <summary>How many textures the letters are spread over.</summary>
    public int Pages => pages.Count;

    /// <summary>How tall the last page is.</summary>
    public int LastPageHeight => pages.Count > 0 ? pages[^1].Height : 0;

    public Glyph this[int slot] => glyphs[slot];

    public Texture2D TextureOf(in Glyph g) => pages[g.Page].Texture;

    /// <summary>Records a letter that draws nothing (a space, or one the rasteriser gave no picture), so its slot counts as taken in.</summary>
    public void PlaceBlank(int slot) => Set(slot, default);

    /// <summary>Records a letter already on a borrowed page.</summary>
    public void PlaceAt(int slot, Glyph glyph) => Set(slot, glyph);

    /// <summary>Packs a rasterised letter (one grey byte per pixel, <paramref name="pitch"/> bytes a row) into the atlas.</summary>
    public void Place(int slot, ReadOnlySpan<byte> grey, int w, int h, int pitch, float offsetX, float offsetY)
    {
        if (w <= 0 || h <= 0 || grey.Length < (h - 1) * pitch + w) { PlaceBlank(slot); return; }
        int cellW = w + 2 * Padding, cellH = h + 2 * Padding;
        if (cellW > width || cellH > MaxHeight) { PlaceBlank(slot); return; }
        var page = PageWithRoom(cellW, cellH);
        if (page.ShelfX + cellW > width) { page.ShelfY += page.ShelfHeight; page.ShelfX = 0; page.ShelfHeight = 0; }
        int x = page.ShelfX + Padding, y = page.ShelfY + Padding;
        for (var row = 0; row < h; row++)
        {
            var src = grey.Slice(row * pitch, w);
            var dst = ((y + row) * width + x) * 2;
            for (var col = 0; col < w; col++) page.Pixels[dst + 2 * col + 1] = src[col];
        }
        page.DirtyFrom = Math.Min(page.DirtyFrom, y);
        page.DirtyTo = Math.Max(page.DirtyTo, y + h);
        page.ShelfX += cellW;
        page.ShelfHeight = Math.Max(page.ShelfHeight, cellH);
        Set(slot, new Glyph(new Rectangle(x, y, w, h), offsetX, offsetY, pages.IndexOf(page)));
    }

    private void Set(int slot, Glyph glyph)
    {
        if (slot >= glyphs.Length) Array.Resize(ref glyphs, Math.Max(slot + 1, Math.Max(64, glyphs.Length * 2)));
        if (slot >= states.Length) Array.Resize(ref states, glyphs.Length);
        glyphs[slot] = glyph;
        if (states[slot] != Placed) Letters++;
        states[slot] = Placed;
    }

    /// <summary>
    /// Makes the last page tall enough, at once, for letters covering about <paramref name="pixels"/> more pixels,
    /// so taking in many letters grows it once instead of doubling it row by row.
    /// </summary>
    public void Reserve(long pixels)
    {
        if (pixels <= 0) return;
        var page = pages.Count > 0 && pages[^1].Owned ? pages[^1] : null;
        var used = page is null ? 0 : page.ShelfY + page.ShelfHeight;
        // Rows of a shelf are as tall as its tallest letter: a fifth more than the bare area.
        var rows = used + (int)Math.Min(MaxHeight, pixels * 6 / 5 / width + 1);
        var height = (int)Math.Min(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(32, rows)), (uint)MaxHeight);
        if (page is null) { page = new Page(); Resize(page, height); pages.Add(page); }
        else if (height > page.Height) Resize(page, height);
    }

    /// <summary>The last page, grown or followed by a new one when a cell of this size does not fit.</summary>
    private Page PageWithRoom(int cellW, int cellH)
    {
        var page = pages.Count > 0 && pages[^1].Owned ? pages[^1] : null;
        if (page is not null)
        {
            var y = page.ShelfX + cellW > width ? page.ShelfY + page.ShelfHeight : page.ShelfY;
            if (y + cellH <= page.Height) return page;
            if (y + cellH <= MaxHeight)
            {
                var height = page.Height;
                while (height < y + cellH) height *= 2;
                Resize(page, Math.Min(height, MaxHeight));
                return page;
            }
        }
        page = new Page();
        // One row to start with: most atlases of a line's size hold only a few letters of a script.
        Resize(page, (int)Math.Min(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(32, cellH)), (uint)MaxHeight));
        pages.Add(page);
        return page;
    }

    private void Resize(Page page, int height)
    {
        var pixels = new byte[width * height * 2];
        page.Pixels.CopyTo(pixels, 0);
        // Empty pixels are white and clear, so filtering at a letter's edge blends towards its own colour, not black.
        for (var i = page.Pixels.Length; i < pixels.Length; i += 2) pixels[i] = 255;
        page.Pixels = pixels;
        page.Height = height;
        page.Recreate = true;
    }

    /// <summary>Sends the letters placed since the last call to the graphics card.</summary>
    public void Upload()
    {
        foreach (var page in pages)
        {
            if (!page.Owned) continue;
            fixed (byte* p = page.Pixels)
            {
                if (page.Recreate)
                {
                    var image = new Image { Data = p, Width = width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    var texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                    Drop(page);
                    page.Texture = texture;
                    page.Recreate = false;
                }
                else if (page.DirtyFrom < page.DirtyTo)
                {
                    var band = new Rectangle(0, page.DirtyFrom, width, page.DirtyTo - page.DirtyFrom);
                    Raylib.UpdateTextureRec(page.Texture, band, p + page.DirtyFrom * width * 2);
                }
            }
            page.DirtyFrom = int.MaxValue;
            page.DirtyTo = 0;
        }
    }

    private static void Drop(Page page)
    {
        if (!page.Owned || page.Texture.Id == 0) return;
        // Letters drawn from it earlier in this frame may still wait in the batch: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(page.Texture);
        page.Texture = default;
    }

    public void Dispose()
    {
        foreach (var page in pages) Drop(page);
        pages.Clear();
    }
}
