/*
 * Compares the engine's frame time with the bare loop's by starting this program again for each
 * measurement and reading back one JSON result line. For each scene and rasterizer set-up it
 * alternates bare and engine children, reduces the rounds to medians, and adds a table row and
 * verdict lines. One further paced child per scene then checks the frame rate. The report header
 * is written last, because the renderer name it shows is picked up from the children's output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brothwick.Benchmarks.Scenes;

namespace Brothwick.Benchmarks.Window;

/// <summary>
/// <c>./brothwick bench window [--scene NAME]... [--rounds N] [--seconds S] [--out FILE]</c>: in the real window
/// (under a private Xvfb display when there is none), the engine's whole frame against the bare library loop
/// drawing the same quads, as a ratio, and whether the shipped window holds 60 frames a second.
/// Bare and engine runs alternate for several rounds, each in a fresh process, so a busy machine weighs on both
/// alike; the figures are the medians over the rounds. Each comparison is made twice: with the software
/// rasterizer's own threads (as the game runs here), and with the rasterizer on the main thread, where the
/// whole frame is the work of one core.
/// </summary>
public static class WindowCommand
{
    /// <summary>Our frame may cost at most this many times the bare loop's.</summary>
    public const double RatioTarget = 1.3;

    /// <summary>
    /// A null thread count leaves the child's environment as it is; any other value is passed on in
    /// LP_NUM_THREADS.
    /// </summary>
    private sealed record Setup(string Label, string? RasterThreads);

    private static readonly Setup[] Setups = [new("rasterizer threads: driver default", null), new("rasterizer on the main thread (one core)", "0")];

    /// <summary>
    /// Runs all measurements one after another and returns 0 even when a target is missed: the
    /// verdict is only in the text. Bad options and failed children throw instead.
    /// </summary>
    public static int Run(string[] args)
    {
        var rounds = 3;
        var seconds = 6.0;
        string? outFile = null;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop index onto the value, so the loop goes on with the next option. When
            // the value is missing the index has not moved, and the message names the option
            // itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(Value()); break;
                case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--scene": names.Add(Value()); break;
                case "--out": outFile = Value(); break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --rounds, --seconds, --scene, --out).");
            }
        }
        if (rounds < 1) throw new ArgumentException("--rounds wants at least 1.");
        // Without --scene only the first scenario is measured, not all of them.
        var scenes = names.Count == 0 ? [Scenarios.All[0]] : names.Select(Scenarios.Find).ToList();
        using var display = TestDisplay.Open(Repo.Root);
        var report = new StringBuilder();
        var table = new StringBuilder();
        table.AppendLine("| scene | set-up | quads / texts / clips | bare: median frame µs | engine: median frame µs | frame ratio | bare: main-thread CPU µs/frame | engine: main-thread CPU µs/frame |");
        table.AppendLine("|---|---|---|---:|---:|---:|---:|---:|");
        var verdicts = new StringBuilder();
        foreach (var s in scenes)
        {
            foreach (var setup in Setups)
            {
                var bare = new List<WindowRunResult>();
                var ours = new List<WindowRunResult>();
                for (var r = 0; r < rounds; r++)
                {
                    bare.Add(Child(display, "bare", s, seconds, setup));
                    ours.Add(Child(display, "engine", s, seconds, setup));
                }
                // Middle value, or the mean of the two middle ones: 5, 9, 6 gives 6, and 4, 6, 8,
                // 10 gives 7. It needs at least one value, which the check on the rounds ensures.
                double Med(IEnumerable<double> xs) { var a = xs.OrderBy(x => x).ToArray(); return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2; }
                var bareFrame = Med(bare.Select(b => b.Intervals.Median));
                var ourFrame = Med(ours.Select(b => b.Intervals.Median));
                var bareCpu = Med(bare.Select(b => b.MainThreadCpuMicros));
                var ourCpu = Med(ours.Select(b => b.MainThreadCpuMicros));
                // This is the ratio of the two medians, and it decides the verdict. The per-round
                // ratios printed beside it show the spread, and their own median can differ
                // slightly.
                var ratio = ourFrame / bareFrame;
                // Quad, text and clip counts are taken from the first engine round alone.
                var d = ours[0];
                table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {s.Name} | {setup.Label} | {d.Quads} / {d.Texts} / {d.Clips} | {bareFrame:0} | {ourFrame:0} | {ratio:0.00} | {bareCpu:0} | {ourCpu:0} |"));
                // Costs are present because these results come from engine mode, the one mode that
                // fills them in.
                var costs = ours.Select(o => o.Costs!).ToList();
                // Frame and byte counts are summed over the rounds, median and p99 are medians of
                // the rounds' own figures, and max is the worst frame of any round.
                verdicts.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{s.Name}, {setup.Label}: steady frames: {costs.Sum(c => c.SteadyAllocating)} of {costs.Sum(c => c.Steady.Frames)} allocated managed memory ({costs.Sum(c => c.SteadyBytes)} B in all); RunFrame median {Med(costs.Select(c => c.Steady.Median)):0} µs, p99 {Med(costs.Select(c => c.Steady.P99)):0} µs, max {costs.Max(c => c.Steady.Max):0} µs"));
                // A scene that changed nothing in any round has no figures to show, so the line is
                // left out.
                if (costs.Sum(c => c.Changed.Frames) > 0)
                    verdicts.AppendLine(string.Create(CultureInfo.InvariantCulture,
                        $"{s.Name}, {setup.Label}: frames where the scene changed: {costs.Sum(c => c.Changed.Frames)}, {costs.Sum(c => c.ChangedAllocating)} allocated ({costs.Sum(c => c.ChangedBytes)} B in all); RunFrame median {Med(costs.Select(c => c.Changed.Median)):0} µs, max {costs.Max(c => c.Changed.Max):0} µs"));
                verdicts.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{s.Name}, {setup.Label}: engine frame / bare frame = {ratio:0.00} (rounds: {string.Join(", ", ours.Zip(bare, (o, b) => (o.Intervals.Median / b.Intervals.Median).ToString("0.00", CultureInfo.InvariantCulture)))}) vs {RatioTarget} target ({(ratio <= RatioTarget ? "met" : "MISSED")})"));
            }
            // The paced check lasts at least 10 s, so the default of 6 is raised, and it runs with
            // the driver's default threads.
            var paced = Child(display, "paced", s, Math.Max(seconds, 10), Setups[0]);
            // Seconds here is the sum of the measured intervals, not the time asked for: 600
            // frames adding up to 10 s give 60.
            var fps = paced.Intervals.Frames / paced.Seconds;
            // Steady needs both an average of at least 59.5 and no late frame, since one long
            // stall can hide in a good average. Late means over one and a half 60 Hz frames: 16.67
            // ms × 1.5 = 25 ms.
            verdicts.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name}: shipped window (60 Hz): {fps:0.0} frames/s over {paced.Seconds:0.0} s, median interval {paced.Intervals.Median / 1000:0.00} ms, p99 {paced.Intervals.P99 / 1000:0.00} ms, max {paced.Intervals.Max / 1000:0.0} ms, {paced.LateFrames} of {paced.Intervals.Frames} frames later than 25 ms ({(fps >= 59.5 && paced.LateFrames == 0 ? "steady" : "NOT steady")})"));
        }
        report.AppendLine(Machine.Describe());
        report.AppendLine($"Display {display.Variables["DISPLAY"]} (renderer: {renderer ?? "unknown"}); {rounds} alternating rounds of {seconds:0.#} s per loop; buffer swaps unthrottled.");
        report.AppendLine();
        report.Append(table);
        var text = report + "\n" + verdicts;
        Console.WriteLine();
        Console.WriteLine(text);
        if (outFile is not null) File.WriteAllText(outFile, text);
        return 0;
    }

    /// <summary>
    /// Set by the first child whose output names a renderer and kept for later ones; null until
    /// then.
    /// </summary>
    private static string? renderer;

    /// <summary>
    /// Runs one window in a fresh process, waits for it to end and returns its parsed result.
    /// Throws when the process can't be started or prints no result line.
    /// </summary>
    private static WindowRunResult Child(TestDisplay display, string mode, FrameScenario scene, double seconds, Setup setup)
    {
        Console.Error.WriteLine($"window: {scene.Name}, {mode}, {setup.Label} …");
        var (file, lead) = Repo.Self();
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in lead) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "window-run", "--mode", mode, "--scene", scene.Name, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        // Only paced mode keeps the throttling, since its purpose is to see the shipped frame
        // rate; the other modes measure cost.
        display.Apply(psi, unthrottled: mode != "paced");
        if (setup.RasterThreads is { } n) psi.Environment["LP_NUM_THREADS"] = n;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The measured window could not be started.");
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang both processes once the child filled the
        // unread pipe.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        renderer ??= output.Split('\n').FirstOrDefault(l => l.Contains("> Renderer:"))?.Split("> Renderer:", 2)[1].Trim();
        // The window library's log shares standard output, so the result is found by its marker.
        // If it is absent, the child's error text goes into the exception.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(WindowRun.Marker, StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"The {mode} window run gave no result (exit code {p.ExitCode}): {errors.Result.Trim()}");
        // Cuts off the marker, leaving only the JSON.
        return JsonSerializer.Deserialize<WindowRunResult>(line[WindowRun.Marker.Length..])!;
    }
}
