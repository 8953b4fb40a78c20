using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>Sits on the cross-promotion banner canvas: keeps it across scenes, keeps it unique, and passes the banner's tap on.</summary>
public sealed class QFCrossPromoBannerCanvasScript : Component
{
    /// <summary>A copy brought by a later scene removes its own object.</summary>
    protected override void Awake()
    {
        Game.KeepAcrossScenes(GameObject);
        if (Game.FindObjectsOfType<QFCrossPromoBannerCanvasScript>().Count > 1) Game.Destroy(GameObject);
    }

    /// <summary>The banner was tapped (bound in the layout): opens the promoted game's store page.</summary>
    public void BannerClicked() => QFUtilities.Instance?.ItemClicked();
}
