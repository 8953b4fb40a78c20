using Brothwick.Engine;

namespace Brothwick.Framework;

public sealed partial class QFUtilities
{
    /// <summary>The placement in force; the first banner position until a reply with cross-promotion arrives.</summary>
    public CrossPromoAdType fetchedGameCrossPromoAdType = CrossPromoAdType.BannerTopLeft;
    /// <summary>Whether the promotion, once shown, is never hidden again (the reply's isConsistent is 1).</summary>
    public bool local_isConsistent;
    /// <summary>The banner canvas, the child "QFCrossPromoBannerCanvas" of the framework object.</summary>
    public GameObject? bannerCanvas;
    /// <summary>The visible promo-video view, "CrossPromoVideoHolder" under "QFCrossPromoVideoCanvas".</summary>
    public GameObject? crossPromoVideoHolder;

    /// <summary>Shows the promotion: the video holder (and starts the video) for a video placement, else the banner canvas.</summary>
    public void ShowCrossPromo()
    {
        if (fetchedGameCrossPromoAdType == CrossPromoAdType.Video)
        {
            if (crossPromoVideoHolder is null || !Alive(crossPromoVideoHolder)) return;
            crossPromoVideoHolder.SetActive(true);
            StartPromoVideo();
            return;
        }
        if (bannerCanvas is null || !Alive(bannerCanvas)) return;
        Log.Info("setting banner canvas on");
        bannerCanvas.SetActive(true);
    }

    /// <summary>Hides the promotion unless it is meant to stay; the video player is not stopped.</summary>
    public void HideCrossPromo()
    {
        var view = fetchedGameCrossPromoAdType == CrossPromoAdType.Video ? crossPromoVideoHolder : bannerCanvas;
        if (view is not null && Alive(view) && !local_isConsistent) view.SetActive(false);
    }

    /// <summary>Starts the promo video player; supplied where the video player is set up.</summary>
    partial void StartPromoVideo();
}
