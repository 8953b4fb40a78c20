/*
 * Times per-frame UI work inside two headless games: one holding 100 tweened objects, the other a
 * clipped scroll view with 24 cells. The setup builds both and steps them before any timing.
 * BenchmarkDotNet runs that setup once per benchmark, not per call, so positions, tween progress
 * and the stroke counter carry over from one call to the next. The drag and spring benchmarks
 * therefore reverse direction on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Benchmarks;

/// <summary>The UI toolkit's per-frame movers: tweens, a dragged scroll view and its spring back, measured through the real frame.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int Tweens = 100;

    private HeadlessHost tweenHost = null!;
    private HeadlessHost scrollHost = null!;
    private UIScrollView view = null!;
    private GameObject panel = null!;
    private SpringPanel spring = null!;
    /// <summary>
    /// Counts calls of the drag and spring benchmarks; only its lowest bit is used, to pick the
    /// direction.
    /// </summary>
    private int stroke;

    [GlobalSetup]
    public void Setup()
    {
        tweenHost = new HeadlessHost();
        var g = tweenHost.Game;
        g.Build(() =>
        {
            for (var i = 0; i < Tweens; i++)
            {
                var go = g.CreateObject("Tweened" + i);
                // The remainder deals the kinds out evenly: 100 objects give 25 each of scale,
                // position, rotation and alpha, the last with a sprite beside the tween.
                switch (i % 4)
                {
                    case 0: go.AddComponent<TweenScale>(t => { t.To = new Vector3(1.2f, 1.2f, 1); t.Style = TweenStyle.PingPong; t.Ease = Ease.EaseInOutSine; }); break;
                    case 1: go.AddComponent<TweenPosition>(t => { t.To = new Vector3(0, -20, 0); t.Style = TweenStyle.PingPong; t.Ease = Ease.EaseOutBounce; }); break;
                    case 2: go.AddComponent<TweenRotation>(t => { t.From = -5; t.To = 5; t.Style = TweenStyle.Loop; }); break;
                    default:
                        go.AddComponent<UISprite>();
                        go.AddComponent<TweenAlpha>(t => { t.From = 1; t.To = 0.2f; t.Style = TweenStyle.PingPong; });
                        break;
                }
            }
        });
        // Two frames run here so that the work of the first frames stays out of the measured ones.
        tweenHost.Step(2);

        scrollHost = new HeadlessHost();
        var s = scrollHost.Game;
        s.Build(() =>
        {
            var shelf = s.CreateObject("Shelf");
            panel = s.CreateObject("Panel", shelf);
            panel.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipCenter = new Vector2(500, 0); p.ClipSize = new Vector2(1000, 120); });
            view = panel.AddComponent<UIScrollView>();
            var grid = s.CreateObject("Grid", panel);
            grid.AddComponent<UIGrid>(u => { u.CellWidth = 110; u.CellHeight = 110; });
            for (var i = 0; i < 24; i++)
            {
                var cell = s.CreateObject((i + 1).ToString("00"), grid);
                cell.AddComponent<UISprite>(sp => sp.Size = new Vector2(100, 100));
                cell.AddComponent<BoxCollider2D>();
                cell.AddComponent<UIDragScrollView>();
                s.CreateObject("lock", cell).AddComponent<UISprite>(sp => sp.Size = new Vector2(30, 30));
            }
        });
        scrollHost.Step(2);
        // The spring is created once and kept switched off, so the benchmarks reuse this component
        // and it moves the panel only while a benchmark has enabled it.
        spring = SpringPanel.Begin(panel, Vector3.Zero, 13f);
        spring.Enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        tweenHost.Dispose();
        scrollHost.Dispose();
    }

    [Benchmark(Description = "frame with 100 running tweens")]
    public void TweenFrame() => tweenHost.Game.RunFrame(1f / 60);

    [Benchmark(Description = "scroll view: press, 10 drag steps, release")]
    public Vector3 ScrollDrag()
    {
        // Even strokes drag from x 500 to 300 in steps of 20, odd ones from 500 to 700, so
        // repeated calls don't keep pushing the content the same way.
        var dir = (stroke++ & 1) == 0 ? -1 : 1;
        view.Press(new Vector2(500, 0));
        for (var i = 1; i <= 10; i++) view.Drag(new Vector2(500 + dir * i * 20, 0));
        view.Release(new Vector2(500 + dir * 200, 0));
        spring.Enabled = false; // the spring-back is measured on its own
        return panel.LocalPosition;
    }

    [Benchmark(Description = "scroll view content bounds (24 cells)")]
    public Rect ContentBounds() => view.ContentBounds();

    [Benchmark(Description = "spring panel: one frame of motion")]
    public Vector3 SpringFrame()
    {
        // Aim far away each time so the spring never settles and every frame moves it.
        spring.Target = new Vector3((stroke++ & 1) == 0 ? -4000 : 4000, 0, 0);
        // Setup leaves the spring disabled, so it must be switched on before the frame runs.
        spring.Enabled = true;
        // This runs the scroll game's whole frame, so the figure includes the cells and panel as
        // well as the spring.
        scrollHost.Game.RunFrame(1f / 60);
        return panel.LocalPosition;
    }
}
