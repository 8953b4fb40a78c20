using System.Diagnostics;
using Brothwick.Benchmarks.Scenes;

namespace Brothwick.Benchmarks.Frames;

using Brothwick.Engine;

/// <summary>What one scene's run measured.</summary>
public sealed record FrameResult(
    string Scene, string Description, int Objects, int Components, int Quads, int Texts,
    FrameStats Work, FrameStats Update, FrameStats Draw, double BytesPerFrame, int FramesThatAllocated, int Gen0Collections);

/// <summary>
/// Runs a scene headless for thousands of frames and times one frame's engine work: the game's frame
/// (<see cref="Game.RunFrame"/>) plus building its draw list (<see cref="SceneRenderer.Build"/>), which is what the
/// window does each frame before handing the list to the graphics library. Managed bytes allocated are read from
/// the thread's own counter around every steady-state frame.
/// </summary>
public static class FrameBenchmark
{
    public static FrameResult Run(FrameScenario scenario, int frames, double warmupSeconds, int warmupFrames)
    {
        using var host = new HeadlessHost();
        var game = host.Game;
        scenario.Enter(new HeadlessDriver(host));
        var renderer = new SceneRenderer(game);
        var dt = host.FrameDelta;
        var frame = 0;

        // Warm up long enough for the JIT to finish its optimised tiers and for every buffer to reach its size.
        var warm = Stopwatch.StartNew();
        while (frame < warmupFrames || warm.Elapsed.TotalSeconds < warmupSeconds)
        {
            scenario.BeforeFrame(game, frame++);
            game.RunFrame(dt);
            renderer.Build();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var work = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        var bytes = new long[frames];
        var toMicros = 1e6 / Stopwatch.Frequency;
        var gen0 = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            scenario.BeforeFrame(game, frame++);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.RunFrame(dt);
            var t1 = Stopwatch.GetTimestamp();
            renderer.Build();
            var t2 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            update[i] = (t1 - t0) * toMicros;
            draw[i] = (t2 - t1) * toMicros;
            work[i] = (t2 - t0) * toMicros;
        }
        gen0 = GC.CollectionCount(0) - gen0;

        var (objects, components) = Count(game);
        var (quads, texts) = (0, 0);
        foreach (ref readonly var c in renderer.List.Commands)
        {
            if (c.Kind == DrawCommandKind.Quad) quads++;
            else if (c.Kind == DrawCommandKind.Text) texts++;
        }
        return new FrameResult(scenario.Name, scenario.Description, objects, components, quads, texts,
            FrameStats.Of(work), FrameStats.Of(update), FrameStats.Of(draw),
            bytes.Sum() / (double)frames, bytes.Count(b => b > 0), gen0);
    }

    private static (int Objects, int Components) Count(Game game)
    {
        int objects = 0, components = 0;
        foreach (var go in game.AllObjects())
        {
            objects++;
            components += go.Components.Count;
        }
        return (objects, components);
    }
}
