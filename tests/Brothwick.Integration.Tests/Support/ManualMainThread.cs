using System.Collections.Concurrent;
using Brothwick.Engine;

namespace Brothwick.Integration.Tests.Support;

/// <summary>A main thread the test drives by hand: posted work waits in a queue until the test pumps it.</summary>
public sealed class ManualMainThread : IMainThread, IDisposable
{
    /// <summary>The longest any wait of a test lasts; a safety bound, not a measurement.</summary>
    public static readonly TimeSpan Patience = Wait.Patience;

    private readonly ConcurrentQueue<Action> queue = new();
    private readonly SemaphoreSlim posted = new(0);

    /// <summary>How many pieces of work wait to run.</summary>
    public int Waiting => queue.Count;

    /// <summary>The thread that pumps (the test's own).</summary>
    public int PumpThreadId { get; private set; } = -1;

    public void Post(Action work)
    {
        queue.Enqueue(work);
        posted.Release();
    }

    /// <summary>Runs what is queued now, like the start of one frame; returns how many ran.</summary>
    public int Pump()
    {
        PumpThreadId = Environment.CurrentManagedThreadId;
        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var work))
        {
            work();
            ran++;
        }
        return ran;
    }

    /// <summary>Pumps until <paramref name="done"/> holds or <see cref="Patience"/> runs out; true when it holds.</summary>
    public bool PumpUntil(Func<bool> done, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? Patience);
        while (true)
        {
            Pump();
            if (done()) return true;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            posted.Wait(left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
        }
    }

    /// <summary>Waits, without pumping, until something is posted; true when it was.</summary>
    public bool WaitForPost(TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? Patience);
        while (queue.IsEmpty)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            posted.Wait(left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
        }
        return true;
    }

    /// <summary>Pumps for a while so late work of a stopped operation would show up.</summary>
    public void PumpFor(TimeSpan span)
    {
        var deadline = DateTime.UtcNow + span;
        while (DateTime.UtcNow < deadline)
        {
            Pump();
            posted.Wait(TimeSpan.FromMilliseconds(20));
        }
        Pump();
    }

    /// <inheritdoc />
    public void Dispose() => posted.Dispose();
}
