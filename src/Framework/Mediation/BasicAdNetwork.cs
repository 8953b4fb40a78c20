using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// Base of every ad-network adapter. Adapters are components on the framework object, next to
/// <see cref="QFUtilities"/>; the mediation drives them only through these operations and matches networks by
/// concrete class, never by object identity. Every operation does nothing and every query answers false until
/// an adapter overrides it, so a bare adapter is asked for ads and never answers.
/// </summary>
/// <remarks>
/// What the mediation relies on: after <see cref="RequestInterstitial"/> the adapter eventually calls
/// <see cref="QFUtilities.InterstitialLoadSuccess"/> or <see cref="QFUtilities.InterstitialLoadFailed"/> with itself;
/// after <see cref="RequestVideoAd"/>, <see cref="QFUtilities.VideoAdLoadSuccess"/> or
/// <see cref="QFUtilities.VideoAdLoadFailed"/>; when an interstitial it showed has closed,
/// <see cref="QFUtilities.InterstitialCompleted"/>; when a rewarded video it showed has earned its reward,
/// <see cref="QFUtilities.VideoAdCompleted"/>. The "requested" queries are true while a request is outstanding,
/// the "loaded" queries while an ad is ready to show.
/// </remarks>
public abstract class BasicAdNetwork : Component
{
    /// <summary>Starts the network's SDK; called once per adapter class when the networks start.</summary>
    public virtual void InitializeAdNetwork() { }

    /// <summary>Asks for a banner; called on the banner network when ads are on.</summary>
    public virtual void RequestBanner() { }

    /// <summary>Removes the banner.</summary>
    public virtual void DestroyBanner() { }

    /// <summary>Asks the network to load an interstitial.</summary>
    public virtual void RequestInterstitial() { }

    /// <summary>Asks the network to load a rewarded video.</summary>
    public virtual void RequestVideoAd() { }

    /// <summary>Shows the interstitial this network reported loaded.</summary>
    public virtual void ShowInterstitialAd() { }

    /// <summary>Shows the rewarded video this network reported loaded.</summary>
    public virtual void ShowVideoAd() { }

    /// <summary>Shows an interstitial as soon as one is ready (not used by the mediation).</summary>
    public virtual void ShowForcedInterstitial() { }

    /// <summary>Shows a rewarded video as soon as one is ready (not used by the mediation).</summary>
    public virtual void ShowForcedVideoAd() { }

    /// <summary>True while an interstitial request is outstanding.</summary>
    public virtual bool IsInterstitialRequested() => false;

    /// <summary>True while an interstitial is ready to show.</summary>
    public virtual bool IsInterstitialLoaded() => false;

    /// <summary>True while a rewarded-video request is outstanding.</summary>
    public virtual bool IsVideoAdRequested() => false;

    /// <summary>True while a rewarded video is ready to show.</summary>
    public virtual bool IsVideoAdLoaded() => false;

    /// <summary>Whether two adapters stand for the same network: they do exactly when they are of the same class.</summary>
    public static bool SameNetwork(BasicAdNetwork? a, BasicAdNetwork? b) =>
        a is not null && b is not null && a.GetType() == b.GetType();
}
