using System.Numerics;
using Brothwick.Engine;
using Brothwick.Framework;
using Brothwick.Game.Layout;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>One tap target as drawn: its centre and shape in design pixels.</summary>
public readonly record struct Target(string Path, Vector2 Centre, float Radius, Vector2 HalfSize)
{
    public bool Round => Radius > 0;

    /// <summary>Points a small finger lands on: the centre and, inside the shape, near its drawn edge on four sides.</summary>
    public IEnumerable<(string Where, Vector2 Point)> FingerPoints()
    {
        yield return ("centre", Centre);
        var reach = Round ? new Vector2(Radius * 0.85f) : HalfSize - new Vector2(6);
        yield return ("left edge", Centre - new Vector2(reach.X, 0));
        yield return ("right edge", Centre + new Vector2(reach.X, 0));
        yield return ("top edge", Centre - new Vector2(0, reach.Y));
        yield return ("bottom edge", Centre + new Vector2(0, reach.Y));
    }

    /// <summary>For a round button: a point in a corner of its picture, outside the drawn circle.</summary>
    public Vector2 OutsideCircle => Centre + new Vector2(Radius * 0.8f, Radius * 0.8f);
}

/// <summary>
/// The real scene layout in a headless game, kept in step with the game in the window: it knows where each
/// button is drawn at every moment (folded menus, the presser that travels, cells that scroll), so the window
/// test can press at screen coordinates the way a hand would, without asking the window's game for anything.
/// </summary>
public sealed class LayoutTwin : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptRunner finder;

    public LayoutTwin()
    {
        ContentResources.WarmUp();
        host.Game.Prefs.SetInt("USERCONSENT", 1);
        host.Game.LoadScene(SceneLayout.Builder(new SceneOptions
        {
            FrameworkSettings = FrameworkSettings.Load().WithOverride("gameBundle", ""),
            StandInAdNetworks = false,
        }));
        host.Step(2);
        host.RunUntil(() => QFUtilities.Instance is { qfPreLoaderCanvas.ActiveSelf: false }, 10);
        finder = ScriptRunner.Parse(host.Game, new InputQueueScriptHost(host.Game), "");
    }

    public Brothwick.Engine.GameRuntime Game => host.Game;

    /// <summary>Where the object at <paramref name="path"/> takes taps.</summary>
    public Target At(string path)
    {
        var go = finder.Find(path) ?? throw new InvalidOperationException($"The layout has no {path}.");
        var c = go.GetComponent<Collider2D>() ?? throw new InvalidOperationException($"{path} has no touch area.");
        var (min, max) = c.WorldBounds();
        return c is CircleCollider2D ? new Target(path, c.WorldCenter, (max.X - min.X) / 2, default) : new Target(path, c.WorldCenter, 0, (max - min) / 2);
    }

    /// <summary>The twin takes the same tap (once) and lets its screen settle.</summary>
    public void Tap(string path)
    {
        host.Tap(finder.Find(path) ?? throw new InvalidOperationException($"The layout has no {path}."));
        host.Step();
        host.WaitUntilSettled();
    }

    public void Key(Key key)
    {
        host.PressKey(key);
        host.Step();
        host.WaitUntilSettled();
    }

    public void Advance(double seconds) => host.Advance(seconds);

    public void Dispose() => host.Dispose();
}
