using System.Collections;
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

    /// <summary>Seconds of game time a network has to answer a load before the cascade moves on without it.</summary>
    public float AdLoadTimeoutSeconds = 10f;

    /// <summary>The loads the mediation waits on and each network's last error.</summary>
    public AdLoadWatch LoadWatch { get; } = new();

    /// <summary>The game's one owner of the full screen; every advert show asks it first.</summary>
    public FullScreenOwner Screen => FullScreenOwner.Of(Game);

    // The holds the mediation's own shows keep on the screen, until their network reports the end.
    private readonly List<FullScreenOwner.Hold> showHolds = new();

    private bool inBackground;
    private Action? pauseUnderAdvert, resumeAfterAdvert;

    // The sound follows the screen's owner: paused when the first advert goes up, back when the last one goes.
    private void FollowScreen()
    {
        var screen = Screen;
        pauseUnderAdvert = () => { if (Alive(this)) StartAudioStep(SetSoundOffWithDelay()); };
        resumeAfterAdvert = () => { if (Alive(this)) StartAudioStep(SetSoundOnWithDelay()); };
        screen.AdvertsUp += pauseUnderAdvert;
        screen.AdvertsGone += resumeAfterAdvert;
        screen.Watch(FullScreenKind.ConsentPopup, "the consent popup", () => Alive(this) && IsWaitingForConsent);
    }

    private void StopFollowingScreen()
    {
        if (pauseUnderAdvert is null) return;
        Screen.AdvertsUp -= pauseUnderAdvert;
        Screen.AdvertsGone -= resumeAfterAdvert;
        pauseUnderAdvert = resumeAfterAdvert = null;
    }

    private void ReleaseShowHolds(FullScreenKind kind)
    {
        foreach (var h in showHolds.Where(h => h.Kind == kind).ToArray())
        {
            showHolds.Remove(h);
            h.Dispose();
        }
    }

    private IEnumerator LoadTimeOut(AdMediation kind, BasicAdNetwork network, double since)
    {
        yield return new WaitForSeconds(AdLoadTimeoutSeconds);
        if (!LoadWatch.StillWaiting(kind.What, network, since)) yield break;
        LoadWatch.MarkTimedOut(kind.What, network);
        var what = $"no {kind.What} answer within {AdLoadTimeoutSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s";
        LoadWatch.Error(network, what);
        Log.Warning($"{NetworkName(network)}: {what}; the next network is asked, and a late answer is kept for next time.");
        kind.Cascade(this, network);
    }

    /// <summary>
    /// The ready queue and request cascade of one kind of advert, run over that kind's priority list and queue
    /// on a <see cref="QFUtilities"/>: only the top network is asked, and only while it is idle; a ready advert
    /// is queued (in front when it comes from the top network); a failure asks the next idle network below the
    /// one that failed; a show takes the front of the queue. Each load has a time-out: a network past it is
    /// passed over as if it had failed, while its request stays open for a late answer. A kind is described by
    /// its lists, the adapter's four operations for it (each with its name for the error log) and what follows a
    /// queueing and a show. Its state lives on the framework object, so one serves every framework object.
    /// </summary>
    private sealed class AdMediation(
        string listName,
        FullScreenKind kind,
        string what,
        Func<QFUtilities, List<BasicAdNetwork>?> prioritized,
        Func<QFUtilities, List<BasicAdNetwork>> queueOf,
        (string Name, Func<BasicAdNetwork, bool> Query) isRequested,
        (string Name, Func<BasicAdNetwork, bool> Query) isLoaded,
        (string Name, Action<BasicAdNetwork> Call) request,
        (string Name, Action<BasicAdNetwork> Call) show,
        Action<QFUtilities>? queued = null,
        Action<QFUtilities>? shown = null)
    {
        /// <summary>The kind's name in the log and the testers' view ("video", "interstitial").</summary>
        public string What => what;

        /// <summary>
        /// Asks the top network when it is idle. A network past its load time-out does not hold the list up:
        /// the first idle network below it is asked instead.
        /// </summary>
        public void RequestTopPriority(QFUtilities q)
        {
            var list = prioritized(q);
            if (list is null) return;
            foreach (var network in list)
            {
                if (!Busy(q, network)) { Load(q, network); return; }
                if (!q.LoadWatch.TimedOut(what, network)) return;
            }
        }

        public void LoadSuccess(QFUtilities q, BasicAdNetwork network)
        {
            if (q.LoadWatch.Answered(what, network)) q.Log.Info($"{NetworkName(network)} answered its {what} load after its time-out; it is kept for the next show.");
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
            q.LoadWatch.Answered(what, network);
            q.LoadWatch.Error(network, what + " load failed");
            Cascade(q, network);
        }

        /// <summary>Asks the first idle network below <paramref name="network"/> (from the top when it is not in the list).</summary>
        public void Cascade(QFUtilities q, BasicAdNetwork network)
        {
            var list = prioritized(q);
            if (list is null) return;
            for (var i = IndexOfNetwork(list, network) + 1; i < list.Count; i++)
            {
                if (Busy(q, list[i])) continue;
                Load(q, list[i]);
                return;
            }
        }

        private void Load(QFUtilities q, BasicAdNetwork network)
        {
            var since = q.Time.Time;
            q.LoadWatch.Begin(what, network, since);
            q.Ask(network, request.Name, request.Call);
            // A network that answered inside the call needs no time-out; one that took no request neither.
            if (!q.LoadWatch.StillWaiting(what, network, since)) return;
            if (!q.Query(network, isRequested.Name, isRequested.Query) || !q.GameObject.ActiveInHierarchy)
            {
                q.LoadWatch.Answered(what, network);
                return;
            }
            q.StartCoroutine(q.LoadTimeOut(this, network, since));
        }

        /// <summary>
        /// Shows the front of the queue, with the audio paused 0.01 s later; false when nothing is ready. The
        /// screen is held for this kind from the show until the network reports the end (or its advert goes).
        /// </summary>
        public bool ShowFront(QFUtilities q)
        {
            var queue = queueOf(q);
            if (queue.Count == 0) return false;
            if (q.Screen.Current is { } up)
            {
                q.Log.Info($"No {what} now: {up} is up; the request is dropped.");
                return false;
            }
            q.StartAudioStep(q.SetSoundOffWithDelay());
            // Taken off the queue before the show, so an adapter that reports back from inside its show call
            // cannot make the mediation drop the wrong entry.
            var front = queue[0];
            queue.RemoveAt(0);
            q.showHolds.Add(q.Screen.Take(kind, $"the {what} of {NetworkName(front)}"));
            q.Ask(front, show.Name, show.Call);
            shown?.Invoke(q);
            RequestTopPriority(q);
            return true;
        }

        private bool Busy(QFUtilities q, BasicAdNetwork network) =>
            q.Query(network, isRequested.Name, isRequested.Query) || q.Query(network, isLoaded.Name, isLoaded.Query);
    }
}
