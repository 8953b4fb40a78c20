namespace Brothwick.Window;

/// <summary>
/// Where the typefaces the game draws with are found. A release carries its own copies in a <c>fonts</c> folder
/// beside the program, so a machine without the font packages draws the same text; a development build falls back
/// to Debian's packages.
/// </summary>
internal static class FontFiles
{
    /// <summary>The folder beside the program that a release fills with its fonts.</summary>
    public const string BundledFolder = "fonts";

    /// <summary>The main typeface, tried in order: file name inside <see cref="BundledFolder"/>, then the system copy.</summary>
    public static readonly (string FileName, string SystemPath)[] Typefaces =
    [
        ("Andika-Regular.ttf", "/usr/share/fonts/truetype/andika/Andika-Regular.ttf"),
        ("DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        // Thai and Devanagari, which neither of those has (Hebrew and Arabic come from DejaVu Sans).
        ("NotoSansThai-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf"),
        ("NotoSansDevanagari-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf"),
    ];

    /// <summary>
    /// The typeface for the letters the main ones lack (Chinese, Japanese, Korean), tried in order like
    /// <see cref="Typefaces"/>. Droid Sans Fallback is one plain TrueType file of 3.4 MB with every common Chinese
    /// character, both kana and all Korean syllables; the larger collections of those scripts come as font
    /// collections the rasteriser cannot open.
    /// </summary>
    public static readonly (string FileName, string SystemPath)[] Fallbacks =
    [
        ("DroidSansFallback.ttf", "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf"),
    ];

    /// <summary>Every font file the game may draw with, in the order it looks for them: what a release copies into <see cref="BundledFolder"/>.</summary>
    public static IEnumerable<(string FileName, string SystemPath)> All => Typefaces.Concat(Fallbacks);

    /// <summary>The first typeface present, or null when none is (text then uses the library's pixel font).</summary>
    public static string? FindTypeface() => Find(Typefaces);

    /// <summary>Every present typeface of <see cref="Typefaces"/>, in order: the first draws, the others lend the letters it lacks.</summary>
    public static IReadOnlyList<string> FindTypefaces() => FindAll(Typefaces);

    /// <summary>The first present fallback typeface, or null when none is.</summary>
    public static string? FindFallback() => Find(Fallbacks);

    /// <summary>The first present file of <paramref name="candidates"/>: the bundled copy wins over the system's.</summary>
    public static string? Find(IEnumerable<(string FileName, string SystemPath)> candidates) => Find(candidates, AppContext.BaseDirectory);

    /// <summary>As <see cref="Find(IEnumerable{ValueTuple{string, string}})"/>, for a program in <paramref name="programFolder"/>.</summary>
    public static string? Find(IEnumerable<(string FileName, string SystemPath)> candidates, string programFolder)
    {
        var bundled = Path.Combine(programFolder, BundledFolder);
        foreach (var (name, system) in candidates)
        {
            var own = Path.Combine(bundled, name);
            if (File.Exists(own)) return own;
            if (File.Exists(system)) return system;
        }
        return null;
    }

    /// <summary>Each present file of <paramref name="candidates"/>, in order, the bundled copy preferred for each.</summary>
    public static IReadOnlyList<string> FindAll(IEnumerable<(string FileName, string SystemPath)> candidates)
    {
        var found = new List<string>();
        foreach (var c in candidates)
            if (Find([c]) is { } path) found.Add(path);
        return found;
    }
}
