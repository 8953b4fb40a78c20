/*
 * Covers the life of scene objects: copying a template, finding, destroying, changing scenes, and
 * sending triggers and taps to colliders. Linker, TriggerProbe and TapCounter are small components
 * that record what the engine does to them, and the tests read their fields afterwards. Most tests
 * build objects, call Step so the engine takes them in, act, and step again where an effect waits
 * for the frame. TapCounter also serves the tests of the parental card.
 */
using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests;

/// <summary>
/// Holds a reference in each shape the copier has to follow: object, component, array, list and
/// delegate. Numbers is there to show that plain arrays are copied as well.
/// </summary>
public sealed class Linker : Component
{
    public GameObject? Other;
    public Linker? Peer;
    public GameObject[] Many = [];
    public List<Component> List = new();
    public Action? Callback;
    public int[] Numbers = [1, 2, 3];
    public int Awakes;
    public int Hits;
    public void Hit() => Hits++;
    protected internal override void Awake() => Awakes++;
}

/// <summary>
/// Records the name of the other object, so a test can see both who was met and how often.
/// </summary>
public sealed class TriggerProbe : Component
{
    public readonly List<string> Entered = new();
    protected internal override void OnTriggerEnter2D(BoxCollider2D other) => Entered.Add(other.GameObject.Name);
}

public class SceneTests
{
    [Fact]
    public void Copy_RemapsReferencesInsideTheTree_AndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var outside = g.CreateObject("outside");
        var template = g.CreateTemplate("panel");
        var child = g.CreateObject("child", template);
        var a = template.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        // References cross in and out of the tree: child and b lie inside the template, outside
        // does not. Many mixes the two kinds in one array.
        a.Other = child; a.Peer = b; a.Many = [child, outside]; a.List = [b]; a.Callback = b.Hit;
        b.Other = outside;

        var copy = g.Instantiate(template);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.FindChild("child")!;
        var cb = cchild.GetComponent<Linker>()!;

        Assert.NotSame(child, cchild);
        Assert.Same(cchild, ca.Other);
        Assert.Same(cb, ca.Peer);
        Assert.Equal([cchild, outside], ca.Many);
        Assert.Same(cb, Assert.Single(ca.List));
        Assert.Same(outside, cb.Other);
        ca.Callback!();
        // The delegate now calls the copy's own component, so the copy has one hit and the
        // template's has none.
        Assert.Equal((1, 0), (cb.Hits, b.Hits));
        // Writing to the copy must leave the template's array at 1, or later copies would start
        // from changed data.
        ca.Numbers[0] = 9;
        Assert.Equal(1, a.Numbers[0]);
        Assert.Equal(0, a.Awakes); // templates never run
        Assert.Equal(1, ca.Awakes);
    }

    [Fact]
    public void Find_ByNameTagAndPath_SeesOnlyWhatTheRulesAllow()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var root = g.CreateObject("Root");
        var hidden = g.CreateObject("Hidden", root);
        var leaf = g.CreateObject("Leaf", hidden);
        leaf.Tag = "Camera";
        hidden.SetActive(false);
        var second = g.CreateObject("Leaf");
        second.Tag = "Camera";

        // The leaf under Hidden comes first in scene order, but its inactive parent rules it out
        // for Find. FindChild still reaches it.
        Assert.Same(second, g.Find("Leaf"));
        Assert.Same(leaf, root.FindChild("Hidden/Leaf"));
        Assert.Null(g.Find("Root/Hidden/Leaf"));
        Assert.Null(root.FindChild("Hidden/Nope"));
        Assert.Equal([second], g.FindGameObjectsWithTag("Camera"));
        hidden.SetActive(true);
        Assert.Same(leaf, g.Find("Root/Hidden/Leaf"));
        Assert.Equal([leaf, second], g.FindGameObjectsWithTag("Camera"));
        Assert.Same(leaf, g.FindWithTag("Camera"));
    }

    [Fact]
    public void Destroy_TakesEffectAtTheFrameEnd_AndThenCountsAsGone()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var go = g.CreateObject("doomed");
        var child = g.CreateObject("child", go);
        var probe = child.AddComponent<Linker>();
        host.Step();
        g.Destroy(go);
        // The object stays usable for the rest of the frame in which it was destroyed.
        Assert.True(EngineObject.Alive(go));
        host.Step();
        Assert.False(EngineObject.Alive(go));
        // Destroying the parent takes its children and their components with it.
        Assert.False(EngineObject.Alive(probe));
        Assert.True(child.IsDestroyed);
        Assert.Null(g.Find("doomed"));
        Assert.DoesNotContain(go, g.Roots);
    }

    [Fact]
    public void LoadScene_DestroysAllButKeptObjects()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        GameObject kept = null!, temp = null!;
        // The scene is built inside the callback, where kept is marked to survive the next load.
        g.LoadScene(game => { kept = game.CreateObject("kept"); temp = game.CreateObject("temp"); game.KeepAcrossScenes(kept); });
        g.LoadScene(game => game.CreateObject("fresh"));
        Assert.True(EngineObject.Alive(kept));
        // No Step is run, so the old scene must be gone by the time LoadScene returns.
        Assert.False(EngineObject.Alive(temp));
        Assert.NotNull(g.Find("fresh"));
    }

    [Fact]
    public void Triggers_ReportEnterOnBothObjects_OnceForEachNewOverlap()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var a = g.CreateObject("blade");
        // Only the blade is a trigger, yet both objects are expected to hear of the contact.
        a.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(10, 10); c.IsTrigger = true; });
        var pa = a.AddComponent<TriggerProbe>();
        var b = g.CreateObject("dough");
        b.LocalPosition = new Vector3(100, 0, 0);
        var cb = b.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(10, 10));
        var pb = b.AddComponent<TriggerProbe>();
        host.Step();
        Assert.Empty(pa.Entered);

        // At 95 the blade spans 90 to 100 and the dough 95 to 105, so they overlap by 5. The three
        // frames show that a lasting overlap is reported once.
        a.LocalPosition = new Vector3(95, 0, 0);
        host.Step(3);
        Assert.Equal(["dough"], pa.Entered);
        Assert.Equal(["blade"], pb.Entered);

        // A frame with the collider off ends the overlap, so switching it back on makes a new one:
        // the count goes from 1 to 2.
        cb.Enabled = false;
        host.Step();
        cb.Enabled = true;
        host.Step();
        Assert.Equal(2, pa.Entered.Count);
    }

    [Fact]
    public void Tap_GoesToTheTopmostEnabledCollider()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var back = g.CreateObject("back");
        back.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(200, 200));
        var backTaps = back.AddComponent<TapCounter>();
        // Both boxes cover the origin; front is created later, so it lies on top.
        var front = g.CreateObject("front");
        var frontCollider = front.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(50, 50));
        var frontTaps = front.AddComponent<TapCounter>();
        host.Step();

        host.TapAt(Vector2.Zero);
        Assert.Equal((0, 1), (backTaps.Taps, frontTaps.Taps));
        // With its collider off, front no longer blocks the tap, and back receives it.
        frontCollider.Enabled = false;
        host.TapAt(Vector2.Zero);
        Assert.Equal((1, 1), (backTaps.Taps, frontTaps.Taps));
    }
}

public sealed class TapCounter : Component, IPointerHandler
{
    public int Taps;
    public void OnPointerClick(Vector2 position) => Taps++;
}
