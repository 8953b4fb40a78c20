using System.Numerics;
using Brothwick.Framework;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// Where the cross-promotion shows on each screen: for every placement the server may choose (nine banner
/// positions and the promo video box), a place and a size on that screen where it covers nothing the child must
/// tap, clear of the corner buttons, of the buttons the overlay menu folds out and of the banner advert's strip.
/// The placements keep their names' sense (a top-left banner stays near the top left) as far as the screen allows.
/// </summary>
public static class PromoLayout
{
    /// <summary>No placement reaches below this line: under it lies the banner advert's strip.</summary>
    public const float LowestEdge = ScreenZones.SafeBottom;

    /// <summary>The placements of each screen, by the screen's state.</summary>
    public static PromoPlace[] For(GameState screen) => screen switch
    {
        GameState.MainMenu => Menu,
        GameState.SelectionScene => Selection,
        GameState.Baking => Cooking,
        GameState.CuttingScene => Cutting,
        GameState.Toppings => Decoration,
        _ => [],
    };

    /// <summary>Around the play, rate and more-games buttons; the bottom banners rise above them.</summary>
    private static readonly PromoPlace[] Menu =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 60)),
        new(CrossPromoAdType.BannerTop, new(640, 60)),
        new(CrossPromoAdType.BannerTopRight, new(910, 60)),
        new(CrossPromoAdType.BannerLeft, new(220, 360)),
        new(CrossPromoAdType.BannerCenter, new(640, 290)),
        new(CrossPromoAdType.BannerRight, new(935, 290)),
        new(CrossPromoAdType.BannerBottomLeft, new(310, 410)),
        new(CrossPromoAdType.BannerBottom, new(640, 290)),
        new(CrossPromoAdType.BannerBottomRight, new(950, 415), 0.9f),
        new(CrossPromoAdType.Video, new(150, 300), 0.65f),
    ];

    /// <summary>The shape grid fills the middle: every banner sits above it, the video box in the lower-left corner beside it.</summary>
    private static readonly PromoPlace[] Selection =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 60)),
        new(CrossPromoAdType.BannerTop, new(640, 60)),
        new(CrossPromoAdType.BannerTopRight, new(910, 60)),
        new(CrossPromoAdType.BannerLeft, new(345, 80)),
        new(CrossPromoAdType.BannerCenter, new(640, 80)),
        new(CrossPromoAdType.BannerRight, new(925, 80)),
        new(CrossPromoAdType.BannerBottomLeft, new(370, 80)),
        new(CrossPromoAdType.BannerBottom, new(640, 80)),
        new(CrossPromoAdType.BannerBottomRight, new(910, 80)),
        new(CrossPromoAdType.Video, new(145, 525), 0.6f),
    ];

    /// <summary>Clear of the water, the vegetables, the soup flavour, the stove switch and the next button.</summary>
    private static readonly PromoPlace[] Cooking =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 60)),
        new(CrossPromoAdType.BannerTop, new(640, 60)),
        new(CrossPromoAdType.BannerTopRight, new(910, 60)),
        new(CrossPromoAdType.BannerLeft, new(220, 535)),
        new(CrossPromoAdType.BannerCenter, new(640, 360)),
        new(CrossPromoAdType.BannerRight, new(925, 75)),
        new(CrossPromoAdType.BannerBottomLeft, new(370, 570)),
        new(CrossPromoAdType.BannerBottom, new(570, 570)),
        new(CrossPromoAdType.BannerBottomRight, new(745, 420)),
        new(CrossPromoAdType.Video, new(640, 95), 0.55f),
    ];

    /// <summary>Between the presser's rest above the board and the pieces on it; the video box small, right of the board's middle.</summary>
    private static readonly PromoPlace[] Cutting =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 320)),
        new(CrossPromoAdType.BannerTop, new(640, 320)),
        new(CrossPromoAdType.BannerTopRight, new(910, 320)),
        new(CrossPromoAdType.BannerLeft, new(220, 360)),
        new(CrossPromoAdType.BannerCenter, new(640, 360)),
        new(CrossPromoAdType.BannerRight, new(935, 360)),
        new(CrossPromoAdType.BannerBottomLeft, new(370, 390)),
        new(CrossPromoAdType.BannerBottom, new(640, 390)),
        new(CrossPromoAdType.BannerBottomRight, new(910, 390)),
        new(CrossPromoAdType.Video, new(1035, 355), 0.5f),
    ];

    /// <summary>Over the composed dish, clear of the tabs, the strip, its arrows and the next and final buttons.</summary>
    private static readonly PromoPlace[] Decoration =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 60)),
        new(CrossPromoAdType.BannerTop, new(640, 60)),
        new(CrossPromoAdType.BannerTopRight, new(910, 60)),
        new(CrossPromoAdType.BannerLeft, new(220, 360)),
        new(CrossPromoAdType.BannerCenter, new(640, 360)),
        new(CrossPromoAdType.BannerRight, new(770, 360)),
        new(CrossPromoAdType.BannerBottomLeft, new(370, 415)),
        new(CrossPromoAdType.BannerBottom, new(640, 410)),
        new(CrossPromoAdType.BannerBottomRight, new(770, 410)),
        new(CrossPromoAdType.Video, new(840, 230), 0.62f),
    ];
}
