using Brothwick.Framework;

namespace Brothwick.Game.Tests.Screens;

/// <summary>
/// An ad network the test drives: it records what the mediation asks of it, reports a video or an interstitial
/// loaded when told to (or at once, with <see cref="FillAtOnce"/>), and earns the reward of a shown video when the
/// test says so. It reports to the framework object it sits on, as the real adapters do.
/// </summary>
public sealed class ScriptedNetwork : BasicAdNetwork
{
    public readonly List<string> Calls = new();
    public bool FillAtOnce = true;
    private bool videoRequested, videoLoaded, interstitialRequested, interstitialLoaded;

    private QFUtilities Framework => GetComponent<QFUtilities>() ?? throw new InvalidOperationException("Not on the framework object.");

    /// <summary>Puts this network alone at the top of both priority lists, as a configuration reply would.</summary>
    public void MakeOnlyNetwork()
    {
        Framework.videoAdImplementsPrioritized = [this];
        Framework.interstitialImplementsPrioritized = [this];
    }

    public override void RequestVideoAd()
    {
        Calls.Add(nameof(RequestVideoAd));
        videoRequested = true;
        if (FillAtOnce) LoadVideo();
    }

    public override void RequestInterstitial()
    {
        Calls.Add(nameof(RequestInterstitial));
        interstitialRequested = true;
    }

    public override void ShowVideoAd()
    {
        Calls.Add(nameof(ShowVideoAd));
        videoLoaded = false;
    }

    public override void ShowInterstitialAd()
    {
        Calls.Add(nameof(ShowInterstitialAd));
        interstitialLoaded = false;
    }

    public void LoadVideo()
    {
        videoRequested = false;
        videoLoaded = true;
        Framework.VideoAdLoadSuccess(this);
    }

    public void LoadInterstitial()
    {
        interstitialRequested = false;
        interstitialLoaded = true;
        Framework.InterstitialLoadSuccess(this);
    }

    /// <summary>The child watched the video to its end.</summary>
    public void EarnReward() => Framework.VideoAdCompleted(this);

    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;
    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;

    public int Count(string call) => Calls.Count(c => c == call);
}
