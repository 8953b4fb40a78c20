namespace Brothwick.Engine.Net;

public sealed partial class WebClient
{
    /// <summary>The longest file name a download accepts.</summary>
    public const int MaxFileNameLength = 200;

    /// <summary>
    /// GETs <paramref name="folderUrl"/> followed by <paramref name="fileName"/> (escaped) and stores it as
    /// <paramref name="folder"/>/<paramref name="fileName"/>. The body goes to a temporary file in the same folder,
    /// which becomes the real file only when the whole body arrived with a 2xx status; a failed or partial download
    /// leaves no file behind, so an existing file can always be trusted to be complete.
    /// </summary>
    /// <param name="folderUrl">The address of the folder, normally ending in '/'.</param>
    /// <param name="folder">The local folder; created when missing.</param>
    /// <param name="fileName">A plain file name: no path separator, no "..", not empty, not starting with '.'.</param>
    /// <param name="done">Runs on the main thread; <see cref="WebResult.FilePath"/> names the finished file.</param>
    public WebRequest DownloadToFile(string folderUrl, string folder, string fileName, Action<WebResult>? done = null)
    {
        if (!IsPlainFileName(fileName) || string.IsNullOrEmpty(folder))
        {
            var request = new WebRequest(folderUrl ?? "", shutdown.Token);
            Finish(request, WebResult.Fail(WebFailure.BadFileName, $"not a plain file name: \"{fileName}\""), done);
            return request;
        }

        var target = Path.Combine(Path.GetFullPath(folder), fileName);
        return Start(folderUrl + Uri.EscapeDataString(fileName), done, (uri, stall, token) => DownloadAsync(uri, target, stall, token));
    }

    /// <summary>True for a name that stays inside its folder: not empty, no separator or control character, no "..", no leading '.'.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxFileNameLength && name[0] != '.' && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Any(char.IsControl)
        && name.Trim() == name;

    private async Task<WebResult> DownloadAsync(Uri uri, string target, StallWatch stall, CancellationToken token)
    {
        using var response = await FollowAsync(uri, HttpMethod.Get, null, stall, token);
        var status = (int)response.StatusCode;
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
        var temp = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            await using (var body = await response.Content.ReadAsStreamAsync(token))
            {
                FileStream file;
                try
                {
                    Directory.CreateDirectory(folder);
                    file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new FileWriteException(status, $"cannot write {temp}: {e.Message}");
                }
                await using (file)
                {
                    await CopyCappedAsync(body, file, status, stall, token);
                    if (announced is { } length && file.Length != length)
                        return WebResult.Fail(WebFailure.Truncated, $"the answer ended after {file.Length} of {length} bytes", status);
                    await file.FlushAsync(token);
                }
            }

            try
            {
                File.Move(temp, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new FileWriteException(status, $"cannot write {target}: {e.Message}");
            }
            return new WebResult { Status = status, FilePath = target };
        }
        finally
        {
            TryDelete(temp);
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
