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

    /// <summary>The cutting board's rim: the cutting screen's placements stay above it, the board in view.</summary>
    public const float CuttingBoardRim = CuttingLayout.BoardRimTop;

    /// <summary>The smallest a placement is drawn (the promo video box on the cutting screen's narrow band).</summary>
    public const float MinScale = 0.45f;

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

    /// <summary>
    /// Clear of the water, the vegetables, the soup flavour, the stove switch and the next button, and of the pot and
    /// the stove (its oven door and knobs), which the child watches: the top row above the pot, the rest below the
    /// water on the left, beside the stove.
    /// </summary>
    private static readonly PromoPlace[] Cooking =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 60)),
        new(CrossPromoAdType.BannerTop, new(640, 60)),
        new(CrossPromoAdType.BannerTopRight, new(910, 60)),
        new(CrossPromoAdType.BannerLeft, new(165, 512), 0.7f),
        new(CrossPromoAdType.BannerCenter, new(640, 60)),
        new(CrossPromoAdType.BannerRight, new(910, 60)),
        new(CrossPromoAdType.BannerBottomLeft, new(165, 590), 0.7f),
        new(CrossPromoAdType.BannerBottom, new(165, 590), 0.7f),
        new(CrossPromoAdType.BannerBottomRight, new(165, 590), 0.7f),
        new(CrossPromoAdType.Video, new(165, 540), 0.5f),
    ];

    /// <summary>
    /// In the one band the cutting leaves: under the presser's rest and above the board's rim, so the board and its
    /// pieces stay in view; the video box at its smallest, the only size that fits the band.
    /// </summary>
    private static readonly PromoPlace[] Cutting =
    [
        new(CrossPromoAdType.BannerTopLeft, new(370, 322), 0.9f),
        new(CrossPromoAdType.BannerTop, new(640, 322), 0.9f),
        new(CrossPromoAdType.BannerTopRight, new(910, 322), 0.9f),
        new(CrossPromoAdType.BannerLeft, new(230, 322), 0.9f),
        new(CrossPromoAdType.BannerCenter, new(640, 322), 0.9f),
        new(CrossPromoAdType.BannerRight, new(1000, 322), 0.9f),
        new(CrossPromoAdType.BannerBottomLeft, new(370, 322), 0.9f),
        new(CrossPromoAdType.BannerBottom, new(640, 322), 0.9f),
        new(CrossPromoAdType.BannerBottomRight, new(910, 322), 0.9f),
        new(CrossPromoAdType.Video, new(640, 320), MinScale),
    ];

    /// <summary>
    /// Left of the dish (bowl, soup, add-on and sticks), which the child decorates and then admires on the final
    /// view: the dish fills the middle and the tabs and the final buttons the right, so every placement stands in the
    /// column under the back button, above the strip.
    /// </summary>
    private static readonly PromoPlace[] Decoration =
    [
        new(CrossPromoAdType.BannerTopLeft, new(165, 190), 0.75f),
        new(CrossPromoAdType.BannerTop, new(165, 190), 0.75f),
        new(CrossPromoAdType.BannerTopRight, new(165, 190), 0.75f),
        new(CrossPromoAdType.BannerLeft, new(165, 300), 0.75f),
        new(CrossPromoAdType.BannerCenter, new(165, 300), 0.75f),
        new(CrossPromoAdType.BannerRight, new(165, 300), 0.75f),
        new(CrossPromoAdType.BannerBottomLeft, new(165, 410), 0.75f),
        new(CrossPromoAdType.BannerBottom, new(165, 410), 0.75f),
        new(CrossPromoAdType.BannerBottomRight, new(165, 410), 0.75f),
        new(CrossPromoAdType.Video, new(165, 300), 0.6f),
    ];
}
