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
}
