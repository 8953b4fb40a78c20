using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>Name and pixel size of one picture.</summary>
public readonly record struct ArtInfo(string Name, int Width, int Height);

/// <summary>
/// Every picture of the game, painted by code the first time it is asked for and kept afterwards.
/// Names are stable: the game registers the pictures in its resources under exactly these names.
/// Safe to use from several threads (each picture is painted once).
/// </summary>
public sealed class ArtLibrary
{
    private readonly ArtCatalog catalog = new();
    private readonly ConcurrentDictionary<string, Lazy<RgbaImage>> cache = new(StringComparer.Ordinal);

    /// <summary>Builds the list of pictures; nothing is painted yet.</summary>
    public ArtLibrary()
    {
        catalog.Resolve = Get;
        ItemArt.Register(catalog);
        BowlArt.Register(catalog);
        SticksArt.Register(catalog);
        ClothArt.Register(catalog);
        BackgroundArt.Register(catalog);
        AdonArt.Register(catalog);
        SoupArt.Register(catalog);
        CookingArt.Register(catalog);
        StoveArt.Register(catalog);
        CuttingArt.Register(catalog);
        UiArt.Register(catalog);
        FxArt.Register(catalog);
        FrameworkArt.Register(catalog);
        AppIconArt.Register(catalog);
    }

    /// <summary>Every picture name, in a stable order (grouped by kind).</summary>
    public IReadOnlyList<string> Names => catalog.Entries.Select(e => e.Name).ToArray();

    /// <summary>Every picture with its size.</summary>
    public IReadOnlyList<ArtInfo> Entries => catalog.Entries.Select(e => new ArtInfo(e.Name, e.Width, e.Height)).ToArray();

    /// <summary>True when a picture of this name exists.</summary>
    public bool Contains(string name) => Find(name, out _, out _);

    /// <summary>Names starting with this stand for a small copy of a picture ("thumbs/items/bg/03"), for the cells that show it.</summary>
    public const string ThumbnailPrefix = "thumbs/";

    /// <summary>A small copy fits in a square of this many pixels (and is never larger than the picture).</summary>
    public const int ThumbnailSide = 256;

    /// <summary>The entry behind a name, and whether the name asks for its small copy.</summary>
    private bool Find(string? name, [MaybeNullWhen(false)] out ArtEntry entry, out bool thumbnail)
    {
        thumbnail = name is not null && name.StartsWith(ThumbnailPrefix, StringComparison.Ordinal);
        entry = null;
        return name is not null && catalog.TryGet(thumbnail ? name[ThumbnailPrefix.Length..] : name, out entry);
    }

    private static (int Width, int Height) ThumbnailSize(ArtEntry e)
    {
        var scale = Math.Min(1f, (float)ThumbnailSide / Math.Max(e.Width, e.Height));
        return (Math.Max(1, (int)MathF.Round(e.Width * scale)), Math.Max(1, (int)MathF.Round(e.Height * scale)));
    }

    private static RgbaImage Make(ArtEntry entry, bool thumbnail)
    {
        var (w, h) = thumbnail ? ThumbnailSize(entry) : (entry.Width, entry.Height);
        if (w == entry.Width && h == entry.Height) return Paint(entry, new RgbaImage(entry.Width, entry.Height));
        // The whole picture is only a step to the small copy: it is painted in scratch memory used again and again.
        var full = PaintBuffers.RentPicture(entry.Width, entry.Height);
        try { return Paint(entry, full).Downscaled(w, h); }
        finally { PaintBuffers.ReturnPicture(full); }
    }

    /// <summary>The size of a picture without painting it.</summary>
    public bool TryGetSize(string name, out int width, out int height)
    {
        if (Find(name, out var e, out var thumbnail)) { (width, height) = thumbnail ? ThumbnailSize(e) : (e.Width, e.Height); return true; }
        width = height = 0;
        return false;
    }

    /// <summary>The picture of this name, painted on first use; false (and no picture) for a name the game does not have.</summary>
    public bool TryGet(string name, [MaybeNullWhen(false)] out RgbaImage image)
    {
        if (!Find(name, out var entry, out var thumbnail))
        {
            image = null;
            return false;
        }
        image = cache.GetOrAdd(name, _ => new Lazy<RgbaImage>(() => Make(entry, thumbnail))).Value;
        return true;
    }

    /// <summary>
    /// The picture of this name for a caller that keeps it from now on: one painted ahead is handed over and
    /// forgotten here, any other is painted now; either way the library holds no copy of it afterwards.
    /// </summary>
    public bool TryTake(string name, [MaybeNullWhen(false)] out RgbaImage image)
    {
        if (!Find(name, out var entry, out var thumbnail))
        {
            image = null;
            return false;
        }
        image = cache.TryRemove(name, out var ahead) ? ahead.Value : Make(entry, thumbnail);
        return true;
    }

    /// <summary>Paints these pictures now (unknown names are skipped), on up to the given number of cores, so taking them later costs nothing.</summary>
    public void Prepare(IEnumerable<string> names, int maxDegreeOfParallelism = -1)
    {
        var order = names.Where(Contains).Distinct(StringComparer.Ordinal)
            .OrderByDescending(n => Find(n, out var e, out _) ? e.Width * e.Height : 0).ToArray();
        Batch(() => Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism }, n => TryGet(n, out _)));
    }

    /// <summary>The picture of this name; throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public RgbaImage Get(string name) =>
        TryGet(name, out var image) ? image : throw new KeyNotFoundException($"no picture named '{name}'");

    /// <summary>Paints every picture now, spread over the machine's cores, so later look-ups cost nothing.</summary>
    public void GenerateAll(int maxDegreeOfParallelism = -1)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism };
        // Big pictures first: they take longest, and starting them early keeps every core busy to the end.
        var order = catalog.Entries.OrderByDescending(e => e.Width * e.Height).Select(e => e.Name).ToArray();
        Batch(() => Parallel.ForEach(order, options, n => TryGet(n, out _)));
    }

    /// <summary>Paints a batch of pictures with one pool of scratch memory for all of them, let go when the batch is done.</summary>
    private static void Batch(Action paint)
    {
        PaintBuffers.BeginPainting();
        try { paint(); }
        finally { PaintBuffers.EndPainting(); }
    }

    private static RgbaImage Paint(ArtEntry entry, RgbaImage image)
    {
        Batch(() => entry.Paint(new Canvas(image)));
        return image;
    }
}
