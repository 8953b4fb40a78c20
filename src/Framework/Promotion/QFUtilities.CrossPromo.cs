using Brothwick.Engine;

namespace Brothwick.Framework;

// Cross-promotion on screen: the records the configuration reply fills, and showing, hiding and tapping the
// promotion. Fetching its assets and putting them on the canvases is QFUtilities.CrossPromoAssets.cs.
public sealed partial class QFUtilities
{
    /// <summary>The promoted games; a list of one game once a reply turns cross-promotion on, null before.</summary>
    public List<CrossPromoGame>? Games;
    /// <summary>The placement in force; the first banner position until a reply with cross-promotion arrives.</summary>
    public CrossPromoAdType fetchedGameCrossPromoAdType = CrossPromoAdType.BannerTopLeft;
    /// <summary>Whether the promotion, once shown, is never hidden again (the reply's isConsistent is 1).</summary>
    public bool local_isConsistent;
    /// <summary>The last downloaded banner image.</summary>
    public Texture? crossPromoImage;
    /// <summary>The banner canvas, the child "QFCrossPromoBannerCanvas" of the framework object.</summary>
    public GameObject? bannerCanvas;
    /// <summary>The visible promo-video view, "CrossPromoVideoHolder" under "QFCrossPromoVideoCanvas".</summary>
    public GameObject? crossPromoVideoHolder;
    /// <summary>The promo video's player, on "CrossPromoVideoPlayer" under "QFCrossPromoVideoCanvas".</summary>
    public QFVideoPlayer? crossPromoVideoPlayer;
    /// <summary>Extra objects that show the promo video; set in the layout, hidden at start-up.</summary>
    public List<GameObject?> customVideoCrossPromoObjects = new();
    /// <summary>Promoted-game entries as server rows; nothing fills it in this build.</summary>
    public List<GameItem> promoGamesList = new();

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

    /// <summary>Opens the promoted game's page in this build's store; nothing when no game is known or for another store.</summary>
    public void ItemClicked()
    {
        if (Games is not { Count: > 0 } games) return;
        if (!QFStoreLinks.IsPackageId(games[0].Bundle))
        {
            Log.Warning($"The promoted game's store id \"{GameLog.OutsideText(games[0].Bundle, 200)}\" is not a package id; no store page is opened.");
            return;
        }
        if (QFStoreLinks.ForBundle(androidTarget, games[0].Bundle) is { } link) Game.Platform.OpenUrl(link);
    }

    /// <summary>Starts the promo video player.</summary>
    partial void StartPromoVideo();

    partial void StartPromoVideo()
    {
        if (Alive(crossPromoVideoPlayer)) crossPromoVideoPlayer!.Play();
    }
}
