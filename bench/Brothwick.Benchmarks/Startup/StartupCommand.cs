using System.Globalization;
using System.Text;
using Brothwick.Benchmarks.Frames;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Startup;

/// <summary>
/// <c>./brothwick bench startup [--runs N] [--app game|demo] [--game PATH] [--shot FILE] [--out FILE]</c>: seconds from process
/// start to the first frame drawn in the real window (the window's "Window ready" log line, written once the first
/// frame is on screen), with warm caches, as a returning player starts the game: a first run, not counted, answers
/// the consent question (so the main menu is what the first frame shows) and warms the file caches; then the
/// median of the measured runs is reported. <c>--shot</c> saves the first frame of one more run, to see what it shows.
/// </summary>
public static class StartupCommand
{
    /// <summary>The first frame must be on screen within this many seconds.</summary>
    public const double TargetSeconds = 1.5;
    /// <summary>The first frame may take at most this many times the bare library loop's first frame, measured in the same run.</summary>
    public const double BareRatioTarget = 1.2;

    private static string Script(string dir, string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return Path.GetFullPath(path);
    }

    public static int Run(string[] args)
    {
        var runs = 7;
        var app = "game";
        string? outFile = null, shot = null, published = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Value()); break;
                case "--app": app = Value(); break;
                case "--game": published = Value(); break;
                case "--out": outFile = Value(); break;
                case "--shot": shot = Path.GetFullPath(Value()); break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --runs, --app, --game, --shot, --out).");
            }
        }
        if (runs < 5) throw new ArgumentException("--runs wants at least 5 runs.");
        var target = published is null ? AppUnderTest.Named(app) : AppUnderTest.Published(published);
        using var display = TestDisplay.Open(Repo.Root);
        var dataDir = GameProcess.NewDataDir();
        var scripts = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-scripts");
        Directory.CreateDirectory(scripts);
        var times = new List<double>();
        try
        {
            var returning = Script(scripts, "returning.txt", target.Returning ?? "wait 1\nquit\n");
            var measured = Script(scripts, "measured.txt", "wait 0.5\nquit\n");
            for (var r = 0; r <= runs; r++)
            {
                using var p = GameProcess.Start(display, target, ["--script", r == 0 ? returning : measured], dataDir);
                var t = p.WaitForFirstFrame(TimeSpan.FromSeconds(30))
                        ?? throw new InvalidOperationException($"{target.Name}: no first frame within 30 s (exited: {p.HasExited}). Log:\n{string.Join("\n", p.Log.TakeLast(15))}");
                p.WaitForExit(TimeSpan.FromSeconds(15));
                Console.Error.WriteLine(r == 0 ? $"startup: first run, as a new player (not counted): {t:0.000} s" : $"startup: run {r}: {t:0.000} s");
                if (r > 0) times.Add(t);
            }
            if (shot is not null)
            {
                using var p = GameProcess.Start(display, target, ["--script", Script(scripts, "shot.txt", $"screenshot {shot}\nwait 0.5\nquit\n")], dataDir);
                p.WaitForExit(TimeSpan.FromSeconds(30));
                Console.Error.WriteLine(File.Exists(shot) ? $"startup: first frame saved as {shot}" : "startup: the first frame could not be saved");
            }
        }
        finally
        {
            GameProcess.DeleteDir(dataDir);
            GameProcess.DeleteDir(scripts);
        }
        var bare = new List<double>();
        for (var r = 0; r < runs; r++) bare.Add(BareFirstFrame(display));
        var bareMedian = FrameStats.Percentile(bare.Order().ToArray(), 0.5);
        var sorted = times.Order().ToArray();
        var median = FrameStats.Percentile(sorted, 0.5);
        var sb = new StringBuilder();
        sb.AppendLine(Machine.Describe());
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Start-up of the {target.Name}, process start to first drawn frame, warm caches, {runs} runs: median {median:0.000} s (min {sorted[0]:0.000}, max {sorted[^1]:0.000}); runs: {string.Join(", ", times.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))}"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Target under {TargetSeconds} s: {(median < TargetSeconds ? "met" : "MISSED")}"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Bare library loop (one 1280×720 picture), process start to first drawn frame, same run, {runs} runs: median {bareMedian:0.000} s; runs: {string.Join(", ", bare.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))}"));
        var ratio = median / bareMedian;
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"× bare loop: {ratio:0.00}; target at most {BareRatioTarget} ×: {(ratio <= BareRatioTarget ? "met" : "MISSED")}"));
        Console.WriteLine(sb);
        if (outFile is not null) File.WriteAllText(outFile, sb.ToString());
        return 0;
    }

    /// <summary>Seconds from starting the bare library loop (this program, JIT-compiled) to its first drawn frame.</summary>
    private static double BareFirstFrame(TestDisplay display)
    {
        var (file, lead) = Repo.Self();
        var psi = new System.Diagnostics.ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in lead) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "power-run", "--mode", "bare", "--seconds", "1" }) psi.ArgumentList.Add(a);
        display.Apply(psi, unthrottled: false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("The bare loop could not be started.");
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith(Power.PowerRun.FirstFrameLine, StringComparison.Ordinal)) return clock.Elapsed.TotalSeconds;
            p.WaitForExit();
            throw new InvalidOperationException($"The bare loop drew no frame (exit code {p.ExitCode}): {errors.Result.Trim()}");
        }
        finally
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(10000);
        }
    }
}
