using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>One picture of the game: its name, its size and the code that paints it.</summary>
internal sealed record ArtEntry(string Name, int Width, int Height, Action<Canvas> Paint);

/// <summary>The list of pictures, filled once by each group of painters.</summary>
internal sealed class ArtCatalog
{
    private readonly Dictionary<string, ArtEntry> _byName = new(StringComparer.Ordinal);
    private readonly List<ArtEntry> _ordered = new();

    public IReadOnlyList<ArtEntry> Entries => _ordered;

    public bool TryGet(string name, out ArtEntry entry) => _byName.TryGetValue(name, out entry!);

    public void Add(string name, int width, int height, Action<Canvas> paint)
    {
        var e = new ArtEntry(name, width, height, paint);
        if (!_byName.TryAdd(name, e)) throw new InvalidOperationException($"picture '{name}' is registered twice");
        _ordered.Add(e);
    }

    /// <summary>Paints a registered picture into a fresh image, for painters that build on another picture.</summary>
    public RgbaImage Render(string name)
    {
        if (!TryGet(name, out var e)) throw new KeyNotFoundException($"no picture named '{name}'");
        var image = new RgbaImage(e.Width, e.Height);
        e.Paint(new Canvas(image));
        return image;
    }

    /// <summary>Two-digit key of item k, as the catalogue and the scene name them ("01" .. "12").</summary>
    public static string Key(int k) => k.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
