using System.Diagnostics;

namespace Brothwick.TestSupport;

/// <summary>The programs on this machine that the tests drive (Xvfb, xdotool, pulseaudio, ...).</summary>
public static class Tools
{
    /// <summary>Whether <paramref name="name"/> is on the PATH.</summary>
    public static bool Has(string name) => Which(name) is not null;

    /// <summary>The full path of <paramref name="name"/> on the PATH, or null.</summary>
    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':')
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The first of <paramref name="names"/> that is missing, or null when all are there.</summary>
    public static string? Missing(params string[] names) => names.FirstOrDefault(n => !Has(n));

    /// <summary>
    /// Runs <paramref name="file"/> to its end and returns its exit code and what it printed; one that is still
    /// running after <paramref name="limit"/> is ended and answers -1 (its output says so).
    /// </summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, TimeSpan limit, Action<ProcessStartInfo>? adjust = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        adjust?.Invoke(psi);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} could not be started");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"{file} timed out after {limit}\n{stdout.GetAwaiter().GetResult()}{stderr.GetAwaiter().GetResult()}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
