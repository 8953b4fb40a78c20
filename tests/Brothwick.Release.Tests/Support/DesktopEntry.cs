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
    /// The Exec value as an argument list: split at unquoted spaces; inside double quotes a backslash escapes
    /// '"', '`', '$' and '\'; field codes (%f, %U ...) are dropped, "%%" is a percent sign.
    /// </summary>
    public static List<string> SplitExec(string exec)
    {
        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) current.Append(exec[++i]);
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
}
