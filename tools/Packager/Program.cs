using Brothwick.Content.Art;
using Brothwick.Content.Raster;

namespace Brothwick.Packager;

/// <summary>
/// The release packager's helper, run by scripts/package.sh: <c>icons DIR</c> paints the program's icon and writes
/// it in every form the three desktops want (PNG per size in the hicolor layout, .ico, .icns); <c>macos-minimum
/// FILE...</c> prints the oldest macOS that all the given programs and libraries run on; <c>copyright ...</c> writes the .deb's
/// machine-readable copyright file.
/// </summary>
public static class Program
{
    /// <summary>The sizes icon themes look for (hicolor), and the subsets the .ico and .icns files carry.</summary>
    public static readonly int[] ThemeSizes = [16, 22, 24, 32, 48, 64, 96, 128, 256, 512];
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    private static readonly int[] IcnsSizes = [16, 32, 64, 128, 256, 512];

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "macos-minimum") return MacOSMinimum(args[1..]);
        if (args.Length >= 5 && args[0] == "copyright") return Copyright(args[1], args[2], args[3], args[4], args[5..]);
        if (args.Length != 2 || args[0] != "icons")
        {
            Console.Error.WriteLine("usage: Brothwick.Packager icons DIR | macos-minimum FILE... | copyright OUT COPYRIGHT LICENCE LICENCE-TEXT [INSTALLED-FONT=PACKAGE-COPYRIGHT...]");
            return 2;
        }
        var dir = Path.GetFullPath(args[1]);
        var all = ThemeSizes.Concat(IcoSizes).Concat(IcnsSizes).Distinct().ToArray();
        var pictures = AppIcon.Sizes(all);
        var sizes = all.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => pictures[p.i]);
        foreach (var s in ThemeSizes)
        {
            var path = Path.Combine(dir, "hicolor", $"{s}x{s}", "apps", "brothwick.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            sizes[s].SavePng(path);
        }
        File.WriteAllBytes(Path.Combine(dir, "brothwick.ico"), IconEncoder.EncodeIco(IcoSizes.Select(s => sizes[s]).ToArray()));
        File.WriteAllBytes(Path.Combine(dir, "brothwick.icns"), IconEncoder.EncodeIcns(IcnsSizes.Select(s => sizes[s]).ToArray()));
        Console.WriteLine($"icons: {ThemeSizes.Length} sizes, brothwick.ico, brothwick.icns in {dir}");
        return 0;
    }

    // Prints the newest minimum macOS (major.minor) that any of the files asks for: what Info.plist must promise.
    private static int MacOSMinimum(string[] files)
    {
        Version? newest = null;
        foreach (var f in files)
            if (MachO.MinimumMacOS(File.ReadAllBytes(f)) is { } v && (newest is null || v > newest)) newest = v;
        if (newest is null)
        {
            Console.Error.WriteLine("macos-minimum: none of the files names a minimum macOS");
            return 1;
        }
        Console.WriteLine($"{newest.Major}.{newest.Minor}");
        return 0;
    }

    // The .deb's machine-readable copyright file, with each font's licence read from its package's own.
    private static int Copyright(string output, string copyright, string licence, string licenceText, string[] fonts)
    {
        var list = new List<CopyrightFile.Font>();
        foreach (var f in fonts)
        {
            var eq = f.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) { Console.Error.WriteLine($"copyright: {f} is not INSTALLED-FONT=PACKAGE-COPYRIGHT"); return 2; }
            list.Add(new(f[..eq], f[(eq + 1)..]));
        }
        try { File.WriteAllText(output, CopyrightFile.Write(copyright, licence, licenceText, list)); }
        catch (InvalidDataException e) { Console.Error.WriteLine("copyright: " + e.Message); return 1; }
        return 0;
    }
}
