using Brothwick.Game.App;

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
        var o = CommandLineOptions.Parse(["--data-dir", "/tmp/bw", "--base-url=http://127.0.0.1:5000/GSrvrsControl"]);
        Assert.Equal("/tmp/bw", o.DataDir);
        Assert.Equal("http://127.0.0.1:5000/GSrvrsControl/", o.BaseUrl!.AbsoluteUri);
        Assert.Equal("https://cfg.example.org/GSrvrsControl/", CommandLineOptions.Parse(["--base-url", "https://cfg.example.org/GSrvrsControl/"]).BaseUrl!.AbsoluteUri);
        Assert.Equal(Path.GetFullPath("art-out"), CommandLineOptions.Parse(["--export-art", "art-out"]).ExportArtDir);
        Assert.Null(o.ExportArtDir);
    }

    [Fact]
    public void DefaultDataDir_IsUnderTheUsersDataFolder()
    {
        var o = CommandLineOptions.Parse([]);
        Assert.EndsWith(Path.Combine("share", "brothwick"), o.DataDir.Replace(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "\0", "share"));
        Assert.Contains("--data-dir DIR", CommandLineOptions.HelpText());
        Assert.Contains("--base-url URL", CommandLineOptions.HelpText());
    }
}
