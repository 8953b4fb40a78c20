/*
 * Runs two kinds of delayed work for components: method calls by name, queued in `calls`, and
 * coroutines, listed in `routines`, each holding a stack of enumerators. Queued calls run only
 * inside RunInvokes; a coroutine takes its first step inside Start and later ones inside
 * RunCoroutines. Advance steps the top enumerator until it yields a wait, which is stored on the
 * coroutine for Ready to test on later passes. Stopping only marks a coroutine done; RunCoroutines
 * drops it from the list at the end of its pass.
 */
using System.Collections;

namespace Brothwick.Engine;

/// <summary>Delayed calls by operation name and timed sequences, all run on the main thread in frame order.</summary>
public sealed class Scheduler
{
    private readonly struct PendingCall(Component target, string name, Action<Component> call, double due)
    {
        public readonly Component Target = target;
        public readonly string Name = name;
        public readonly Action<Component> Call = call;
        public readonly double Due = due;
    }

    private readonly GameRuntime game;
    private readonly List<PendingCall> calls = new();
    private readonly List<Coroutine> routines = new();
    private readonly List<PendingCall> dueNow = new();

    internal Scheduler(GameRuntime game) => this.game = game;

    /// <summary>Number of pending delayed calls.</summary>
    public int PendingCalls => calls.Count;
    /// <summary>Number of running timed sequences.</summary>
    public int RunningSequences => routines.Count;

    internal void Invoke(Component target, string methodName, float delay)
    {
        // The name is resolved now, so an unknown method is logged here and never queued.
        var call = game.Messages.ResolveParameterless(target.GetType(), methodName);
        if (call is null)
        {
            game.Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        calls.Add(new PendingCall(target, methodName, call, game.Time.Time + Math.Max(0f, delay)));
    }

    // Every destroyed component cancels its calls, so this keeps the list in order without a predicate closure.
    internal void CancelInvoke(Component target, string? methodName)
    {
        // Compacts in place: `kept` is the next slot to write and never passes `i`. Cancelling A
        // in [A, B, A] moves B to slot 0, then cuts the last two entries.
        var kept = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Target == target && (methodName is null || c.Name == methodName)) continue;
            calls[kept++] = c;
        }
        if (kept < calls.Count) calls.RemoveRange(kept, calls.Count - kept);
    }

    internal bool IsInvoking(Component target, string methodName)
    {
        foreach (var c in calls) if (c.Target == target && c.Name == methodName) return true;
        return false;
    }

    internal void RunInvokes()
    {
        if (calls.Count == 0) return;
        var now = game.Time.Time;
        dueNow.Clear();
        // Due calls leave `calls` before any runs, so one that queues itself again with delay 0
        // waits for the next RunInvokes. They run in the order queued, not by due time.
        for (var i = 0; i < calls.Count; i++)
            if (calls[i].Due <= now) { dueNow.Add(calls[i]); calls.RemoveAt(i--); }
        foreach (var c in dueNow)
        {
            // An earlier call of this batch may have destroyed the target.
            if (c.Target.IsDestroyed) continue;
            try { c.Call(c.Target); }
            catch (Exception e) { game.Log.Error($"Delayed call {c.Name} of {c.Target} failed: {e}"); }
        }
        dueNow.Clear();
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            game.Log.Error($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            co.IsDone = true;
            return co;
        }
        co.stack.Push(routine);
        // Listed before its first step, so a StopAll made inside that step finds it.
        routines.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in routines) if (co.Owner == owner) Stop(co);
    }

    internal void RunCoroutines()
    {
        // Coroutines started during the pass land beyond `n`; Start has already given them their
        // first step.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var co = routines[i];
            if (co.IsDone) continue;
            // An inactive owner ends the coroutine for good; reactivating it resumes nothing.
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { Stop(co); continue; }
            if (Ready(co)) Advance(co);
        }
        routines.RemoveAll(c => c.IsDone);
    }

    private bool Ready(Coroutine co) => co.kind switch
    {
        Coroutine.WaitKind.Frame => game.Time.FrameCount > co.frame,
        Coroutine.WaitKind.GameTime => game.Time.Time >= co.due,
        Coroutine.WaitKind.RealTime => game.Time.UnscaledTime >= co.due,
        Coroutine.WaitKind.Until => co.until!(),
        Coroutine.WaitKind.Operation or Coroutine.WaitKind.Inner => co.operation!.IsDone,
        _ => true,
    };

    /// <summary>Runs the sequence until it waits again or ends.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                game.Log.Error($"Timed sequence of {co.Owner} failed: {e}");
                Stop(co);
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // A finished nested enumerator hands back to its parent within the same frame.
                co.stack.Pop();
                if (co.stack.Count == 0) { co.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait(co, Coroutine.WaitKind.Frame); return;
                case WaitForSeconds w:
                    // Counted from this step: 0.5 seconds yielded at 2.0 is due at 2.5. Even 0
                    // seconds waits for the next pass.
                    Wait(co, Coroutine.WaitKind.GameTime); co.due = game.Time.Time + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    Wait(co, Coroutine.WaitKind.RealTime); co.due = game.Time.UnscaledTime + w.Seconds; return;
                case WaitUntil u:
                    Wait(co, Coroutine.WaitKind.Until); co.until = u.Condition; return;
                case IEnumerator nested:
                    co.stack.Push(nested); continue;
                case IAsyncOperation op:
                    // An operation already finished costs no frame.
                    if (op.IsDone) continue;
                    Wait(co, op is Coroutine ? Coroutine.WaitKind.Inner : Coroutine.WaitKind.Operation); co.operation = op; return;
                default:
                    Wait(co, Coroutine.WaitKind.Frame); return;
            }
        }
    }

    private void Wait(Coroutine co, Coroutine.WaitKind kind)
    {
        co.kind = kind;
        co.frame = game.Time.FrameCount;
    }
}
