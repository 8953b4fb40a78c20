/*
 * Parses the options, picks the scenes, runs the frame benchmark on them one after another and
 * prints the report. Bad options leave as an ArgumentException, which Program turns into a message
 * and exit code 2. Pinning comes before the first scene so that all of them run under the same
 * affinity.
 */
using System.Diagnostics;
using Brothwick.Benchmarks.Scenes;

namespace Brothwick.Benchmarks.Frames;

/// <summary>
/// <c>./brothwick bench frames [--frames N] [--warmup SECONDS] [--scene NAME]... [--cpu N] [--out FILE]</c>:
/// the frame benchmark over the busiest scenes, printed as a table (and written to FILE when asked).
/// </summary>
public static class FramesCommand
{
    public static int Run(string[] args, IReadOnlyList<FrameScenario> scenarios)
    {
        var frames = 5000;
        var warmup = 3.0;
        int? cpu = null;
        string? outFile = null;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then skips past it. With "--frames
            // 200 --cpu 1", i goes from 0 to 1 here and the loop goes on at 2. When the value is
            // missing i stays put, so the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Value()); break;
                case "--warmup": warmup = double.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--scene": names.Add(Value()); break;
                case "--cpu": cpu = int.Parse(Value()); break;
                case "--out": outFile = Value(); break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --frames, --warmup, --scene, --cpu, --out).");
            }
        }
        // From 100 frames on, the nearest-rank p99 differs from the maximum: it takes sorted[98]
        // of 100. With 99 frames or fewer it would simply be the slowest frame.
        if (frames < 100) throw new ArgumentException("--frames wants at least 100 frames.");
        // Matches any part of a name, ignoring case, so "decoration" also selects
        // "decoration-all-shelves". Scenes keep the order of the list, and one matched by two
        // names still runs once.
        var chosen = names.Count == 0 ? scenarios : scenarios.Where(s => names.Any(n => s.Name.Contains(n, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0) throw new ArgumentException($"No scene matches; the scenes are: {string.Join(", ", scenarios.Select(s => s.Name))}.");

        if (cpu is { } c) Pin(c);
        Console.WriteLine(Machine.Describe());
        Console.WriteLine($"{frames} measured frames per scene after {warmup:0.#} s of warm-up{(cpu is null ? "" : $", pinned to CPU {cpu}")}; one frame = RunFrame + draw list.");
        var results = new List<FrameResult>();
        foreach (var s in chosen)
        {
            // Progress goes to standard error, which leaves only the report on standard output
            // when that is redirected.
            Console.Error.WriteLine($"frames: {s.Name} …");
            results.Add(FrameBenchmark.Run(s, frames, warmup));
        }
        var table = FrameReport.Table(results);
        var verdicts = FrameReport.Verdicts(results);
        Console.WriteLine();
        Console.WriteLine(table);
        Console.WriteLine(verdicts);
        foreach (var r in results) Console.WriteLine($"{r.Scene}: {r.Description}");
        // Written only once all the scenes are done, replacing an existing file; the scene
        // descriptions go to the console alone.
        if (outFile is not null) File.WriteAllText(outFile, Machine.Describe() + "\n\n" + table + "\n" + verdicts);
        return 0;
    }

    /// <summary>Keeps the whole process on one CPU, so the figures are those of a single core.</summary>
    internal static void Pin(int cpu)
    {
        if (cpu < 0 || cpu >= Environment.ProcessorCount) throw new ArgumentException($"--cpu wants 0..{Environment.ProcessorCount - 1}.");
        // The affinity is a bit mask with one bit per CPU: CPU 3 gives 1 << 3 = 8.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << cpu);
        else throw new ArgumentException("--cpu works on Linux and Windows.");
    }
}
