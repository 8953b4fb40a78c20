using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;
using Brothwick.Release.Tests.Support;
using Xunit.Abstractions;

namespace Brothwick.Release.Tests;

/// <summary>
/// The Linux release as a parent meets it: unpacked into a temporary folder, installed with its install.sh into a
/// temporary home (one whose name holds the characters a menu entry must escape, in each run), started from the menu
/// entry's command with no .NET anywhere on PATH and the system's fonts hidden, played by a script to the main menu
/// and the shape selection, then uninstalled.
/// </summary>
public sealed class LinuxReleaseTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("brothwick-release-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("home")]
    [InlineData("R&D 100% | a|b")]
    [InlineData("it's \"quoted\" $HOME `id` back\\slash")]
    [InlineData("Ünïcødé 日本 ホーム")]
    public void InstalledGame_StartsFromItsMenuEntry_WithItsOwnRuntimeAndFonts_AndUninstallTakesBackEverything(string homeName)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");
        var releases = Releases.Get();

        // Unpack, as a parent does with the downloaded archive.
        var unpacked = Directory.CreateDirectory(Path.Combine(temp, "download")).FullName;
        var tar = Shell.Run("tar", ["-xzf", releases.LinuxTarball, "-C", unpacked], TimeSpan.FromMinutes(2));
        Assert.True(tar.Code == 0, tar.Output);
        var release = Path.Combine(unpacked, $"brothwick-{releases.Version}-linux-x64");

        // A home that already has a few things of its own, which neither install nor uninstall may touch.
        var home = Directory.CreateDirectory(Path.Combine(temp, homeName)).FullName;
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "other.desktop"), "[Desktop Entry]\nName=Other\n");
        File.WriteAllText(Path.Combine(home, ".profile"), "# the parent's own\n");
        var before = FolderSnapshot.Take(home);

        // Only the few commands the launcher needs are on PATH: no dotnet.
        var bin = Directory.CreateDirectory(Path.Combine(temp, "bin")).FullName;
        foreach (var tool in new[] { "sh", "dirname", "readlink", "cp", "chmod", "mkdir", "rmdir", "rm", "ln", "find", "sed", "grep", "cat", "cut", "sort", "mktemp" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Shell.Which(tool) ?? throw new InvalidOperationException($"{tool} is not on PATH"));
        Assert.False(File.Exists(Path.Combine(bin, "dotnet")));
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = bin, ["LANG"] = "C.UTF-8" };

        var install = Shell.Run(Path.Combine(bin, "sh"), [Path.Combine(release, "install.sh")], TimeSpan.FromMinutes(2), env, clearEnvironment: true);
        Assert.True(install.Code == 0, install.Output);
        var desktopFile = Path.Combine(home, ".local", "share", "applications", "brothwick.desktop");
        var entry = new DesktopEntry(File.ReadAllText(desktopFile));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("brothwick", entry["Icon"]);
        // The entry as the desktop's own checker reads it, and its command exactly the installed launcher.
        var validate = Shell.Run(Shell.Which("desktop-file-validate") ?? throw new Xunit.Sdk.XunitException("desktop-file-validate is not on this machine (scripts/setup.sh installs it)"),
                                 [desktopFile], TimeSpan.FromMinutes(1));
        Assert.True(validate.Code == 0 && validate.Output.Trim().Length == 0, $"desktop-file-validate on the installed entry:\n{validate.Output}\n{File.ReadAllText(desktopFile)}");
        Assert.Equal([Path.Combine(home, ".local", "lib", "brothwick", "brothwick")], DesktopEntry.SplitExec(entry["Exec"]!));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", "com.larkspur.brothwick.metainfo.xml")), "install.sh put no metainfo file where software centres look");
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 96, 128, 256, 512 })
        {
            var icon = Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "brothwick.png");
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(icon), 1024, out var picture, out var error), error);
            Assert.Equal((size, size), (picture!.Width, picture.Height));
        }
        Assert.True(File.Exists(Path.Combine(home, ".local", "bin", "brothwick")));

        var shots = Path.Combine(home, ".local", "share", "brothwick", "screenshots");
        var script = Path.Combine(temp, "parent.script");
        File.WriteAllText(script, """
            # The consent question, the main menu and the shape selection, as a parent first sees them.
            wait 4
            screenshot consent.png
            tap QFUtilities/QFConsentPopUpLandscape/Button_Agree
            wait 1
            grownup
            wait 3
            screenshot main-menu.png
            tap Main Camera/MainMenu/PlayButton
            wait 2.5
            screenshot selection.png
            quit
            """);
        var (run, how) = GameRun.FromMenuEntry(entry, script, home, bin, temp);
        output.WriteLine($"the installed game ran {how}");
        Assert.True(run.Code == 0, $"the installed game exited with {run.Code} ({how}):\n{Tail(run.Output)}");
        // BROTHWICK_RELEASE_SHOTS=DIR keeps the installed game's screenshots, to look at them.
        if (Environment.GetEnvironmentVariable("BROTHWICK_RELEASE_SHOTS") is { Length: > 0 } keep && Directory.Exists(shots))
        {
            Directory.CreateDirectory(keep);
            foreach (var shot in Directory.GetFiles(shots)) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
        Assert.DoesNotContain("the script stops there", run.Output);

        // Its own runtime and its own fonts: the typeface is the installed copy, and no system font was opened.
        var installedFonts = Path.Combine(home, ".local", "lib", "brothwick", "game", "fonts");
        Assert.Contains($"Typeface: {Path.Combine(installedFonts, "Andika-Regular.ttf")}", run.Output);
        Assert.DoesNotContain("could not be loaded", run.Output);
        if (GameRun.Traced(temp) is { } opened)
        {
            Assert.DoesNotContain(opened, p => p.StartsWith("/usr/share/fonts", StringComparison.Ordinal));
            Assert.DoesNotContain(opened, p => p.StartsWith("/usr/share/dotnet", StringComparison.Ordinal) || p.EndsWith("/dotnet", StringComparison.Ordinal));
            Assert.Contains(Path.Combine(installedFonts, "Andika-Regular.ttf"), opened);
        }
        // In a network of its own, the release asks the configuration server of its shipped settings (no companion
        // server is started); without one it was pointed at a closed loopback port, and must have used that.
        if (how.Contains("no network", StringComparison.Ordinal))
        {
            Assert.Contains("URL = https://", run.Output);
            Assert.DoesNotContain("URL = http://", run.Output);
        }
        else Assert.Contains("URL = http://127.0.0.1:9/", run.Output);

        Screenshots.AssertDrawn(Path.Combine(shots, "consent.png"), caption: (480, 84, 320, 45)); // "Before we start cooking", in the card's header
        Screenshots.AssertDrawn(Path.Combine(shots, "main-menu.png"), caption: null);
        Screenshots.AssertDrawn(Path.Combine(shots, "selection.png"), caption: (440, 30, 400, 60)); // "Pick your noodles!"

        // The data folder it names is the one the game used, even when XDG_DATA_HOME now points elsewhere.
        var uninstallEnv = new Dictionary<string, string>(env) { ["XDG_DATA_HOME"] = Path.Combine(temp, "elsewhere") };
        var uninstall = Shell.Run(Path.Combine(bin, "sh"), [Path.Combine(home, ".local", "lib", "brothwick", "uninstall.sh")], TimeSpan.FromMinutes(1), uninstallEnv, clearEnvironment: true);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.Contains(Path.Combine(home, ".local", "share", "brothwick"), uninstall.Output);
        // The home is as it was, except for the child's progress, which an uninstall keeps.
        var after = FolderSnapshot.Take(home);
        var data = Path.Combine(".local", "share", "brothwick");
        Assert.True(File.Exists(Path.Combine(home, data, "prefs.json")), "the game kept no progress in its data folder");
        var added = after.Keys.Except(before.Keys).Where(k => k != data && !k.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToList();
        var removed = before.Keys.Except(after.Keys).ToList();
        var changed = before.Keys.Intersect(after.Keys).Where(k => before[k] != after[k]).ToList();
        Assert.True(added.Count == 0 && removed.Count == 0 && changed.Count == 0,
            $"uninstall left the home changed: added {string.Join(", ", added)}; removed {string.Join(", ", removed)}; changed {string.Join(", ", changed)}");
    }

    [Fact]
    public void MenuEntryCommand_IsSplitAsDesktopsSplitIt()
    {
        Assert.Equal(["/home/a b/.local/lib/brothwick/brothwick"], DesktopEntry.SplitExec("\"/home/a b/.local/lib/brothwick/brothwick\""));
        Assert.Equal(["brothwick", "--fullscreen"], DesktopEntry.SplitExec("brothwick --fullscreen %U"));
        Assert.Equal(["/x/\"q\"/$y"], DesktopEntry.SplitExec("\"/x/\\\"q\\\"/\\$y\""));
        // The string escapes come first: four backslashes are one, "\\$" is a dollar, "%%" a percent sign.
        Assert.Equal(["/a\\b/$c/100%"], DesktopEntry.SplitExec("\"/a\\\\\\\\b/\\\\$c/100%%\""));
        Assert.Throws<FormatException>(() => DesktopEntry.SplitExec("\"/unterminated"));
    }

    private static string Tail(string text) => text.Length <= 6000 ? text : text[^6000..];
}
