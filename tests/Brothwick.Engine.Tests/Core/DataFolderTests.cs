/*
 * Starts a GameRuntime on data folders that cannot be written and checks that it logs one error,
 * keeps running and shuts down. One folder is impossible because its parent is a plain file; the
 * other is made read-only by ReadOnlyFolder, which picks a means that works for the current user
 * and undoes it on Dispose. Each test works in its own temporary directory.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Core;

/// <summary>A data folder the game cannot write costs the saved progress, never the game.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brothwick-folder-").FullName;
    /// <summary>
    /// An IOException is swallowed so that a leftover temporary folder does not fail a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void AFolderThatIsAFile_GivesOneClearLine_AndTheGameRunsAndEndsCleanly()
    {
        // A file stands where the parent folder should be, so the data folder cannot be created,
        // not even by root.
        var blocked = Path.Combine(dir, "brothwick");
        File.WriteAllText(blocked, "not a folder");
        var g = new GameRuntime(new GameOptions { DataDir = Path.Combine(blocked, "data"), EchoLog = false });
        var error = Assert.Single(g.Log.TextsAt(LogLevel.Error));
        Assert.Contains("progress will not be saved", error);
        Assert.NotNull(g.WriteFailures.DataFolderProblem);
        g.Prefs.SetString("03_bowl", "True");
        // Save reports the failure through its result and must not throw.
        Assert.False(g.Prefs.Save());
        g.RunFrame(1 / 60f);
        g.Shutdown();
        Assert.Single(g.Log.TextsAt(LogLevel.Error)); // the failing saves add nothing to the one line
    }

    [Fact]
    public void AReadOnlyFolder_GivesOneClearLine_AndTheGameRuns()
    {
        var data = Path.Combine(dir, "ro");
        Directory.CreateDirectory(data);
        // Disposed when the test method returns, before the class's Dispose, so the folder is
        // writable again by the time it is deleted.
        using var ro = ReadOnlyFolder.TryMake(data);
        if (ro is null) return; // neither permissions nor a read-only mount can stop this user writing
        var g = new GameRuntime(new GameOptions { DataDir = data, EchoLog = false });
        var error = Assert.Single(g.Log.TextsAt(LogLevel.Error));
        Assert.Contains("progress will not be saved", error);
        Assert.DoesNotContain(".write-check", error);
        g.Prefs.SetString("03_bowl", "True");
        g.Shutdown();
        Assert.Single(g.Log.TextsAt(LogLevel.Error));
        // Neither the saved preference nor a probe file may be left in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }
}

/// <summary>Makes a folder read-only for this process: by its permissions, or for root (whom they do not stop) by a read-only bind mount.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool mounted;

    private ReadOnlyFolder(string path, bool mounted) { this.path = path; this.mounted = mounted; }

    public static ReadOnlyFolder? TryMake(string path)
    {
        if (Environment.UserName != "root" && !OperatingSystem.IsWindows())
        {
            // Read and execute stay set so that the folder can still be entered and listed.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, mounted: false);
        }
        // The bind mount first makes the folder a mount point of its own, so that the remount
        // turns only this folder read-only. If the second step fails, the first is undone below.
        if (Run("mount", "--bind", path, path) && Run("mount", "-o", "remount,ro,bind", path, path)) return new ReadOnlyFolder(path, mounted: true);
        Run("umount", path);
        return null;
    }

    /// <summary>
    /// True only for exit code 0 within 60 seconds. HasExited is asked first because ExitCode
    /// throws while the process is running; a program that cannot be started counts as false.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit(60_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        // Undoes whichever means TryMake used.
        if (mounted) Run("umount", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
