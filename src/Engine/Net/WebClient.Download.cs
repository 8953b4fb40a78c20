namespace Brothwick.Engine.Net;

public sealed partial class WebClient
{
    /// <summary>The longest file name a download accepts.</summary>
    public const int MaxFileNameLength = 200;

    /// <summary>
    /// GETs <paramref name="folderUrl"/> followed by <paramref name="fileName"/> (escaped) and stores it as
    /// <paramref name="folder"/>/<paramref name="fileName"/>. The body goes to a temporary file in the same folder,
    /// which becomes the real file only when the whole body arrived with a 2xx status, its length is the one the
    /// server announced, and <see cref="DownloadOptions.Verify"/> (when given) accepts it; a failed, partial or
    /// refused download leaves no file behind, so an existing file can always be trusted to be complete. The file
    /// is written through <see cref="Files"/> and synced like every other write of the game. With validators in
    /// <paramref name="options"/> the request is conditional: a 304 answer succeeds with <see cref="WebResult.NotModified"/>
    /// and leaves the file as it is.
    /// </summary>
    /// <param name="folderUrl">The address of the folder, normally ending in '/'.</param>
    /// <param name="folder">The local folder; created when missing.</param>
    /// <param name="fileName">A plain file name: no path separator, no "..", not empty, not starting with '.'.</param>
    /// <param name="done">Runs on the main thread; <see cref="WebResult.FilePath"/> names the finished file.</param>
    /// <param name="options">Validators for a conditional request, and a check of the finished file.</param>
    public WebRequest DownloadToFile(string folderUrl, string folder, string fileName, Action<WebResult>? done = null, DownloadOptions? options = null)
    {
        if (!IsPlainFileName(fileName) || string.IsNullOrEmpty(folder))
        {
            var request = new WebRequest(folderUrl ?? "", shutdown.Token);
            Finish(request, WebResult.Fail(WebFailure.BadFileName, $"not a plain file name: \"{fileName}\""), done);
            return request;
        }

        var target = Path.Combine(Path.GetFullPath(folder), fileName);
        var files = Files;
        return Start(folderUrl + Uri.EscapeDataString(fileName), done, (uri, stall, token) => DownloadAsync(uri, target, options ?? DownloadOptions.None, files, stall, token));
    }

    /// <summary>
    /// Removes the temporary files that downloads into <paramref name="folder"/> left behind when the game was ended
    /// part-way (they are never taken for finished files, but each can be as large as the size cap). Call it before
    /// any download into the folder starts. Returns how many were removed.
    /// </summary>
    public static int SweepPartFiles(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var path in Directory.EnumerateFiles(folder, "." + "*" + PartSuffix))
            {
                TryDelete(path);
                if (!File.Exists(path)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing this could remove either.
        }
        return removed;
    }

    private const string PartSuffix = ".part";

    /// <summary>True for a name that stays inside its folder: not empty, no separator or control character, no "..", no leading '.'.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxFileNameLength && name[0] != '.' && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Any(char.IsControl)
        && name.Trim() == name;

    private async Task<WebResult> DownloadAsync(Uri uri, string target, DownloadOptions options, GameFileSystem files, StallWatch stall, CancellationToken token)
    {
        using var response = await FollowAsync(uri, HttpMethod.Get, null, stall, token, options.AddValidators);
        var status = (int)response.StatusCode;
        var (etag, lastModified) = (response.Headers.ETag?.ToString(), response.Content.Headers.LastModified);
        if (status == 304 && options.IsConditional) return new WebResult { Status = status, NotModified = true, ETag = options.ETag, LastModified = options.LastModified };
        if (!response.IsSuccessStatusCode)
        {
            var body = await ReadBodyAsync(response, status, stall, token);
            return WebResult.Fail(WebFailure.HttpStatus, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, body);
        }
        var announced = response.Content.Headers.ContentLength;
        if (announced > Settings.MaxBodyBytes)
            return WebResult.Fail(WebFailure.TooLarge, $"the answer is {announced} bytes, more than the {Settings.MaxBodyBytes} allowed", status);

        var folder = Path.GetDirectoryName(target)!;
        // The leading dot keeps the temporary name apart from every name a download may be given.
        var temp = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + PartSuffix);
        try
        {
            long written;
            await using (var body = await response.Content.ReadAsStreamAsync(token))
            {
                Microsoft.Win32.SafeHandles.SafeFileHandle file;
                try
                {
                    Directory.CreateDirectory(folder);
                    file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new FileWriteException(status, $"cannot write {temp}: {e.Message}");
                }
                using (file) written = await CopyToFileAsync(body, file, files, status, stall, token);
            }
            if (announced is { } length && written != length)
                return WebResult.Fail(WebFailure.Truncated, $"the answer ended after {written} of {length} bytes", status);
            if (options.Verify?.Invoke(temp) is { } refused)
                return WebResult.Fail(WebFailure.Unusable, refused, status);

            if (files.Publish(temp, target) is { } problem) throw new FileWriteException(status, $"cannot write {target}: {problem}");
            return new WebResult { Status = status, FilePath = target, ETag = etag, LastModified = lastModified };
        }
        finally
        {
            TryDelete(temp);
        }
    }

    // The body in pieces through the game's file access, with the size cap; returns how many bytes were written.
    private async Task<long> CopyToFileAsync(Stream from, Microsoft.Win32.SafeHandles.SafeFileHandle to, GameFileSystem files, int status, StallWatch stall, CancellationToken token)
    {
        var max = Settings.MaxBodyBytes;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            long total = 0;
            for (int read; (read = await from.ReadAsync(buffer, token)) > 0;)
            {
                stall.Progress();
                if (total + read > max) throw new BodyTooLargeException(status, $"the answer is more than the {max} bytes allowed");
                try
                {
                    files.Append(to, buffer.AsSpan(0, read), total);
                }
                catch (IOException e)
                {
                    throw new FileWriteException(status, "cannot write the download: " + e.Message);
                }
                total += read;
            }
            return total;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing else to do: a stray ".part" file is never taken for a finished download.
        }
    }

    private sealed class FileWriteException(int status, string message) : Exception(message)
    {
        public int Status { get; } = status;
    }
}
