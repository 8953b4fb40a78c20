using System.Globalization;
using System.Text;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Startup;

/// <summary>
/// <c>./brothwick bench memory [--script FILE] [--app game|demo] [--game PATH] [--out FILE]</c>: the peak resident memory of a
/// whole play-through in the real window, driven by the game's own <c>--script</c> option (by default the game's
/// play-through, tests/PlayThrough/playthrough.script, from a fresh data folder). The kernel's high-water mark
/// (VmHWM in /proc/PID/status) is read until the process ends, and so is the resident memory (VmRSS): its steady
/// figure is the most the process held for <see cref="SteadySeconds"/> on end (between screens, not the passing peaks
/// while one opens). The bare library loop drawing one 1280 × 720 picture at 60 frames a second is measured in the
/// same run, and both figures are given against its own.
/// </summary>
public static class MemoryCommand
{
    /// <summary>The play-through's peak may be at most this many times the bare loop's.</summary>
    public const double PeakRatioTarget = 1.5;
    /// <summary>The play-through's steady resident memory may be at most this many times the bare loop's.</summary>
    public const double SteadyRatioTarget = 1.3;
    /// <summary>Memory held this long without a break counts as steady.</summary>
    public const double SteadySeconds = 3;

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
        var bare = BareLoop(display);
        using var server = app == "game" ? ConfigServerProcess.Start() : null;
        using var p = GameProcess.Start(display, target, server is null ? ["--script", played] : ["--script", played, "--base-url", server.BaseUrl]);
        long peakKb = 0, lastRssKb = 0;
        var started = DateTime.UtcNow;
        var readings = new List<(double At, long RssKb)>();
        while (!p.HasExited)
        {
            if (ReadStatus(p.Id) is { RssKb: > 0 } s) // an ended process reads as zero
            {
                peakKb = Math.Max(peakKb, s.HwmKb);
                lastRssKb = s.RssKb;
                readings.Add(((DateTime.UtcNow - started).TotalSeconds, s.RssKb));
            }
            if (DateTime.UtcNow - started > TimeSpan.FromMinutes(10)) throw new InvalidOperationException("The play-through did not end within 10 minutes.");
            if (p.ScriptFailure is { } failure) { Console.Error.WriteLine("memory: the play-through stopped early: " + failure); break; }
            Thread.Sleep(20);
        }
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        // A game that ended by itself with an error did not finish its play-through either.
        var exitCode = p.HasExited ? p.ExitCode : (int?)null;
        var completed = p.ScriptFailure is null && exitCode == 0;
        p.Dispose(); // ends a game whose script stopped early
        if (!completed)
        {
            Console.Error.WriteLine(exitCode is { } code ? $"memory: the game ended with exit code {code}; the last lines of its log:" : "memory: the game's last log lines:");
            foreach (var line in p.Log.TakeLast(15)) Console.Error.WriteLine("  " + line);
        }
        if (copy is not null) File.Delete(copy);
        var errors = p.Log.Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        var sb = new StringBuilder();
        sb.AppendLine(Machine.Describe());
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Play-through of the {target.Name} with {Path.GetRelativePath(Repo.Root, script)}{(server is null ? "" : " (configuration server on loopback)")}: {seconds:0.0} s, {(completed ? "completed" : "STOPPED EARLY")}; peak resident memory (VmHWM) {peakKb / 1024.0:0.0} MB, resident at the last reading {lastRssKb / 1024.0:0.0} MB"));
        var steadyKb = Steady(readings);
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Bare library loop (one 1280×720 picture, 60 fps, {BareSeconds:0} s), same run: peak {bare.PeakKb / 1024.0:0.0} MB, resident at the end {bare.RssKb / 1024.0:0.0} MB"));
        sb.AppendLine();
        sb.AppendLine("| | play-through | bare loop | × bare | target |");
        sb.AppendLine("|---|---:|---:|---:|---|");
        void Row(string what, long ours, long theirs, double target) => sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {what} | {ours / 1024.0:0.0} MB | {theirs / 1024.0:0.0} MB | {(double)ours / theirs:0.00} | at most {target} ×: {((double)ours / theirs <= target ? "met" : "MISSED")} |"));
        Row("peak resident (VmHWM)", peakKb, bare.PeakKb, PeakRatioTarget);
        Row($"steady resident (most held {SteadySeconds:0} s on end)", steadyKb, bare.RssKb, SteadyRatioTarget);
        if (errors.Count > 0) sb.AppendLine($"The play-through logged {errors.Count} error(s); first: {errors[0]}");
        Console.WriteLine(sb);
        if (outFile is not null) File.WriteAllText(outFile, sb.ToString());
        return completed ? 0 : 1;
    }

    private const double BareSeconds = 10;

    /// <summary>Runs the bare library loop for a while and reads its peak and its resident memory at the end.</summary>
    private static (long PeakKb, long RssKb) BareLoop(TestDisplay display)
    {
        Console.Error.WriteLine("memory: bare library loop …");
        var (file, lead) = Repo.Self();
        var psi = new System.Diagnostics.ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in lead) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "power-run", "--mode", "bare", "--seconds", BareSeconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        display.Apply(psi, unthrottled: false);
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("The bare loop could not be started.");
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith(Power.PowerRun.DoneLine, StringComparison.Ordinal) && ReadStatus(p.Id) is { } s) return (s.HwmKb, s.RssKb);
            p.WaitForExit();
            throw new InvalidOperationException($"The bare loop gave no result (exit code {p.ExitCode}): {errors.Result.Trim()}");
        }
        finally
        {
            try { p.StandardInput.Close(); } catch (IOException) { }
            if (!p.WaitForExit(10000)) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        }
    }

    /// <summary>The most memory the process held without a break for <see cref="SteadySeconds"/>: the largest of the least readings over every such stretch.</summary>
    private static long Steady(List<(double At, long RssKb)> readings)
    {
        long best = 0;
        for (var i = 0; i < readings.Count; i++)
        {
            var least = long.MaxValue;
            var j = i;
            for (; j < readings.Count && readings[j].At - readings[i].At <= SteadySeconds; j++) least = Math.Min(least, readings[j].RssKb);
            if (j < readings.Count || readings[^1].At - readings[i].At >= SteadySeconds) best = Math.Max(best, least);
        }
        return best;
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
