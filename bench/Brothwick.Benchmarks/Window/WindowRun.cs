using System.Diagnostics;
using System.Text.Json;
using Brothwick.Benchmarks.Frames;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Window;
using Raylib_cs;

namespace Brothwick.Benchmarks.Window;

/// <summary>What one windowed run measured: frame-to-frame intervals in microseconds, and what was drawn.</summary>
/// For the game's window it also counts the measured frames that allocated managed memory, and how much.
public sealed record WindowRunResult(string Mode, string Scene, FrameStats Intervals, double Seconds, int LateFrames,
    double MainThreadCpuMicros, int Quads, int Texts, int Clips, int AllocatingFrames = 0, long AllocatedBytes = 0);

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
            "engine" => Summarise(mode, scenario, drawing, InWindow(scenario, warmup, seconds, paced: false, out var allocating, out var bytes))
                with { AllocatingFrames = allocating, AllocatedBytes = bytes },
            "paced" => Summarise(mode, scenario, drawing, InWindow(scenario, warmup, seconds, paced: true, out _, out _)),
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
        out int allocatingFrames, out long allocatedBytes)
    {
        int allocating = 0;
        long bytes = 0;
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
                scenario.BeforeFrame(game, frame++);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (used > 0) { allocating++; bytes += used; }
            });
            allocatingFrames = allocating;
            allocatedBytes = bytes;
            return result;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
