/*
 * Tests work that runs later: delayed calls by name, coroutines, messages, and actions posted from
 * another thread. Make supplies a host and a TimedProbe, which logs each event into one list. The
 * tests start the work, move the clock with Advance or run a frame with Step, and compare the
 * list. The caller of Make has to dispose the host.
 */
using System.Collections;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests;

public sealed class TimedProbe : Component
{
    public readonly List<string> Events = new();
    public int Calls;
    public void Ping() { Calls++; Events.Add("ping@" + Time.Time.ToString("0.00")); }
    public void OnMessage() => Events.Add("message");
    public void OnMessageWithArg(string text) => Events.Add("arg:" + text);

    /// <summary>
    /// WaitForSeconds follows the scaled game clock, while the Realtime variant below goes on when
    /// TimeScale is 0.
    /// </summary>
    public IEnumerator GameWait(float s) { yield return new WaitForSeconds(s); Events.Add("game"); }
    public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); Events.Add("real"); }
    /// <summary>
    /// Yielding another enumerator makes Outer wait until that one has finished.
    /// </summary>
    public IEnumerator Outer() { Events.Add("outer-start"); yield return GameWait(1f); Events.Add("outer-end"); }
    public IEnumerator WaitOp(IAsyncOperation op) { yield return op; Events.Add("op-done"); }
}

/// <summary>
/// The test sets IsDone by hand, which lets it choose the frame in which the waiting coroutine
/// resumes.
/// </summary>
public sealed class FakeOperation : IAsyncOperation { public bool IsDone { get; set; } }

public class SchedulingTests
{
    private static (HeadlessHost, TimedProbe) Make()
    {
        var host = new HeadlessHost();
        var probe = host.Game.CreateObject("probe").AddComponent<TimedProbe>();
        // One frame passes first, so the probe is already running when a test schedules work on
        // it.
        host.Step();
        return (host, probe);
    }

    [Fact]
    public void TimeScaleZero_FreezesDelayedCallsAndGameWaits_WhileRealTimeWaitsGoOn()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.Invoke(nameof(TimedProbe.Ping), 1f);
        probe.StartCoroutine(probe.GameWait(1f));
        probe.StartCoroutine(probe.RealWait(1f));
        host.Game.Time.TimeScale = 0;
        // Five seconds pass in real time but none in game time, so only the realtime wait ends.
        host.Advance(5);
        Assert.Equal(["real"], probe.Events);
        Assert.True(probe.IsInvoking(nameof(TimedProbe.Ping)));

        host.Game.Time.TimeScale = 1;
        // The frozen seconds must not count: 0.9 is still short of the one second asked for, and
        // 1.1 is past it.
        host.Advance(0.9);
        Assert.Equal(0, probe.Calls);
        host.Advance(0.2);
        Assert.Equal(1, probe.Calls);
        Assert.Contains("game", probe.Events);
    }

    [Fact]
    public void NestedSequencesAndOperations_ResumeInOrder()
    {
        var (host, probe) = Make();
        using var _ = host;
        var op = new FakeOperation();
        probe.StartCoroutine(probe.Outer());
        probe.StartCoroutine(probe.WaitOp(op));
        // StartCoroutine runs up to the first yield at once, so outer-start is logged before any
        // frame.
        Assert.Equal(["outer-start"], probe.Events);
        host.Advance(1.05);
        Assert.Equal(["outer-start", "game", "outer-end"], probe.Events);
        op.IsDone = true;
        host.Step();
        Assert.Equal("op-done", probe.Events[^1]);
    }

    [Fact]
    public void Sequences_StopWithTheirObject_AndDelayedCallsDieWithTheComponent()
    {
        var (host, probe) = Make();
        using var _ = host;
        var co = probe.StartCoroutine(probe.GameWait(1f));
        // Deactivating ends the coroutine for good; it does not resume when the object is active
        // again.
        probe.GameObject.SetActive(false);
        Assert.True(co.IsDone);
        probe.GameObject.SetActive(true);
        probe.Invoke(nameof(TimedProbe.Ping), 0.5f);
        host.Game.Destroy(probe.GameObject);
        // Two seconds would cover both the 1 s wait and the 0.5 s call, so an empty list proves
        // that both were dropped.
        host.Advance(2);
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void DelayedCallOfUnknownOperation_LogsAnErrorAndSchedulesNothing()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.Invoke("NoSuchOperation", 0.1f);
        Assert.Contains(host.LogTexts(LogLevel.Error), l => l.Contains("NoSuchOperation"));
        Assert.Equal(0, host.Game.Scheduler.PendingCalls);
    }

    [Fact]
    public void Messages_RunByName_OptionalReceiverIsSilent_RequiredOneLogs()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.GameObject.SendMessage("OnMessage");
        probe.GameObject.SendMessage("OnMessageWithArg", "hi");
        probe.GameObject.SendMessage("Nobody", requireReceiver: false);
        Assert.Empty(host.LogTexts(LogLevel.Error));
        // A receiver is required by default, so the same missing name now logs an error.
        probe.GameObject.SendMessage("Nobody");
        Assert.Equal(["message", "arg:hi"], probe.Events);
        Assert.Single(host.LogTexts(LogLevel.Error), l => l.Contains("Nobody"));
    }

    [Fact]
    public async Task WorkPostedFromAnotherThread_RunsOnTheMainThreadInTheNextFrame()
    {
        var (host, probe) = Make();
        using var _ = host;
        int? ranOn = null;
        // Post only queues the action, so it has not run even after the worker task is done.
        await Task.Run(() => host.Game.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Null(ranOn);
        // Read after the await, because the test may continue on a different thread; the one
        // calling Step is what counts.
        var frameThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(frameThread, ranOn);
    }
}
