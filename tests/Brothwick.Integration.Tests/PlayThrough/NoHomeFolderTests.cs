using System.Diagnostics;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.PlayThrough;

/// <summary>
/// The real game started by a user whose home folder is not there (a service account, a container user): its data
/// goes to a private folder in the system's temporary folder, with a warning, and never into the working folder.
/// </summary>
public sealed class NoHomeFolderTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("brothwick-nohome-work-").FullName;
    private readonly string temp = Directory.CreateTempSubdirectory("brothwick-nohome-tmp-").FullName;

    public void Dispose()
    {
        foreach (var d in new[] { work, temp })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("missing")]    // HOME points at a folder that does not exist
    [InlineData("relative")]   // HOME is a relative path
    public async Task GameWithoutAHomeFolder_KeepsItsDataInAPrivateTemporaryFolder_AndSaysSo(string home)
    {
        var output = await RunWithHome(home == "missing" ? Path.Combine(temp, "no-such-home") : "home/someone");

        var data = Path.Combine(temp, "brothwick-" + Environment.UserName);
        Assert.Contains($"no home folder: the game's data is kept in {data}", output);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")) || Directory.EnumerateFiles(data).Any(), $"nothing was written to {data}");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
    }

    [Fact]
    public async Task TemporaryFolderMadeBySomeoneElse_IsNotUsed_APrivateOneIsMadeInstead()
    {
        if (OperatingSystem.IsWindows()) return; // the folder's mode is a Unix matter
        var shared = Directory.CreateDirectory(Path.Combine(temp, "brothwick-" + Environment.UserName)).FullName;
        File.SetUnixFileMode(shared, (UnixFileMode)0x1FF); // rwxrwxrwx, as another user could leave it
        var output = await RunWithHome(Path.Combine(temp, "no-such-home"));

        Assert.Contains($"{shared} is not private to this user", output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(shared));
        var fresh = Directory.GetDirectories(temp, "brothwick-" + Environment.UserName + "-*").Single();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.NotEmpty(Directory.EnumerateFiles(fresh));
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
    }

    // Starts the game in the empty working folder with the given HOME and no XDG_DATA_HOME; returns what it printed.
    private async Task<string> RunWithHome(string home)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");
        var script = Path.Combine(temp, "quit.script");
        File.WriteAllText(script, "wait 1\nquit\n");
        var psi = GameProcess.Game(work);
        psi.ArgumentList.Add("--script");
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add("--base-url");
        psi.ArgumentList.Add("http://127.0.0.1:9/GSrvrsControl/"); // nothing listens there: the game falls back at once
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment["TMPDIR"] = temp;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(temp, "cache"); // the GL driver's shader cache is not the game's
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(entireProcessTree: true); Assert.Fail("the game did not end"); }
        var output = await stdout + await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{output}");
        return output;

    }
}
