/*
 * Gives tests a TimeProvider whose time moves only through Advance, so timed code can be run
 * without real waiting. CreateTimer arms a timer that registers itself in a shared list, and
 * Advance picks the due ones from that list and runs their callbacks. One lock guards the list,
 * the current time and the timers' due times.
 */
namespace Brothwick.AdNetworks.Tests;

/// <summary>A clock for the stand-in SDKs that moves only when a test says so; due timers fire on the caller's thread.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<Timer> timers = new();
    private DateTimeOffset now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() { lock (gate) return now; }
    public override long GetTimestamp() => GetUtcNow().UtcTicks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new Timer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    /// <summary>Timers not yet fired or disposed.</summary>
    public int PendingTimers { get { lock (gate) return timers.Count; } }

    /// <summary>Moves the clock forward, firing every timer that falls due on the way, in order.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (gate) target = now + by;
        while (true)
        {
            Timer? next;
            lock (gate)
            {
                // Searched afresh on each pass because a callback may arm, change or dispose
                // timers; one armed to fall due by the target still fires in this call.
                next = timers.Where(t => t.Due <= target).OrderBy(t => t.Due).FirstOrDefault();
                if (next is null) { now = target; return; }
                if (next.Due > now) now = next.Due;
                // With a period of one second, Advance of three seconds fires at 1, 2 and 3. A
                // one-shot timer leaves the list before its callback runs, so the callback can arm
                // it again.
                if (next.Period > TimeSpan.Zero) next.Due = now + next.Period; else timers.Remove(next);
            }
            next.Callback(next.State);
        }
    }

    private sealed class Timer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback { get; } = callback;
        public object? State { get; } = state;
        public DateTimeOffset Due;
        public TimeSpan Period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.gate)
            {
                owner.timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = owner.now + dueTime;
                // Zero marks a one-shot timer, which Advance removes instead of rearming.
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                owner.timers.Add(this);
            }
            return true;
        }

        public void Dispose() { lock (owner.gate) owner.timers.Remove(this); }
        public ValueTask DisposeAsync() { Dispose(); return ValueTask.CompletedTask; }
    }
}
