using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;
using Xunit.Abstractions;

namespace Brothwick.Game.Tests.Layout;

/// <summary>The soak runs alone: it reads the whole process's heap and open files.</summary>
[CollectionDefinition(nameof(SoakCollection), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>
/// Many play-throughs in one process, with a child's random taps between the steps: what the game holds (scene
/// objects, the managed heap after a full collection, open files) must not grow from one play-through to the
/// next. The suite runs all 200 (about 15 s); BROTHWICK_SOAK_RUNS sets another count.
/// </summary>
[Collection(nameof(SoakCollection))]
public class SoakTests(ITestOutputHelper output)
{
    private const int SettleRuns = 20;

    [Fact]
    public void ManyPlayThroughs_WithRandomTaps_HoldNothingMoreAtTheEndThanAfterTheFirstTwenty()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("BROTHWICK_SOAK_RUNS"), out var n) && n > SettleRuns ? n : 200;
        var rng = new Random(16);
        using var s = StartScene.Load();
        var samples = new List<(int Objects, long Heap, int Files)>();
        var steps = 0;
        while (samples.Count < runs)
        {
            Assert.True(++steps < runs * 200, $"only {samples.Count} play-throughs finished in {steps} steps");
            RandomTaps(s, rng, rng.Next(0, 3));
            if (Advance(s)) samples.Add(Measure(s));
        }
        Assert.Empty(s.Errors);

        var settled = samples[SettleRuns - 1];
        var last = samples[^1];
        output.WriteLine($"{runs} play-throughs in {steps} steps; at {SettleRuns}: {Line(settled)}; at {runs}: {Line(last)}");
        foreach (var k in new[] { 1, 10, SettleRuns, runs / 2, runs }) output.WriteLine($"  {k,4}: {Line(samples[k - 1])}");
        Assert.All(samples.Skip(SettleRuns), x => Assert.Equal(settled.Objects, x.Objects));
        Assert.InRange(last.Files, 0, settled.Files + 2);
        // A leaked screen costs far more than this; the allowance covers the runtime's own caches.
        Assert.InRange(samples.Skip(runs - 10).Min(x => x.Heap), 0, settled.Heap + 2 * 1024 * 1024);
    }

    private static string Line((int Objects, long Heap, int Files) x) => $"{x.Objects} scene objects, {x.Heap / 1024.0 / 1024:0.00} MiB heap, {x.Files} open files";

    private static void RandomTaps(StartScene s, Random rng, int count)
    {
        for (var i = 0; i < count; i++) s.Host.TapAt(new Vector2(rng.Next(0, 1280), rng.Next(0, 720)));
    }

    // One step of the script from wherever the taps left the game; true when a play-through has just ended at home.
    private static bool Advance(StartScene s)
    {
        switch (s.Visible().FirstOrDefault(GameState.MainMenu))
        {
            case GameState.MainMenu:
                s.Tap(StartScene.Part(s.Menu(), "PlayButton"));
                break;
            case GameState.SelectionScene:
                s.Tap(StartScene.Part(s.Selection(), "02"));
                break;
            case GameState.Baking:
                if (s.Cooking().nextBtn is { ActiveSelf: true } next) { s.Tap(next); break; }
                s.Cook();
                if (s.Cooking().nextBtn is not { ActiveSelf: true }) s.Host.PressKey(Key.Escape); // the taps undid a step: start the dish again
                break;
            case GameState.CuttingScene:
                if (s.Cutting().nextBtn is { ActiveSelf: true } done) { s.Tap(done); break; }
                s.Press(1);
                break;
            case GameState.Toppings:
                var d = s.Decoration();
                if (d.finalButtons is { ActiveSelf: true })
                {
                    s.Tap(StartScene.Part(d, "FinalButtons/HomeButton"));
                    s.Host.Step(3);
                    return s.Visible().SequenceEqual([GameState.MainMenu]);
                }
                if (d.nextBtn is { ActiveSelf: true } first) { s.Tap(d.bowls[1]!); s.Tap(first); break; }
                if (d.nextBtn2 is { ActiveSelf: true } second)
                {
                    s.Tap(StartScene.Part(d, "Shelf/Tabs/Cloths"));
                    s.Tap(d.cloths[1]!);
                    s.Tap(second);
                    break;
                }
                s.Tap(d.bowls[1]!);
                break;
            default:
                s.Host.PressKey(Key.Escape);
                break;
        }
        return false;
    }

    private static (int Objects, long Heap, int Files) Measure(StartScene s)
    {
        var objects = s.Game.AllObjects().Count();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var files = Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : 0;
        return (objects, heap, files);
    }
}
