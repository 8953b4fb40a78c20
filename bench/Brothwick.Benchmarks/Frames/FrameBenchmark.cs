using System.Diagnostics;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Engine;

namespace Brothwick.Benchmarks.Frames;

/// <summary>What one scene's run measured.</summary>
public sealed record FrameResult(
    string Scene, string Description, int Sessions, int Objects, int Components, int Quads, int Texts,
    FrameStats Work, FrameStats Update, FrameStats Draw,
    int SteadyFrames, double SteadyBytesPerFrame, int SteadyFramesThatAllocated,
    int EventFrames, double EventBytesPerFrame, int Gen0Collections);

/// <summary>
/// Runs a scene headless for thousands of frames and times one frame's engine work: the game's frame
/// (<see cref="GameRuntime.RunFrame"/>) plus building its draw list (<see cref="SceneRenderer.Build"/>), which is what the
/// window does each frame before handing the list to the graphics library. Managed bytes allocated are read from
/// the thread's own counter around every frame; frames where a tap or key came in (and the frame after, where a
/// new screen starts) are counted apart from the steady ones. A scene whose visit is timed (the stir lasts seven
/// seconds) is visited again and again in the same game, through the real flow, until enough frames are measured.
/// </summary>
public static class FrameBenchmark
{
    public static FrameResult Run(FrameScenario scenario, int frames, double warmupSeconds)
    {
        var work = new List<double>(frames);
        var update = new List<double>(frames);
        var draw = new List<double>(frames);
        long steadyBytes = 0, eventBytes = 0;
        int steadyFrames = 0, eventFrames = 0, steadyAllocating = 0, gen0 = 0, sessions = 0;
        int objects = 0, components = 0, quads = 0, texts = 0;
        var toMicros = 1e6 / Stopwatch.Frequency;
        var warm = Stopwatch.StartNew();
        var warmed = false;

        using var host = new HeadlessHost();
        var game = host.Game;
        var driver = new HeadlessDriver(host);
        var renderer = new SceneRenderer(game); // one for the whole game, as the window has
        var dt = host.FrameDelta;
        var visits = 0;
        while (work.Count < frames)
        {
            scenario.Enter(driver, again: visits++ > 0);
            renderer.Build();
            var limit = scenario.SessionFrames;
            var frame = 0;
            void Unmeasured()
            {
                scenario.BeforeFrame(game, frame++);
                game.RunFrame(dt);
                renderer.Build();
            }

            // Warm up long enough for the JIT to finish its optimised tiers and for every buffer to reach its size:
            // in place for an endless scene, by whole visits for a timed one.
            if (!warmed)
            {
                if (limit == int.MaxValue)
                {
                    while (frame < scenario.WarmupFrames || warm.Elapsed.TotalSeconds < warmupSeconds) Unmeasured();
                }
                else
                {
                    while (frame < limit) Unmeasured();
                    warmed = visits >= 3 && warm.Elapsed.TotalSeconds >= warmupSeconds;
                    continue;
                }
                warmed = true;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            sessions++;
            var collections = GC.CollectionCount(0);
            var previousEvent = false;
            for (var n = 0; n < limit && work.Count < frames; n++)
            {
                var input = scenario.BeforeFrame(game, frame++);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                game.RunFrame(dt);
                var t1 = Stopwatch.GetTimestamp();
                renderer.Build();
                var t2 = Stopwatch.GetTimestamp();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                update.Add((t1 - t0) * toMicros);
                draw.Add((t2 - t1) * toMicros);
                work.Add((t2 - t0) * toMicros);
                if (input || previousEvent) { eventFrames++; eventBytes += bytes; }
                else { steadyFrames++; steadyBytes += bytes; if (bytes > 0) steadyAllocating++; }
                previousEvent = input;
            }
            gen0 += GC.CollectionCount(0) - collections;

            (objects, components) = Count(game);
            (quads, texts) = (0, 0);
            foreach (ref readonly var c in renderer.List.Commands)
            {
                if (c.Kind == DrawCommandKind.Quad) quads++;
                else if (c.Kind == DrawCommandKind.Text) texts++;
            }
        }
        return new FrameResult(scenario.Name, scenario.Description, sessions, objects, components, quads, texts,
            FrameStats.Of(work.ToArray()), FrameStats.Of(update.ToArray()), FrameStats.Of(draw.ToArray()),
            steadyFrames, steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames, steadyAllocating,
            eventFrames, eventFrames == 0 ? 0 : eventBytes / (double)eventFrames, gen0);
    }

    private static (int Objects, int Components) Count(GameRuntime game)
    {
        int objects = 0, components = 0;
        foreach (var go in game.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            objects++;
            components += go.Components.Count;
        }
        return (objects, components);
    }
}
