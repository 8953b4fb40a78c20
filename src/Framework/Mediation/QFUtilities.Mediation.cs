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
    /// one that failed; a show takes the front of the queue. It keeps no state of its own, so one serves every
    /// framework object.
    /// </summary>
    private abstract class AdMediation(string listName)
    {
        /// <summary>The kind's priority list, highest first; null until set.</summary>
        protected abstract List<BasicAdNetwork>? Prioritized(QFUtilities q);
        /// <summary>The kind's ready queue, front shown first.</summary>
        protected abstract List<BasicAdNetwork> Queue(QFUtilities q);
        /// <summary>Whether the network has one of this kind requested or loaded.</summary>
        protected abstract bool Busy(QFUtilities q, BasicAdNetwork network);
        protected abstract void Request(QFUtilities q, BasicAdNetwork network);
        protected abstract void Show(QFUtilities q, BasicAdNetwork network);
        /// <summary>After a ready advert was queued.</summary>
        protected virtual void Queued(QFUtilities q) { }
        /// <summary>After the front of the queue was shown and taken off.</summary>
        protected virtual void Shown(QFUtilities q) { }

        public void RequestTopPriority(QFUtilities q)
        {
            var list = Prioritized(q);
            if (list is null || list.Count == 0) return;
            var top = list[0];
            if (Busy(q, top)) return;
            Request(q, top);
        }

        public void LoadSuccess(QFUtilities q, BasicAdNetwork network)
        {
            var list = Prioritized(q);
            if (IndexOfNetwork(list, network) >= 0)
            {
                if (BasicAdNetwork.SameNetwork(list![0], network)) Queue(q).Insert(0, network);
                else Queue(q).Add(network);
                Queued(q);
            }
            else
            {
                QF.Log(q.Game, "Loaded BasicAdNetwork (" + NetworkName(network) + ") is not found in the " + listName + " list");
            }
            RequestTopPriority(q);
        }

        public void LoadFailed(QFUtilities q, BasicAdNetwork network)
        {
            var list = Prioritized(q);
            if (list is null) return;
            for (var i = IndexOfNetwork(list, network) + 1; i < list.Count; i++)
            {
                if (Busy(q, list[i])) continue;
                Request(q, list[i]);
                return;
            }
        }

        /// <summary>Shows the front of the queue, with the audio paused 0.01 s later; false when nothing is ready.</summary>
        public bool ShowFront(QFUtilities q)
        {
            var queue = Queue(q);
            if (queue.Count == 0) return false;
            q.StartAudioStep(q.SetSoundOffWithDelay());
            // Taken off the queue before the show, so an adapter that reports back from inside its show call
            // cannot make the mediation drop the wrong entry.
            var front = queue[0];
            queue.RemoveAt(0);
            Show(q, front);
            Shown(q);
            RequestTopPriority(q);
            return true;
        }
    }
}
