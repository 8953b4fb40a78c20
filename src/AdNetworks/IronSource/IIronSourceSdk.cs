namespace Brothwick.AdNetworks.IronSource;

/// <summary>Banner sizes the IronSource agent knows; the adapter only ever asks for the smart size (full width, height by screen).</summary>
public enum IronSourceBannerSize { Smart }

/// <summary>Where the IronSource agent places its banner.</summary>
public enum IronSourceBannerPosition { Top, Bottom }

/// <summary>An error the IronSource agent reports with a failed load or show; the adapter never reads it.</summary>
public sealed record IronSourceError(int Code, string Description);

/// <summary>The placement a rewarded video was shown from, with the reward it carries; the adapter never reads it.</summary>
public sealed record IronSourcePlacement(string Name, string RewardName, int RewardAmount);

/// <summary>
/// The IronSource agent as our adapter uses it: one object per game, told the consent before it is
/// initialised. Every event is raised on the game's main thread, whatever thread the agent loads on.
/// </summary>
public interface IIronSourceSdk
{
    /// <summary>Sets the player's consent; must come before <see cref="Init"/>.</summary>
    void SetConsent(bool consent);
    /// <summary>Starts the agent with the app key; it then loads rewarded videos by itself and reports their availability.</summary>
    void Init(string appKey);
    /// <summary>Writes a diagnostic report of the integration to the log.</summary>
    void ValidateIntegration();
    /// <summary>The application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);
    /// <summary>Loads and displays a banner; no events follow.</summary>
    void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position);
    /// <summary>Removes the banner.</summary>
    void DestroyBanner();
    /// <summary>Loads an interstitial; <see cref="InterstitialAdReady"/> or <see cref="InterstitialAdLoadFailed"/> follows.</summary>
    void LoadInterstitial();
    /// <summary>Shows the loaded interstitial of the default placement; <see cref="InterstitialAdClosed"/> follows.</summary>
    void ShowInterstitial();
    /// <summary>Shows the available rewarded video of the default placement; <see cref="RewardedVideoAdRewarded"/> follows when earned.</summary>
    void ShowRewardedVideo();

    event Action InterstitialAdReady;
    event Action<IronSourceError> InterstitialAdLoadFailed;
    event Action InterstitialAdShowSucceeded;
    event Action<IronSourceError> InterstitialAdShowFailed;
    event Action InterstitialAdClicked;
    event Action InterstitialAdOpened;
    event Action InterstitialAdClosed;
    event Action RewardedVideoAdOpened;
    event Action RewardedVideoAdClosed;
    event Action<bool> RewardedVideoAvailabilityChanged;
    event Action RewardedVideoAdStarted;
    event Action RewardedVideoAdEnded;
    event Action<IronSourcePlacement> RewardedVideoAdRewarded;
    event Action<IronSourceError> RewardedVideoAdShowFailed;
}
