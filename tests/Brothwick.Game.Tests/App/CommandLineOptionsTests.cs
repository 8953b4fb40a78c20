/*
 * Checks how the command line is turned into options, and what the help and version texts say. Bad
 * input must surface as an OptionException with a one-line message, while good input comes back
 * normalised. Some expectations depend on the surroundings: the default data folder on an
 * environment variable, the version on a build file found by walking up from the test binaries.
 */
using Brothwick.Game.App;
using Brothwick.Window;

namespace Brothwick.Game.Tests.App;

public class CommandLineOptionsTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option: --bogus")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "needs a non-empty value")]
    [InlineData(new[] { "--base-url", "ftp://x/" }, "absolute http(s) address")]
    [InlineData(new[] { "--base-url", "http://example.com/GSrvrsControl/" }, "https unless")]
    [InlineData(new[] { "--base-url", "not a url" }, "absolute http(s) address")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    [InlineData(new[] { "--script", "/no/such/file" }, "script file not found")]
    public void BadInput_IsOneClearLine(string[] args, string expected)
    {
        var e = Assert.Throws<OptionException>(() => CommandLineOptions.Parse(args));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void GoodInput_IsApplied()
    {
        // Covers both spellings, a value as the next argument and one after an equals sign. Plain
        // http is accepted here because the host is loopback; the same scheme with example.com is
        // refused above.
        var o = CommandLineOptions.Parse(["--data-dir", "/tmp/bw", "--base-url=http://127.0.0.1:5000/GSrvrsControl"]);
        Assert.Equal("/tmp/bw", o.DataDir);
        // The address was given without its final slash and gains one; an address that already
        // ends in a slash, as on the next line, is not given a second.
        Assert.Equal("http://127.0.0.1:5000/GSrvrsControl/", o.BaseUrl!.AbsoluteUri);
        Assert.Equal("https://cfg.example.org/GSrvrsControl/", CommandLineOptions.Parse(["--base-url", "https://cfg.example.org/GSrvrsControl/"]).BaseUrl!.AbsoluteUri);
        Assert.Equal(Path.GetFullPath("art-out"), CommandLineOptions.Parse(["--export-art", "art-out"]).ExportArtDir);
        Assert.Null(o.ExportArtDir);
    }

    [Fact]
    public void DefaultDataDir_IsUnderTheUsersDataFolder()
    {
        var o = CommandLineOptions.Parse([]);
        // A custom XDG_DATA_HOME is swapped for "share", so /x/data/brothwick is compared as
        // share/brothwick. When the variable is unset, the search text is a null character, which
        // no path contains, and the path stays as it is.
        Assert.EndsWith(Path.Combine("share", "brothwick"), o.DataDir.Replace(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "\0", "share"));
        Assert.Contains("--data-dir DIR", CommandLineOptions.HelpText());
        Assert.Contains("--base-url URL", CommandLineOptions.HelpText());
    }

    // Each platform's help names its own data folder: a Windows user has no $XDG_DATA_HOME.
    [Theory]
    [InlineData(DataPlatform.Linux, "(default: $XDG_DATA_HOME/brothwick)", "%LOCALAPPDATA%")]
    [InlineData(DataPlatform.Windows, @"(default: %LOCALAPPDATA%\Brothwick)", "XDG_DATA_HOME")]
    [InlineData(DataPlatform.MacOS, "(default: ~/Library/Application Support/Brothwick)", "XDG_DATA_HOME")]
    public void Help_NamesThePlatformsDataFolder_AndTheVersion(DataPlatform platform, string named, string absent)
    {
        var help = CommandLineOptions.HelpText(platform);
        Assert.Contains(named, help);
        Assert.DoesNotContain(absent, help);
        Assert.StartsWith("Brothwick " + BuildVersion.Text, help);
    }

    [Fact]
    public void Version_IsAnOptionOfItsOwn_AndTheOneOfDirectoryBuildProps()
    {
        Assert.True(CommandLineOptions.Parse(["--version"]).ShowVersion);
        Assert.False(CommandLineOptions.Parse([]).ShowVersion);
        Assert.Throws<OptionException>(() => CommandLineOptions.Parse(["--version=2"]));
        var props = File.ReadAllText(Path.Combine(Root(), "Directory.Build.props"));
        Assert.Contains($"<Version>{BuildVersion.Text}</Version>", props);
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file, so the tests must run
    /// from inside the source tree; otherwise the loop ends at the drive root and this throws.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brothwick.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Brothwick.sln is not above " + AppContext.BaseDirectory);
    }
}
