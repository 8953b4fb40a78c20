using System.Globalization;

namespace Brothwick.Framework;

/// <summary>
/// The identifiers of one ad network (app keys, game ids, placements), by name, as the settings file gives them.
/// The framework does not know what each network needs; its adapter asks for its own values by name.
/// </summary>
public sealed class AdNetworkSettings
{
    private readonly Dictionary<string, string> values;

    internal AdNetworkSettings(string identifier, string source, Dictionary<string, string> values)
    {
        Identifier = identifier;
        Source = source;
        this.values = values;
    }

    /// <summary>The network's identifier, as in the configuration server's priority patterns ("QFIronSource").</summary>
    public string Identifier { get; }
    internal string Source { get; }

    /// <summary>The names the file gives for this network.</summary>
    public IReadOnlyCollection<string> Names => values.Keys;

    /// <summary>Whether the file gives <paramref name="name"/>.</summary>
    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>The text of <paramref name="name"/>; a clear error when the file does not give it.</summary>
    public string GetString(string name) =>
        values.TryGetValue(name, out var v) ? v : throw new FrameworkSettingsException($"{Source}: adNetworks.{Identifier}.{name} is missing.");

    /// <summary>The text of <paramref name="name"/>, or <paramref name="fallback"/> when the file does not give it.</summary>
    public string GetString(string name, string fallback) => values.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>The yes/no value of <paramref name="name"/> (true or false); a clear error when missing or not a yes/no value.</summary>
    public bool GetBool(string name)
    {
        var v = GetString(name);
        return bool.TryParse(v, out var b) ? b
            : throw new FrameworkSettingsException($"{Source}: adNetworks.{Identifier}.{name} must be true or false."); // the value may be a key: not echoed
    }

    /// <summary>The yes/no value of <paramref name="name"/>, or <paramref name="fallback"/> when the file does not give it.</summary>
    public bool GetBool(string name, bool fallback) => Has(name) ? GetBool(name) : fallback;

    internal AdNetworkSettings With(string name, string value)
    {
        var copy = new Dictionary<string, string>(values, StringComparer.Ordinal) { [name] = value };
        return new AdNetworkSettings(Identifier, Source, copy);
    }

    internal static string Text(bool b) => b ? "true" : "false";
    internal static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public override string ToString() => $"{Identifier} ({values.Count} values)"; // values may be keys: never printed
}
