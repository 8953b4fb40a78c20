using System.Text.RegularExpressions;

namespace Brothwick.ConfigServer;

/// <summary>
/// Names that come from a request (bundles, promo file names) and become file names here: letters, digits,
/// '.', '_' and '-', starting with a letter or digit, so no name can leave its folder.
/// </summary>
public static partial class SafeName
{
    /// <summary>The longest name accepted.</summary>
    public const int MaxLength = 128;

    /// <summary>True when <paramref name="name"/> is safe to use as a file name inside one folder.</summary>
    public static bool IsValid(string? name) =>
        name is { Length: > 0 and <= MaxLength } && Pattern().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>, or null when the name is not safe
    /// or would resolve outside the folder.
    /// </summary>
    public static string? Resolve(string folder, string? name)
    {
        if (!IsValid(name)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    [GeneratedRegex(@"\A[A-Za-z0-9][A-Za-z0-9._-]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
