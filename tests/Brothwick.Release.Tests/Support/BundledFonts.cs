using System.Text.RegularExpressions;

namespace Brothwick.Release.Tests.Support;

/// <summary>
/// The fonts a release must carry: every ("File.ttf", "/usr/share/fonts/...") pair that the window's font lookup
/// (src/Window/FontFiles.cs) names and this machine has, read the way scripts/package.sh reads them, with the Debian
/// package each comes from (its copyright file travels beside it).
/// </summary>
public static partial class BundledFonts
{
    public sealed record Font(string FileName, string SystemPath, string Package);

    public static IReadOnlyList<Font> Expected(string repositoryRoot)
    {
        var source = File.ReadAllText(Path.Combine(repositoryRoot, "src", "Window", "FontFiles.cs"));
        var fonts = new List<Font>();
        foreach (var (name, system) in Pairs(source).Distinct())
        {
            if (!File.Exists(system)) continue;
            var owner = Shell.Run("dpkg-query", ["-S", system], TimeSpan.FromSeconds(30));
            var package = owner.Code == 0 ? owner.Output.Split(':')[0].Trim() : throw new InvalidOperationException($"no package owns {system}: {owner.Output}");
            fonts.Add(new(name, system, package));
        }
        return fonts;
    }

    /// <summary>The (file name, system path) pairs written in a source text.</summary>
    public static IEnumerable<(string FileName, string SystemPath)> Pairs(string source) =>
        PairPattern().Matches(source).Select(m => (m.Groups[1].Value, m.Groups[2].Value));

    [GeneratedRegex("""\("([^"]+)", *"(/[^"]+)"\)""")]
    private static partial Regex PairPattern();
}
