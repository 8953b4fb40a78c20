using System.Runtime.InteropServices;

namespace Brothwick.Engine;

/// <summary>
/// The few C library calls the game's files need beyond .NET: opening without blocking (a FIFO must never hang the
/// start), asking an open file what it is, an advisory lock on the data folder and appending lines atomically.
/// Linux only (the layout of statx is the same on every Linux architecture); elsewhere <see cref="Usable"/> is false
/// and callers take .NET's own calls.
/// </summary>
internal static partial class Posix
{
    public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    public const int ENOENT = 2, EINTR = 4, EACCES = 13, EWOULDBLOCK = 11, EROFS = 30, ENOTDIR = 20;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    public const int KindMask = 0xF000, KindRegular = 0x8000, KindFolder = 0x4000, KindFifo = 0x1000, KindCharDevice = 0x2000, KindBlockDevice = 0x6000, KindSocket = 0xC000;

    public static readonly bool Usable = OperatingSystem.IsLinux() && Probe();

    // statx came with glibc 2.28; a C library without it gets .NET's own calls.
    private static unsafe bool Probe()
    {
        try
        {
            _ = getpid();
            var buffer = stackalloc byte[256];
            _ = statx(AtCurrentFolder, "/", 0, STATX_TYPE, buffer);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private const int AtCurrentFolder = -100;

    /// <summary>Opens <paramref name="path"/>; the descriptor, or -1 with the error number in <paramref name="errno"/>.</summary>
    public static int Open(string path, int flags, int mode, out int errno)
    {
        while (true)
        {
            var fd = open(path, flags | O_CLOEXEC, mode);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (fd >= 0 || errno != EINTR) return fd;
        }
    }

    public static void Close(int fd) => _ = close(fd);

    /// <summary>The kind (the mode's file-type bits) and size of an open file; false when it cannot be asked.</summary>
    public static unsafe bool Stat(int fd, out int kind, out long size)
    {
        var buffer = stackalloc byte[256];
        kind = 0;
        size = 0;
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0) return false;
        kind = *(ushort*)(buffer + 28) & KindMask;
        size = *(long*)(buffer + 40);
        return true;
    }

    /// <summary>Reads up to <paramref name="buffer"/>'s length; the count, 0 at the end, -1 on failure.</summary>
    public static int Read(int fd, Span<byte> buffer)
    {
        while (true)
        {
            var n = read(fd, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (n < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
            return (int)n;
        }
    }

    /// <summary>Writes all of <paramref name="data"/>; null when done, else the reason.</summary>
    public static string? WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        var done = 0;
        while (done < data.Length)
        {
            var rest = data[done..];
            var n = write(fd, ref MemoryMarshal.GetReference(rest), rest.Length);
            if (n < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
            if (n <= 0) return ErrorText(n < 0 ? Marshal.GetLastPInvokeError() : 28 /* ENOSPC */);
            done += (int)n;
        }
        return null;
    }

    /// <summary>Takes the exclusive lock on <paramref name="fd"/> without waiting; 0, or the error number (EWOULDBLOCK: held elsewhere).</summary>
    public static int TryLockExclusive(int fd)
    {
        while (true)
        {
            if (flock(fd, LOCK_EX | LOCK_NB) == 0) return 0;
            var errno = Marshal.GetLastPInvokeError();
            if (errno != EINTR) return errno;
        }
    }

    /// <summary>Empties an open file (the lock file, before it takes this process's number).</summary>
    public static void Truncate(int fd) => _ = ftruncate(fd, 0);

    public static string ErrorText(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>A file's kind in words, for a line the player's grown-up reads.</summary>
    public static string KindText(int kind) => kind switch
    {
        KindFolder => "a folder",
        KindFifo => "a pipe (FIFO)",
        KindCharDevice => "a device",
        KindBlockDevice => "a disk device",
        KindSocket => "a socket",
        _ => "not a regular file",
    };

    [LibraryImport("libc", SetLastError = true)] private static partial int getpid();
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags, int mode);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
    [LibraryImport("libc", SetLastError = true)] private static partial nint read(int fd, ref byte buffer, nint count);
    [LibraryImport("libc", SetLastError = true)] private static partial nint write(int fd, ref byte buffer, nint count);
    [LibraryImport("libc", SetLastError = true)] private static partial int flock(int fd, int operation);
    [LibraryImport("libc", SetLastError = true)] private static partial int ftruncate(int fd, long length);
}
