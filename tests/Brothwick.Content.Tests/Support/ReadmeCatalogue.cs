/*
 * Finds the README by climbing from the test binaries' folder, takes the table rows that match a
 * pattern, and keeps the list for later calls. PictureRows reshapes it into the object arrays that
 * xUnit theories take.
 */
using System.Text.RegularExpressions;

namespace Brothwick.Content.Tests.Support;

/// <summary>The picture names and sizes that src/Content/README.md documents, read from its tables.</summary>
public static partial class ReadmeCatalogue
{
    /// <summary>
    /// Read runs on first use, not at type load, and a failure is remembered and thrown again on
    /// later use.
    /// </summary>
    private static readonly Lazy<List<(string Name, int Width, int Height)>> Rows = new(Read);

    public static IReadOnlyList<(string Name, int Width, int Height)> Pictures => Rows.Value;

    public static IEnumerable<object[]> PictureRows() => Pictures.Select(r => new object[] { r.Name, r.Width, r.Height });

    public static string ReadmePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "src", "Content", "README.md");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("src/Content/README.md not found above " + AppContext.BaseDirectory);
    }

    private static List<(string, int, int)> Read()
    {
        var rows = new List<(string, int, int)>();
        foreach (var line in File.ReadLines(ReadmePath()))
        {
            var m = Row().Match(line);
            if (m.Success) rows.Add((m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value)));
        }
        return rows;
    }

    /// <summary>
    /// A line starting "| `stove` | 64x48 |" yields stove, 64 and 48; headings, separators and
    /// other text do not match and are skipped.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]*)` \| (\d+)x(\d+) \|")]
    private static partial Regex Row();
}
