using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brothwick.Engine;

/// <summary>
/// The persistent key-value store: strings, integers and floats by key, kept in one human-readable JSON file
/// (an object mapping each key to a JSON string or number). <see cref="Save"/> is atomic: the new contents go to
/// a temporary file that is synced and renamed over the old one, so a crash at any instant leaves either the old
/// or the new file.
/// Reading forgives what a hand edit or another program may leave: a byte-order mark, comments and trailing
/// commas are accepted, and an entry the store cannot use (a JSON true or null, a list, bytes that are not
/// UTF-8, half a surrogate pair in a key or a value) is kept exactly as it was and written back unchanged, so
/// nothing in the file is lost. Only a file that cannot be read as a whole is kept aside under another name, and
/// the store starts empty. A file that is there but cannot be read at all (no permission, too large, a pipe or a
/// device in its place) is never written over: the store plays from memory and says why it does not save
/// (<see cref="SavingProblem"/>). Saving merges what is on disk: a "True" record in the file that this store does
/// not hold is kept, so an unlock saved by another writer is never lost. A save that fails is tried again now
/// and then (<see cref="RetryIfDue"/>), so what was unlocked while the disk was full is saved once it has room.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private const string WriteKind = "preferences";
    private const int WarnedEntries = 10;
    /// <summary>Seconds between tries of a save that failed.</summary>
    public const double RetrySeconds = 3;
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // Entries the store cannot use, as the file's bytes: by key when the key itself can be read, else in file order.
    private readonly Dictionary<string, KeptEntry> kept = new(StringComparer.Ordinal);
    private readonly List<KeptEntry> keptUnnamed = new();
    private readonly GameLog log;
    private readonly WriteFailures? writeFailures;
    private readonly GameFileSystem files;
    // Keys removed this run: a record on disk under one of them is not merged back.
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private bool deletedAll;
    private bool dirty;
    private string? lastSaveProblem;
    private double nextRetryAt;

    internal PreferenceStore(string path, GameLog log, WriteFailures? writeFailures = null, GameFileSystem? files = null)
    {
        FilePath = path;
        this.log = log;
        this.writeFailures = writeFailures;
        this.files = files ?? GameFileSystem.Real;
        Load();
    }

    /// <summary>One entry of the file kept as its bytes: the key's token (with its quotes) and the value's.</summary>
    private sealed record KeptEntry(byte[] Name, byte[] Value);

    /// <summary>Where the store lives.</summary>
    public string FilePath { get; }
    /// <summary>Where a damaged file was moved at start-up, if one was.</summary>
    public string? KeptAsidePath { get; private set; }
    /// <summary>Why the file that is there could not be read (it is then never written); null when it was read or was not there.</summary>
    public string? ReadProblem { get; private set; }
    /// <summary>Why progress is not being saved right now (the file could not be read, or the last save failed); null while saving works.</summary>
    public string? SavingProblem => ReadProblem ?? lastSaveProblem;
    /// <summary>How many entries of the file the store cannot use and keeps as they were.</summary>
    public int KeptUnreadCount => kept.Count + keptUnnamed.Count;

    /// <summary>Whether the store holds an entry under <paramref name="key"/> (one it keeps unread included).</summary>
    public bool HasKey(string key) => values.ContainsKey(key) || kept.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a string.</summary>
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a float.</summary>
    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <summary>Stores a string (replacing whatever the key held).</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");
    /// <summary>Stores an integer (replacing whatever the key held).</summary>
    public void SetInt(string key, int value) => Set(key, value);
    /// <summary>Stores a float (replacing whatever the key held); a value that is not finite is stored as 0.</summary>
    public void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? value : 0f);

    /// <summary>Removes the entry under <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        deleted.Add(key);
        if (values.Remove(key) | kept.Remove(key)) dirty = true;
    }
    /// <summary>Removes every entry, the ones kept unread included.</summary>
    public void DeleteAll() { values.Clear(); kept.Clear(); keptUnnamed.Clear(); deletedAll = true; dirty = true; }

    /// <summary>Every key, for the tester's views.</summary>
    public IReadOnlyCollection<string> Keys => kept.Count == 0 ? values.Keys : values.Keys.Concat(kept.Keys).ToArray();

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        kept.Remove(key);
        deleted.Remove(key);
        dirty = true;
    }

    /// <summary>
    /// Writes the store to disk atomically (even when nothing changed, so a flush is always a durable point), after
    /// taking in the "True" records the file on disk holds and this store does not. Returns false when it could
    /// not: the old file stays as it was, the failure is logged once, and the values stay in memory for the next
    /// save. A file that could not be read at start is never written.
    /// </summary>
    public bool Save()
    {
        if (ReadProblem is not null) return false;
        MergeFromDisk();
        var problem = files.WriteAtomically(FilePath, Serialize());
        if (problem is null)
        {
            dirty = false;
            lastSaveProblem = null;
            writeFailures?.Succeeded(WriteKind);
            return true;
        }
        lastSaveProblem = problem;
        var message = $"Could not save preferences to {FilePath}: {problem}. The file keeps what it held; the changes are saved at the next chance.";
        if (writeFailures is null) log.Error(message);
        else writeFailures.Report(WriteKind, message);
        return false;
    }

    /// <summary>Saves again when the last save failed and <see cref="RetrySeconds"/> have passed since the last try (<paramref name="now"/> in seconds).</summary>
    public void RetryIfDue(double now)
    {
        if (lastSaveProblem is null || ReadProblem is not null) return;
        if (nextRetryAt == 0) nextRetryAt = now + RetrySeconds;
        if (now < nextRetryAt) return;
        nextRetryAt = now + RetrySeconds;
        if (Save()) nextRetryAt = 0;
    }

    // An unlock is a "True" record, and unlocks only ever grow: one that another writer saved since this store read
    // the file is taken in rather than written over. Nothing of this store is changed by what is on disk.
    private void MergeFromDisk()
    {
        if (deletedAll) return;
        var read = SafeFile.Read(FilePath, SafeFile.PreferencesLimitBytes);
        if (read.Bytes is not { } bytes) return;
        var merged = 0;
        try
        {
            var reader = new Utf8JsonReader(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = TryGetString(ref reader);
                reader.Read();
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) { reader.Skip(); continue; }
                if (name is null || reader.TokenType != JsonTokenType.String || !reader.ValueTextEquals(UnlockedValue)) continue;
                if (values.ContainsKey(name) || kept.ContainsKey(name) || deleted.Contains(name)) continue;
                values[name] = UnlockedValue;
                merged++;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { } // what was read up to the damage counts
        if (merged > 0) log.Info($"Kept {merged} unlock{(merged == 1 ? "" : "s")} saved to {FilePath} by another writer.");
    }

    private const string UnlockedValue = "True";

    /// <summary>Whether there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => dirty;

    private byte[] Serialize()
    {
        var entries = new List<(string Key, byte[] Line)>(values.Count + kept.Count);
        foreach (var (k, v) in values) entries.Add((k, Line(JsonText(k), ValueText(v))));
        foreach (var (k, e) in kept) entries.Add((k, Line(e.Name, e.Value)));
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        using var ms = new MemoryStream();
        ms.WriteByte((byte)'{');
        var first = true;
        foreach (var line in entries.Select(e => e.Line).Concat(keptUnnamed.Select(e => Line(e.Name, e.Value))))
        {
            ms.Write(first ? "\n  "u8 : ",\n  "u8);
            ms.Write(line);
            first = false;
        }
        ms.Write(first ? "}\n"u8 : "\n}\n"u8);
        return ms.ToArray();
    }

    private static byte[] Line(byte[] name, byte[] value)
    {
        var line = new byte[name.Length + 2 + value.Length];
        name.CopyTo(line, 0);
        line[name.Length] = (byte)':';
        line[name.Length + 1] = (byte)' ';
        value.CopyTo(line, name.Length + 2);
        return line;
    }

    private static byte[] ValueText(object v) => v switch
    {
        string s => JsonText(s),
        int i => Encoding.ASCII.GetBytes(i.ToString(CultureInfo.InvariantCulture)),
        float f => Encoding.ASCII.GetBytes(FloatText(f)),
        _ => "null"u8.ToArray(),
    };

    // Floats always carry a decimal point, so they read back as floats and not as integers.
    private static string FloatText(float f)
    {
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    /// <summary>A JSON string: readable text as it is, escapes only where JSON needs them (half a surrogate pair included).</summary>
    private static byte[] JsonText(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || c == '\u2028' || c == '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) sb.Append(c).Append(s[++i]);
                    else if (char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(sb.Append('"').ToString());
    }

    private void Load()
    {
        var read = SafeFile.Read(FilePath, SafeFile.PreferencesLimitBytes);
        if (read.Problem is { } problem)
        {
            ReadProblem = problem;
            log.Error($"Could not read preferences: {problem}. The file is left as it is; the game plays, but progress is not saved this run.");
            return;
        }
        if (read.Bytes is not { } bytes) return;
        var text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..]; // editors often save a byte-order mark first
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // What was read before the damage stays (a file cut short keeps its first unlocks); the file
            // itself is kept aside whole, so nothing of it is lost either.
            SetAside(e.Message);
        }
    }

    private void Parse(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text, ReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The root is not an object.");
        var warned = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var nameToken = Token(ref reader, text);
            var name = TryGetString(ref reader);
            reader.Read();
            var valueToken = Token(ref reader, text);
            string? why = null;
            object? value = null;
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    value = TryGetString(ref reader);
                    if (value is null) why = "a text that is not valid UTF-8 or UTF-16";
                    break;
                case JsonTokenType.Number:
                    value = Number(ref reader);
                    if (value is null) why = "a number out of range";
                    break;
                default:
                    why = "a " + reader.TokenType switch { JsonTokenType.True or JsonTokenType.False => "true/false", JsonTokenType.StartArray => "list", JsonTokenType.StartObject => "object", _ => "null" } + " value";
                    break;
            }
            if (name is not null && value is not null)
            {
                values[name] = value;
                kept.Remove(name);
                continue;
            }
            var entry = new KeptEntry(nameToken, valueToken);
            if (name is null) { keptUnnamed.Add(entry); why = "a key that is not valid UTF-8 or UTF-16"; }
            else { values.Remove(name); kept[name] = entry; }
            if (warned++ < WarnedEntries)
                log.Warning($"Preference {(name is null ? GameLog.OutsideText(Encoding.UTF8.GetString(nameToken), 80) : "'" + GameLog.OutsideText(name, 80) + "'")} holds {why}, which the store does not use; it is kept as it is.");
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("The file ends inside the object.");
        if (reader.Read()) throw new JsonException("Something follows the object.");
        if (warned > WarnedEntries) log.Warning($"{warned - WarnedEntries} more preferences the store does not use are kept as they are.");
    }

    // The bytes of the current token as the file has them; a list or object is skipped over whole.
    private static byte[] Token(ref Utf8JsonReader reader, ReadOnlySpan<byte> text)
    {
        var start = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                return text[start..(int)reader.BytesConsumed].ToArray();
            case JsonTokenType.String or JsonTokenType.PropertyName:
                return text.Slice(start, reader.ValueSpan.Length + 2).ToArray();
            default:
                return text.Slice(start, reader.ValueSpan.Length).ToArray();
        }
    }

    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static object? Number(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (raw.IndexOfAny("."u8) < 0 && raw.IndexOfAny("eE"u8) < 0 && reader.TryGetInt32(out var i)) return i;
        return float.TryParse(Encoding.ASCII.GetString(raw), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;
    }

    private void SetAside(string reason)
    {
        KeptAsidePath = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        try { File.Move(FilePath, KeptAsidePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeptAsidePath = null;
            // What could not be kept aside is not written over either.
            ReadProblem = $"{FilePath} is damaged and could not be kept aside ({e.Message})";
        }
        log.Error($"The preferences file {FilePath} is damaged ({GameLog.OutsideText(reason, 200)}); it was kept aside as {KeptAsidePath ?? "(could not move it)"} and the game goes on with the {values.Count} entries read before the damage.");
    }
}
