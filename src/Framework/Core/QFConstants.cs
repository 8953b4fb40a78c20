/*
 * Holds only compile-time strings, with no state or logic, so there is no call order to keep.
 * Because they are const, each value is copied into the code that uses it at compile time, and an
 * assembly built against an old value keeps it until rebuilt. C# string equality is
 * case-sensitive, so compared text must match these spellings exactly.
 */
namespace Brothwick.Framework;

/// <summary>The framework's fixed names: itself, ad networks, ad kinds, request outcomes, rate answers and events.</summary>
public static class QFConstants
{
    public const string QFADNETWORK = "QFAdNetwork";
    public const string CHARTBOOST = "Chartboost";
    public const string ADMOB = "Admob";
    public const string ORVANE = "Orvane";
    public const string VUNGLE = "Vungle";
    public const string ADCOLONY = "AdColony";
    public const string APPLOVIN = "AppLovin";
    /// <summary>
    /// FindAdNetwork compares identifiers exactly, so this text does not find an adapter registered
    /// as "QFIronSource".
    /// </summary>
    public const string IRONSOURCE = "IronSource";
    /// <summary>
    /// Equals REWARDEDVIDEO followed by COMPLETED but is spelled out separately, so editing either
    /// of those leaves this text unchanged.
    /// </summary>
    public const string REWARDEDVIDEOCOMPLETED = "RewardedVideoCompleted";
    public const string REWARDEDVIDEOSHOWN = "RewardedVideoShown";
    public const string CROSSPROMO = "CrossPromo";
    public const string RATE = "Rate";
    /// <summary>
    /// A receiver cannot tell this from INTERSTITIALPRIORITYFETCHED by value, and one switch cannot
    /// use both as case labels.
    /// </summary>
    public const string INTERSTITIALTEMPLATEDFETCHED = "InterstitialTemplateFetched";
    /// <summary>Deliberately the same text as <see cref="INTERSTITIALTEMPLATEDFETCHED"/>.</summary>
    public const string INTERSTITIALPRIORITYFETCHED = "InterstitialTemplateFetched";
    public const string REWARDEDVIDEOTEMPLATEDFETCHED = "RewardedVideoTemplateFetched";
    /// <summary>Deliberately the same text as <see cref="REWARDEDVIDEOTEMPLATEDFETCHED"/>.</summary>
    public const string REWARDEDVIDEOPRIORITYFETCHED = "RewardedVideoTemplateFetched";
    public const string DEFAULTINTERSTITIALTEMPLATEDLOADED = "DefaultInterstitialTemplateLoaded";
    public const string DEFAULTREWARDEDVIDEOTEMPLATEDLOADED = "DefaultRewardedVideoTemplateLoaded";
    public const string BANNER = "Banner";
    public const string VIDEO = "Video";
    public const string INTERSTITIAL = "Interstitial";
    public const string REWARDEDVIDEO = "RewardedVideo";
    public const string FORCEDINTERSTITIAL = "ForcedInterstitial";
    public const string FORCEDREWARDEDVIDEO = "ForcedRewardedVideo";
    public const string BANNERCLICKED = "BannerClicked";
    public const string ASKEDTORATE = "AskedToRate";
    public const string REQUESTED = "Requested";
    public const string LOADED = "Loaded";
    public const string FAILED = "Failed";
    public const string SHOWN = "Shown";
    public const string COMPLETED = "Completed";
    public const string SKIPPED = "Skipped";
    public const string CLICKED = "Clicked";
    public const string WILLING = "Willing";
    public const string REMIND = "Remind";
    public const string DECLINED = "Declined";
    /// <summary>
    /// The value is all capitals, unlike "Shown" or "Skipped", so an ordinary comparison with
    /// "Hidden" is false.
    /// </summary>
    public const string HIDDEN = "HIDDEN";
}
