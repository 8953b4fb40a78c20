using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brothwick.Engine;

/// <summary>
/// One settings file as a person edits it: JSON with comments and trailing commas allowed. Reading a value never
/// fails: an unknown key is warned about once, and a value of the wrong kind or out of its range is replaced
/// (by its default, or by the nearest value in range) with a warning that names the file, the key and the line
/// as a person counts lines. Only a file that is not JSON at all is an error (<see cref="SettingsFileException"/>).
/// The warnings are collected in <see cref="Warnings"/>, since settings are often read before the log exists.
/// </summary>
public sealed class SettingsFile : IDisposable
{
    private readonly JsonDocument document;
    private readonly Dictionary<string, int> lines;
    private readonly List<string> warnings = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    private SettingsFile(string source, JsonDocument document, Dictionary<string, int> lines, bool ignoreCase)
    {
        Source = source;
        this.document = document;
        this.lines = lines;
        IgnoreCase = ignoreCase;
        Root = new SettingsObject(this, document.RootElement, "");
    }

    /// <summary>The file's path (or a label), as warnings name it.</summary>
    public string Source { get; }
    /// <summary>Whether keys match whatever their letter case.</summary>
    public bool IgnoreCase { get; }
    /// <summary>The top-level object.</summary>
    public SettingsObject Root { get; }
    /// <summary>Every warning so far, each naming the file, the key and its line.</summary>
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>Reads <paramref name="path"/>; a file that cannot be read or is not a JSON object is a <see cref="SettingsFileException"/>.</summary>
    public static SettingsFile Read(string path, bool ignoreCase = false)
    {
        string? text;
        // Only a regular file of a settings file's size: a pipe in its place must not hang the start.
        try { text = SafeFile.ReadText(path, SafeFile.SettingsLimitBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text ?? throw new SettingsFileException($"{path}: cannot be read (it is not there)."), path, ignoreCase);
    }

    /// <summary>Reads settings from <paramref name="text"/>; <paramref name="source"/> names it in messages.</summary>
    public static SettingsFile Parse(string text, string source, bool ignoreCase = false)
    {
        var bytes = Encoding.UTF8.GetBytes(text.StartsWith('\uFEFF') ? text[1..] : text);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, options); }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $" line {n + 1}" : "";
            throw new SettingsFileException($"{source}{line}: not valid JSON ({FirstSentence(e.Message)}).");
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new SettingsFileException($"{source} line 1: the settings must be a JSON object {{ ... }}.");
        }
        return new SettingsFile(source, doc, LineTable(bytes), ignoreCase);
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    // The line of every key ("a.b", "list[2].c") and of every list element, counted from 1.
    private static Dictionary<string, int> LineTable(byte[] bytes)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new List<(string Path, bool IsList, int Index)>();
        var key = "";
        var line = 1;
        var counted = 0;
        int LineAt(long offset)
        {
            for (; counted < offset; counted++) if (bytes[counted] == '\n') line++;
            return line;
        }
        static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;
        void NextElement()
        {
            if (stack.Count > 0 && stack[^1].IsList) stack[^1] = (stack[^1].Path, true, stack[^1].Index + 1);
        }
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                key = reader.GetString() ?? "";
                table.TryAdd(Join(stack[^1].Path, key), LineAt(reader.TokenStartIndex));
                continue;
            }
            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                stack.RemoveAt(stack.Count - 1);
                NextElement();
                continue;
            }
            var path = stack.Count == 0 ? "" : stack[^1].IsList ? $"{stack[^1].Path}[{stack[^1].Index}]" : Join(stack[^1].Path, key);
            if (stack.Count > 0 && stack[^1].IsList) table.TryAdd(path, LineAt(reader.TokenStartIndex));
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                stack.Add((path, reader.TokenType == JsonTokenType.StartArray, 0));
            else NextElement();
        }
        return table;
    }

    /// <summary>The line of <paramref name="path"/> ("IronSource.LatencySeconds", "privacyPolicies[1].url"), or of its nearest enclosing entry.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (lines.TryGetValue(path, out var n)) return n;
            var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return 1;
            path = path[..cut];
        }
    }

    /// <summary>Records a warning about <paramref name="path"/>, prefixed with the file and the line; each text once.</summary>
    public void Warn(string path, string text)
    {
        var line = $"{Source} line {LineOf(path)}: {text}";
        if (warned.Add(line)) warnings.Add(line);
    }

    /// <summary>Writes every warning to <paramref name="log"/>.</summary>
    public void LogWarnings(GameLog log)
    {
        foreach (var w in warnings) log.Warning(w);
    }

    internal static string Shown(JsonElement e) => e.ValueKind == JsonValueKind.String ? "\"" + GameLog.OutsideText(e.GetString(), 80) + "\"" : GameLog.OutsideText(e.GetRawText(), 80);

    internal static string Number(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public void Dispose() => document.Dispose();
}

/// <summary>A settings file that is not JSON at all (or cannot be read); the message names the file and the line.</summary>
public sealed class SettingsFileException(string message) : Exception(message);
