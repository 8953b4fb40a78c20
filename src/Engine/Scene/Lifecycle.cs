namespace Brothwick.Engine;

/// <summary>
/// The one place where the order of component steps is decided.
///
/// Object becomes active in the scene (created active, activated, or its scene finishes loading):
///   for each component, in attach order: Awake (first time only), then OnEnable (if enabled).
///   While a scene layout is being built these wait until the whole layout exists, so every Awake
///   can see every object of the scene.
/// Each frame (<see cref="GameRuntime.RunFrame"/>):
///   0. destruction of anything destroyed between frames
///   1. work posted from other threads (<see cref="IMainThread"/>)
///   2. a queued scene load
///   3. input: keys, then pointer events routed to the topmost collider (down, up, click, enter, exit)
///   4. Start of every component enabled since the last frame that has not started yet
///   5. Update of every started, enabled component on an active object, in creation order
///   6. trigger contacts (OnTriggerEnter2D / OnTriggerExit2D on both objects)
///   7. delayed calls that are due (game time)
///   8. timed sequences whose wait is over
///   9. LateUpdate
///   9b. Start of every component enabled during steps 5 to 9, so the frame is drawn with it started (its first
///       Update is in the next frame)
///  10. destruction of everything destroyed during the frame: OnDisable (if enabled), then OnDestroy
/// Object becomes inactive: OnDisable of each enabled component; its timed sequences stop.
/// Components created during the input step get their Start at step 4; those created later in the frame at step 9b.
/// A component whose object is to be destroyed at the end of the frame never gets its Start.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameRuntime game;
    private readonly List<Component?> live = new();
    private readonly List<Component> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private int suspend;
    private bool compactNeeded;

    internal Lifecycle(GameRuntime game) => this.game = game;

    internal bool Suspended => suspend > 0;

    /// <summary>Components that have run Awake and are not destroyed (for diagnostics and benchmarks).</summary>
    public int LiveCount => live.Count(c => c is not null);

    internal void Suspend() => suspend++;

    internal void Resume()
    {
        if (--suspend > 0) return;
        foreach (var root in game.RootsSnapshot()) WakeTree(root);
    }

    // Steps may add or remove components and children, so each walk goes over a copy (a pooled one: objects
    // switch on and off during play, and that should not feed the collector).
    private void WakeTree(GameObject go)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        using (var components = new PooledSnapshot<Component>(go.components))
            foreach (var c in components.Items) WakeComponent(c);
        using var children = new PooledSnapshot<GameObject>(go.children);
        foreach (var child in children.Items) WakeTree(child);
    }

    private void WakeComponent(Component c)
    {
        var go = c.gameObject!;
        if (c.IsDestroyed || !go.activeInHierarchy) return;
        if (!c.awakened)
        {
            c.awakened = true;
            live.Add(c);
            if (c is Collider2D box) game.Physics.Register(box);
            Run(c, Step.Awake);
        }
        if (c.Enabled && !c.enabledCalled && go.activeInHierarchy && !c.IsDestroyed) Enable(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (Suspended) return;
        WakeComponent(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (Suspended || !c.awakened || c.IsDestroyed) return;
        if (c.Enabled && !c.enabledCalled && c.GameObject.activeInHierarchy) Enable(c);
        else if (!c.Enabled && c.enabledCalled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        if (!c.started && !c.queuedForStart) { c.queuedForStart = true; startQueue.Add(c); }
        Run(c, Step.OnEnable);
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        Run(c, Step.OnDisable);
    }

    /// <summary>Recomputes the effective active flag below <paramref name="go"/> and runs enable/disable steps.</summary>
    internal void RefreshActive(GameObject go)
    {
        var was = go.activeInHierarchy;
        var now = ComputeActive(go);
        if (was == now) { if (now) SetFlags(go); return; }
        if (now)
        {
            SetFlags(go);
            if (!Suspended) WakeTree(go);
        }
        else
        {
            DeactivateTree(go);
        }
    }

    private static bool ComputeActive(GameObject go) =>
        go.inScene && !go.IsTemplate && !go.IsDestroyed && go.activeSelf && (go.parent is null || go.parent.activeInHierarchy);

    private static void SetFlags(GameObject go)
    {
        go.activeInHierarchy = ComputeActive(go);
        foreach (var child in go.children) SetFlags(child);
    }

    private void DeactivateTree(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        go.activeInHierarchy = false;
        using (var components = new PooledSnapshot<Component>(go.components))
        {
            foreach (var c in components.Items)
            {
                if (c.enabledCalled) Disable(c);
                game.Scheduler.StopAll(c);
            }
        }
        using var children = new PooledSnapshot<GameObject>(go.children);
        foreach (var child in children.Items) DeactivateTree(child);
    }

    internal void RunStarts()
    {
        var n = startQueue.Count;
        for (var i = 0; i < n; i++)
        {
            var c = startQueue[i];
            c.queuedForStart = false;
            if (c.started || c.IsDestroyed || !c.enabledCalled) continue;
            // Destroyed before its first frame (a second copy from a scene loaded this frame): it never starts.
            if (DestroyPending(c)) continue;
            c.started = true;
            Run(c, Step.Start);
        }
        startQueue.RemoveRange(0, n);
    }

    private static bool DestroyPending(Component c)
    {
        if (c.IsDestroyPending) return true;
        for (var o = c.gameObject; o is not null; o = o.parent)
            if (o.IsDestroyPending) return true;
        return false;
    }

    internal void RunUpdates(bool late)
    {
        var n = live.Count;
        for (var i = 0; i < n; i++)
        {
            var c = live[i];
            if (c is null || !c.started || !c.enabledCalled || c.IsDestroyed) continue;
            try { if (late) c.LateUpdate(); else c.Update(); }
            catch (Exception e) { UpdateFailed(c, late, e); }
        }
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>Carries out every queued destruction, including ones queued by OnDestroy steps meanwhile.</summary>
    internal void FlushDestroys()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c, detach: true); break;
                case var other: other.IsDestroyed = true; break; // a material or another plain engine object
            }
        }
        destroyQueue.Clear();
        if (compactNeeded) { live.RemoveAll(c => c is null); compactNeeded = false; }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        using (var children = new PooledSnapshot<GameObject>(go.children))
            foreach (var child in children.Items) DestroyNow(child);
        // The object counts as gone from here on, so its own teardown steps no longer find it.
        var wasActive = go.activeInHierarchy;
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
        using (var components = new PooledSnapshot<Component>(go.components))
            foreach (var c in components.Items) DestroyComponentNow(c, detach: false, wasActive);
        if (go.parent is not null) go.parent.children.Remove(go); else game.RemoveRoot(go);
        go.parent = null;
        go.inScene = false;
    }

    private void DestroyComponentNow(Component c, bool detach, bool objectWasActive = true)
    {
        if (c.IsDestroyed) return;
        var enabled = c.enabledCalled;
        c.IsDestroyed = true;
        game.Scheduler.StopAll(c);
        game.Scheduler.CancelInvoke(c, null);
        if (enabled && objectWasActive) { c.enabledCalled = false; Run(c, Step.OnDisable); }
        if (c.awakened) Run(c, Step.OnDestroy);
        if (c is Collider2D box) game.Physics.Unregister(box);
        var index = live.IndexOf(c);
        if (index >= 0) { live[index] = null; compactNeeded = true; }
        if (detach) c.gameObject?.components.Remove(c);
    }

    internal void ApplicationPaused(bool paused)
    {
        foreach (var c in live.ToArray())
            if (c is not null && !c.IsDestroyed && c.GameObject.activeInHierarchy)
                Safely(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    private enum Step { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>Runs one step of a component; a step that throws is logged and the rest of the frame goes on.</summary>
    private void Run(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.Start: c.Start(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Failed(c, step switch
            {
                Step.Awake => "Awake",
                Step.OnEnable => "OnEnable",
                Step.Start => "Start",
                Step.OnDisable => "OnDisable",
                _ => "OnDestroy",
            }, e);
        }
    }

    internal void Safely(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e) { Failed(c, step, e); }
    }

    // A step that throws every frame would fill the log with the same trace 60 times a second: the first failure is
    // logged whole, then only a count, at doubling intervals (2, 4, 8 ... failures).
    private readonly Dictionary<(Component, bool, string), int> updateFailures = new();

    private void UpdateFailed(Component c, bool late, Exception e)
    {
        var step = late ? "LateUpdate" : "Update";
        var key = (c, late, e.GetType().FullName ?? "");
        updateFailures.TryGetValue(key, out var count);
        updateFailures[key] = ++count;
        if (count == 1) game.Log.Error($"{step} of {c} failed: {e}");
        else if ((count & (count - 1)) == 0) game.Log.Error($"{step} of {c} has failed {count} times ({e.GetType().Name}: {e.Message}); the first failure's trace is above.");
    }

    /// <summary>Logs a component step that threw; the frame goes on.</summary>
    internal void Failed(Component c, string step, Exception e) => game.Log.Error($"{step} of {c} failed: {e}");
}
