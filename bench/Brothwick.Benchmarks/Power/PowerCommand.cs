using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Power;

/// <summary>
/// <c>./brothwick bench power [--rounds N] [--seconds S] [--screen NAME]... [--compare-compose] [--shots DIR] [--out FILE]</c>: what the game costs
/// while a child looks at it and while it sits out of sight. Each screen at rest, and the main menu hidden and
/// without focus, runs in the game's shipped window (60 frames a second) in a process of its own; its CPU time
/// (all threads, the software rasterizer's included) is read from /proc/PID/stat over the measured stretch. The
/// bare library loop drawing one 1280 × 720 picture at 60 frames a second is measured in the same run, once per
/// round, and each screen is given as a ratio against it. <c>--compare-compose</c> measures each screen also
/// without the band and with nothing composed; <c>--shots</c> saves each screen's still frame as drawn and painted
/// layer by layer, to compare.
/// </summary>
public static partial class PowerCommand
{
    /// <summary>A screen at rest may cost at most this many times the bare loop's CPU.</summary>
    public const double RatioTarget = 1.2;
    /// <summary>A window out of sight may use at most this share of one core, in per cent.</summary>
    public const double AwayTargetPercent = 5;

    private sealed record Target(string Label, string Mode, string Screen, string Away, string Compose = "all");

    private sealed record Sample(double CpuPercent, double FramesPerSecond, double LongestMs);

    public static int Run(string[] args)
    {
        var rounds = 2;
        var seconds = 10.0;
        string? outFile = null, shots = null;
        var compare = false;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--screen": names.Add(Value()); break;
                case "--out": outFile = Value(); break;
                case "--shots": shots = Value(); break;
                case "--compare-compose": compare = true; break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --rounds, --seconds, --screen, --out, --shots, --compare-compose).");
            }
        }
        if (rounds < 1) throw new ArgumentException("--rounds wants at least 1.");
        var screens = names.Count == 0 ? GameScenes.AtRest.Select(s => s.Name).ToList() : names.Select(n => PowerRun.Find(n).Name).ToList();
        var targets = screens.SelectMany(s => compare
            ? new[] { new Target(s, "game", s, "none"), new Target(s + ", no band", "game", s, "none", Compose: "still"), new Target(s + ", nothing composed", "game", s, "none", Compose: "off") }
            : new[] { new Target(s, "game", s, "none") }).ToList();
        if (names.Count == 0)
        {
            targets.Add(new Target("menu, window hidden", "game", "menu", "hidden"));
            targets.Add(new Target("menu, window without focus", "game", "menu", "unfocused"));
        }
        var bare = new Target("bare loop: one 1280×720 picture, 60 fps", "bare", "", "none");

        using var display = TestDisplay.Open(Repo.Root);
        var bareRuns = new List<Sample>();
        var runs = targets.ToDictionary(t => t, _ => new List<(Sample Game, Sample Bare)>());
        for (var r = 0; r < rounds; r++)
        {
            var b = Child(display, bare, seconds, null);
            bareRuns.Add(b);
            foreach (var t in targets)
            {
                try { runs[t].Add((Child(display, t, seconds, r == 0 && t.Away == "none" && t.Compose == "all" ? shots : null), b)); }
                catch (InvalidOperationException e) { Console.Error.WriteLine($"power: {t.Label}: {e.Message}"); } // the others are still measured
            }
        }

        static double Med(IEnumerable<double> xs)
        {
            var a = xs.OrderBy(x => x).ToArray();
            return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        var sb = new StringBuilder();
        sb.AppendLine(Machine.Describe());
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Display {display.Variables["DISPLAY"]}; {rounds} round(s) of {seconds:0.#} s per window; CPU of the whole process (every thread) from /proc/PID/stat, in % of one core."));
        sb.AppendLine();
        sb.AppendLine("| window | CPU % | × bare loop (median of rounds) | rounds | frames drawn / s | longest frame ms | target |");
        sb.AppendLine("|---|---:|---:|---|---:|---:|---|");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {bare.Label} | {Med(bareRuns.Select(b => b.CpuPercent)):0.0} | 1.00 | {string.Join(", ", bareRuns.Select(b => b.CpuPercent.ToString("0.0", CultureInfo.InvariantCulture)))} % | {Med(bareRuns.Select(b => b.FramesPerSecond)):0.0} | {Med(bareRuns.Select(b => b.LongestMs)):0.0} | |"));
        var missed = 0;
        foreach (var t in targets)
        {
            var list = runs[t];
            if (list.Count == 0)
            {
                missed++;
                sb.AppendLine($"| {t.Label} | failed (see the messages above) | | | | | |");
                continue;
            }
            var cpu = Med(list.Select(x => x.Game.CpuPercent));
            var ratio = Med(list.Select(x => x.Game.CpuPercent / x.Bare.CpuPercent));
            var away = t.Away != "none";
            var met = away ? cpu <= AwayTargetPercent : ratio <= RatioTarget;
            if (!met) missed++;
            var goal = away ? $"at most {AwayTargetPercent} % of a core" : $"at most {RatioTarget} ×";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {t.Label} | {cpu:0.0} | {ratio:0.00} | {string.Join(", ", list.Select(x => (x.Game.CpuPercent / x.Bare.CpuPercent).ToString("0.00", CultureInfo.InvariantCulture)))} | {Med(list.Select(x => x.Game.FramesPerSecond)):0.0} | {Med(list.Select(x => x.Game.LongestMs)):0.0} | {goal}: {(met ? "met" : "MISSED")} |"));
        }
        sb.AppendLine();
        sb.AppendLine(missed == 0 ? "Every target met." : $"{missed} of {targets.Count} targets missed.");
        var text = sb.ToString();
        Console.WriteLine();
        Console.WriteLine(text);
        if (outFile is not null) File.WriteAllText(outFile, text);
        return 0;
    }

    /// <summary>Runs one window and reads its process's CPU time between its ready and done lines.</summary>
    private static Sample Child(TestDisplay display, Target t, double seconds, string? shots)
    {
        Console.Error.WriteLine($"power: {t.Label} …");
        var (file, lead) = Repo.Self();
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in lead) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "power-run", "--mode", t.Mode, "--screen", t.Screen.Length > 0 ? t.Screen : "menu", "--away", t.Away, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--compose");
        psi.ArgumentList.Add(t.Compose);
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            psi.ArgumentList.Add("--shot");
            psi.ArgumentList.Add(Path.GetFullPath(Path.Combine(shots, $"{t.Screen}.png")));
        }
        display.Apply(psi, unthrottled: false);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The measured window could not be started.");
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            long startTicks = -1;
            var clock = Stopwatch.StartNew();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith(PowerRun.ReadyLine, StringComparison.Ordinal))
                {
                    startTicks = CpuTicks(p.Id);
                    clock.Restart();
                }
                else if (line.StartsWith("power: ", StringComparison.Ordinal)) Console.Error.WriteLine(line); // the window's own notes
                else if (line.StartsWith(PowerRun.DoneLine, StringComparison.Ordinal) && startTicks >= 0)
                {
                    var ticks = CpuTicks(p.Id) - startTicks;
                    var elapsed = clock.Elapsed.TotalSeconds;
                    var parts = line[PowerRun.DoneLine.Length..].Trim().Split(' ');
                    var frames = double.Parse(parts[0], CultureInfo.InvariantCulture);
                    return new Sample(100.0 * ticks / TicksPerSecond / elapsed, frames / seconds, double.Parse(parts[1], CultureInfo.InvariantCulture));
                }
            }
            p.WaitForExit();
            throw new InvalidOperationException($"The {t.Label} window gave no result (exit code {p.ExitCode}): {errors.Result.Trim()}");
        }
        finally
        {
            try { p.StandardInput.Close(); } catch (IOException) { }
            if (!p.WaitForExit(10000)) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        }
    }

    /// <summary>User and system CPU time of the whole process, in clock ticks.</summary>
    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The name (field 2) is in parentheses and may hold spaces; utime and stime are fields 14 and 15.
        var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture);
    }

    private static readonly long TicksPerSecond = SysConf(ClockTicksName) is var n and > 0 ? n : 100;
    private const int ClockTicksName = 2; // _SC_CLK_TCK

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
