namespace Brothwick.Engine;

/// <summary>
/// Packaged resources by path. Providers are asked in the order they were added; what they return is kept, so
/// every load of one path gives the same object. A missing path yields null and one warning per request.
/// </summary>
public sealed class ResourceStore
{
    private readonly List<IResourceProvider> providers = new();
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly GameLog log;

    internal ResourceStore(GameLog log) => this.log = log;

    /// <summary>Adds a provider; later providers are asked after earlier ones.</summary>
    public void AddProvider(IResourceProvider provider) => providers.Add(provider);

    /// <summary>Registers one resource directly (tests, generated content).</summary>
    public void Add<T>(string path, T resource) where T : class => cache[(path, typeof(T))] = resource;

    /// <summary>The resource at <paramref name="path"/>, or null with a warning when there is none.</summary>
    public T? Load<T>(string path) where T : class
    {
        var found = TryLoad<T>(path);
        if (found is null) log.Warning($"Resource not found: \"{path}\" ({typeof(T).Name})");
        return found;
    }

    /// <summary>Like <see cref="Load{T}"/> without the warning, for optional resources.</summary>
    public T? TryLoad<T>(string path) where T : class
    {
        if (cache.TryGetValue((path, typeof(T)), out var hit)) return (T)hit;
        foreach (var p in providers)
        {
            if (p.TryLoad(path, typeof(T)) is T t)
            {
                cache[(path, typeof(T))] = t;
                return t;
            }
        }
        return null;
    }
}
