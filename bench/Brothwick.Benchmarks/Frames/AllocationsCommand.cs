using System.Globalization;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Engine;

namespace Brothwick.Benchmarks.Frames;

/// <summary>
/// <c>./brothwick bench allocations [--scene NAME] [--frames N]</c>: finds what allocates in a scene's steady
/// frames. It measures the scene's frames (the update and the draw list apart), then switches off the enabled
/// components of one type at a time and measures again: the types whose absence removes the allocations are the
/// ones to look at. A diagnostic, not a figure: switching components off changes what the scene does.
/// </summary>
public static class AllocationsCommand
{
    public static int Run(string[] args)
    {
        var name = "";
        var frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--scene": name = Value(); break;
                case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"Unknown option {args[i]} (try --scene, --frames).");
            }
        }
        var scenario = Scenarios.Find(name);
        frames = Math.Min(frames, scenario.SessionFrames);

        using var host = new HeadlessHost();
        var game = host.Game;
        var driver = new HeadlessDriver(host);
        var renderer = new SceneRenderer(game);
        scenario.Enter(driver);
        if (scenario.SessionFrames != int.MaxValue)
        {
            // A timed scene is looked at on a later visit, when the game's own buffers have grown (as in play).
            for (var i = 0; i < scenario.SessionFrames; i++) { scenario.BeforeFrame(game, i); game.RunFrame(host.FrameDelta); renderer.Build(); }
            scenario.Enter(driver, again: true);
        }
        renderer.Build();
        var frame = 0;
        var verbose = false;
        var logSeen = 0;
        (long Update, long Draw, int Allocating, int First) Measure(int n)
        {
            long u = 0, d = 0;
            int allocating = 0, first = -1;
            for (var i = 0; i < n; i++)
            {
                var input = scenario.BeforeFrame(game, frame++);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                game.RunFrame(host.FrameDelta);
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                renderer.Build();
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                if (input) continue;
                u += b1 - b0;
                d += b2 - b1;
                if (b2 > b0)
                {
                    allocating++;
                    if (first < 0) first = i;
                    if (verbose && allocating <= 12)
                    {
                        var lines = game.Log.Lines;
                        var fresh = lines.Count > logSeen ? lines[^1].Text : "";
                        Console.WriteLine($"    frame {frame - 1}: update {b1 - b0} B, draw {b2 - b1} B; delayed calls {game.Scheduler.PendingCalls}, sequences {game.Scheduler.RunningSequences}, log lines {lines.Count - logSeen}{(fresh.Length > 0 ? ": " + fresh[..Math.Min(100, fresh.Length)] : "")}");
                    }
                }
                logSeen = game.Log.Lines.Count;
            }
            return (u, d, allocating, first);
        }

        if (scenario.SessionFrames == int.MaxValue) Measure(Math.Min(frames, 120)); // settle
        verbose = true;
        var baseline = Measure(frames);
        verbose = false;
        Console.WriteLine($"{scenario.Name}: {frames} frames: update {baseline.Update} B, draw list {baseline.Draw} B, {baseline.Allocating} frames allocating (first at {baseline.First})");
        if (baseline.Update + baseline.Draw == 0) return 0;

        var types = game.FindObjectsOfType<Component>().Where(c => c.Enabled).Select(c => c.GetType()).Distinct().ToList();
        foreach (var type in types)
        {
            var switched = game.FindObjectsOfType<Component>().Where(c => c.GetType() == type && c.Enabled).ToList();
            foreach (var c in switched) c.Enabled = false;
            Measure(10);
            var without = Measure(frames);
            foreach (var c in switched) if (EngineObject.Alive(c)) c.Enabled = true;
            Measure(10);
            var total = without.Update + without.Draw;
            if (total < (baseline.Update + baseline.Draw) / 2)
                Console.WriteLine($"  without {type.FullName} ({switched.Count}): update {without.Update} B, draw list {without.Draw} B, {without.Allocating} frames allocating");
        }
        return 0;
    }
}
