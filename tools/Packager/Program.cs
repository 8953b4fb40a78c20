using Brothwick.Content.Art;
using Brothwick.Content.Raster;

namespace Brothwick.Packager;

/// <summary>
/// The release packager's helper, run by scripts/package.sh: <c>icons DIR</c> paints the program's icon and writes
/// it in every form the three desktops want (PNG per size in the hicolor layout, .ico, .icns).
/// </summary>
public static class Program
{
    /// <summary>The sizes icon themes look for (hicolor), and the subsets the .ico and .icns files carry.</summary>
    public static readonly int[] ThemeSizes = [16, 22, 24, 32, 48, 64, 96, 128, 256, 512];
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    private static readonly int[] IcnsSizes = [16, 32, 64, 128, 256, 512];

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "icons")
        {
            Console.Error.WriteLine("usage: Brothwick.Packager icons DIR");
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
}
