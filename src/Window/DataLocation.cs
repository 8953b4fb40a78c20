using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>The operating systems whose own place for an app's data the game knows.</summary>
public enum DataPlatform
{
    /// <summary>Linux and other free desktops: the XDG base directories.</summary>
    Linux,
    /// <summary>Windows: the local application data folder.</summary>
    Windows,
    /// <summary>macOS: Application Support in the home folder.</summary>
    MacOS,
}

/// <summary>Where the game keeps the player's data, and a warning when that is not a lasting place.</summary>
/// <param name="Path">An absolute folder (it may not exist yet).</param>
/// <param name="Warning">Null for the platform's own place; a one-line warning for the temporary fallback.</param>
public sealed record DataLocation(string Path, string? Warning)
{
    /// <summary>
    /// The data folder of this process: the platform's own place (<c>$XDG_DATA_HOME/brothwick</c>,
    /// <c>%LOCALAPPDATA%\Brothwick</c>, <c>~/Library/Application Support/Brothwick</c>), or a per-user folder in the
    /// system's temporary folder when the user has no home folder.
    /// </summary>
    public static DataLocation ForThisProcess() => Resolve(
        CurrentPlatform(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        System.IO.Path.GetTempPath(),
        SafeUserName(),
        Directory.Exists);

    /// <summary>How the help text names the platform's own data folder, in that platform's own words.</summary>
    public static string Described(DataPlatform platform) => platform switch
    {
        DataPlatform.Windows => @"%LOCALAPPDATA%\Brothwick",
        DataPlatform.MacOS => "~/Library/Application Support/Brothwick",
        _ => "$XDG_DATA_HOME/brothwick",
    };

    /// <summary>The platform this process runs on, as far as the data folder goes.</summary>
    public static DataPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataPlatform.MacOS
        : DataPlatform.Linux;

    /// <summary>
    /// Resolves the data folder from what the process knows: the environment, the home folder the system reports,
    /// the temporary folder and the user's name. Only absolute places count: a relative one would move the saves with
    /// the working folder. Paths are joined with the separator of <paramref name="platform"/>.
    /// </summary>
    public static DataLocation Resolve(DataPlatform platform, Func<string, string?> environment, string? home, string temp,
                                     string userName, Func<string, bool> directoryExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        var windows = platform == DataPlatform.Windows;
        bool Absolute(string? p) => !string.IsNullOrWhiteSpace(p) && (windows ? IsWindowsAbsolute(p) : p.StartsWith('/'));
        string Join(params string[] parts) => string.Join(windows ? "\\" : "/", parts.Select((s, i) => i == 0 ? s.TrimEnd('/', '\\') : s));
        // A home folder that is not there (HOME=/nonexistent of a service account) holds no saves either.
        var homeDir = Absolute(home) && directoryExists(home!) ? home! : null;

        switch (platform)
        {
            case DataPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                if (Absolute(local)) return new(Join(local!, "Brothwick"), null);
                if (homeDir is not null) return new(Join(homeDir, "AppData", "Local", "Brothwick"), null);
                break;
            case DataPlatform.MacOS:
                if (homeDir is not null) return new(Join(homeDir, "Library", "Application Support", "Brothwick"), null);
                break;
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (Absolute(xdg)) return new(Join(xdg!, "brothwick"), null); // a relative XDG_DATA_HOME is invalid and ignored
                if (homeDir is not null) return new(Join(homeDir, ".local", "share", "brothwick"), null);
                break;
        }

        var tempRoot = Absolute(temp) ? temp : windows ? "C:\\Windows\\Temp" : "/tmp";
        var folder = Join(tempRoot, "brothwick-" + FileNamePart(userName));
        return new(folder, $"there is no home folder: the game's data is kept in {folder}, which the system may clear");
    }

    // A user name goes into a file name: anything but letters, digits, '.', '-' and '_' becomes '_'.
    private static string FileNamePart(string name)
    {
        var chars = (name ?? "").Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_').ToArray();
        var s = new string(chars).Trim('.');
        return s.Length == 0 ? "user" : s;
    }

    private static bool IsWindowsAbsolute(string p) =>
        (p.Length >= 3 && char.IsAsciiLetter(p[0]) && p[1] == ':' && (p[2] == '\\' || p[2] == '/')) || p.StartsWith(@"\\", StringComparison.Ordinal);

    private static string SafeUserName()
    {
        try { return Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { return "user"; }
    }

    /// <summary>
    /// Makes the temporary fallback folder, private to this user, before anything else can. One that someone else
    /// could have made there first (a link, or open to others) is not used: a new private folder is made instead and
    /// the warning says so. The platform's own place is left for the game to make; a folder that cannot be made at
    /// all is left too (the game then says once that progress will not be saved).
    /// </summary>
    public DataLocation MakePrivate()
    {
        if (Warning is null) return this;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Path);
                return this;
            }
            var dir = Directory.CreateDirectory(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                                        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if (dir.LinkTarget is null && (dir.UnixFileMode & others) == 0) return this;
            var fresh = Directory.CreateTempSubdirectory(System.IO.Path.GetFileName(Path) + "-").FullName;
            return new DataLocation(fresh, $"{Path} is not private to this user; the game's data is kept in {fresh} instead, which the system may clear");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return this;
        }
    }
}
