using System.Diagnostics;

namespace Brothwick.Integration.Tests.Robustness;

/// <summary>The real game as a child process on the test display, with what it printed and how it ended.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int Code, string Output, bool TimedOut)
    {
        /// <summary>The output shows an unhandled exception's stack trace or a crash report.</summary>
        public bool Crashed => Output.Contains("Unhandled exception", StringComparison.Ordinal) || Output.Contains("\n   at ", StringComparison.Ordinal)
            || Output.Contains("Segmentation fault", StringComparison.Ordinal) || Code is 134 or 139;

        public override string ToString() => $"exit {Code}{(TimedOut ? " (timed out)" : "")}:\n" + (Output.Length <= 6000 ? Output : Output[^6000..]);
    }

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brothwick.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        return psi;
    }

    /// <summary>Writes a play script into <paramref name="folder"/> and returns its path.</summary>
    public static string Script(string folder, params string[] steps)
    {
        var path = Path.Combine(folder, "steps-" + Guid.NewGuid().ToString("N") + ".script");
        File.WriteAllLines(path, steps);
        return path;
    }

    public static Outcome Run(ProcessStartInfo psi, TimeSpan limit, Action<Process>? whileRunning = null)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Outcome(-1, stdout.Result + stderr.Result, true);
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, stdout.Result + stderr.Result, false);
    }

    /// <summary>Runs a command; true when it ended with 0.</summary>
    public static bool Command(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(15_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>
/// A small memory file system mounted for one test (root can mount; others cannot, and the test then says so).
/// It can be read-only, or filled to the last byte to play a full disk. A read-only one for a user who cannot
/// mount is a folder without write permission, which stops that user just the same.
/// </summary>
internal sealed class SmallFileSystem : IDisposable
{
    private readonly bool mounted;

    private SmallFileSystem(string path, bool mounted)
    {
        Path = path;
        this.mounted = mounted;
    }

    public string Path { get; }

    public static SmallFileSystem? TryMount(int kilobytes, bool readOnly = false)
    {
        var path = Directory.CreateTempSubdirectory("brothwick-fs-").FullName;
        var options = $"size={kilobytes}k,mode=0777" + (readOnly ? ",ro" : "");
        if (GameProcess.Command("mount", "-t", "tmpfs", "-o", options, "tmpfs", path)) return new SmallFileSystem(path, mounted: true);
        if (readOnly && !OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new SmallFileSystem(path, mounted: false);
        }
        Directory.Delete(path);
        return null;
    }

    /// <summary>Fills the file system until not one more byte fits.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        try { while (true) filler.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        if (mounted) GameProcess.Command("umount", "-l", Path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
