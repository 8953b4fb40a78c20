using System.Diagnostics;

namespace Brothwick.Release.Tests.Support;

/// <summary>
/// The release archives under test: dist/ of the repository (the test command builds them once per run with
/// scripts/package.sh before the tests start); when they are missing, this builds them once for the test run.
/// </summary>
public sealed class Releases
{
    private static readonly Lazy<Releases> Built = new(() => new Releases());

    public static Releases Get() => Built.Value;

    public string Root { get; }
    public string Dist { get; }
    public string Version { get; }

    private Releases()
    {
        Root = FindRoot();
        Dist = Environment.GetEnvironmentVariable("BROTHWICK_DIST") is { Length: > 0 } d ? d : Path.Combine(Root, "dist");
        Version = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
        if (!File.Exists(LinuxTarball) || !File.Exists(WindowsZip) || !File.Exists(MacZip("arm64")) || !File.Exists(MacZip("x64")) || !File.Exists(Deb))
            Package();
    }

    public string LinuxTarball => Path.Combine(Dist, $"brothwick-{Version}-linux-x64.tar.gz");
    public string Deb => Path.Combine(Dist, $"brothwick_{Version}_amd64.deb");
    public string WindowsZip => Path.Combine(Dist, $"Brothwick-{Version}-win-x64.zip");
    public string MacZip(string arch) => Path.Combine(Dist, $"Brothwick-{Version}-macos-{arch}.zip");
    public string Checksums => Path.Combine(Dist, "SHA256SUMS");

    /// <summary>Builds the releases again into another folder (from the same sources); returns what the packager printed.</summary>
    public Shell.Result PackageInto(string dist) =>
        Shell.Run(Path.Combine(Root, "scripts", "package.sh"), ["--dist", dist], TimeSpan.FromMinutes(25), workingDirectory: Root);

    private void Package()
    {
        if (Environment.GetEnvironmentVariable("BROTHWICK_PACKAGE_FAILED") == "1")
            throw new InvalidOperationException("scripts/package.sh failed in this test run (its output is above the tests' output).");
        var r = Shell.Run(Path.Combine(Root, "scripts", "package.sh"), [], TimeSpan.FromMinutes(20), workingDirectory: Root);
        if (r.Code != 0) throw new InvalidOperationException($"scripts/package.sh failed ({r.Code}):\n{r.Output}");
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brothwick.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Brothwick.sln) is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>Runs a program to its end and keeps what it printed.</summary>
public static class Shell
{
    public sealed record Result(int Code, string Output);

    public static Result Run(string program, IEnumerable<string> args, TimeSpan limit, IDictionary<string, string>? environment = null,
                             bool clearEnvironment = false, string? workingDirectory = null)
    {
        var (code, output) = Tools.Run(program, args, limit, psi =>
        {
            if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
            if (clearEnvironment) psi.Environment.Clear();
            if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        });
        return new(code, output);
    }

    /// <summary>Whether a program is found on this process's PATH.</summary>
    public static string? Which(string name) => Tools.Which(name);
}
