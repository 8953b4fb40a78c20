/*
 * Builds one small tree of six overlapping objects and asks the runtime questions whose answer
 * depends on their order or on what is active. BuildTree gives the objects equal boxes and leaves
 * them unmoved, so a hit at the origin meets several at once and OnlyCollidersOf picks the ones
 * that compete. The lookups by name, tag, type and path use the same tree. Find walks from the
 * roots and passes over inactive objects, while FindChild starts at a given object and ignores
 * whether the steps are active.
 */
using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Scene;

/// <summary>
/// Scene order (depth first, parents before children, siblings in order) decides ties between colliders and
/// which object a name finds; these pin it for trees deeper than one level and after the tree changes.
/// </summary>
public class SceneOrderTests
{
    // A            scene order: A, A1, A1a, A2, B, B1
    //   A1
    //     A1a
    //   A2
    // B
    //   B1
    private static Dictionary<string, GameObject> BuildTree(GameRuntime g)
    {
        // Keyed by name, which works because the six names differ. Objects that a test adds later
        // are not in here.
        var all = new Dictionary<string, GameObject>();
        GameObject Make(string name, GameObject? parent)
        {
            var go = g.CreateObject(name, parent);
            go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(40, 40));
            return all[name] = go;
        }
        // Siblings rank in the order they are created, so moving these calls changes the scene
        // order that the tests expect.
        var a = Make("A", null);
        var a1 = Make("A1", a);
        Make("A1a", a1);
        Make("A2", a);
        var b = Make("B", null);
        Make("B1", b);
        return all;
    }

    private static void OnlyCollidersOf(Dictionary<string, GameObject> all, params string[] names)
    {
        // Switches the other colliders off as well as the named ones on, so that only the named
        // ones can be hit.
        foreach (var (name, go) in all) go.GetComponent<BoxCollider2D>()!.Enabled = names.Contains(name);
    }

    /// <summary>
    /// The winner follows from the tree and not from the order of the arguments: A1 and A1a appear
    /// both ways round, and A1a wins both times.
    /// </summary>
    [Theory]
    [InlineData("A", "A1", "A1")]     // a child is drawn after its parent
    [InlineData("A1", "A1a", "A1a")]
    [InlineData("A", "A1a", "A1a")]   // and so is a grandchild
    [InlineData("A1", "A2", "A2")]    // later sibling
    [InlineData("A1a", "A2", "A2")]   // an uncle comes after a nephew's whole subtree
    [InlineData("A1a", "A1", "A1a")]
    [InlineData("A2", "B", "B")]      // later root
    [InlineData("B1", "A1a", "B1")]
    [InlineData("A", "B1", "B1")]
    public void HitTest_EqualQueueAndDepth_GoesToTheLaterObjectInSceneOrder(string first, string second, string winner)
    {
        using var host = new HeadlessHost();
        var all = BuildTree(host.Game);
        OnlyCollidersOf(all, first, second);
        host.Step();
        Assert.Equal(winner, host.Game.Physics.HitTest(Vector2.Zero)?.GameObject.Name);
    }

    [Fact]
    public void HitTest_AfterTheTreeChanges_UsesTheNewOrder()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var all = BuildTree(g);
        OnlyCollidersOf(all, "A1a", "B1");
        host.Step();
        Assert.Equal("B1", g.Physics.HitTest(Vector2.Zero)?.GameObject.Name);

        // The order is now A, A1, A2, B, B1, A1a. No step comes before the next hit test, so the
        // new order has to count at once.
        all["A1a"].SetParent(all["B"]); // now after B1
        Assert.Equal("A1a", g.Physics.HitTest(Vector2.Zero)?.GameObject.Name);

        var late = g.CreateObject("Late", all["B"]); // a new last child covers both
        late.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(40, 40));
        Assert.Equal("Late", g.Physics.HitTest(Vector2.Zero)?.GameObject.Name);

        g.Destroy(late);
        // Unlike the changes above, the removal is given a step before it is checked.
        host.Step();
        Assert.Equal("A1a", g.Physics.HitTest(Vector2.Zero)?.GameObject.Name);
    }

    [Fact]
    public void FindByNameAndType_TakeTheFirstActiveInSceneOrder()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var all = BuildTree(g);
        // The twin gets no collider, which is why the search by collider type below still lists
        // exactly six objects.
        var twin = g.CreateObject("A1a", all["A2"]); // a second "A1a", later in scene order
        twin.Tag = "Twin";
        all["A1a"].Tag = "Twin";

        Assert.Same(all["A1a"], g.Find("A1a"));
        Assert.Same(all["A1a"], g.FindWithTag("Twin"));
        Assert.Equal([all["A1a"], twin], g.FindGameObjectsWithTag("Twin"));
        Assert.Same(all["A"].GetComponent<BoxCollider2D>(), g.FindObjectOfType<BoxCollider2D>());
        Assert.Equal(["A", "A1", "A1a", "A2", "B", "B1"], g.FindObjectsOfType<BoxCollider2D>().Select(c => c.GameObject.Name));

        // Switching A1 off also hides A1a below it, so name and tag now lead to the twin, and both
        // drop out of the list of colliders.
        all["A1"].SetActive(false);
        Assert.Same(twin, g.Find("A1a"));
        Assert.Same(twin, g.FindWithTag("Twin"));
        Assert.Equal([twin], g.FindGameObjectsWithTag("Twin"));
        Assert.Equal(["A", "A2", "B", "B1"], g.FindObjectsOfType<BoxCollider2D>().Select(c => c.GameObject.Name));
        Assert.Null(g.Find("Nobody"));
    }

    /// <summary>
    /// "A//A1/A1a" has an empty step between the slashes, which is dropped, leaving A, A1, A1a. If
    /// no step is left the result is null, whereas FindChild then gives the object it started from.
    /// </summary>
    [Theory]
    [InlineData("A/A1/A1a", "A1a")]
    [InlineData("/A/A1/A1a", "A1a")]
    [InlineData("A//A1/A1a", "A1a")]
    [InlineData("A/A1/A1a/", "A1a")]
    [InlineData("//A///A1//A1a//", "A1a")]
    [InlineData("A/", "A")]
    [InlineData("B/B1", "B1")]
    [InlineData("A/B1", null)]
    [InlineData("A/A1/Nope", null)]
    [InlineData("Nope/A1", null)]
    [InlineData("A1/A1a", null)]      // a path starts at a root
    [InlineData("/", null)]           // names nothing
    [InlineData("//", null)]
    public void Find_Path_SkipsEmptySteps_AndStartsAtARoot(string path, string? found)
    {
        using var host = new HeadlessHost();
        BuildTree(host.Game);
        Assert.Equal(found, host.Game.Find(path)?.Name);
    }

    /// <summary>
    /// A leading slash doesn't lead back to the roots here: "/A1//A1a/" is still looked up from A.
    /// </summary>
    [Theory]
    [InlineData("A1/A1a", "A1a")]
    [InlineData("/A1//A1a/", "A1a")]
    [InlineData("A2", "A2")]
    [InlineData("", "A")]             // no steps: the object itself
    [InlineData("/", "A")]
    [InlineData("A1/Nope", null)]
    [InlineData("A1a", null)]         // only children, not deeper descendants
    public void FindChild_Path_SkipsEmptySteps(string path, string? found)
    {
        using var host = new HeadlessHost();
        var all = BuildTree(host.Game);
        Assert.Equal(found, all["A"].FindChild(path)?.Name);
    }

    [Fact]
    public void FindPath_NeedsEveryStepActive_ButFindChildDoesNot()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var all = BuildTree(g);
        // Only the middle step is switched off. That is enough to stop Find, while FindChild still
        // walks through it.
        all["A1"].SetActive(false);
        Assert.Null(g.Find("A/A1/A1a"));
        Assert.Same(all["A1a"], all["A"].FindChild("A1/A1a"));
        all["A1"].SetActive(true);
        // Now the root is off, which hides it and everything below it from Find.
        all["A"].SetActive(false);
        Assert.Null(g.Find("A/A1"));
        Assert.Null(g.Find("A"));
    }

    [Fact]
    public void CameraFindFirst_SkipsInactiveObjectsAndDisabledCameras()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var all = BuildTree(g);
        // The three cameras stand in scene order as off, hidden, used. The first is passed over
        // because it is disabled, the second because its object is inactive.
        var off = all["A1"].AddComponent<Camera>();
        off.Enabled = false;
        var hidden = all["A2"].AddComponent<Camera>();
        all["A2"].SetActive(false);
        var used = all["B1"].AddComponent<Camera>();
        Assert.Same(used, Camera.FindFirst(g));
        // A2 comes before B1, so its camera takes over as soon as it is active again. The disabled
        // one on A1 is still skipped.
        all["A2"].SetActive(true);
        Assert.Same(hidden, Camera.FindFirst(g));
    }
}
