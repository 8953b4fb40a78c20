using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Brothwick.Engine;

/// <summary>
/// The persistent key-value store: strings, integers and floats by key, kept in one human-readable JSON file
/// (an object mapping each key to a JSON string or number). <see cref="Save"/> is atomic: the new contents go to
/// a temporary file that is synced and renamed over the old one, so a crash at any instant leaves either the old
/// or the new file. A file that cannot be read is kept aside under another name and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool dirty;

    internal PreferenceStore(string path, GameLog log)
    {
        FilePath = path;
        this.log = log;
        Load();
    }

    /// <summary>Where the store lives.</summary>
    public string FilePath { get; }
    /// <summary>Where a damaged file was moved at start-up, if one was.</summary>
    public string? KeptAsidePath { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a string.</summary>
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a float.</summary>
    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? value : 0f);

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { values.Clear(); dirty = true; }

    /// <summary>Every key, for the tester's views.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the store to disk atomically (even when nothing changed, so a flush is always a durable point).</summary>
    public void Save()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var tmp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            SyncDirectory(dir);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save preferences to {FilePath}: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { }
        }
    }

    /// <summary>Whether there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => dirty;

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (v)
                {
                    case string s: w.WriteString(k, s); break;
                    case int i: w.WriteNumber(k, i); break;
                    case float f:
                        // Floats always carry a decimal point, so they read back as floats and not as integers.
                        var text = f.ToString("R", CultureInfo.InvariantCulture);
                        if (!text.Contains('.') && !text.Contains('E')) text += ".0";
                        w.WritePropertyName(k);
                        w.WriteRawValue(text);
                        break;
                }
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read preferences from {FilePath}: {e.Message}; starting from empty.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                        var raw = p.Value.GetRawText();
                        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && p.Value.TryGetInt32(out var i)) values[p.Name] = i;
                        else if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) values[p.Name] = f;
                        else log.Warning($"Preference '{p.Name}' holds a number out of range; ignored.");
                        break;
                    default:
                        log.Warning($"Preference '{p.Name}' holds a {p.Value.ValueKind} value, which the store does not use; ignored.");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            KeptAsidePath = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, KeptAsidePath); }
            catch (IOException) { KeptAsidePath = null; }
            log.Error($"The preferences file {FilePath} is damaged ({e.Message}); it was kept aside as {KeptAsidePath ?? "(could not move it)"} and the game starts from empty preferences.");
        }
    }

    private static void SyncDirectory(string dir)
    {
        // The rename is only durable once the folder itself is synced; .NET has no call for that, libc does.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var fd = Native.open(dir, 0);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }
}
