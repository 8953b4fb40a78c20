namespace Brothwick.AdNetworks.Orvane;

/// <summary>A metadata record of one category ("gdpr") with string keys and values, handed to the Orvane SDK.</summary>
public sealed class OrvaneMetaData
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Creates an empty record of <paramref name="category"/>.</summary>
    public OrvaneMetaData(string category) => Category = category ?? throw new ArgumentNullException(nameof(category));

    public string Category { get; }

    /// <summary>Sets (or replaces) one key.</summary>
    public void Set(string key, string value) => values[key ?? throw new ArgumentNullException(nameof(key))] = value ?? "";

    /// <summary>The value under <paramref name="key"/>, or null.</summary>
    public string? Get(string key) => values.GetValueOrDefault(key);

    /// <summary>Every key and value, for the SDK's own use.</summary>
    public IReadOnlyDictionary<string, string> Values => values;
}
