using System.Text.Json;

namespace Brothwick.Engine;

/// <summary>
/// One JSON object of a <see cref="SettingsFile"/>, with getters that always give a usable value: a missing key
/// gives its default quietly, a value of the wrong kind or out of range gives the default (or the nearest value
/// in range) with a warning naming the file, the key and its line.
/// </summary>
public sealed class SettingsObject
{
    private readonly SettingsFile file;

    internal SettingsObject(SettingsFile file, JsonElement element, string path)
    {
        this.file = file;
        Element = element;
        Path = path;
    }

    /// <summary>The object itself.</summary>
    public JsonElement Element { get; }
    /// <summary>Where it is in the file ("" for the top level, "IronSource", "privacyPolicies[2]").</summary>
    public string Path { get; }

    /// <summary>The full path of <paramref name="key"/> inside this object.</summary>
    public string PathOf(string key) => Path.Length == 0 ? key : Path + "." + key;

    /// <summary>Warns about <paramref name="key"/> of this object.</summary>
    public void Warn(string key, string text) => file.Warn(PathOf(key), text);

    /// <summary>Warns once about every key of this object that is not one of <paramref name="known"/>.</summary>
    public void WarnUnknownKeys(params string[] known)
    {
        var comparison = file.IgnoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var p in Element.EnumerateObject())
            if (!known.Any(k => string.Equals(k, p.Name, comparison)))
                file.Warn(PathOf(p.Name), $"unknown key \"{GameLog.OutsideText(p.Name, 80)}\"; it is ignored.");
    }

    /// <summary>The value under <paramref name="key"/>, when the object has one that is not null.</summary>
    public bool TryGet(string key, out JsonElement value)
    {
        var comparison = file.IgnoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var p in Element.EnumerateObject())
        {
            if (string.Equals(p.Name, key, comparison) && p.Value.ValueKind != JsonValueKind.Null)
            {
                value = p.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>true or false; anything else gives <paramref name="fallback"/> with a warning.</summary>
    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Warn(key, $"{PathOf(key)} must be true or false, not {SettingsFile.Shown(v)}; using {(fallback ? "true" : "false")}.");
        return fallback;
    }

    /// <summary>
    /// A number from <paramref name="min"/> to <paramref name="max"/>: one outside is brought to the nearest end
    /// of the range, and one that is not a number gives <paramref name="fallback"/>, each with a warning.
    /// </summary>
    public double Number(string key, double fallback, double min, double max)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Warn(key, $"{PathOf(key)} must be a number, not {SettingsFile.Shown(v)}; using {SettingsFile.Number(fallback)}.");
            return fallback;
        }
        if (d >= min && d <= max) return d;
        var clamped = Math.Clamp(d, min, max);
        Warn(key, $"{PathOf(key)} {SettingsFile.Number(d)} is outside {SettingsFile.Number(min)} to {SettingsFile.Number(max)}; using {SettingsFile.Number(clamped)}.");
        return clamped;
    }

    /// <summary>A text; anything else gives <paramref name="fallback"/> with a warning.</summary>
    public string Text(string key, string fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Warn(key, $"{PathOf(key)} must be a text, not {SettingsFile.Shown(v)}; using \"{fallback}\".");
        return fallback;
    }

    /// <summary>The name of a value of <typeparamref name="T"/>, exactly as written (or in any letter case when the file ignores case).</summary>
    public T Enum<T>(string key, T fallback) where T : struct, System.Enum
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            var comparison = file.IgnoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var candidate in System.Enum.GetValues<T>())
                if (string.Equals(candidate.ToString(), v.GetString(), comparison)) return candidate;
        }
        Warn(key, $"{PathOf(key)} must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not {SettingsFile.Shown(v)}; using {fallback}.");
        return fallback;
    }

    /// <summary>The object under <paramref name="key"/>; null when there is none (and a warning when the value is something else).</summary>
    public SettingsObject? Section(string key)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return new SettingsObject(file, v, PathOf(key));
        Warn(key, $"{PathOf(key)} must be an object {{ ... }}, not {SettingsFile.Shown(v)}; it is ignored.");
        return null;
    }

    /// <summary>The elements of the list under <paramref name="key"/>, each with its path; none when missing (a warning when not a list).</summary>
    public IReadOnlyList<(JsonElement Value, string Path)> List(string key)
    {
        if (!TryGet(key, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Warn(key, $"{PathOf(key)} must be a list [ ... ], not {SettingsFile.Shown(v)}; it is ignored.");
            return [];
        }
        var list = new List<(JsonElement, string)>();
        var i = 0;
        foreach (var e in v.EnumerateArray()) list.Add((e, $"{PathOf(key)}[{i++}]"));
        return list;
    }

    /// <summary>An element of a list as an object of its own (null, with a warning, when it is not an object).</summary>
    public SettingsObject? AsObject(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Object) return new SettingsObject(file, value, path);
        file.Warn(path, $"{path} must be an object {{ ... }}, not {SettingsFile.Shown(value)}; it is left out.");
        return null;
    }

    /// <summary>Warns about the entry at <paramref name="path"/> (a list element, say).</summary>
    public void WarnAt(string path, string text) => file.Warn(path, text);
}
