using System.Buffers.Binary;

namespace Brothwick.Window;

/// <summary>
/// What the text drawing needs to know of a TrueType file before any letter is rasterised: which letters it has
/// (its character map), how wide each one is, and its line metrics. Reading these is cheap, so the game can choose
/// the typeface for every letter of a line, and measure the line, without building an atlas. The character map is
/// chosen as the rasteriser chooses it (the last Unicode table of the file), so "has the letter" here means the
/// rasteriser draws that letter and not its empty-box stand-in.
/// </summary>
internal sealed class TypefaceFile
{
    private readonly byte[] cmap;      // the chosen character-map subtable, from its format field on
    private readonly byte[] hmtx;
    private readonly int longMetrics;  // advance widths given explicitly; later glyphs share the last one
    private readonly int glyphCount;

    private TypefaceFile(string path, byte[] cmap, byte[] hmtx, int longMetrics, int glyphCount, int unitsPerEm, int ascender, int descender)
    {
        Path = path;
        this.cmap = cmap;
        this.hmtx = hmtx;
        this.longMetrics = longMetrics;
        this.glyphCount = glyphCount;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    /// <summary>The file this was read from.</summary>
    public string Path { get; }
    /// <summary>Font units in one em.</summary>
    public int UnitsPerEm { get; }
    /// <summary>Height above the baseline, in font units (the rasteriser sizes a font by ascender minus descender).</summary>
    public int Ascender { get; }
    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Reads the tables of the TrueType file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> or an I/O error when it cannot.</summary>
    public static TypefaceFile Read(string path) => Parse(path, File.ReadAllBytes(path));

    /// <summary>Reads the tables of a TrueType file held in <paramref name="data"/>.</summary>
    public static TypefaceFile Parse(string path, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException("too short for a TrueType file");
        var version = U32(data, 0);
        // Collections (ttcf) and PostScript-outline files are not drawn by the rasteriser from offset 0.
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException($"not a TrueType font (starts with 0x{version:x8})");
        int tables = U16(data, 4);
        ReadOnlySpan<byte> head = default, hhea = default, maxp = default, hmtxTable = default, cmapTable = default;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + 16 * i;
            if (rec + 16 > data.Length) throw new InvalidDataException("table directory runs past the end");
            var tag = U32(data, rec);
            var offset = U32(data, rec + 8);
            var length = U32(data, rec + 12);
            if (offset > (uint)data.Length || length > (uint)data.Length - offset) throw new InvalidDataException("a table runs past the end");
            var table = data.Slice((int)offset, (int)length);
            switch (tag)
            {
                case 0x68656164: head = table; break; // head
                case 0x68686561: hhea = table; break; // hhea
                case 0x6D617870: maxp = table; break; // maxp
                case 0x686D7478: hmtxTable = table; break; // hmtx
                case 0x636D6170: cmapTable = table; break; // cmap
            }
        }
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6 || cmapTable.Length < 4) throw new InvalidDataException("a required table (head, hhea, maxp, cmap) is missing");
        int unitsPerEm = U16(head, 18);
        int ascender = (short)U16(hhea, 4), descender = (short)U16(hhea, 6);
        int longMetrics = U16(hhea, 34);
        int glyphs = U16(maxp, 4);
        if (unitsPerEm == 0 || ascender - descender <= 0) throw new InvalidDataException("the line metrics are empty");
        if (longMetrics == 0 || hmtxTable.Length < 4 * longMetrics) throw new InvalidDataException("the advance widths are missing");
        return new TypefaceFile(path, ChooseMap(cmapTable).ToArray(), hmtxTable[..(4 * longMetrics)].ToArray(), longMetrics, glyphs, unitsPerEm, ascender, descender);
    }

    private static ReadOnlySpan<byte> ChooseMap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = 4 + 8 * i;
            if (rec + 8 > cmap.Length) break;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            // As the rasteriser does: any Unicode-platform table, or Windows' Unicode BMP / full tables; the last one wins.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = (int)U32(cmap, rec + 4);
        }
        if (chosen < 0 || chosen + 4 > cmap.Length) throw new InvalidDataException("no Unicode character map");
        var sub = cmap[chosen..];
        var format = U16(sub, 0);
        if (format is not (0 or 4 or 6 or 12)) throw new InvalidDataException($"character map format {format} is not read");
        return sub;
    }

    /// <summary>The glyph that draws <paramref name="codepoint"/>, 0 when the file has none.</summary>
    public int GlyphOf(int codepoint)
    {
        ReadOnlySpan<byte> m = cmap;
        if (codepoint < 0) return 0;
        switch (U16(m, 0))
        {
            case 0:
                return codepoint < 256 && 6 + codepoint < m.Length ? m[6 + codepoint] : 0;
            case 6:
            {
                int first = U16(m, 6), n = U16(m, 8);
                var at = 10 + 2 * (codepoint - first);
                return codepoint >= first && codepoint < first + n && at + 2 <= m.Length ? U16(m, at) : 0;
            }
            case 4:
            {
                if (codepoint > 0xFFFF || m.Length < 14) return 0;
                var segs = U16(m, 6) / 2;
                const int ends = 14;
                int starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
                if (ranges + 2 * segs > m.Length) return 0;
                int lo = 0, hi = segs - 1;
                while (lo < hi) // the first segment whose end is at or after the letter
                {
                    var mid = (lo + hi) / 2;
                    if (U16(m, ends + 2 * mid) < codepoint) lo = mid + 1; else hi = mid;
                }
                if (segs == 0 || U16(m, ends + 2 * lo) < codepoint) return 0;
                int start = U16(m, starts + 2 * lo);
                if (codepoint < start) return 0;
                int delta = U16(m, deltas + 2 * lo), range = U16(m, ranges + 2 * lo);
                if (range == 0) return (codepoint + delta) & 0xFFFF;
                var at = ranges + 2 * lo + range + 2 * (codepoint - start);
                if (at + 2 > m.Length) return 0;
                int g = U16(m, at);
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            case 12:
            {
                if (m.Length < 16) return 0;
                var groups = (int)Math.Min(U32(m, 12), (uint)((m.Length - 16) / 12));
                int lo = 0, hi = groups - 1;
                while (lo <= hi)
                {
                    var mid = (lo + hi) / 2;
                    var g = 16 + 12 * mid;
                    uint start = U32(m, g), end = U32(m, g + 4);
                    if ((uint)codepoint < start) hi = mid - 1;
                    else if ((uint)codepoint > end) lo = mid + 1;
                    else return (int)(U32(m, g + 8) + ((uint)codepoint - start));
                }
                return 0;
            }
            default: return 0;
        }
    }

    /// <summary>Whether the file has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint)
    {
        var g = GlyphOf(codepoint);
        return g > 0 && g < glyphCount;
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in font units (0 when the file has no such letter).</summary>
    public int AdvanceOf(int codepoint)
    {
        var g = GlyphOf(codepoint);
        if (g <= 0 || g >= glyphCount) return 0;
        return U16(hmtx, 4 * Math.Min(g, longMetrics - 1));
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}
