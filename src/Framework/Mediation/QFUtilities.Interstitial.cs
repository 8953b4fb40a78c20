using System.Globalization;
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework;

public sealed partial class QFUtilities
{
    /// <summary>The interstitial networks, highest priority first; null until set once; may be empty or repeat a network.</summary>
    public List<BasicAdNetwork>? interstitialImplementsPrioritized;

    /// <summary>One entry per ready interstitial, front shown first; the top network's jump the queue.</summary>
    public List<BasicAdNetwork> interstitialQueue = new();

    /// <summary>
    /// The completion callback of the latest <see cref="ShowInterstitialAd"/> that got past the ads check. It is
    /// kept: every later completion runs it again until a new call replaces it.
    /// </summary>
    public InterstitialAdAction? interstitialAdCompleteAction;

    /// <summary>Buttons chosen in the layout that are clickable exactly while an interstitial is queued.</summary>
    public List<CanvasButton?> interstitialAdButtons = new();

    /// <summary>Rate-controlled interstitials are at least ten times this many seconds of game time apart.</summary>
    public int INTERSTITIALRATE = 5;

    /// <summary>Game time, in seconds, of the last rate-controlled interstitial; 0 at start.</summary>
    public float timeInterstitialShown;

    /// <summary>
    /// Shows an interstitial when one is ready. A call without a callback does nothing while ads are off. A
    /// rate-controlled call shows only when enough game time has passed since the last rate-controlled show.
    /// With nothing ready, the top network is asked and the callback waits for a later completion.
    /// </summary>
    public void ShowInterstitialAd(bool p_rateContolled, InterstitialAdAction? p_interstitialAdCompleteAction = null)
    {
        Log.Info("IN SHOW INTERSTITIAL");
        if (p_interstitialAdCompleteAction is null && !QFGame.InstanceOf(Game).showAds) return;
        interstitialAdCompleteAction = p_interstitialAdCompleteAction;

        if (interstitialQueue.Count == 0)
        {
            RequestTopPriorityInterstitial();
            return;
        }
        if (!p_rateContolled)
        {
            ShowInterstitialWorker();
            return;
        }

        Log.Info("YES RATE CONTROLLED");
        // Computed wide so a huge configured rate means "rarely", never a wrapped-around negative spacing.
        var minimum = (float)((long)INTERSTITIALRATE * 10);
        Log.Info("MINIMUM DIFFERENCE REQUIRED = " + minimum.ToString(CultureInfo.InvariantCulture));
        var difference = (float)Time.Time - timeInterstitialShown;
        Log.Info("DIFFERENCE = " + difference.ToString(CultureInfo.InvariantCulture));
        if (difference >= minimum)
        {
            Log.Info("SHOWING");
            ShowInterstitialWorker();
            timeInterstitialShown = (float)Time.Time;
        }
        else
        {
            Log.Info("ENOUGH TIME NOT PASSED");
        }
    }

    /// <summary>Asks the top-priority network for an interstitial when it has none requested or loaded.</summary>
    public void RequestTopPriorityInterstitial()
    {
        var list = interstitialImplementsPrioritized;
        if (list is null || list.Count == 0) return;
        var top = list[0];
        if (InterstitialBusy(top)) return;
        Ask(top, nameof(BasicAdNetwork.RequestInterstitial), n => n.RequestInterstitial());
    }

    /// <summary>An adapter reports a ready interstitial: it is queued (in front for the top network), the buttons become clickable, and the top network is asked again.</summary>
    public void InterstitialLoadSuccess(BasicAdNetwork p_adNetworkImplement)
    {
        var list = interstitialImplementsPrioritized;
        if (IndexOfNetwork(list, p_adNetworkImplement) >= 0)
        {
            if (BasicAdNetwork.SameNetwork(list![0], p_adNetworkImplement)) interstitialQueue.Insert(0, p_adNetworkImplement);
            else interstitialQueue.Add(p_adNetworkImplement);
            SetInterstitialButtonsInteractable(true);
        }
        else
        {
            QF.Log(Game, "Loaded BasicAdNetwork (" + NetworkName(p_adNetworkImplement) + ") is not found in the interstitialImplementsPrioritized list");
        }
        RequestTopPriorityInterstitial();
    }

    /// <summary>An adapter's interstitial request failed: the next idle network below it in the priority list is asked.</summary>
    public void InterstitialLoadFailed(BasicAdNetwork p_adNetworkImplement)
    {
        var list = interstitialImplementsPrioritized;
        if (list is null) return;
        for (var i = IndexOfNetwork(list, p_adNetworkImplement) + 1; i < list.Count; i++)
        {
            if (InterstitialBusy(list[i])) continue;
            Ask(list[i], nameof(BasicAdNetwork.RequestInterstitial), n => n.RequestInterstitial());
            return;
        }
    }

    /// <summary>An adapter reports that the interstitial it showed has closed: audio comes back (0.01 s later), the top network is asked again, and the kept callback runs.</summary>
    public void InterstitialCompleted()
    {
        StartAudioStep(SetSoundOnWithDelay());
        RequestTopPriorityInterstitial();
        RunCallback(interstitialAdCompleteAction, "interstitial completion");
    }

    /// <summary>Shows the front of the interstitial queue, with the audio paused 0.01 s later.</summary>
    public void ShowInterstitialWorker()
    {
        if (interstitialQueue.Count == 0) return;
        StartAudioStep(SetSoundOffWithDelay());
        // Taken off the queue before the show: one adapter reports the close from inside its show call.
        var front = interstitialQueue[0];
        interstitialQueue.RemoveAt(0);
        Ask(front, nameof(BasicAdNetwork.ShowInterstitialAd), n => n.ShowInterstitialAd());
        if (interstitialQueue.Count == 0) SetInterstitialButtonsInteractable(false);
        RequestTopPriorityInterstitial();
    }

    /// <summary>Makes every button of <see cref="interstitialAdButtons"/> clickable or not.</summary>
    public void SetInterstitialButtonsInteractable(bool p_interactable)
    {
        foreach (var button in interstitialAdButtons)
            if (Alive(button)) button!.Interactable = p_interactable;
    }

    private bool InterstitialBusy(BasicAdNetwork n) =>
        Query(n, nameof(BasicAdNetwork.IsInterstitialRequested), a => a.IsInterstitialRequested()) ||
        Query(n, nameof(BasicAdNetwork.IsInterstitialLoaded), a => a.IsInterstitialLoaded());
}
