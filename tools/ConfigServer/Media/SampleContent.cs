using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json;

namespace Brothwick.ConfigServer.Media;

/// <summary>
/// Makes the sister games' promo media when they are missing from the content folder: a PNG banner drawn here and a
/// short H.264 clip made by ffmpeg from its test patterns. Nothing of it is kept in the repository.
/// </summary>
public static class SampleContent
{
    /// <summary>The longest one ffmpeg run may take before it is stopped.</summary>
    public static readonly TimeSpan FfmpegLimit = TimeSpan.FromSeconds(60);

    /// <summary>One sister game of the samples file.</summary>
    public sealed record Game(string Name, string Banner, string Video);

    private sealed record SamplesFile(List<Game>? Games);

    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Reads the samples file; a missing or unreadable file gives no games and a note.</summary>
    public static IReadOnlyList<Game> Load(string path, RequestLog log)
    {
        try
        {
            var samples = JsonSerializer.Deserialize<SamplesFile>(File.ReadAllText(path), ReadOptions);
            return samples?.Games ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Note($"samples: cannot read {path}: {e.Message}");
            return [];
        }
    }

    /// <summary>Makes every missing banner and video of <paramref name="games"/> below <paramref name="contentFolder"/>.</summary>
    public static void EnsureAll(IReadOnlyList<Game> games, string contentFolder, string ffmpeg, RequestLog log)
    {
        var images = Path.Combine(contentFolder, ConfigServerApp.ImagesFolder);
        var videos = Path.Combine(contentFolder, ConfigServerApp.VideosFolder);
        Directory.CreateDirectory(images);
        Directory.CreateDirectory(videos);
        foreach (var game in games)
        {
            if (SafeName.Resolve(images, game.Banner) is { } banner && !File.Exists(banner))
            {
                WriteAtomically(banner, temp => File.WriteAllBytes(temp, BannerPainter.PaintPng(game.Name)));
                log.Note($"samples: made banner {banner}");
            }
            if (SafeName.Resolve(videos, game.Video) is { } video && !File.Exists(video))
            {
                if (MakeVideo(ffmpeg, video, out var why)) log.Note($"samples: made video {video}");
                else log.Note($"samples: no video {game.Video}: {why}");
            }
        }
    }

    /// <summary>Runs ffmpeg to make a 4-second colourful 320x180 clip at <paramref name="path"/>.</summary>
    public static bool MakeVideo(string ffmpeg, string path, out string why)
    {
        why = "";
        var ok = false;
        var reason = "";
        WriteAtomically(path, temp =>
        {
            var start = new ProcessStartInfo(ffmpeg)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[]
            {
                "-nostdin", "-hide_banner", "-loglevel", "error", "-y",
                "-f", "lavfi", "-i", "testsrc2=size=320x180:rate=25:duration=4",
                "-vf", "hue=H=2*PI*t/4:s=1.3",
                "-c:v", "libx264", "-preset", "veryfast", "-crf", "30", "-pix_fmt", "yuv420p",
                "-movflags", "+faststart", "-an", "-f", "mp4", temp,
            }) start.ArgumentList.Add(a);

            Process? process;
            try
            {
                process = Process.Start(start);
            }
            catch (Win32Exception e)
            {
                reason = $"cannot run {ffmpeg}: {e.Message}";
                return;
            }
            if (process is null) { reason = $"cannot run {ffmpeg}"; return; }
            using (process)
            {
                process.StandardInput.Close();
                var errors = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEndAsync();
                if (!process.WaitForExit(FfmpegLimit))
                {
                    process.Kill(entireProcessTree: true);
                    reason = "ffmpeg took too long";
                    return;
                }
                if (process.ExitCode != 0)
                {
                    reason = $"ffmpeg failed ({process.ExitCode}): {errors.Result.Trim()}";
                    return;
                }
                ok = File.Exists(temp) && new FileInfo(temp).Length > 0;
                if (!ok) reason = "ffmpeg wrote nothing";
            }
        }, keep: () => ok);
        why = reason;
        return ok;
    }

    // A server stopped half-way must not leave a partial file that would be served as if it were whole.
    private static void WriteAtomically(string path, Action<string> write, Func<bool>? keep = null)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            write(temp);
            if (keep is null || keep()) File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
