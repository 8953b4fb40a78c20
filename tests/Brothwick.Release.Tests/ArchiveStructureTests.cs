/*
 * Opens the built Windows, macOS and Linux archives, the Debian package and the checksum list, and
 * asserts on their contents. Releases supplies the paths and the version that everything inside
 * must agree with. The zip and tarball tests read entries into memory and share
 * AssertFontsAndSettings, which takes a function from a game-relative name to bytes and so need
 * not know each archive's layout. Programs and icons are checked by searching their bytes for
 * known headers, while desktop files, metadata and the package go to external tools, whose absence
 * fails a test rather than skipping it.
 */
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
public sealed class ArchiveStructureTests : IDisposable
{
    /// <summary>
    /// Static fields are set in the order they are written, and Fonts reads Rel.Root, so Rel must
    /// stay first.
    /// </summary>
    private static readonly Releases Rel = Releases.Get();
    private static readonly IReadOnlyList<BundledFonts.Font> Fonts = BundledFonts.Expected(Rel.Root);
    private readonly string temp = Directory.CreateTempSubdirectory("brothwick-archive-").FullName;

    public void Dispose()
    {
        // Files that cannot be deleted are left behind, so that cleaning up never turns a passing
        // test into a failing one.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Runs one of the ecosystem's checkers on a file of a release; it must accept it.
    private void AssertValid(string tool, string[] args, byte[] bytes, string name)
    {
        // A missing checker is a failure, so a machine without it cannot pass by checking nothing.
        var program = Shell.Which(tool) ?? throw new Xunit.Sdk.XunitException($"{tool} is not on this machine (scripts/setup.sh installs it)");
        var path = Path.Combine(temp, name);
        File.WriteAllBytes(path, bytes);
        // The file's path goes last, after the tool's own options.
        var run = Shell.Run(program, [.. args, path], TimeSpan.FromMinutes(2));
        Assert.True(run.Code == 0, $"{tool} refuses {name} ({run.Code}):\n{run.Output}");
    }

    [Fact]
    public void WindowsZip_HoldsBrothwickExe_WithItsIconEmbedded_TheNativeLibrary_FontsAndSettings()
    {
        using var zip = ZipFile.OpenRead(Rel.WindowsZip);
        var exe = Bytes(zip, "Brothwick/Brothwick.exe");
        Assert.Equal((byte)'M', exe[0]);
        Assert.Equal((byte)'Z', exe[1]);
        // The number at 0x3C is the offset of the PE signature. The two bytes just after that
        // four-byte signature name the processor.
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
        // Gives null for an entry that is not there, so the shared check can say which file is
        // missing.
        AssertFontsAndSettings(name => zip.GetEntry("Brothwick/" + name) is { } e ? ReadAll(e) : null);
        Assert.DoesNotContain(zip.Entries, e => e.FullName.EndsWith(".pdb", StringComparison.Ordinal));
        // Each platform carries its own README, so the Linux install command must not turn up
        // here.
        Assert.DoesNotContain("apt install", Text(zip, "Brothwick/README.txt"));

        // A windowed program, as the ecosystem's own tool reads it, with the manifest of its own: no console opens
        // beside the game, and the window is drawn sharp on every screen.
        var path = Path.Combine(temp, "Brothwick.exe");
        File.WriteAllBytes(path, exe);
        // The -b option leaves the file's name out of the answer, so the match below sees only the
        // description.
        var file = Shell.Run("file", ["-b", path], TimeSpan.FromMinutes(1));
        Assert.True(file.Code == 0 && file.Output.Contains("(GUI)", StringComparison.Ordinal), $"file says: {file.Output}");
        // Most of the program is not text, but bytes that are not UTF-8 only become replacement
        // characters. The manifest stays readable and can be searched as a string.
        var text = System.Text.Encoding.UTF8.GetString(exe);
        // This is the name in the default manifest that the .NET tools supply, so finding it would
        // mean the game's own was not embedded.
        Assert.DoesNotContain("MyApplication.app", text);
        // Manifest versions have four parts, so a release 1.2.3 must appear as 1.2.3.0. Escape
        // keeps the dots from matching any character.
        Assert.Matches(@"<assemblyIdentity type=""win32"" name=""Larkspur\.Brothwick"" version=""" + System.Text.RegularExpressions.Regex.Escape(Rel.Version) + @"\.0""", text);
        Assert.Contains("<dpiAwareness xmlns=\"http://schemas.microsoft.com/SMI/2016/WindowsSettings\">PerMonitorV2", text);
        Assert.Contains("<supportedOS Id=\"{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}\"", text);
        // The version resource names the release: its key and value are UTF-16 strings, the value just after the key.
        var key = exe.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes("ProductVersion\0"));
        Assert.True(key >= 0, "Brothwick.exe has no version resource");
        // The key with its closing zero takes 15 x 2 = 30 of the 80 bytes, which leaves 50 for
        // padding and the value. A short window keeps the version from being found somewhere
        // unrelated.
        Assert.True(exe.AsSpan(key, 80).IndexOf(System.Text.Encoding.Unicode.GetBytes(Rel.Version)) > 0, "the version resource does not name " + Rel.Version);
    }

    [Theory]
    [InlineData("arm64", 0x0100000C)]
    [InlineData("x64", 0x01000007)]
    public void MacZip_HoldsAnAppBundle_WithInfoPlist_Icon_ExecutableProgram_FontsAndSettings(string arch, int cpuType)
    {
        using var zip = ZipFile.OpenRead(Rel.MacZip(arch));
        var plist = XDocument.Parse(Text(zip, "Brothwick.app/Contents/Info.plist"));
        // A plist dictionary is a flat run of elements, each key followed by its value, so the
        // order of this list carries the meaning.
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        string? Value(string key)
        {
            // Finds the key element with this text and returns the text of the element after it,
            // or null if the key is absent or comes last. Checking the element's name keeps a
            // value that happens to equal the key from being taken for it.
            var i = dict.FindIndex(e => e.Name == "key" && e.Value == key);
            return i >= 0 && i + 1 < dict.Count ? dict[i + 1].Value : null;
        }
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(Rel.Version, Value("CFBundleShortVersionString"));
        var framework = FrameworkSettings.Parse(Text(zip, "Brothwick.app/Contents/MacOS/settings/framework.settings.json"), "framework.settings.json");
        // The bundle's identifier is compared with the settings shipped in the same zip, so
        // changing one without the other fails here.
        Assert.Equal(framework.GameBundle, Value("CFBundleIdentifier"));

        var executable = Value("CFBundleExecutable")!;
        var program = zip.GetEntry("Brothwick.app/Contents/MacOS/" + executable);
        Assert.NotNull(program);
        // The upper 16 bits of a zip entry's external attributes hold its Unix mode. The mask
        // picks the three execute bits: 0755 passes, 0644 gives zero.
        Assert.True(((program!.ExternalAttributes >> 16) & 0b001_001_001) != 0, $"{executable} is not marked executable in the zip");
        AssertMachO(ReadAll(program), cpuType, executable);
        AssertMachO(Bytes(zip, "Brothwick.app/Contents/MacOS/libraylib.dylib"), cpuType, "libraylib.dylib");

        // The plist's value is used as the file name unchanged, so it must include the extension.
        var icns = Bytes(zip, "Brothwick.app/Contents/Resources/" + Value("CFBundleIconFile"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // An .icns file states its own total length, big-endian, after the four-letter mark, so a
        // truncated file fails here.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.True(ContainsPng(icns, 512) && ContainsPng(icns, 16), "the .icns lacks its largest or smallest picture");

        AssertFontsAndSettings(name => zip.GetEntry("Brothwick.app/Contents/MacOS/" + name) is { } e ? ReadAll(e) : null);
        Assert.Contains("Application Support/Brothwick", Text(zip, "README.txt"));
        Assert.DoesNotContain("apt install", Text(zip, "README.txt"));

        // The bundle promises no older macOS than any of its programs and libraries asks for.
        static Version Full(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0)); // "15.0" is 15.0.0
        // Version.Parse leaves Build at -1 for "15.0", which would sort below 15.0.0. Both sides
        // go through Full so that equal versions compare as equal.
        var promised = Full(Version.Parse(Value("LSMinimumSystemVersion")!));
        var binaries = zip.Entries.Where(e => e.FullName.StartsWith("Brothwick.app/Contents/MacOS/", StringComparison.Ordinal) && (e.Name == executable || e.Name.EndsWith(".dylib", StringComparison.Ordinal))).ToList();
        // Shows that the filter found the library, so the loop below does not pass on an empty
        // list.
        Assert.Contains(binaries, e => e.Name == "libraylib.dylib");
        foreach (var e in binaries)
            if (Brothwick.Packager.MachO.MinimumMacOS(ReadAll(e)) is { } needed)
                Assert.True(Full(needed) <= promised, $"{e.Name} needs macOS {needed}, Info.plist promises {promised}");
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
                    // The tar is read from a forward-only gzip stream, so each file must be copied
                    // out before the reader moves to the next entry. An empty file may have no
                    // data stream and is stored as zero bytes.
                    using var ms = new MemoryStream();
                    e.DataStream?.CopyTo(ms);
                    files[e.Name] = (ms.ToArray(), e.Mode);
                }
        var top = $"brothwick-{Rel.Version}-linux-x64/";
        foreach (var exe in new[] { "brothwick", "install.sh", "uninstall.sh", "game/Brothwick" })
            Assert.True(files.TryGetValue(top + exe, out var f) && (f.Mode & UnixFileMode.UserExecute) != 0, $"{exe} is missing or not executable");
        // Split in two because \x takes up to four hex digits: written as one string, the E would
        // be read as part of the escape. Latin1 turns each byte into exactly one character.
        Assert.Equal("\x7f" + "ELF", System.Text.Encoding.Latin1.GetString(files[top + "game/Brothwick"].Bytes, 0, 4));
        Assert.True(files.ContainsKey(top + "game/libraylib.so"));
        var entry = new DesktopEntry(System.Text.Encoding.UTF8.GetString(files[top + "brothwick.desktop"].Bytes));
        Assert.Equal("Brothwick", entry["Name"]);
        Assert.Contains("Game", entry["Categories"]!);
        // The window's X class (WindowIdentityTests reads it off the running window).
        Assert.Equal("Brothwick", entry["StartupWMClass"]);
        AssertValid("desktop-file-validate", [], files[top + "brothwick.desktop"].Bytes, "brothwick.desktop");
        // With --no-net the checker does not try the links in the metadata, so the result does not
        // depend on a connection.
        AssertValid("appstreamcli", ["validate", "--no-net", "--pedantic"], files[top + "com.larkspur.brothwick.metainfo.xml"].Bytes, "com.larkspur.brothwick.metainfo.xml");
        var metainfo = XDocument.Parse(System.Text.Encoding.UTF8.GetString(files[top + "com.larkspur.brothwick.metainfo.xml"].Bytes)).Root!;
        // The first release listed must be this one, so a new version's entry goes at the top of
        // the metainfo.
        Assert.Equal(Rel.Version, metainfo.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        // Single also fails if the attribute is missing or declared twice.
        Assert.Equal("moderate", metainfo.Element("content_rating")!.Elements("content_attribute").Single(a => a.Attribute("id")!.Value == "money-advertising").Value);
        // Every file is a program (0755) or not (0644), as the packages' tools want; nothing else.
        foreach (var (name, (_, mode)) in files)
            Assert.True(mode is (UnixFileMode)0b111_101_101 or (UnixFileMode)0b110_100_100, $"{name} has mode {Convert.ToString((int)mode, 8)}");
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 96, 128, 256, 512 })
            Assert.True(files.ContainsKey($"{top}icons/{size}x{size}/apps/brothwick.png"), $"no {size}x{size} icon");
        var readme = System.Text.Encoding.UTF8.GetString(files[top + "README.txt"].Bytes);
        Assert.Contains("ffmpeg", readme);
        Assert.Contains("install.sh", readme);
        AssertFontsAndSettings(name => files.TryGetValue(top + "game/" + name, out var f) ? f.Bytes : null);
    }

    [Fact]
    public void Deb_PassesLintian_WithNoError()
    {
        var lintian = Shell.Which("lintian") ?? throw new Xunit.Sdk.XunitException("lintian is not on this machine (scripts/setup.sh installs it)");
        // A limit of 0 makes lintian print every occurrence of a tag, so the failure message is
        // complete.
        var run = Shell.Run(lintian, ["--tag-display-limit", "0", Rel.Deb], TimeSpan.FromMinutes(10));
        var errors = run.Output.Split('\n').Where(l => l.StartsWith("E: ", StringComparison.Ordinal)).ToList();
        // Both must hold: no line marked as an error, and an exit code of zero.
        Assert.True(errors.Count == 0 && run.Code == 0, $"lintian ({run.Code}):\n{run.Output}");
    }

    [Fact]
    public void Deb_DependsOnTheLibraryVersionsItsProgramsNeed()
    {
        var dpkg = Shell.Which("dpkg-deb")!;
        // Asked for a single field, dpkg-deb prints only its value, without the field's name.
        var depends = Shell.Run(dpkg, ["--field", Rel.Deb, "Depends"], TimeSpan.FromMinutes(1)).Output;
        // libraylib.so needs GLIBC_2.35: a machine with an older C library must be refused at install.
        var libc = System.Text.RegularExpressions.Regex.Match(depends, @"libc6 \(>= ([0-9.]+)\)");
        Assert.True(libc.Success, $"Depends names no version of libc6: {depends}");
        // Compared as versions, not as text: 2.4 is older than 2.35, though it would sort after it
        // as a string.
        Assert.True(Version.Parse(libc.Groups[1].Value) >= new Version(2, 35), $"libc6 (>= {libc.Groups[1].Value}) is older than what libraylib.so needs");
        foreach (var opened in new[] { "libgl1", "libx11-6", "libssl3" }) Assert.Contains(opened, depends);
    }

    [Fact]
    public void Checksums_NameEveryArchive_WithItsDigest()
    {
        var lines = File.ReadAllLines(Rel.Checksums);
        var archives = new[] { Rel.LinuxTarball, Rel.Deb, Rel.WindowsZip, Rel.MacZip("arm64"), Rel.MacZip("x64") };
        // A line is 64 hex digits, two separating characters, then the name from position 66. The
        // names are compared in the file's own order, so the list must be sorted ordinally and
        // hold neither extra nor missing lines.
        Assert.Equal(archives.Select(Path.GetFileName).Order(StringComparer.Ordinal), lines.Select(l => l[66..]));
        // The digest is computed again from the archive on disk and must be written in lower case.
        foreach (var line in lines)
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(Rel.Dist, line[66..])))), line[..64]);
    }

    [Fact]
    public void Deb_InstallsTheSameGame_ForEveryUser()
    {
        // Assert.Fail already throws, but the compiler still needs the return to accept that dpkg
        // is assigned below.
        if (Shell.Which("dpkg-deb") is not { } dpkg) { Assert.Fail("dpkg-deb is not on this machine (scripts/setup.sh runs on Debian)"); return; }
        // With several fields, dpkg-deb prints each as "Name: value", which is the form matched
        // below.
        var info = Shell.Run(dpkg, ["--field", Rel.Deb, "Package", "Architecture", "Version", "Depends"], TimeSpan.FromMinutes(1));
        Assert.True(info.Code == 0, info.Output);
        Assert.Contains("Package: brothwick", info.Output);
        Assert.Contains("Architecture: amd64", info.Output);
        Assert.Contains("Version: " + Rel.Version, info.Output);
        // The listing resembles that of tar: mode, owner and group, then a path starting with
        // "./", with a link's target after an arrow.
        var list = Shell.Run(dpkg, ["--contents", Rel.Deb], TimeSpan.FromMinutes(1));
        Assert.True(list.Code == 0, list.Output);
        foreach (var path in new[] { "./usr/games/brothwick -> ../lib/brothwick/brothwick", "./usr/lib/brothwick/game/Brothwick", "./usr/lib/brothwick/game/fonts/Andika-Regular.ttf",
                                     "./usr/share/applications/brothwick.desktop", "./usr/share/icons/hicolor/256x256/apps/brothwick.png", "./usr/share/doc/brothwick/copyright",
                                     "./usr/share/doc/brothwick/changelog.gz", "./usr/share/metainfo/com.larkspur.brothwick.metainfo.xml", "./usr/share/man/man6/brothwick.6.gz" })
            Assert.Contains(path, list.Output);
        Assert.Contains("root/root", list.Output);
    }

    // Each release draws with its own copies of the fonts, carries their licences, and ships settings that load
    // and point at the real configuration server (https, not this machine).
    private static void AssertFontsAndSettings(Func<string, byte[]?> read)
    {
        // Also guards against an empty font list, with which the loop would check nothing and
        // pass.
        Assert.Contains(Fonts, f => f.FileName == "Andika-Regular.ttf");
        foreach (var font in Fonts)
        {
            var bytes = read("fonts/" + font.FileName);
            // The pattern is false for null too, so a missing file and a stub of a few bytes fail
            // alike.
            Assert.True(bytes is { Length: > 10_000 }, $"fonts/{font.FileName} is missing");
            Assert.Equal(File.ReadAllBytes(font.SystemPath), bytes); // the build machine's own file
            // Licences are stored per package, not per font, so fonts of one package share a file.
            Assert.True(read($"fonts/{font.Package}.copyright") is { Length: > 100 }, $"fonts/{font.Package}.copyright is missing");
        }
        Assert.Contains("Open Font License", System.Text.Encoding.UTF8.GetString(read("fonts/fonts-sil-andika.copyright")!));
        // Parsing the shipped file with the game's own parser shows that it loads, not merely that
        // it is there.
        var framework = FrameworkSettings.Parse(System.Text.Encoding.UTF8.GetString(read("settings/framework.settings.json") ?? throw new Xunit.Sdk.XunitException("no settings/framework.settings.json")), "framework.settings.json");
        var server = new Uri(framework.BaseUrl);
        Assert.Equal(Uri.UriSchemeHttps, server.Scheme);
        Assert.False(server.IsLoopback, "a release must not point at a loopback server");
        Assert.NotNull(read("settings/game.settings.json"));
        Assert.NotNull(read("settings/standins.json"));
    }

    private static void AssertMachO(byte[] bytes, int cpuType, string what)
    {
        // A 64-bit Mach-O header is 32 bytes long, so the reads below stay inside the array.
        Assert.True(bytes.Length > 32, $"{what} is empty");
        // A universal binary begins with a different number, so each zip must hold programs built
        // for its one processor.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(bytes)); // 64-bit Mach-O
        Assert.Equal(cpuType, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
    }

    private static bool ContainsPng(byte[] haystack, int side)
    {
        // The PNG signature followed by the start of its first chunk: length 13 and the letters
        // IHDR. These 16 bytes are fixed, so the width follows at offset 16 and the height at 20,
        // both big-endian.
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52];
        var span = haystack.AsSpan();
        for (var at = span.IndexOf(signature); at >= 0 && at + 24 <= span.Length; )
        {
            if (BinaryPrimitives.ReadInt32BigEndian(span[(at + 16)..]) == side && BinaryPrimitives.ReadInt32BigEndian(span[(at + 20)..]) == side) return true;
            // The search resumes one byte further on, and its result counts from there: a match at
            // 100 and a next of 50 give 151. This way every embedded picture is tried until one
            // has the wanted size.
            var next = span[(at + 1)..].IndexOf(signature);
            at = next < 0 ? -1 : at + 1 + next;
        }
        return false;
    }

    // An icon bitmap's header: 40 bytes long, the width, twice the height (colour and mask), one plane, 32 bits.
    private static bool ContainsIconBitmap(byte[] haystack, int side)
    {
        // For a side of 32 the header holds 40, 32, 64, 1 and 32, little-endian. All 16 bytes must
        // match in one run, so a bitmap of another size or colour depth is not accepted.
        Span<byte> header = stackalloc byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(header, 40);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], side);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], side * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[14..], 32);
        return haystack.AsSpan().IndexOf(header) >= 0;
    }

    /// <summary>
    /// GetEntry gives null for an unknown name; throwing here names the missing entry instead of
    /// failing later on a null.
    /// </summary>
    private static byte[] Bytes(ZipArchive zip, string name) => ReadAll(zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException($"{name} is missing"));

    private static string Text(ZipArchive zip, string name) => System.Text.Encoding.UTF8.GetString(Bytes(zip, name));

    /// <summary>
    /// An entry's stream only unpacks forward, so it is copied to memory, where the checks can
    /// index it and take its length.
    /// </summary>
    private static byte[] ReadAll(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
