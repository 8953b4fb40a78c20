using System.Globalization;
using Brothwick.Engine;
using Brothwick.Framework;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// What every screen asks of the game around it: the framework's analytics hook, cross-promotion and adverts,
/// the click and sparkle sounds, the navigation controller and the system's address opener. Each service is
/// reached through its class-wide accessor at the moment it is needed; a missing framework object (a build or
/// a test without one) simply means no adverts and no promotion.
/// </summary>
internal static class ScreenServices
{
    public static void ReportScreen(string screenName) => QFUtilities.Instance?.LogScreen(screenName);

    public static void HideCrossPromo() => QFUtilities.Instance?.HideCrossPromo();

    public static void ShowCrossPromo() => QFUtilities.Instance?.ShowCrossPromo();

    /// <summary>An interstitial with rate control on and no completion callback: the framework decides whether one shows.</summary>
    public static void ShowInterstitial() => QFUtilities.Instance?.ShowInterstitialAd(true, null);

    /// <summary>
    /// Asks for a rewarded video; <paramref name="reward"/> runs once if the player earns it. Without a ready video
    /// (or without the framework) <paramref name="notAvailable"/> runs at once instead.
    /// </summary>
    public static void ShowRewardedVideo(RewardedVideoAction reward, RewardedVideoAction? notAvailable = null)
    {
        if (QFUtilities.Instance is { } qf) qf.ShowVideoAd(reward, notAvailable);
        else notAvailable?.Invoke();
    }

    /// <summary>The gentle answer of a locked item with no video ready: its padlock wobbles, with a soft sound.</summary>
    public static void NudgeLock(Items.LockUnlockItems item)
    {
        if (item.lock_image is { IsDestroyed: false } badge && badge.GetComponent<Wobble>() is { } wobble) wobble.Play();
    }

    public static void PlayClick() => SoundManager.Instance?.PlayButtonClickSound();

    public static void PlaySparkle() => SoundManager.Instance?.PlaySparkleSound();

    /// <summary>Makes <paramref name="state"/> the current screen.</summary>
    public static void Push(Component from, GameState state)
    {
        if (Navigation(from) is { } nav) nav.PushPanel(state);
    }

    /// <summary>Goes back to the latest <paramref name="state"/> in the history.</summary>
    public static void PopTo(Component from, GameState state)
    {
        if (Navigation(from) is { } nav) nav.PopMenuToState(state);
    }

    private static GameNavigationController? Navigation(Component from)
    {
        var nav = GameNavigationController.Instance;
        if (nav is null) from.Game.Log.Error($"{from.GameObject.Name}: there is no navigation controller to change screens with.");
        return nav;
    }

    /// <summary>Opens a store or web address with the system; an address the layout left empty is reported and nothing opens.</summary>
    public static void OpenLink(Component from, string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            from.Game.Log.Warning($"{from.GameObject.Name}: no address is set for this button; nothing is opened.");
            return;
        }
        from.Game.Platform.OpenUrl(url);
    }

    /// <summary>Reads an item or shape number written in decimal digits ("07", "3"); anything else is no number.</summary>
    public static bool TryParseNumber(string? text, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number);

    /// <summary>Switches a scene object on or off; an unset reference is skipped.</summary>
    public static void SetActive(GameObject? go, bool active)
    {
        if (go is { IsDestroyed: false }) go.SetActive(active);
    }
}
