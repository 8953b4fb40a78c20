using System.Text.RegularExpressions;

namespace Brothwick.Release.Tests.Support;

/// <summary>
/// Starts an installed game from its menu entry's command as a desktop would, in a bare environment. Where this
/// machine lets the test make namespaces, the game runs with the system's fonts and .NET folders covered by empty
/// ones and with a network of its own that has no way out, so the release's real server address is used and no
/// request leaves the machine; otherwise it is pointed at a closed loopback port instead. When strace is there,
/// every file the game's processes look up is recorded.
/// </summary>
public static partial class GameRun
{
    private const string TraceFile = "files-looked-up.trace";

    public static (Shell.Result Result, string How) FromMenuEntry(DesktopEntry entry, string script, string home, string bin, string temp)
    {
        var exec = DesktopEntry.SplitExec(entry["Exec"] ?? throw new InvalidOperationException("the menu entry has no Exec"));
        var game = new List<string>(exec) { "--script", script };

        var fontsConf = Path.Combine(temp, "no-fonts.conf");
        File.WriteAllText(fontsConf, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["PATH"] = bin,
            ["LANG"] = "C.UTF-8",
            ["FONTCONFIG_FILE"] = fontsConf,
            // The GL driver's shader cache and the sound system's cookie belong to those libraries, not to the game.
            ["XDG_CACHE_HOME"] = Directory.CreateDirectory(Path.Combine(temp, "cache")).FullName,
            ["XDG_CONFIG_HOME"] = Directory.CreateDirectory(Path.Combine(temp, "config")).FullName,
        };
        foreach (var k in new[] { "DISPLAY", "XDG_RUNTIME_DIR", "PULSE_SERVER", "XAUTHORITY" })
            if (Environment.GetEnvironmentVariable(k) is { Length: > 0 } v) env[k] = v;

        var prefix = new List<string>();
        if (Shell.Which("strace") is { } strace)
            prefix.AddRange([strace, "-f", "-qq", "-xx", "-s", "4096", "-e", "trace=%file", "-o", Path.Combine(temp, TraceFile)]);

        var how = new List<string>();
        string program;
        var args = new List<string>();
        if (Namespaces() is { } unshareArgs)
        {
            var empty = Directory.CreateDirectory(Path.Combine(temp, "empty")).FullName;
            var hide = Path.Combine(temp, "hide.sh");
            File.WriteAllText(hide, """
                #!/bin/sh
                # Covers the system's fonts and .NET with an empty folder, then runs the rest of the command line.
                set -e
                empty="$1"; mount="$2"; shift 2
                for d in /usr/share/fonts /usr/share/dotnet /usr/lib/dotnet /usr/local/share/fonts; do
                  if [ -d "$d" ]; then "$mount" --bind "$empty" "$d"; fi
                done
                exec "$@"
                """);
            program = Shell.Which("unshare")!;
            args.AddRange(unshareArgs);
            args.AddRange([Shell.Which("sh")!, hide, empty, Shell.Which("mount") ?? "/bin/mount"]);
            how.Add("in namespaces of its own: system fonts and .NET covered, no network");
        }
        else
        {
            // No namespaces here: the system's fonts stay visible (the trace still shows the game leaves them
            // alone) and the game is kept on this machine with a closed loopback port.
            program = prefix.Count > 0 ? prefix[0] : game[0];
            game.AddRange(["--base-url", "http://127.0.0.1:9/GSrvrsControl/"]);
            how.Add("without namespaces: system fonts visible, configuration server on a closed loopback port");
        }
        var all = new List<string>(args);
        all.AddRange(prefix);
        all.AddRange(game);
        if (args.Count == 0) { program = all[0]; all.RemoveAt(0); }
        how.Add(prefix.Count > 0 ? "traced" : "not traced (no strace)");
        return (Shell.Run(program, all, TimeSpan.FromMinutes(3), env, clearEnvironment: true), string.Join("; ", how));
    }

    /// <summary>Every path the traced game looked up (opened, probed or ran), or null when it was not traced.</summary>
    public static HashSet<string>? Traced(string temp)
    {
        var path = Path.Combine(temp, TraceFile);
        if (!File.Exists(path)) return null;
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
            foreach (Match m in QuotedPath().Matches(line)) paths.Add(FromHex(m.Groups[1].Value));
        return paths;
    }

    // unshare with a mount and a network namespace: as root directly, otherwise inside a user namespace.
    private static string[]? Namespaces()
    {
        if (Shell.Which("unshare") is not { } unshare) return null;
        foreach (var args in new[] { new[] { "--mount", "--net" }, ["--mount", "--net", "--map-root-user"] })
        {
            var probe = Shell.Run(unshare, [.. args, "true"], TimeSpan.FromSeconds(30));
            if (probe.Code == 0) return args;
        }
        return null;
    }

    // Every string is traced in hex (-xx), so a path's bytes (quotes, non-ASCII letters) come back as they are.
    private static string FromHex(string escaped) =>
        System.Text.Encoding.UTF8.GetString(escaped.Split("\\x", StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToByte(h, 16)).ToArray());

    [GeneratedRegex("\"((?:\\\\x2f)(?:\\\\x[0-9a-f]{2})*)\"")]
    private static partial Regex QuotedPath();
}
