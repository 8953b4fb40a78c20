using System.Numerics;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.Game.Screens;

/// <summary>
/// Puts the framework's cross-promotion (the nine banner placements and the promo video box) where this screen
/// has room for it: each screen lists, for every placement, a place and a size on which nothing the child must tap
/// lies. The promotion lives on the framework's object across screens, so each screen moves it when it is shown.
/// </summary>
public sealed class PromoPlaces : Component
{
    /// <summary>This screen's place for each placement; a placement not listed keeps where it was.</summary>
    public PromoPlace[] places = [];

    protected override void OnEnable() => Apply();

    /// <summary>Moves every listed placement to its place on this screen.</summary>
    public void Apply()
    {
        if (QFUtilities.Instance is not { IsDestroyed: false } qf) return;
        foreach (var p in places)
        {
            if (Target(qf.GameObject, p.Placement) is not { } target) continue;
            target.LocalPosition = new Vector3(p.Place, 0);
            target.LocalScale = new Vector3(p.Scale, p.Scale, 1);
        }
    }

    /// <summary>The framework object's child that shows <paramref name="placement"/>: a banner canvas child, or the video holder.</summary>
    public static GameObject? Target(GameObject framework, CrossPromoAdType placement) =>
        placement == CrossPromoAdType.Video
            ? framework.FindChild(QFSceneNames.CrossPromoVideoCanvas + "/" + QFSceneNames.CrossPromoVideoHolder)
            : framework.FindChild(QFSceneNames.CrossPromoBannerCanvas + "/" + placement);
}

/// <summary>Where one cross-promotion placement shows on a screen: its centre in design pixels and its scale (1: full size).</summary>
public readonly record struct PromoPlace(CrossPromoAdType Placement, Vector2 Place, float Scale = 1f);
