using System.Diagnostics;
using System.Text.Json;
using Brothwick.Benchmarks.Frames;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Window;
using Raylib_cs;

namespace Brothwick.Benchmarks.Window;

/// <summary>
/// What one windowed run measured: frame-to-frame intervals in microseconds, and what was drawn. For the game's
/// window also what its frames cost, steady frames and frames where the scene changed apart.
/// </summary>
public sealed record WindowRunResult(string Mode, string Scene, FrameStats Intervals, double Seconds, int LateFrames,
    double MainThreadCpuMicros, int Quads, int Texts, int Clips, FrameCosts? Costs = null);

/// <summary>
/// The engine's whole frame (<c>RunFrame</c>) in microseconds and the managed memory it allocated, for steady frames
/// and for frames where the scene changed something (a tap, a new text).
/// </summary>
public sealed record FrameCosts(FrameStats Steady, int SteadyAllocating, long SteadyBytes, FrameStats Changed, int ChangedAllocating, long ChangedBytes);

/// <summary>
/// One measured window, in a process of its own (started by <see cref="WindowCommand"/>):
/// <c>engine</c> runs the scene in the game's window as fast as it can go, <c>bare</c> runs the bare library loop
/// over the same drawing, <c>paced</c> runs the game's window as it ships (60 frames a second) to see it holds.
/// The result is printed as one line starting with <see cref="Marker"/>.
/// </summary>
public static class WindowRun
{
    public const string Marker = "RESULT ";
    /// <summary>An interval this much longer than a 60 Hz frame shows as a stutter.</summary>
    public const double LateMicros = 1e6 / 60 * 1.5;

    public static int Run(string[] args)
    {
        string mode = "engine", sceneName = "";
        double warmup = 2, seconds = 8;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--mode": mode = Value(); break;
                case "--scene": sceneName = Value(); break;
                case "--warmup": warmup = double.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }
        var scenario = Scenarios.Find(sceneName);
        var drawing = CapturedDrawing.Of(scenario);
        WindowRunResult result = mode switch
        {
            "bare" => Summarise(mode, scenario, drawing, BareLoop.Run(drawing, warmup, seconds)),
            "engine" => Summarise(mode, scenario, drawing, InWindow(scenario, warmup, seconds, paced: false, out var costs)) with { Costs = costs },
            "paced" => Summarise(mode, scenario, drawing, InWindow(scenario, warmup, seconds, paced: true, out _)),
            _ => throw new ArgumentException($"Unknown mode {mode} (engine, bare, paced)."),
        };
        Console.WriteLine(Marker + JsonSerializer.Serialize(result));
        return 0;
    }

    private static WindowRunResult Summarise(string mode, FrameScenario s, CapturedDrawing d, (double[] Intervals, double CpuMicros) run) =>
        new(mode, s.Name, FrameStats.Of(run.Intervals), run.Intervals.Sum() / 1e6, run.Intervals.Count(t => t > LateMicros),
            run.CpuMicros / run.Intervals.Length, d.Quads, d.Texts, d.Clips);

    /// <summary>Measures whole frames for <paramref name="seconds"/>: the intervals between them and the main thread's CPU time over all of them.</summary>
    public static (double[] Intervals, double CpuMicros) Measure(double seconds, Action frame)
    {
        var times = new List<double>((int)(seconds * 200));
        var run = Stopwatch.StartNew();
        var cpu0 = ThreadClock.Micros();
        var last = Stopwatch.GetTimestamp();
        while (run.Elapsed.TotalSeconds < seconds || times.Count < 30)
        {
            frame();
            var now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1e6 / Stopwatch.Frequency);
            last = now;
        }
        return (times.ToArray(), ThreadClock.Micros() - cpu0);
    }

    private static (double[] Intervals, double CpuMicros) InWindow(FrameScenario scenario, double warmupSeconds, double seconds, bool paced,
        out FrameCosts costs)
    {
        var (steady, changed) = (new List<double>(4096), new List<double>(256));
        var (steadyAllocating, changedAllocating) = (0, 0);
        var (steadyBytes, changedBytes) = (0L, 0L);
        var dir = Path.Combine(Path.GetTempPath(), "brothwick-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = WindowHost.Open(new WindowHostOptions { DataDir = dir, EchoLog = false });
            if (!paced) Raylib.SetTargetFPS(0); // as fast as it goes: the frame's own cost
            var driver = new WindowDriver(host);
            scenario.Enter(driver);
            var game = host.Game;
            var frame = 0;
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < warmupSeconds)
            {
                scenario.BeforeFrame(game, frame++);
                host.RunFrame();
            }
            var result = Measure(seconds, () =>
            {
                var change = scenario.BeforeFrame(game, frame++);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.RunFrame();
                var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (change) { changed.Add(micros); if (used > 0) { changedAllocating++; changedBytes += used; } }
                else { steady.Add(micros); if (used > 0) { steadyAllocating++; steadyBytes += used; } }
            });
            costs = new FrameCosts(FrameStats.Of(steady.ToArray()), steadyAllocating, steadyBytes,
                changed.Count > 0 ? FrameStats.Of(changed.ToArray()) : default, changedAllocating, changedBytes);
            return result;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
