/*
 * Times single engine operations on one synthetic scene: whole frames, draw list building, hit
 * testing, lookups and message sending. Setup builds the scene once, steps it and leaves the
 * pointer pressed; the benchmarks then share that host and its state. They reach objects by the
 * names and paths given in Setup, so the two must change together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Benchmarks;

/// <summary>The engine's hot paths on a scene about the size of the decoration screen.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private HeadlessHost host = null!;
    private SceneRenderer renderer = null!;
    private GameObject root = null!;
    private Component receiver = null!;
    private int dragStep;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var g = host.Game;
        g.Build(() =>
        {
            root = g.CreateObject("Root");
            for (var grid = 0; grid < 5; grid++)
            {
                // Five strips of twelve cells, each cell with a badge child, give 60 colliders and
                // 120 sprites.
                var strip = g.CreateObject("Grid" + grid, root);
                for (var cell = 0; cell < 12; cell++)
                {
                    var c = g.CreateObject((cell + 1).ToString("00"), strip);
                    c.LocalPosition = new Vector3(cell * 110, grid * 120, 0);
                    c.AddComponent<UISprite>();
                    c.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(100, 100));
                    var badge = g.CreateObject("lock", c);
                    badge.AddComponent<UISprite>();
                }
            }
            for (var t = 0; t < 20; t++)
            {
                var pulse = g.CreateObject("Pulse" + t, root);
                pulse.AddComponent<TweenScale>(s => { s.From = Vector3.One; s.To = new Vector3(1.1f, 1.1f, 1); s.Style = TweenStyle.PingPong; });
            }
            receiver = g.CreateObject("Receiver", root).AddComponent<MessageSink>();
            g.CreateObject("Main Camera", root).AddComponent<Camera>();
        });
        host.Step(2);
        // The press is queued and then consumed by a step, with no release after it, so the moves
        // in DragFrame arrive while the pointer is down.
        host.Game.Input.QueuePointerDown(new Vector2(100, 250));
        host.Step();
        renderer = new SceneRenderer(g);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame of engine work")]
    public void Frame() => host.Game.RunFrame(1f / 60);

    /// <summary>
    /// Returning the count gives BenchmarkDotNet a result to consume, so the work can't be
    /// optimised away.
    /// </summary>
    [Benchmark(Description = "draw list of the scene")]
    public int DrawList() => renderer.Build().Count;

    [Benchmark(Description = "hit test")]
    public Collider2D? HitTest() => host.Game.Physics.HitTest(new Vector2(560, 250));

    [Benchmark(Description = "find by name")]
    public GameObject? FindByName() => host.Game.Find("Receiver");

    /// <summary>
    /// Cells are named from 01, so this is the badge of the last cell in the last strip.
    /// </summary>
    [Benchmark(Description = "find by path")]
    public GameObject? FindByPath() => root.FindChild("Grid4/12/lock");

    /// <summary>
    /// Ping is looked up from a string, so renaming the method on MessageSink means changing it
    /// here too.
    /// </summary>
    [Benchmark(Description = "message by name")]
    public void MessageByName() => receiver.GameObject.SendMessage("Ping");

    [Benchmark(Description = "find the camera (the window asks every frame)")]
    public Camera? FindCamera() => Camera.FindFirst(host.Game);

    [Benchmark(Description = "frame with the pointer dragging over the grid")]
    public void DragFrame()
    {
        // The mask wraps the step at 64, so x runs from 0 to 504 in eights and then jumps back to
        // 0; it stays in that range even if the counter overflows.
        var x = (dragStep++ & 63) * 8;
        host.Game.Input.QueuePointerMove(new Vector2(100 + x, 250));
        host.Game.RunFrame(1f / 60);
    }
}

/// <summary>The receiver of the message benchmark.</summary>
public sealed class MessageSink : Component
{
    public int Count;
    public void Ping() => Count++;
}
