using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>One picture of the game: its name, its size and the code that paints it.</summary>
internal sealed record ArtEntry(string Name, int Width, int Height, Action<Canvas> Paint);

/// <summary>The list of pictures, filled once by each group of painters.</summary>
internal sealed class ArtCatalog
{
    private readonly Dictionary<string, ArtEntry> byName = new(StringComparer.Ordinal);
    private readonly List<ArtEntry> ordered = new();

    public IReadOnlyList<ArtEntry> Entries => ordered;

    public bool TryGet(string name, out ArtEntry entry) => byName.TryGetValue(name, out entry!);

    public void Add(string name, int width, int height, Action<Canvas> paint)
    {
        var e = new ArtEntry(name, width, height, paint);
        if (!byName.TryAdd(name, e)) throw new InvalidOperationException($"picture '{name}' is registered twice");
        ordered.Add(e);
    }

    /// <summary>
    /// Looks up another picture, for painters that build on one (the library points this at its cache, so the
    /// picture is painted once however many use it).
    /// </summary>
    public Func<string, RgbaImage> Resolve { get; set; } = name => throw new InvalidOperationException($"no resolver for '{name}'");

    /// <summary>Two-digit key of item k, as the catalogue and the scene name them ("01" .. "12").</summary>
    public static string Key(int k) => k.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
