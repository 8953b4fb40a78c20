/*
 * Fills a template of three nested holders with collections, delegates and references,
 * instantiates it and checks one kind of state per case. A reference to something inside the
 * template must lead to its counterpart in the copy, and a reference to an outside object stays as
 * it is. Plain objects such as Settings, and closures over other state, are shared. The theory
 * gets its case names from the keys of Checks and builds a new tree for each, so a check may
 * change the objects freely.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Scene;

/// <summary>A component holding every kind of state a template's copy must not share with the template.</summary>
public sealed class Holder : Component
{
    /// <summary>
    /// Private and read-only, so the copy can't get its own list through any public member. Notes
    /// and Note let the checks look at it and change it.
    /// </summary>
    private readonly List<int> log = new();
    /// <summary>
    /// The comparer is part of the state to carry over: the entry is stored as "peer" and looked up
    /// in the copy as "PEER".
    /// </summary>
    public Dictionary<string, Component> Table = new(StringComparer.OrdinalIgnoreCase);
    public Queue<int> Pending = new();
    public HashSet<GameObject> Seen = new();
    public Stack<Holder> Undo = new();
    public Holder[] Ring = [];
    /// <summary>
    /// The declared type allows no changes, but the object behind it is an ordinary List and has to
    /// be copied like one.
    /// </summary>
    public IReadOnlyList<Component> Shown = new List<Component>();
    public Action? OnDone;
    public Action? Own;
    public Action? Closure;
    public Holder? Peer { get; set; }
    public Holder? Up { get; private set; }
    public Settings Shared = new();
    public int Hits;
    public event Action? Changed;

    public IReadOnlyList<int> Notes => log;
    public void Note(int n) => log.Add(n);
    /// <summary>
    /// Adds 1 where the lambda bound by BindOwn adds 10, so the counts tell which of the two ran.
    /// </summary>
    public void Hit() => Hits++;
    public void Raise() => Changed?.Invoke();
    public void SetUp(Holder up) => Up = up;
    // A lambda that uses nothing but its component is compiled as one of its methods: its target is the component.
    public void BindOwn() => Own = () => Hits += 10;

    /// <summary>
    /// Neither a component nor a game object, so a copy keeps the reference to the same instance.
    /// </summary>
    public sealed class Settings { public int Speed = 1; }
}

/// <summary>A copy of a template has state of its own: its collections, delegates and nested objects follow the copy.</summary>
public class TemplateCopyTests
{
    /// <summary>The template (root holder, its child's and grandchild's), the copy's three, and an object outside both.</summary>
    public sealed record Tree(Holder A, Holder B, Holder C, Holder CopyA, Holder CopyB, Holder CopyC, Holder Outside);

    private static readonly Dictionary<string, Action<Tree>> Checks = new()
    {
        ["dictionary: a new one, same comparer, values in the tree pointed at the copy"] = t =>
        {
            Assert.NotSame(t.A.Table, t.CopyA.Table);
            Assert.Same(t.A.Table.Comparer, t.CopyA.Table.Comparer);
            Assert.Same(t.CopyB, t.CopyA.Table["PEER"]);
            Assert.Same(t.Outside, t.CopyA.Table["out"]);
            // Changes the template after the copy was made. If the two still shared storage, the
            // key would show up in the copy.
            t.A.Table["later"] = t.A;
            Assert.False(t.CopyA.Table.ContainsKey("later"));
        },
        ["queue: a new one, same order"] = t =>
        {
            Assert.NotSame(t.A.Pending, t.CopyA.Pending);
            t.A.Pending.Dequeue();
            Assert.Equal([1, 2], t.CopyA.Pending);
        },
        ["set: a new one, objects in the tree pointed at the copy"] = t =>
        {
            Assert.NotSame(t.A.Seen, t.CopyA.Seen);
            Assert.True(t.CopyA.Seen.SetEquals([t.CopyB.GameObject, t.Outside.GameObject]));
            t.A.Seen.Clear();
            Assert.Equal(2, t.CopyA.Seen.Count);
        },
        ["stack: a new one, the same element on top"] = t =>
        {
            Assert.NotSame(t.A.Undo, t.CopyA.Undo);
            // A stack is enumerated from the top, and b was pushed last, so its copy comes first.
            // Pushing the elements in the order they are enumerated would turn the stack upside
            // down.
            Assert.Equal([t.CopyB, t.CopyC], t.CopyA.Undo);
        },
        ["private read-only list: a new one"] = t =>
        {
            t.A.Note(3);
            Assert.Equal([1, 2], t.CopyA.Notes);
            t.CopyA.Note(4);
            Assert.Equal([1, 2, 3], t.A.Notes);
        },
        ["array: a new one, elements pointed at the copy"] = t =>
        {
            Assert.NotSame(t.A.Ring, t.CopyA.Ring);
            Assert.Equal([t.CopyB, t.CopyC], t.CopyA.Ring);
        },
        ["list behind a read-only list field: a new one, elements pointed at the copy"] = t =>
        {
            Assert.NotSame(t.A.Shown, t.CopyA.Shown);
            Assert.Equal([t.CopyC, t.Outside], t.CopyA.Shown);
        },
        ["event: a handler of the tree calls the copy's component"] = t =>
        {
            t.CopyA.Raise();
            // The handler was the template's b.Hit. One hit on the copy's child and none on the
            // original shows that it was rebound.
            Assert.Equal((1, 0), (t.CopyB.Hits, t.B.Hits));
        },
        ["delegate: each part on the tree rebound, a part outside kept"] = t =>
        {
            t.CopyA.OnDone!();
            // OnDone holds two calls. The one on the template's root moves to the copy, the one on
            // the outside object stays, and the template itself is not hit.
            Assert.Equal((1, 0, 1), (t.CopyA.Hits, t.A.Hits, t.Outside.Hits));
        },
        ["lambda using only its component: runs on the copy"] = t =>
        {
            t.CopyA.Own!();
            Assert.Equal((10, 0), (t.CopyA.Hits, t.A.Hits));
        },
        ["closure over other state: shared, as the state it closes over is"] = t =>
        {
            // The lambda's target holds the counter and b and is not a component, so the delegate
            // is kept whole and not rebound.
            Assert.Same(t.A.Closure, t.CopyA.Closure);
        },
        ["auto-properties, public and privately set: pointed at the copy"] = t =>
        {
            Assert.Same(t.CopyB, t.CopyA.Peer);
            // A reference that points upwards, from grandchild to root, has to follow the copy
            // too, while the template's own stays in place.
            Assert.Same(t.CopyA, t.CopyC.Up);
            Assert.Same(t.A, t.C.Up);
        },
        ["nested objects: children are copies, references between them follow, plain data shared"] = t =>
        {
            Assert.NotSame(t.C.GameObject, t.CopyC.GameObject);
            Assert.Same(t.CopyB.GameObject, t.CopyC.GameObject.Parent);
            Assert.Same(t.CopyC, t.CopyB.Peer);
            // The shared Settings object means that a change to its Speed through either holder is
            // seen by both.
            Assert.Same(t.A.Shared, t.CopyA.Shared);
        },
    };

    public static TheoryData<string> Cases => new(Checks.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACopyOfATemplate_HasStateOfItsOwn(string @case)
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var outside = g.CreateObject("outside").AddComponent<Holder>();
        var root = g.CreateTemplate("panel");
        var a = root.AddComponent<Holder>();
        var b = g.CreateObject("child", root).AddComponent<Holder>();
        var c = g.CreateObject("grandchild", b.GameObject).AddComponent<Holder>();
        a.Table["peer"] = b; a.Table["out"] = outside;
        a.Pending.Enqueue(1); a.Pending.Enqueue(2);
        a.Seen.Add(b.GameObject); a.Seen.Add(outside.GameObject);
        a.Undo.Push(c); a.Undo.Push(b);
        a.Note(1); a.Note(2);
        a.Ring = [b, c];
        a.Shown = new List<Component> { c, outside };
        a.Changed += b.Hit;
        a.OnDone = a.Hit;
        a.OnDone += outside.Hit;
        a.BindOwn();
        // Capturing this local gives the lambda state beyond a component, which makes it a
        // different case from the one bound by BindOwn.
        var calls = 0;
        a.Closure = () => { calls++; b.Hit(); };
        // Together these references form a ring, root to child to grandchild and back to root, so
        // the copy can't be made by simply following references downwards.
        a.Peer = b; b.Peer = c; c.SetUp(a);

        // The template must be filled before this call, since the checks expect the copy to hold
        // what was there at this moment.
        var copy = g.Instantiate(root);
        // The copied children keep their names, and that is how the counterparts of b and c are
        // found.
        var cb = copy.FindChild("child")!;
        var tree = new Tree(a, b, c, copy.GetComponent<Holder>()!, cb.GetComponent<Holder>()!,
            cb.FindChild("grandchild")!.GetComponent<Holder>()!, outside);

        Checks[@case](tree);
    }
}
