using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Engine.Video;
using Brothwick.Framework;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>
/// A test layout of the framework object with every child the start-up looks for, under the names the game's
/// layout uses: both consent popups, the promo banner canvas with its nine placements, the promo video canvas
/// with its holder and player, the share canvas, the pre-loader and the message popup.
/// </summary>
public sealed class FrameworkLayout
{
    public GameObject Framework = null!;
    public QFUtilities Qf = null!;
    public GameObject PortraitPopup = null!;
    public GameObject LandscapePopup = null!;
    public GameObject BannerCanvas = null!;
    public GameObject VideoHolder = null!;
    public UIText VideoName = null!;
    public RawImage VideoImage = null!;
    public QFVideoPlayer Player = null!;
    public GameObject PreLoader = null!;

    /// <summary>Builds the layout inside <paramref name="game"/>; <paramref name="configure"/> runs once the framework object carries its component, before anything wakes up.</summary>
    public static FrameworkLayout Build(GameRuntime game, Action<FrameworkLayout>? configure = null, VideoPlayerSettings? video = null)
    {
        var l = new FrameworkLayout();
        game.Build(() =>
        {
            l.Framework = game.CreateObject(QFSceneNames.FrameworkObject);
            l.PortraitPopup = Inactive(game, "ConsentPopUpPortrait", l.Framework);
            l.LandscapePopup = Inactive(game, "ConsentPopUpLandscape", l.Framework);

            l.BannerCanvas = game.CreateObject(QFSceneNames.CrossPromoBannerCanvas, l.Framework);
            l.BannerCanvas.AddComponent<Canvas>();
            l.BannerCanvas.AddComponent<QFCrossPromoBannerCanvasScript>();
            foreach (var placement in Enum.GetValues<CrossPromoAdType>())
            {
                if (placement == CrossPromoAdType.Video) continue;
                var child = Inactive(game, placement.ToString(), l.BannerCanvas);
                // The game's placement size: a larger banner is brought down to it.
                child.AddComponent<RawImage>(r => r.Size = new System.Numerics.Vector2(400, 100));
            }

            var videoCanvas = game.CreateObject(QFSceneNames.CrossPromoVideoCanvas, l.Framework);
            videoCanvas.AddComponent<Canvas>();
            l.VideoHolder = Inactive(game, QFSceneNames.CrossPromoVideoHolder, videoCanvas);
            l.VideoImage = l.VideoHolder.AddComponent<RawImage>();
            l.VideoName = game.CreateObject(QFSceneNames.NameLabel, l.VideoHolder).AddComponent<UIText>();
            l.Player = game.CreateObject(QFSceneNames.CrossPromoVideoPlayer, videoCanvas).AddComponent<QFVideoPlayer>(p =>
            {
                p.targetImages.Add(l.VideoImage);
                if (video is not null) p.Settings = video;
            });

            var share = game.CreateObject(QFSceneNames.SocialShareCanvas, l.Framework);
            game.CreateObject("Image_SocialShareTexture", game.CreateObject("SocialSharePanel", share)).AddComponent<UIImage>();
            l.PreLoader = game.CreateObject(QFSceneNames.PreLoaderCanvas, l.Framework);

            l.Qf = l.Framework.AddComponent<QFUtilities>(q =>
            {
                q.consentPopUpPortrait = l.PortraitPopup;
                q.consentPopUpLandscape = l.LandscapePopup;
            });
            configure?.Invoke(l);
        });
        return l;
    }

    private static GameObject Inactive(GameRuntime game, string name, GameObject parent)
    {
        var go = game.CreateObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>The banner canvas's child for <paramref name="placement"/>.</summary>
    public GameObject Placement(CrossPromoAdType placement) => BannerCanvas.FindChild(placement.ToString())!;
}
