namespace Brothwick.Game.Layout;

/// <summary>Where on the 1280 × 720 screen the layout may put what.</summary>
internal static class ScreenZones
{
    /// <summary>
    /// Height of the strip along the bottom edge that a banner advert covers while ads are on. Nothing a child
    /// must tap lies in it; pictures may reach into it.
    /// </summary>
    public const float BannerStrip = 90f;

    /// <summary>The lowest line a touch target's centre may sit on (and its bottom edge, where it can).</summary>
    public const float SafeBottom = 720f - BannerStrip;
}
