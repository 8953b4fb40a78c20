using System.Text;

namespace Brothwick.ConfigServer;

/// <summary>One line per request on the server's log: method, target, form fields and the status answered.</summary>
public sealed class RequestLog(TextWriter writer)
{
    private readonly Lock gate = new();

    /// <summary>Writes the line for one finished request.</summary>
    public void Write(string method, string target, IReadOnlyList<KeyValuePair<string, string>> fields, int status, FaultMode fault)
    {
        var line = new StringBuilder();
        line.Append(Clean(method)).Append(' ').Append(Clean(target));
        foreach (var (key, value) in fields) line.Append(' ').Append(Clean(key)).Append("=\"").Append(Clean(value)).Append('"');
        line.Append(" -> ").Append(status);
        if (fault != FaultMode.None) line.Append(" (fault ").Append(FaultModes.NameOf(fault)).Append(')');
        lock (gate)
        {
            writer.WriteLine(line.ToString());
            writer.Flush();
        }
    }

    /// <summary>Writes a free note (start-up, generated content).</summary>
    public void Note(string text)
    {
        lock (gate)
        {
            writer.WriteLine(Clean(text));
            writer.Flush();
        }
    }

    // Request values are the client's: escape line breaks and other control characters so one request stays one line.
    private static string Clean(string text)
    {
        const int max = 512;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var c in text.Length > max ? text[..max] : text)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > max) sb.Append("...");
        return sb.ToString();
    }
}
