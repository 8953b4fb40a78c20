using Brothwick.AdNetworks.StandIns;

namespace Brothwick.AdNetworks.Tests.StandIns;

/// <summary>Every event of the IronSource stand-in, in arrival order, with the thread each arrived on.</summary>
public sealed class IronSourceEventLog
{
    /// <summary>
    /// Whichever thread builds the log counts as the main one, so build it on the thread that steps
    /// the host.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    public readonly List<string> Events = new();
    public readonly List<int> Threads = new();

    public IronSourceEventLog(StandInIronSourceSdk sdk)
    {
        sdk.InterstitialAdReady += () => Add("InterstitialReady");
        sdk.InterstitialAdLoadFailed += e => Add("InterstitialLoadFailed:" + e.Code);
        sdk.InterstitialAdShowSucceeded += () => Add("InterstitialShowSucceeded");
        sdk.InterstitialAdShowFailed += e => Add("InterstitialShowFailed:" + e.Code);
        sdk.InterstitialAdClicked += () => Add("InterstitialClicked");
        sdk.InterstitialAdOpened += () => Add("InterstitialOpened");
        sdk.InterstitialAdClosed += () => Add("InterstitialClosed");
        sdk.RewardedVideoAdOpened += () => Add("RewardedOpened");
        sdk.RewardedVideoAdClosed += () => Add("RewardedClosed");
        // The bool is formatted with a capital, giving "Availability:True" or
        // "Availability:False".
        sdk.RewardedVideoAvailabilityChanged += a => Add("Availability:" + a);
        sdk.RewardedVideoAdStarted += () => Add("RewardedStarted");
        sdk.RewardedVideoAdEnded += () => Add("RewardedEnded");
        sdk.RewardedVideoAdRewarded += p => Add("Rewarded:" + p.Name);
        sdk.RewardedVideoAdShowFailed += e => Add("RewardedShowFailed:" + e.Code);
    }

    /// <summary>
    /// Both lists grow together, so the same index in each describes one event; Clear empties both
    /// to keep that.
    /// </summary>
    private void Add(string e) { Events.Add(e); Threads.Add(Environment.CurrentManagedThreadId); }

    /// <summary>
    /// An empty log also gives true, so this proves something only beside a check that events
    /// arrived.
    /// </summary>
    public bool AllOnMainThread => Threads.All(t => t == mainThread);
    public int Count(string e) => Events.Count(x => x == e);
    public void Clear() { Events.Clear(); Threads.Clear(); }
}
