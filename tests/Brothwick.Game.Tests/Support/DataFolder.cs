using System.Text.Json;
using Brothwick.Engine;

namespace Brothwick.Game.Tests.Support;

/// <summary>
/// A data folder of its own for one test, to start games in and to read the preference file from disk the way
/// a game started after a crash would find it.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brothwick-game-" + Guid.NewGuid().ToString("N"));

    public DataFolder() => Directory.CreateDirectory(Path);

    public string PrefsPath => System.IO.Path.Combine(Path, PreferenceStore.FileName);

    /// <summary>Starts a game on this folder.</summary>
    public HeadlessHost Host() => new(Path);

    /// <summary>Writes the preference file by hand, as an older or foreign build might have left it.</summary>
    public void WritePrefs(string json) => File.WriteAllText(PrefsPath, json);

    /// <summary>What the preference file on disk holds right now: each key with its raw JSON value.</summary>
    public Dictionary<string, string> PrefsOnDisk()
    {
        if (!File.Exists(PrefsPath)) return new();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    /// <summary>The string stored on disk under <paramref name="key"/>, or null.</summary>
    public string? StringOnDisk(string key) =>
        PrefsOnDisk().TryGetValue(key, out var raw) && raw.StartsWith('"') ? JsonSerializer.Deserialize<string>(raw) : null;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
