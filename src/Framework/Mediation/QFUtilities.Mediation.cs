using Brothwick.Engine;

namespace Brothwick.Framework;

// What both mediations share: matching networks by class and calling adapters and the game's callbacks so
// that a fault in one of them is logged and never breaks the mediation's own bookkeeping.
public sealed partial class QFUtilities
{
    /// <summary>Index of the first entry of <paramref name="list"/> of the same class as <paramref name="network"/>, or -1.</summary>
    private static int IndexOfNetwork(List<BasicAdNetwork>? list, BasicAdNetwork? network)
    {
        if (list is null || network is null) return -1;
        for (var i = 0; i < list.Count; i++)
            if (BasicAdNetwork.SameNetwork(list[i], network)) return i;
        return -1;
    }

    private static string NetworkName(BasicAdNetwork? network) => network?.GetType().Name ?? "null";

    private void Ask(BasicAdNetwork network, string operation, Action<BasicAdNetwork> call)
    {
        try { call(network); }
        catch (Exception e) { Log.Error($"{NetworkName(network)}.{operation} failed: {e}"); }
    }

    /// <summary>A query that throws counts as "busy", so a broken adapter is not asked for more.</summary>
    private bool Query(BasicAdNetwork network, string operation, Func<BasicAdNetwork, bool> query)
    {
        try { return query(network); }
        catch (Exception e)
        {
            Log.Error($"{NetworkName(network)}.{operation} failed: {e}");
            return true;
        }
    }

    private void RunCallback(RewardedVideoAction? callback, string what)
    {
        if (callback is not null) Safely(() => callback(), what);
    }

    private void RunCallback(InterstitialAdAction? callback, string what)
    {
        if (callback is not null) Safely(() => callback(), what);
    }

    private void Safely(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"The {what} callback failed: {e}"); }
    }

    /// <summary>
    /// The ready queue and request cascade of one kind of advert, run over that kind's priority list and queue
    /// on a <see cref="QFUtilities"/>: only the top network is asked, and only while it is idle; a ready advert
    /// is queued (in front when it comes from the top network); a failure asks the next idle network below the
    /// one that failed; a show takes the front of the queue. A kind is described by its lists, the adapter's
    /// four operations for it (each with its name for the error log) and what follows a queueing and a show.
    /// It keeps no state of its own, so one serves every framework object.
    /// </summary>
    private sealed class AdMediation(
        string listName,
        Func<QFUtilities, List<BasicAdNetwork>?> prioritized,
        Func<QFUtilities, List<BasicAdNetwork>> queueOf,
        (string Name, Func<BasicAdNetwork, bool> Query) isRequested,
        (string Name, Func<BasicAdNetwork, bool> Query) isLoaded,
        (string Name, Action<BasicAdNetwork> Call) request,
        (string Name, Action<BasicAdNetwork> Call) show,
        Action<QFUtilities>? queued = null,
        Action<QFUtilities>? shown = null)
    {
        public void RequestTopPriority(QFUtilities q)
        {
            var list = prioritized(q);
            if (list is null || list.Count == 0) return;
            var top = list[0];
            if (Busy(q, top)) return;
            q.Ask(top, request.Name, request.Call);
        }

        public void LoadSuccess(QFUtilities q, BasicAdNetwork network)
        {
            var list = prioritized(q);
            if (IndexOfNetwork(list, network) >= 0)
            {
                if (BasicAdNetwork.SameNetwork(list![0], network)) queueOf(q).Insert(0, network);
                else queueOf(q).Add(network);
                queued?.Invoke(q);
            }
            else
            {
                QF.Log(q.Game, "Loaded BasicAdNetwork (" + NetworkName(network) + ") is not found in the " + listName + " list");
            }
            RequestTopPriority(q);
        }

        public void LoadFailed(QFUtilities q, BasicAdNetwork network)
        {
            var list = prioritized(q);
            if (list is null) return;
            for (var i = IndexOfNetwork(list, network) + 1; i < list.Count; i++)
            {
                if (Busy(q, list[i])) continue;
                q.Ask(list[i], request.Name, request.Call);
                return;
            }
        }

        /// <summary>Shows the front of the queue, with the audio paused 0.01 s later; false when nothing is ready.</summary>
        public bool ShowFront(QFUtilities q)
        {
            var queue = queueOf(q);
            if (queue.Count == 0) return false;
            q.StartAudioStep(q.SetSoundOffWithDelay());
            // Taken off the queue before the show, so an adapter that reports back from inside its show call
            // cannot make the mediation drop the wrong entry.
            var front = queue[0];
            queue.RemoveAt(0);
            q.Ask(front, show.Name, show.Call);
            shown?.Invoke(q);
            RequestTopPriority(q);
            return true;
        }

        private bool Busy(QFUtilities q, BasicAdNetwork network) =>
            q.Query(network, isRequested.Name, isRequested.Query) || q.Query(network, isLoaded.Name, isLoaded.Query);
    }
}
