using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>How one stand-in request ended.</summary>
public enum StandInLoadOutcome { Filled, NoFill, NetworkError }

/// <summary>
/// The network side of a stand-in SDK: a request is answered on a worker thread (a timer of the clock, the thread
/// pool for the real one) after the configured latency, filled or not at the configured rate, and the answer is
/// handed to the game's main thread, which is where every SDK event reaches the adapters. A request set never to
/// answer simply never comes back.
/// </summary>
internal sealed class StandInLoader : IDisposable
{
    private readonly StandInFillSettings settings;
    private readonly IMainThread mainThread;
    private readonly TimeProvider time;
    private readonly Random random;
    private readonly HashSet<ITimer> pending = new();
    private bool stopped;

    public StandInLoader(StandInFillSettings settings, IMainThread mainThread, TimeProvider time, Random random)
    {
        this.settings = settings;
        this.mainThread = mainThread;
        this.time = time;
        this.random = random;
    }

    public StandInFillSettings Settings => settings;

    /// <summary>Answers not yet given.</summary>
    public int Pending { get { lock (pending) return pending.Count; } }

    /// <summary>
    /// Starts one request. The fill and the latency are drawn now, on the main thread, so the one random source
    /// is never shared between threads; the wait and the answer happen on a worker.
    /// </summary>
    public void Request(Action<StandInLoadOutcome> onMainThread, bool alwaysFills = false)
    {
        var fills = alwaysFills || random.NextDouble() < settings.FillRate;
        if (!fills && settings.FailureKind == StandInFailureKind.NoAnswer) return;
        var outcome = fills ? StandInLoadOutcome.Filled
            : settings.FailureKind == StandInFailureKind.NetworkError ? StandInLoadOutcome.NetworkError : StandInLoadOutcome.NoFill;
        var jitter = (random.NextDouble() * 2 - 1) * settings.LatencyJitterSeconds;
        After(Math.Max(0, settings.LatencySeconds + jitter), () => onMainThread(outcome));
    }

    /// <summary>Whether a show should fail, drawn at the configured rate.</summary>
    public bool ShowFails() => settings.ShowFailureRate > 0 && random.NextDouble() < settings.ShowFailureRate;

    /// <summary>Runs <paramref name="onMainThread"/> on the main thread after <paramref name="seconds"/> of the clock.</summary>
    public void After(double seconds, Action onMainThread)
    {
        var holder = new TimerHolder();
        // Made stopped first and started once it is known, so even a zero wait finds its own timer.
        var timer = time.CreateTimer(_ => Fire(holder, onMainThread), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        holder.Timer = timer;
        lock (pending)
        {
            if (stopped) { timer.Dispose(); return; }
            pending.Add(timer);
        }
        timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    private void Fire(TimerHolder holder, Action onMainThread)
    {
        lock (pending)
        {
            if (holder.Timer is null || !pending.Remove(holder.Timer)) return; // answered already, or stopped
        }
        holder.Timer.Dispose();
        mainThread.Post(onMainThread);
    }

    /// <summary>Forgets every request still waiting; none of them will answer.</summary>
    public void Dispose()
    {
        ITimer[] timers;
        lock (pending)
        {
            stopped = true;
            timers = pending.ToArray();
            pending.Clear();
        }
        foreach (var t in timers) t.Dispose();
    }

    private sealed class TimerHolder { public ITimer? Timer; }
}
