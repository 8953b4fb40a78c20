using System.Globalization;
using System.Text;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Startup;

/// <summary>
/// <c>./brothwick bench memory [--script FILE] [--app game|demo] [--game PATH] [--out FILE]</c>: the peak resident memory of a
/// whole play-through in the real window, driven by the game's own <c>--script</c> option (by default the game's
/// play-through, tests/PlayThrough/playthrough.script, from a fresh data folder). The kernel's high-water mark
/// (VmHWM in /proc/PID/status) is read until the process ends.
/// </summary>
public static class MemoryCommand
{
    /// <summary>The whole play-through must stay under this many megabytes resident.</summary>
    public const double TargetMegabytes = 200;

    public static int Run(string[] args)
    {
        var app = "game";
        string? script = null, outFile = null, published = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--script": script = Path.GetFullPath(Value()); break;
                case "--app": app = Value(); break;
                case "--game": published = Value(); break; // a published game (folder or program) instead of the build
                case "--out": outFile = Value(); break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --script, --app, --game, --out).");
            }
        }
        script ??= app == "demo"
            ? Path.Combine(Repo.Root, "bench", "Brothwick.Benchmarks", "Scripts", "demo-walk.txt")
            : Path.Combine(Repo.Root, "tests", "PlayThrough", "playthrough.script"); // the game's own play-through, from a fresh data folder
        if (!File.Exists(script)) throw new ArgumentException($"No script at {script}.");
        var target = published is null ? AppUnderTest.Named(app) : AppUnderTest.Published(published);
        // A script that leaves the game running is played from a copy that ends it, so the measurement has an end.
        var played = script;
        string? copy = null;
        if (!File.ReadLines(script).Any(l => l.Trim() == "quit"))
        {
            copy = Path.Combine(Path.GetTempPath(), $"brothwick-bench-{Guid.NewGuid():N}.script");
            File.WriteAllText(copy, File.ReadAllText(script).TrimEnd() + "\nwait 1\nquit\n");
            played = copy;
        }
        using var display = TestDisplay.Open(Repo.Root);
        using var server = app == "game" ? ConfigServerProcess.Start() : null;
        using var p = GameProcess.Start(display, target, server is null ? ["--script", played] : ["--script", played, "--base-url", server.BaseUrl]);
        long peakKb = 0, lastRssKb = 0;
        var started = DateTime.UtcNow;
        while (!p.HasExited)
        {
            if (ReadStatus(p.Id) is { RssKb: > 0 } s) { peakKb = Math.Max(peakKb, s.HwmKb); lastRssKb = s.RssKb; } // an ended process reads as zero
            if (DateTime.UtcNow - started > TimeSpan.FromMinutes(10)) throw new InvalidOperationException("The play-through did not end within 10 minutes.");
            if (p.ScriptFailure is { } failure) { Console.Error.WriteLine("memory: the play-through stopped early: " + failure); break; }
            Thread.Sleep(20);
        }
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        var completed = p.ScriptFailure is null && p.HasExited;
        p.Dispose(); // ends a game whose script stopped early
        if (copy is not null) File.Delete(copy);
        var errors = p.Log.Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        var sb = new StringBuilder();
        sb.AppendLine(Machine.Describe());
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Play-through of the {target.Name} with {Path.GetRelativePath(Repo.Root, script)}{(server is null ? "" : " (configuration server on loopback)")}: {seconds:0.0} s, {(completed ? "completed" : "STOPPED EARLY")}; peak resident memory (VmHWM) {peakKb / 1024.0:0.0} MB, resident at the last reading {lastRssKb / 1024.0:0.0} MB"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Target under {TargetMegabytes} MB: {(peakKb / 1024.0 < TargetMegabytes ? "met" : "MISSED")}"));
        if (errors.Count > 0) sb.AppendLine($"The play-through logged {errors.Count} error(s); first: {errors[0]}");
        Console.WriteLine(sb);
        if (outFile is not null) File.WriteAllText(outFile, sb.ToString());
        return completed ? 0 : 1;
    }

    private static (long HwmKb, long RssKb)? ReadStatus(int pid)
    {
        try
        {
            long hwm = 0, rss = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
            }
            return (hwm, rss);
        }
        catch (IOException) { return null; } // the process ended between the check and the read
        catch (UnauthorizedAccessException) { return null; }
    }

    private static long Kb(string line) => long.Parse(line.Split(':', 2)[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
}
