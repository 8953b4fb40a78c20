using Brothwick.Window;

namespace Brothwick.Game.App;

/// <summary>The game's command-line options. Unknown options and bad values are one-line errors (exit code 2).</summary>
public sealed class CommandLineOptions
{
    /// <summary>Where the preference store, the log file and the app's data folder live.</summary>
    public string DataDir { get; private set; }
    /// <summary>A warning to show when the data folder is only a temporary fallback (no home folder); null otherwise.</summary>
    public string? DataDirWarning { get; private set; }
    /// <summary>The configuration server's base address, overriding the shipped setting.</summary>
    public Uri? BaseUrl { get; private set; }
    /// <summary>A play script to run through the real input path.</summary>
    public string? ScriptFile { get; private set; }
    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; private set; }
    /// <summary>Instead of playing, write every picture and sound of the game into this folder.</summary>
    public string? ExportArtDir { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Print the version and quit.</summary>
    public bool ShowVersion { get; private set; }

    private CommandLineOptions()
    {
        var data = DataLocation.ForThisProcess();
        DataDir = data.Path;
        DataDirWarning = data.Warning;
    }

    /// <summary>Moves the data folder to another temporary place (the first one could not be trusted).</summary>
    public void UseTemporaryDataDir(string dir, string warning)
    {
        DataDir = dir;
        DataDirWarning = warning;
    }

    // Where the help names the default data folder: filled in with the platform's own words (no $XDG_DATA_HOME on Windows).
    private const string DefaultDataPlace = "{data}";

    /// <summary>
    /// A null Value marks a switch that takes no value; otherwise it is the placeholder shown in
    /// help and error messages. Apply can reach the private setters because the record is nested.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Action<CommandLineOptions, string> Apply);

    private static readonly Option[] Table =
    [
        new("--data-dir", "DIR", "folder for preferences, the log and downloads (default: " + DefaultDataPlace + ")",
            (o, v) => { o.DataDir = Path.GetFullPath(v); o.DataDirWarning = null; }),
        new("--base-url", "URL", "the configuration server's base address (https, or http on loopback)",
            (o, v) => o.BaseUrl = ParseBaseUrl(v)),
        new("--script", "FILE", "run a play script (tap PATH, key NAME, wait SECONDS, screenshot FILE, quit)",
            (o, v) => o.ScriptFile = File.Exists(v) ? Path.GetFullPath(v) : throw new OptionException($"script file not found: {v}")),
        new("--fullscreen", null, "start in fullscreen (F11 toggles)", (o, _) => o.Fullscreen = true),
        new("--export-art", "DIR", "write every picture (PNG, one file each and a sheet per group) and every sound (WAV) into DIR, then quit",
            (o, v) => o.ExportArtDir = Path.GetFullPath(v)),
        new("--version", null, "print the version and quit", (o, _) => o.ShowVersion = true),
        new("--help", null, "show this help", (o, _) => o.ShowHelp = true),
    ];

    /// <summary>Parses <paramref name="args"/>; throws <see cref="OptionException"/> with a one-line message on bad input.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        // Options are applied in order, so when one is repeated the last value wins.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--script=a=b" gives the name "--script" and the
            // value "a=b".
            if (arg.StartsWith("--") && eq > 0) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            if (arg == "-h") arg = "--help";
            var opt = Array.Find(Table, t => t.Name == arg) ?? throw new OptionException($"unknown option: {args[i]} (try --help)");
            string value = "";
            if (opt.Value is not null)
            {
                // An inline value comes first; otherwise the next argument is consumed, and
                // advancing i keeps the loop from reading it as an option.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new OptionException($"{opt.Name} needs a value {opt.Value}");
                if (string.IsNullOrWhiteSpace(value)) throw new OptionException($"{opt.Name} needs a non-empty value {opt.Value}");
            }
            else if (inline is not null) throw new OptionException($"{opt.Name} takes no value");
            opt.Apply(o, value);
        }
        return o;
    }

    /// <summary>The --help text, naming the data folder as <paramref name="platform"/> (this one by default) names it.</summary>
    public static string HelpText(DataPlatform? platform = null)
    {
        var dataPlace = DataLocation.Described(platform ?? DataLocation.CurrentPlatform());
        var lines = new List<string> { $"Brothwick {BuildVersion.Text}", "", "Usage: Brothwick [options]", "", "Options:" };
        foreach (var t in Table)
        {
            var left = t.Value is null ? t.Name : $"{t.Name} {t.Value}";
            lines.Add($"  {left,-20} {t.Help.Replace(DefaultDataPlace, dataPlace, StringComparison.Ordinal)}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static Uri ParseBaseUrl(string v)
    {
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new OptionException($"--base-url must be an absolute http(s) address: {v}");
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            throw new OptionException($"--base-url must use https unless it points at this machine: {v}");
        // Relative addresses resolve against the last slash: with base path "/api", "x" becomes
        // "/x", but with "/api/" it becomes "/api/x".
        if (!uri.AbsolutePath.EndsWith('/')) uri = new Uri(uri.AbsoluteUri + "/");
        return uri;
    }
}

/// <summary>A bad command line; its message is the one line shown to the user.</summary>
public sealed class OptionException(string message) : Exception(message);
