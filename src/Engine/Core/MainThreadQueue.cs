using System.Collections.Concurrent;

namespace Brothwick.Engine;

/// <summary>The engine's <see cref="IMainThread"/>: a lock-free queue drained once per frame on the main thread.</summary>
public sealed class MainThreadQueue : IMainThread
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly GameLog log;

    internal MainThreadQueue(GameLog log) => this.log = log;

    /// <inheritdoc />
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        pending.Enqueue(work);
    }

    /// <summary>Number of queued items not yet run.</summary>
    public int Count => pending.Count;

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var n = pending.Count;
        while (n-- > 0 && pending.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { log.Error("Main-thread work failed: " + e); }
        }
    }
}
