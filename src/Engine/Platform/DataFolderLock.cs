using System.Globalization;
using System.Text;

namespace Brothwick.Engine;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a file in the folder, taken before anything in it is
/// read and held until the process ends (the system drops it even when the process is killed). A second copy finds
/// it held, asks the first to bring its window forward and leaves, so two copies never save over each other.
/// Where the folder cannot hold a lock file (read-only, not made), nothing can be saved there either, and the game
/// plays without one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder; it holds the number of the process that has it.</summary>
    public const string FileName = "brothwick.lock";
    /// <summary>The file a second copy leaves for the first: "bring your window forward".</summary>
    public const string RaiseRequestFileName = "raise.request";

    private int fd;

    private DataFolderLock(string folder, int fd, string? problem)
    {
        Folder = folder;
        this.fd = fd;
        Problem = problem;
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }
    /// <summary>Whether this process holds the folder's lock.</summary>
    public bool Held => fd >= 0;
    /// <summary>Why no lock could be taken when the folder was free to use (it cannot be written); null when it is held.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (made if need be). Returns the held lock, or one that is not held
    /// with <see cref="Problem"/> saying why when the folder cannot take a lock file; null when another process
    /// holds it, with its number in <paramref name="holder"/> when it wrote one.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out int? holder)
    {
        holder = null;
        var path = Path.Combine(folder, FileName);
        if (!Posix.Usable) return new DataFolderLock(folder, -1, "locking is not available on this system");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return new DataFolderLock(folder, -1, e.Message); }
        var fd = Posix.Open(path, Posix.O_RDWR | Posix.O_CREAT, 0x1A4 /* 0644 */, out var errno);
        // A folder that cannot be written can still have a lock file from before: locking it works read-only.
        if (fd < 0) fd = Posix.Open(path, Posix.O_RDONLY, 0, out _);
        if (fd < 0) return new DataFolderLock(folder, -1, Posix.ErrorText(errno));
        var locked = Posix.TryLockExclusive(fd);
        if (locked == Posix.EWOULDBLOCK)
        {
            Posix.Close(fd);
            holder = ReadHolder(path);
            return null;
        }
        if (locked != 0)
        {
            Posix.Close(fd);
            return new DataFolderLock(folder, -1, Posix.ErrorText(locked));
        }
        Posix.Truncate(fd);
        _ = Posix.WriteAll(fd, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        return new DataFolderLock(folder, fd, null);
    }

    private static int? ReadHolder(string path)
    {
        var read = SafeFile.Read(path, 64);
        return read.Bytes is { } b && int.TryParse(Encoding.ASCII.GetString(b).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    /// <summary>Leaves the request for the copy that holds <paramref name="folder"/> to bring its window forward; false when it cannot be left.</summary>
    public static bool AskHolderToRaise(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, RaiseRequestFileName), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Whether another start asked this copy to come forward (the request is taken, so it is answered once).</summary>
    public static bool TakeRaiseRequest(string folder)
    {
        var path = Path.Combine(folder, RaiseRequestFileName);
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Removes the temporary files that writers which stopped half-way left in the folder (only the holder of the
    /// lock may: no other writer can be in the middle of one). Returns how many went.
    /// </summary>
    public int SweepTemporaries()
    {
        if (!Held) return 0;
        var swept = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder))
            {
                var name = Path.GetFileName(file);
                if (!AtomicFile.IsTemporaryName(name) && name != RaiseRequestFileName) continue;
                if (File.GetAttributes(file).HasFlag(FileAttributes.ReparsePoint)) continue; // a link someone made is not ours to remove
                try { File.Delete(file); swept++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return swept;
    }

    /// <summary>Appends one line to <paramref name="path"/> in a single write at the end, so it never lands inside another writer's line.</summary>
    public static void AppendLine(string path, string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (!Posix.Usable)
        {
            try { File.AppendAllText(path, line + "\n"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return;
        }
        var fd = Posix.Open(path, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_APPEND, 0x1A4, out _);
        if (fd < 0) return;
        _ = Posix.WriteAll(fd, bytes);
        Posix.Close(fd);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (fd < 0) return;
        Posix.Close(fd);
        fd = -1;
    }
}
