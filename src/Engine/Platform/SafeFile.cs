namespace Brothwick.Engine;

/// <summary>What reading one of the game's files gave: its bytes, nothing (no such file), or why it cannot be read.</summary>
/// <param name="Bytes">The whole file; null when it is missing or cannot be read.</param>
/// <param name="Problem">Null when the file was read or is missing; otherwise why it exists and cannot be read.</param>
public sealed record FileRead(byte[]? Bytes, string? Problem)
{
    /// <summary>No file of that name.</summary>
    public static FileRead Missing { get; } = new(null, null);
    /// <summary>Whether there is no file of that name.</summary>
    public bool IsMissing => Bytes is null && Problem is null;
}

/// <summary>
/// Reads only what can be read: a regular file (a symlink is followed), opened without blocking, so a FIFO in its
/// place cannot hang the start, and no larger than a limit, so a link to /dev/zero or a huge file cannot fill the
/// memory. Whatever is refused is left exactly as it is.
/// </summary>
public static class SafeFile
{
    /// <summary>The largest settings file read (game, framework, stand-ins, the window's place).</summary>
    public const long SettingsLimitBytes = 1 << 20;
    /// <summary>The largest preferences file read; a real one holds a few kilobytes.</summary>
    public const long PreferencesLimitBytes = 8 << 20;

    /// <summary>Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="limitBytes"/>.</summary>
    public static FileRead Read(string path, long limitBytes)
    {
        return Posix.Usable ? ReadNative(path, limitBytes) : ReadManaged(path, limitBytes);
    }

    /// <summary>Reads <paramref name="path"/> as UTF-8 text (a byte-order mark is dropped), or throws <see cref="IOException"/> saying why it cannot.</summary>
    public static string? ReadText(string path, long limitBytes)
    {
        var read = Read(path, limitBytes);
        if (read.Problem is { } problem) throw new IOException(problem);
        if (read.Bytes is not { } bytes) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    private static FileRead ReadNative(string path, long limitBytes)
    {
        var fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK, 0, out var errno);
        if (fd < 0)
        {
            // A dangling link is no file either.
            if (errno is Posix.ENOENT or Posix.ENOTDIR) return FileRead.Missing;
            return new FileRead(null, $"{path} cannot be opened ({Posix.ErrorText(errno)})");
        }
        try
        {
            if (!Posix.Stat(fd, out var kind, out var size)) return new FileRead(null, $"{path} cannot be examined");
            if (kind != Posix.KindRegular) return new FileRead(null, $"{path} is {Posix.KindText(kind)}, not a regular file");
            if (size > limitBytes) return new FileRead(null, $"{path} is {size} bytes, more than the {limitBytes} this file may be");
            // The size can change under us; never take more than the limit.
            var buffer = new byte[Math.Min(size, limitBytes) + 1];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > limitBytes) return new FileRead(null, $"{path} grows past the {limitBytes} bytes this file may be");
                    Array.Resize(ref buffer, (int)Math.Min(limitBytes + 1, buffer.Length * 2L));
                }
                var n = Posix.Read(fd, buffer.AsSpan(total));
                if (n < 0) return new FileRead(null, $"{path} cannot be read ({Posix.ErrorText(System.Runtime.InteropServices.Marshal.GetLastPInvokeError())})");
                if (n == 0) break;
                total += n;
            }
            if (total > limitBytes) return new FileRead(null, $"{path} grows past the {limitBytes} bytes this file may be");
            return new FileRead(buffer.AsSpan(0, total).ToArray(), null);
        }
        finally { Posix.Close(fd); }
    }

    private static FileRead ReadManaged(string path, long limitBytes)
    {
        try
        {
            if (Directory.Exists(path)) return new FileRead(null, $"{path} is a folder, not a regular file");
            if (!File.Exists(path)) return FileRead.Missing;
            var length = new FileInfo(path).Length;
            if (length > limitBytes) return new FileRead(null, $"{path} is {length} bytes, more than the {limitBytes} this file may be");
            return new FileRead(File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(null, $"{path} cannot be read ({e.Message})");
        }
    }
}
