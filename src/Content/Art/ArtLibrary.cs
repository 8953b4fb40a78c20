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
    private readonly ArtCatalog _catalog = new();
    private readonly ConcurrentDictionary<string, Lazy<RgbaImage>> _cache = new(StringComparer.Ordinal);

    /// <summary>Builds the list of pictures; nothing is painted yet.</summary>
    public ArtLibrary()
    {
        _catalog.Resolve = Get;
        ItemArt.Register(_catalog);
        BowlArt.Register(_catalog);
        SticksArt.Register(_catalog);
        ClothArt.Register(_catalog);
        BackgroundArt.Register(_catalog);
        AdonArt.Register(_catalog);
        SoupArt.Register(_catalog);
        CookingArt.Register(_catalog);
        StoveArt.Register(_catalog);
        CuttingArt.Register(_catalog);
        UiArt.Register(_catalog);
        FxArt.Register(_catalog);
        FrameworkArt.Register(_catalog);
    }

    /// <summary>Every picture name, in a stable order (grouped by kind).</summary>
    public IReadOnlyList<string> Names => _catalog.Entries.Select(e => e.Name).ToArray();

    /// <summary>Every picture with its size.</summary>
    public IReadOnlyList<ArtInfo> Entries => _catalog.Entries.Select(e => new ArtInfo(e.Name, e.Width, e.Height)).ToArray();

    /// <summary>True when a picture of this name exists.</summary>
    public bool Contains(string name) => _catalog.TryGet(name, out _);

    /// <summary>The size of a picture without painting it.</summary>
    public bool TryGetSize(string name, out int width, out int height)
    {
        if (_catalog.TryGet(name, out var e)) { width = e.Width; height = e.Height; return true; }
        width = height = 0;
        return false;
    }

    /// <summary>The picture of this name, painted on first use; false (and no picture) for a name the game does not have.</summary>
    public bool TryGet(string name, [MaybeNullWhen(false)] out RgbaImage image)
    {
        if (name is null || !_catalog.TryGet(name, out var entry))
        {
            image = null;
            return false;
        }
        image = _cache.GetOrAdd(name, _ => new Lazy<RgbaImage>(() => Paint(entry))).Value;
        return true;
    }

    /// <summary>The picture of this name; throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public RgbaImage Get(string name) =>
        TryGet(name, out var image) ? image : throw new KeyNotFoundException($"no picture named '{name}'");

    /// <summary>Paints every picture now, spread over the machine's cores, so later look-ups cost nothing.</summary>
    public void GenerateAll(int maxDegreeOfParallelism = -1)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism };
        // Big pictures first: they take longest, and starting them early keeps every core busy to the end.
        var order = _catalog.Entries.OrderByDescending(e => e.Width * e.Height).Select(e => e.Name).ToArray();
        Parallel.ForEach(order, options, n => TryGet(n, out _));
    }

    private static RgbaImage Paint(ArtEntry entry)
    {
        var image = new RgbaImage(entry.Width, entry.Height);
        entry.Paint(new Canvas(image));
        return image;
    }
}
