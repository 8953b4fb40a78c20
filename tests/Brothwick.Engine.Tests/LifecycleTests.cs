/*
 * Pins down the order in which a component's steps run as its object is created, shown, hidden,
 * paused and destroyed, including when that happens in the middle of a frame. StepRecorder writes
 * each step to a list that the test keeps, so steps can still be read after the object is gone.
 * The other components trigger a change from inside their own Awake or Update. Each test builds
 * objects on a headless host, runs a few frames and compares the whole list, so a missing, extra
 * or misplaced step fails it.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests;

/// <summary>Records the steps it runs into a shared list, tagged with its own label.</summary>
public sealed class StepRecorder : Component
{
    /// <summary>
    /// Replaced with the test's own list in the AddComponent callback, which runs before Awake;
    /// otherwise the first steps would be lost to this private list.
    /// </summary>
    public List<string> Steps = new();
    public string Label = "";
    private void Add(string step) => Steps.Add(Label + step);
    protected internal override void Awake() => Add(".Awake");
    protected internal override void OnEnable() => Add(".OnEnable");
    protected internal override void Start() => Add(".Start");
    /// <summary>
    /// Drops an update only when the entry just before it is the same one. With a LateUpdate in
    /// between, as in two ordinary frames, both updates are kept.
    /// </summary>
    protected internal override void Update() { if (Steps.Count == 0 || Steps[^1] != Label + ".Update") Add(".Update"); }
    protected internal override void LateUpdate() { if (Steps.Count == 0 || Steps[^1] != Label + ".LateUpdate") Add(".LateUpdate"); }
    protected internal override void OnDisable() => Add(".OnDisable");
    protected internal override void OnDestroy() => Add(".OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? ".Paused" : ".Resumed");
}

public class LifecycleTests
{
    /// <summary>
    /// The active state is set before the recorder is added, so an inactive object gets no steps at
    /// all from its creation. No frame has run when this returns, and the caller must dispose the
    /// host.
    /// </summary>
    private static (HeadlessHost host, GameObject go, StepRecorder rec, List<string> steps) Make(bool active = true)
    {
        var host = new HeadlessHost();
        var steps = new List<string>();
        GameObject go = null!;
        StepRecorder rec = null!;
        host.Game.Build(() =>
        {
            go = host.Game.CreateObject("probe");
            go.SetActive(active);
            rec = go.AddComponent<StepRecorder>(r => { r.Steps = steps; r.Label = "a"; });
        });
        return (host, go, rec, steps);
    }

    /// <summary>
    /// The names are also the labels of the switch in the test, so the two must match exactly; a
    /// name without a case would run nothing. Start appears once even after reactivation, and an
    /// object that was never active gets no steps, not even OnDestroy.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "created active, two frames", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"] },
        { "created inactive, one frame", [] },
        { "created inactive then activated", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"] },
        { "deactivated and reactivated", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"] },
        { "component disabled", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable"] },
        { "destroyed", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"] },
        { "destroyed while inactive", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"] },
        { "never activated then destroyed", [] },
        { "background and back", ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Paused", "a.Resumed"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Steps_RunInTheDocumentedOrder(string scenario, string[] expected)
    {
        // The starting state is read from the name: a scenario beginning with "created inactive"
        // or "never" starts inactive, the others active.
        var (host, go, rec, steps) = Make(active: !scenario.StartsWith("created inactive") && !scenario.StartsWith("never"));
        using (host)
        {
            switch (scenario)
            {
                case "created active, two frames": host.Step(2); break;
                case "created inactive, one frame": host.Step(); break;
                case "created inactive then activated": host.Step(); go.SetActive(true); host.Step(); break;
                case "deactivated and reactivated": host.Step(); go.SetActive(false); host.Step(); go.SetActive(true); host.Step(); break;
                case "component disabled": host.Step(); rec.Enabled = false; host.Step(); break;
                // Destroy only marks the object: it is not yet destroyed right after the call, and
                // its last steps run in the next frame.
                case "destroyed": host.Step(); host.Game.Destroy(go); Assert.False(go.IsDestroyed); host.Step(); break;
                // OnDisable comes from SetActive, so destroying adds only OnDestroy and does not
                // disable a second time.
                case "destroyed while inactive": host.Step(); go.SetActive(false); host.Game.Destroy(go); host.Step(); break;
                case "never activated then destroyed": host.Game.Destroy(go); host.Step(); break;
                // No frame runs after the pause calls, so both steps come straight from
                // SetApplicationPaused.
                case "background and back": host.Step(); host.Game.SetApplicationPaused(true); host.Game.SetApplicationPaused(false); break;
            }
            Assert.Equal(expected, steps);
        }
    }
}

/// <summary>Destroys its own object in its creation step, as a second copy of a one-per-game object does.</summary>
public sealed class SelfDestroyer : Component
{
    /// <summary>
    /// Destruction is deferred, so components added to the object after this one still get their
    /// Awake and OnEnable.
    /// </summary>
    protected internal override void Awake() => Game.Destroy(GameObject);
}

/// <summary>Loads a scene from inside its first update.</summary>
public sealed class InFrameLoader : Component
{
    public Action<GameRuntime>? Layout;
    protected internal override void Update()
    {
        // Cleared before loading, so the scene is loaded once although the loader goes on
        // updating.
        if (Layout is { } layout) { Layout = null; Game.LoadScene(layout); }
    }
}

public class DestroyedBeforeStartTests
{
    [Fact]
    public void ObjectDestroyedInItsCreationStep_DuringASceneLoadedInAFrame_NeverStarts()
    {
        using var host = new HeadlessHost();
        var steps = new List<string>();
        var loader = host.Game.CreateObject("loader");
        // Keeps the loader alive through the scene change that it causes itself.
        host.Game.KeepAcrossScenes(loader);
        loader.AddComponent<InFrameLoader>(l => l.Layout = game =>
        {
            var copy = game.CreateObject("copy");
            copy.AddComponent<SelfDestroyer>();
            copy.AddComponent<StepRecorder>(r => { r.Steps = steps; r.Label = "c"; });
        });

        // Extra frames give a wrongly started copy time to show a Start or Update in the list.
        host.Step(3);

        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy"], steps);
    }
}

/// <summary>Creates a recorded object from inside its first update, as a screen opened by the back key is.</summary>
public sealed class InFrameCreator : Component
{
    public List<string> Steps = new();
    private bool done;
    protected internal override void Update()
    {
        if (done) return;
        // Set before creating, so later updates add no further objects.
        done = true;
        Game.CreateObject("created").AddComponent<StepRecorder>(r => { r.Steps = Steps; r.Label = "b"; });
    }
}

public class CreatedDuringAFrameTests
{
    [Fact]
    public void AComponentCreatedInAnUpdate_StartsBeforeThatFrameEnds_AndUpdatesFromTheNext()
    {
        using var host = new HeadlessHost();
        var steps = new List<string>();
        host.Game.CreateObject("creator").AddComponent<InFrameCreator>(c => c.Steps = steps);
        host.Step(); // the creator starts, and creates in its first update
        // Start already ran in the creating frame, but neither Update nor LateUpdate did; those
        // come with the next frame.
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start"], steps);
        host.Step();
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate"], steps);
    }
}
