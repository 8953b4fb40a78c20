using System.Globalization;
using System.Text;
using Brothwick.Benchmarks.Frames;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Startup;

/// <summary>
/// <c>./brothwick bench startup [--runs N] [--app game|demo] [--out FILE]</c>: seconds from process start to the
/// first frame drawn in the real window (the window's "Window ready" log line), with warm caches: one run is made
/// and thrown away first, then the median of the measured runs is reported.
/// </summary>
public static class StartupCommand
{
    /// <summary>The first frame must be on screen within this many seconds.</summary>
    public const double TargetSeconds = 1.5;

    public static int Run(string[] args)
    {
        var runs = 7;
        var app = "game";
        string? outFile = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Value()); break;
                case "--app": app = Value(); break;
                case "--out": outFile = Value(); break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --runs, --app, --out).");
            }
        }
        if (runs < 5) throw new ArgumentException("--runs wants at least 5 runs.");
        var target = AppUnderTest.Named(app);
        using var display = TestDisplay.Open(Repo.Root);
        var times = new List<double>();
        for (var r = 0; r <= runs; r++)
        {
            using var p = GameProcess.Start(display, target, []);
            var t = p.WaitForFirstFrame(TimeSpan.FromSeconds(30))
                    ?? throw new InvalidOperationException($"{target.Name}: no first frame within 30 s (exited: {p.HasExited}). Log:\n{string.Join("\n", p.Log.TakeLast(15))}");
            Console.Error.WriteLine(r == 0 ? $"startup: warm-up run {t:0.000} s (not counted)" : $"startup: run {r}: {t:0.000} s");
            if (r > 0) times.Add(t);
        }
        var sorted = times.Order().ToArray();
        var median = FrameStats.Percentile(sorted, 0.5);
        var sb = new StringBuilder();
        sb.AppendLine(Machine.Describe());
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Start-up of the {target.Name}, process start to first drawn frame, warm caches, {runs} runs: median {median:0.000} s (min {sorted[0]:0.000}, max {sorted[^1]:0.000}); runs: {string.Join(", ", times.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))}"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Target under {TargetSeconds} s: {(median < TargetSeconds ? "met" : "MISSED")}"));
        Console.WriteLine(sb);
        if (outFile is not null) File.WriteAllText(outFile, sb.ToString());
        return 0;
    }
}
