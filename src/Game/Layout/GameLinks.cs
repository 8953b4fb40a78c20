namespace Brothwick.Game.Layout;

/// <summary>The store addresses the menu and the final view open.</summary>
public static class GameLinks
{
    /// <summary>The game's own store page.</summary>
    public const string RateUs = "market://details?id=com.larkspur.brothwick";
    /// <summary>The publisher's list of games.</summary>
    public const string MoreGames = "market://search?q=pub:LarkspurApps";
}
