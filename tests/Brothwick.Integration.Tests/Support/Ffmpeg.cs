using System.Diagnostics;

namespace Brothwick.Integration.Tests.Support;

/// <summary>Runs Debian's ffmpeg (or ImageMagick) to make test media and reference decodes.</summary>
public static class Ffmpeg
{
    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/>; returns its standard output, throws with its errors on failure.</summary>
    public static byte[] Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {program}");
        process.StandardInput.Close();
        var errors = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish");
        }
        copy.Wait(10_000);
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {errors.Result}");
        return output.ToArray();
    }

    /// <summary>ffmpeg with quiet logging and the given arguments.</summary>
    public static byte[] Ff(params string[] args) => Run("ffmpeg", ["-nostdin", "-hide_banner", "-loglevel", "error", "-y", .. args]);

    /// <summary>What ffmpeg itself decodes <paramref name="file"/> to, as RGBA bytes.</summary>
    public static byte[] DecodeRgba(string file) => Ff("-i", file, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1");

    /// <summary>Makes a short colourful clip of <paramref name="seconds"/> at <paramref name="fps"/> frames a second.</summary>
    public static void MakeClip(string path, double seconds, int fps, int width = 64, int height = 48) =>
        Ff("-f", "lavfi", "-i", $"testsrc2=size={width}x{height}:rate={fps}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-f", "mp4", path);

    /// <summary>
    /// Makes a playable clip of at least <paramref name="bytes"/> bytes: lossless noise, which no encoder can make
    /// small, for as many frames as the size needs.
    /// </summary>
    public static void MakeLargeClip(string path, long bytes)
    {
        // A 640 x 360 frame of noise encodes losslessly to about 330 KB.
        var frames = (int)(bytes / 300_000) + 10;
        Ff("-f", "lavfi", "-i", "nullsrc=size=640x360:rate=25,geq=lum='random(1)*255':cb=128:cr=128", "-frames:v", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-c:v", "libx264", "-preset", "ultrafast", "-qp", "0", "-pix_fmt", "yuv420p", "-f", "mp4", path);
        if (new FileInfo(path).Length < bytes) throw new InvalidOperationException($"the clip came out smaller than {bytes} bytes");
    }
}
