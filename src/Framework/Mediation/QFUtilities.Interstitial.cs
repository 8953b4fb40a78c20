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
        if (Screen.Current is { } up)
        {
            // Neither shown nor counted: the rate's wait goes on from the last interstitial really shown.
            Log.Info($"No interstitial now: {up} is up; the request is dropped.");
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
    public void RequestTopPriorityInterstitial() => Interstitials.RequestTopPriority(this);

    /// <summary>An adapter reports a ready interstitial: it is queued (in front for the top network), the buttons become clickable, and the top network is asked again.</summary>
    public void InterstitialLoadSuccess(BasicAdNetwork p_adNetworkImplement) => Interstitials.LoadSuccess(this, p_adNetworkImplement);

    /// <summary>An adapter's interstitial request failed: the next idle network below it in the priority list is asked.</summary>
    public void InterstitialLoadFailed(BasicAdNetwork p_adNetworkImplement) => Interstitials.LoadFailed(this, p_adNetworkImplement);

    /// <summary>An adapter reports that the interstitial it showed has closed: audio comes back (0.01 s later), the top network is asked again, and the kept callback runs.</summary>
    public void InterstitialCompleted()
    {
        ReleaseShowHolds(FullScreenKind.Interstitial);
        StartAudioStep(SetSoundOnWithDelay());
        RequestTopPriorityInterstitial();
        RunCallback(interstitialAdCompleteAction, "interstitial completion");
    }

    /// <summary>Shows the front of the interstitial queue, with the audio paused 0.01 s later; the buttons go off with the last one.</summary>
    public void ShowInterstitialWorker() => Interstitials.ShowFront(this);

    /// <summary>Makes every button of <see cref="interstitialAdButtons"/> clickable or not.</summary>
    public void SetInterstitialButtonsInteractable(bool p_interactable)
    {
        foreach (var button in interstitialAdButtons)
            if (Alive(button)) button!.Interactable = p_interactable;
    }

    // The buttons are clickable while an interstitial is queued and go off with the last one shown.
    private static readonly AdMediation Interstitials = new("interstitialImplementsPrioritized", FullScreenKind.Interstitial, "interstitial", q => q.interstitialImplementsPrioritized, q => q.interstitialQueue,
        (nameof(BasicAdNetwork.IsInterstitialRequested), a => a.IsInterstitialRequested()), (nameof(BasicAdNetwork.IsInterstitialLoaded), a => a.IsInterstitialLoaded()),
        (nameof(BasicAdNetwork.RequestInterstitial), a => a.RequestInterstitial()), (nameof(BasicAdNetwork.ShowInterstitialAd), a => a.ShowInterstitialAd()),
        queued: q => q.SetInterstitialButtonsInteractable(true),
        shown: q => { if (q.interstitialQueue.Count == 0) q.SetInterstitialButtonsInteractable(false); });
}
