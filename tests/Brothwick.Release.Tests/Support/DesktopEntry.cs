namespace Brothwick.Release.Tests.Support;

/// <summary>The keys of a .desktop file's [Desktop Entry] group, and its Exec command split as launchers split it.</summary>
public sealed class DesktopEntry
{
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    public DesktopEntry(string text)
    {
        var inEntry = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith('[')) { inEntry = line == "[Desktop Entry]"; continue; }
            if (!inEntry || line.StartsWith('#') || !line.Contains('=')) continue;
            var eq = line.IndexOf('=');
            keys[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
    }

    public string? this[string key] => keys.GetValueOrDefault(key);

    /// <summary>
    /// The Exec value as an argument list: first the string escapes of every value are undone ("\s", "\n", "\t",
    /// "\r", "\\"), then it is split at unquoted spaces; inside double quotes a backslash escapes '"', '`', '$' and
    /// '\'; field codes (%f, %U ...) are dropped, "%%" is a percent sign (quoted or not).
    /// </summary>
    public static List<string> SplitExec(string value)
    {
        var exec = Unescape(value);
        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) current.Append(exec[++i]);
                else if (c == '%' && i + 1 < exec.Length && exec[i + 1] == '%') current.Append(exec[++i]); // launchers expand "%%" in every argument
                else if (c == '"') quoted = false;
                else current.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ')
            {
                if (any || current.Length > 0) args.Add(current.ToString());
                current.Clear(); any = false;
            }
            else if (c == '%' && i + 1 < exec.Length)
            {
                if (exec[i + 1] == '%') current.Append('%');
                i++; // a field code: nothing to pass when no file or address is opened
            }
            else current.Append(c);
        }
        if (quoted) throw new FormatException($"unterminated quote in Exec={exec}");
        if (any || current.Length > 0) args.Add(current.ToString());
        args.RemoveAll(a => a.Length == 0);
        return args;
    }

    /// <summary>A string value's escapes undone, as every reader of desktop entries does before anything else.</summary>
    public static string Unescape(string value)
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { sb.Append(value[i]); continue; }
            var next = value[++i];
            sb.Append(next switch { 's' => " ", 'n' => "\n", 't' => "\t", 'r' => "\r", '\\' => "\\", _ => "\\" + next });
        }
        return sb.ToString();
    }
}
