namespace Brothwick.Framework;

/// <summary>Where the promoted game appears: a banner in one of nine positions, or a promo video.</summary>
/// <remarks>The banner names are also the names of the banner canvas's children, and the reply's text is matched against them.</remarks>
public enum CrossPromoAdType
{
    BannerTopLeft = 0,
    BannerTop = 1,
    BannerTopRight = 2,
    BannerLeft = 3,
    BannerCenter = 4,
    BannerRight = 5,
    BannerBottomLeft = 6,
    BannerBottom = 7,
    BannerBottomRight = 8,
    Video = 9,
}
