/*
 * Records the calls an adapter makes and lets a test answer them by hand, so request and reply can
 * be checked separately. No call triggers an event: LoadInterstitial only adds text to Calls, and
 * a ready event follows only when the test calls Raise("InterstitialAdReady"). Raise runs the
 * handlers synchronously on the caller's thread, so their effects can be asserted on the next
 * line. SubscriberCounts reads the same event fields, which shows whether an adapter attached or
 * detached its handlers.
 */
using Brothwick.AdNetworks.IronSource;

namespace Brothwick.AdNetworks.Tests;

/// <summary>An IronSource agent whose events the test raises by hand; it records every call made to it.</summary>
public sealed class ScriptedIronSourceSdk : IIronSourceSdk
{
    /// <summary>
    /// Entries stand in call order with their arguments formatted in, and tests match the text
    /// exactly. A bool prints with a capital, so SetConsent(true) is stored as "SetConsent(True)".
    /// </summary>
    public readonly List<string> Calls = new();

    public void SetConsent(bool consent) => Calls.Add($"SetConsent({consent})");
    public void Init(string appKey) => Calls.Add($"Init({appKey})");
    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void OnApplicationPause(bool paused) => Calls.Add($"OnApplicationPause({paused})");
    /// <summary>
    /// The two arguments are joined by a comma without a space, and the position prints as its enum
    /// name, so an expected entry ends in ",Top)" or ",Bottom)".
    /// </summary>
    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position) => Calls.Add($"LoadBanner({size},{position})");
    public void DestroyBanner() => Calls.Add("DestroyBanner");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");

    /// <summary>
    /// C# lets only the declaring class invoke an event, so tests have to go through Raise. An
    /// event without handlers is null, which Raise and SubscriberCounts both allow for.
    /// </summary>
    public event Action? InterstitialAdReady;
    public event Action<IronSourceError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<IronSourceError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<IronSourcePlacement>? RewardedVideoAdRewarded;
    public event Action<IronSourceError>? RewardedVideoAdShowFailed;

    /// <summary>
    /// One instance serves the three failure events, so a handler sees code 509 whether a load or a
    /// show failed.
    /// </summary>
    private static readonly IronSourceError Error = new(509, "No ads to show");

    /// <summary>The fourteen events by name, as the agent would raise them.</summary>
    public void Raise(string name)
    {
        // The availability event has two cases because its argument is part of the name:
        // "RewardedVideoAvailabilityChanged" without "(true)" or "(false)" matches neither and
        // throws. Raising an event nobody listens to does nothing.
        switch (name)
        {
            case "InterstitialAdReady": InterstitialAdReady?.Invoke(); break;
            case "InterstitialAdLoadFailed": InterstitialAdLoadFailed?.Invoke(Error); break;
            case "InterstitialAdShowSucceeded": InterstitialAdShowSucceeded?.Invoke(); break;
            case "InterstitialAdShowFailed": InterstitialAdShowFailed?.Invoke(Error); break;
            case "InterstitialAdClicked": InterstitialAdClicked?.Invoke(); break;
            case "InterstitialAdOpened": InterstitialAdOpened?.Invoke(); break;
            case "InterstitialAdClosed": InterstitialAdClosed?.Invoke(); break;
            case "RewardedVideoAdOpened": RewardedVideoAdOpened?.Invoke(); break;
            case "RewardedVideoAdClosed": RewardedVideoAdClosed?.Invoke(); break;
            case "RewardedVideoAvailabilityChanged(true)": RewardedVideoAvailabilityChanged?.Invoke(true); break;
            case "RewardedVideoAvailabilityChanged(false)": RewardedVideoAvailabilityChanged?.Invoke(false); break;
            case "RewardedVideoAdStarted": RewardedVideoAdStarted?.Invoke(); break;
            case "RewardedVideoAdEnded": RewardedVideoAdEnded?.Invoke(); break;
            case "RewardedVideoAdRewarded": RewardedVideoAdRewarded?.Invoke(new IronSourcePlacement("DefaultRewardedVideo", "Reward", 1)); break;
            case "RewardedVideoAdShowFailed": RewardedVideoAdShowFailed?.Invoke(Error); break;
            // A mistyped name must throw, because otherwise it would look just like an event
            // without subscribers and the test could pass for nothing.
            default: throw new ArgumentException("No such event: " + name);
        }
    }

    /// <summary>How many handlers each event has.</summary>
    public int[] SubscriberCounts() => new Delegate?[]
    {
        InterstitialAdReady, InterstitialAdLoadFailed, InterstitialAdShowSucceeded, InterstitialAdShowFailed,
        InterstitialAdClicked, InterstitialAdOpened, InterstitialAdClosed, RewardedVideoAdOpened, RewardedVideoAdClosed,
        RewardedVideoAvailabilityChanged, RewardedVideoAdStarted, RewardedVideoAdEnded, RewardedVideoAdRewarded,
        RewardedVideoAdShowFailed,
    }.Select(d => d?.GetInvocationList().Length ?? 0).ToArray();
}
