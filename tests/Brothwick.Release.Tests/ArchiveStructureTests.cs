using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Brothwick.Framework;
using Brothwick.Release.Tests.Support;

namespace Brothwick.Release.Tests;

/// <summary>
/// What each release carries, read from the archives themselves (no Windows or Mac machine is here to run them):
/// the program, its icon, the macOS bundle's Info.plist, the fonts with their licences, the shipped settings.
/// </summary>
public sealed class ArchiveStructureTests
{
    private static readonly Releases Rel = Releases.Get();
    private static readonly IReadOnlyList<BundledFonts.Font> Fonts = BundledFonts.Expected(Rel.Root);

    [Fact]
    public void WindowsZip_HoldsBrothwickExe_WithItsIconEmbedded_TheNativeLibrary_FontsAndSettings()
    {
        using var zip = ZipFile.OpenRead(Rel.WindowsZip);
        var exe = Bytes(zip, "Brothwick/Brothwick.exe");
        Assert.Equal((byte)'M', exe[0]);
        Assert.Equal((byte)'Z', exe[1]);
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4))); // x64
        // The icon's pictures sit in the program's resources: the 256-pixel PNG and the small bitmaps.
        Assert.True(ContainsPng(exe, 256), "Brothwick.exe carries no 256x256 icon picture");
        foreach (var side in new[] { 16, 32, 48 })
            Assert.True(ContainsIconBitmap(exe, side), $"Brothwick.exe carries no {side}x{side} icon bitmap");
        Assert.NotNull(zip.GetEntry("Brothwick/raylib.dll"));
        Assert.NotNull(zip.GetEntry("Brothwick/README.txt"));
        Assert.Contains("%LOCALAPPDATA%", Text(zip, "Brothwick/README.txt"));
        AssertFontsAndSettings(name => zip.GetEntry("Brothwick/" + name) is { } e ? ReadAll(e) : null);
        Assert.DoesNotContain(zip.Entries, e => e.FullName.EndsWith(".pdb", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("arm64", 0x0100000C)]
    [InlineData("x64", 0x01000007)]
    public void MacZip_HoldsAnAppBundle_WithInfoPlist_Icon_ExecutableProgram_FontsAndSettings(string arch, int cpuType)
    {
        using var zip = ZipFile.OpenRead(Rel.MacZip(arch));
        var plist = XDocument.Parse(Text(zip, "Brothwick.app/Contents/Info.plist"));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        string? Value(string key)
        {
            var i = dict.FindIndex(e => e.Name == "key" && e.Value == key);
            return i >= 0 && i + 1 < dict.Count ? dict[i + 1].Value : null;
        }
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(Rel.Version, Value("CFBundleShortVersionString"));
        var framework = FrameworkSettings.Parse(Text(zip, "Brothwick.app/Contents/MacOS/settings/framework.settings.json"), "framework.settings.json");
        Assert.Equal(framework.GameBundle, Value("CFBundleIdentifier"));

        var executable = Value("CFBundleExecutable")!;
        var program = zip.GetEntry("Brothwick.app/Contents/MacOS/" + executable);
        Assert.NotNull(program);
        Assert.True(((program!.ExternalAttributes >> 16) & 0b001_001_001) != 0, $"{executable} is not marked executable in the zip");
        AssertMachO(ReadAll(program), cpuType, executable);
        AssertMachO(Bytes(zip, "Brothwick.app/Contents/MacOS/libraylib.dylib"), cpuType, "libraylib.dylib");

        var icns = Bytes(zip, "Brothwick.app/Contents/Resources/" + Value("CFBundleIconFile"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.True(ContainsPng(icns, 512) && ContainsPng(icns, 16), "the .icns lacks its largest or smallest picture");

        AssertFontsAndSettings(name => zip.GetEntry("Brothwick.app/Contents/MacOS/" + name) is { } e ? ReadAll(e) : null);
        Assert.Contains("Application Support/Brothwick", Text(zip, "README.txt"));
    }

    [Fact]
    public void LinuxTarball_HoldsTheGame_Launcher_MenuEntry_IconsAndInstaller_WithFontsAndSettings()
    {
        var files = new Dictionary<string, (byte[] Bytes, UnixFileMode Mode)>(StringComparer.Ordinal);
        using (var gz = new GZipStream(File.OpenRead(Rel.LinuxTarball), CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
            while (tar.GetNextEntry() is { } e)
                if (e.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    using var ms = new MemoryStream();
                    e.DataStream?.CopyTo(ms);
                    files[e.Name] = (ms.ToArray(), e.Mode);
                }
        var top = $"brothwick-{Rel.Version}-linux-x64/";
        foreach (var exe in new[] { "brothwick", "install.sh", "uninstall.sh", "game/Brothwick" })
            Assert.True(files.TryGetValue(top + exe, out var f) && (f.Mode & UnixFileMode.UserExecute) != 0, $"{exe} is missing or not executable");
        Assert.Equal("\x7f" + "ELF", System.Text.Encoding.Latin1.GetString(files[top + "game/Brothwick"].Bytes, 0, 4));
        Assert.True(files.ContainsKey(top + "game/libraylib.so"));
        var entry = new DesktopEntry(System.Text.Encoding.UTF8.GetString(files[top + "brothwick.desktop"].Bytes));
        Assert.Equal("Brothwick", entry["Name"]);
        Assert.Contains("Game", entry["Categories"]!);
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 96, 128, 256, 512 })
            Assert.True(files.ContainsKey($"{top}icons/{size}x{size}/apps/brothwick.png"), $"no {size}x{size} icon");
        var readme = System.Text.Encoding.UTF8.GetString(files[top + "README.txt"].Bytes);
        Assert.Contains("ffmpeg", readme);
        Assert.Contains("install.sh", readme);
        AssertFontsAndSettings(name => files.TryGetValue(top + "game/" + name, out var f) ? f.Bytes : null);
    }

    [Fact]
    public void Deb_InstallsTheSameGame_ForEveryUser()
    {
        if (Shell.Which("dpkg-deb") is not { } dpkg) { Assert.Fail("dpkg-deb is not on this machine (scripts/setup.sh runs on Debian)"); return; }
        var info = Shell.Run(dpkg, ["--field", Rel.Deb, "Package", "Architecture", "Version", "Depends"], TimeSpan.FromMinutes(1));
        Assert.True(info.Code == 0, info.Output);
        Assert.Contains("Package: brothwick", info.Output);
        Assert.Contains("Architecture: amd64", info.Output);
        Assert.Contains("Version: " + Rel.Version, info.Output);
        var list = Shell.Run(dpkg, ["--contents", Rel.Deb], TimeSpan.FromMinutes(1));
        Assert.True(list.Code == 0, list.Output);
        foreach (var path in new[] { "./usr/bin/brothwick -> ../lib/brothwick/brothwick", "./usr/lib/brothwick/game/Brothwick", "./usr/lib/brothwick/game/fonts/Andika-Regular.ttf",
                                     "./usr/share/applications/brothwick.desktop", "./usr/share/icons/hicolor/256x256/apps/brothwick.png", "./usr/share/doc/brothwick/fonts-sil-andika.copyright" })
            Assert.Contains(path, list.Output);
        Assert.Contains("root/root", list.Output);
    }

    // Each release draws with its own copies of the fonts, carries their licences, and ships settings that load
    // and point at the real configuration server (https, not this machine).
    private static void AssertFontsAndSettings(Func<string, byte[]?> read)
    {
        Assert.Contains(Fonts, f => f.FileName == "Andika-Regular.ttf");
        foreach (var font in Fonts)
        {
            var bytes = read("fonts/" + font.FileName);
            Assert.True(bytes is { Length: > 10_000 }, $"fonts/{font.FileName} is missing");
            Assert.Equal(File.ReadAllBytes(font.SystemPath), bytes); // the build machine's own file
            Assert.True(read($"fonts/{font.Package}.copyright") is { Length: > 100 }, $"fonts/{font.Package}.copyright is missing");
        }
        Assert.Contains("Open Font License", System.Text.Encoding.UTF8.GetString(read("fonts/fonts-sil-andika.copyright")!));
        var framework = FrameworkSettings.Parse(System.Text.Encoding.UTF8.GetString(read("settings/framework.settings.json") ?? throw new Xunit.Sdk.XunitException("no settings/framework.settings.json")), "framework.settings.json");
        var server = new Uri(framework.BaseUrl);
        Assert.Equal(Uri.UriSchemeHttps, server.Scheme);
        Assert.False(server.IsLoopback, "a release must not point at a loopback server");
        Assert.NotNull(read("settings/game.settings.json"));
        Assert.NotNull(read("settings/standins.json"));
    }

    private static void AssertMachO(byte[] bytes, int cpuType, string what)
    {
        Assert.True(bytes.Length > 32, $"{what} is empty");
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(bytes)); // 64-bit Mach-O
        Assert.Equal(cpuType, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
    }

    private static bool ContainsPng(byte[] haystack, int side)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52];
        var span = haystack.AsSpan();
        for (var at = span.IndexOf(signature); at >= 0 && at + 24 <= span.Length; )
        {
            if (BinaryPrimitives.ReadInt32BigEndian(span[(at + 16)..]) == side && BinaryPrimitives.ReadInt32BigEndian(span[(at + 20)..]) == side) return true;
            var next = span[(at + 1)..].IndexOf(signature);
            at = next < 0 ? -1 : at + 1 + next;
        }
        return false;
    }

    // An icon bitmap's header: 40 bytes long, the width, twice the height (colour and mask), one plane, 32 bits.
    private static bool ContainsIconBitmap(byte[] haystack, int side)
    {
        Span<byte> header = stackalloc byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(header, 40);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], side);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], side * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[14..], 32);
        return haystack.AsSpan().IndexOf(header) >= 0;
    }

    private static byte[] Bytes(ZipArchive zip, string name) => ReadAll(zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException($"{name} is missing"));

    private static string Text(ZipArchive zip, string name) => System.Text.Encoding.UTF8.GetString(Bytes(zip, name));

    private static byte[] ReadAll(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
