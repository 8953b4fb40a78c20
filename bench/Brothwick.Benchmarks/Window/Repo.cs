namespace Brothwick.Benchmarks.Window;

/// <summary>Where things are: the repository the bench runs from and how to start this bench program again.</summary>
public static class Repo
{
    /// <summary>The repository root (the folder holding the ./brothwick script), found upwards from the program.</summary>
    public static string Root
    {
        get
        {
            foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
                for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                    if (File.Exists(Path.Combine(d.FullName, "brothwick")) && File.Exists(Path.Combine(d.FullName, "scripts", "env.sh"))) return d.FullName;
            throw new InvalidOperationException("The repository root (with ./brothwick and scripts/env.sh) was not found.");
        }
    }

    /// <summary>The file and leading arguments that start this bench program again.</summary>
    public static (string File, string[] Args) Self()
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("The bench program's path is unknown.");
        var dll = typeof(Repo).Assembly.Location;
        return Path.GetFileNameWithoutExtension(exe) == "dotnet" ? (exe, [dll]) : (exe, []);
    }
}
