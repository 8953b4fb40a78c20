using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Mediation;

/// <summary>What a scripted network does with its next load request.</summary>
public enum LoadOutcome { Pending, Succeed, Fail }

/// <summary>
/// An ad network whose behaviour the test scripts: each request takes the next outcome from its script (pending
/// by default, so the test reports it later with <see cref="ReportVideoLoaded"/> and friends), and every call the
/// mediation makes is written to a shared journal as "A.RequestVideoAd". It reports to the framework object it is
/// attached to, as real adapters do.
/// </summary>
public abstract class ScriptedAdNetwork : BasicAdNetwork
{
    public List<string> Journal = new();
    public Queue<LoadOutcome> VideoScript = new();
    public Queue<LoadOutcome> InterstitialScript = new();
    /// <summary>When set, showing an interstitial reports its close at once (as a network that does not wait for the close).</summary>
    public bool CloseInterstitialOnShow;

    public bool videoRequested, videoLoaded, interstitialRequested, interstitialLoaded;

    /// <summary>The network's short name: the class name without "Network" ("A").</summary>
    public string Label => GetType().Name.Replace("Network", "");

    private QFUtilities Framework => GetComponent<QFUtilities>() ?? throw new InvalidOperationException("No framework object.");

    private void Note(string operation) => Journal.Add(Label + "." + operation);

    public override void InitializeAdNetwork() => Note(nameof(InitializeAdNetwork));
    public override void RequestBanner() => Note(nameof(RequestBanner));
    public override void DestroyBanner() => Note(nameof(DestroyBanner));

    public override void RequestVideoAd()
    {
        Note(nameof(RequestVideoAd));
        videoRequested = true;
        videoLoaded = false;
        switch (VideoScript.Count > 0 ? VideoScript.Dequeue() : LoadOutcome.Pending)
        {
            case LoadOutcome.Succeed: ReportVideoLoaded(); break;
            case LoadOutcome.Fail: ReportVideoFailed(); break;
        }
    }

    public override void RequestInterstitial()
    {
        Note(nameof(RequestInterstitial));
        interstitialRequested = true;
        interstitialLoaded = false;
        switch (InterstitialScript.Count > 0 ? InterstitialScript.Dequeue() : LoadOutcome.Pending)
        {
            case LoadOutcome.Succeed: ReportInterstitialLoaded(); break;
            case LoadOutcome.Fail: ReportInterstitialFailed(); break;
        }
    }

    public override void ShowVideoAd()
    {
        Note(nameof(ShowVideoAd));
        videoRequested = videoLoaded = false;
    }

    public override void ShowInterstitialAd()
    {
        Note(nameof(ShowInterstitialAd));
        interstitialRequested = interstitialLoaded = false;
        if (CloseInterstitialOnShow) Framework.InterstitialCompleted();
    }

    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;
    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;

    public void ReportVideoLoaded() { videoRequested = false; videoLoaded = true; Framework.VideoAdLoadSuccess(this); }
    public void ReportVideoFailed() { videoRequested = videoLoaded = false; Framework.VideoAdLoadFailed(this); }
    public void ReportVideoCompleted() => Framework.VideoAdCompleted(this);
    public void ReportInterstitialLoaded() { interstitialRequested = false; interstitialLoaded = true; Framework.InterstitialLoadSuccess(this); }
    public void ReportInterstitialFailed() { interstitialRequested = interstitialLoaded = false; Framework.InterstitialLoadFailed(this); }
    public void ReportInterstitialClosed() => Framework.InterstitialCompleted();
}

public sealed class NetworkA : ScriptedAdNetwork;
public sealed class NetworkB : ScriptedAdNetwork;
public sealed class NetworkC : ScriptedAdNetwork;

/// <summary>An adapter that overrides nothing.</summary>
public sealed class BareNetwork : BasicAdNetwork;
