using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Robustness;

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
