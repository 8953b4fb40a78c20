using System.Numerics;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Framework;
using Brothwick.Game.Screens;

namespace Brothwick.Game.Layout;

/// <summary>
/// The framework's object "QFUtilities" and the canvases it looks up by name below it: the two consent popups
/// (the landscape one is the one in use; a grown-up confirms its answer on the grown-ups' gate, and its small
/// privacy link opens the privacy page through the gate), the cross-promotion banner canvas with one child per banner placement,
/// the promotion video canvas, the social-share canvas, the pre-loader, the message popup and the on-screen log.
/// </summary>
public static class FrameworkLayout
{
    public const string ObjectName = QFSceneNames.FrameworkObject;
    public const string ConsentLandscape = "QFConsentPopUpLandscape";
    public const string ConsentPortrait = "QFConsentPopUpPortrait";
    public const string BannerCanvas = QFSceneNames.CrossPromoBannerCanvas;
    public const string VideoCanvas = QFSceneNames.CrossPromoVideoCanvas;
    public const string VideoHolder = QFSceneNames.CrossPromoVideoHolder;
    public const string VideoPlayer = QFSceneNames.CrossPromoVideoPlayer;
    public const string NameLabel = QFSceneNames.NameLabel;
    public const string SocialShareCanvas = QFSceneNames.SocialShareCanvas;
    public const string SocialSharePanel = "SocialSharePanel";
    public const string SocialShareImage = "Image_SocialShareTexture";
    public const string PreLoaderCanvas = QFSceneNames.PreLoaderCanvas;
    public const string MessagePopUp = "QFMessagePopUp";
    public const string LogCanvas = "QFLogCanvas";

    public const string VideoScreen = "Screen";

    public static readonly Vector2 BannerSize = new(400, 100);
    public static readonly Vector2 VideoFrameSize = new(404, 254);
    public static readonly Vector2 VideoScreenSize = new(384, 216);

    /// <summary>Where the promo video box stands until a screen moves it (each screen has its own place for it).</summary>
    public static readonly Vector2 VideoPlace = new(1040, 560);

    /// <summary>The privacy link of the consent card (the main menu shares its name and words): its object's name, its words and its size on the card.</summary>
    public const string PrivacyLinkName = "Button_PrivacyPolicy";
    public const string PrivacyLinkText = "Privacy policy";
    public static readonly Vector2 PrivacyLinkSize = new(320, 64);

    /// <summary>
    /// Where each banner placement shows, by the placement's name: the top row leaves the corner buttons free,
    /// the bottom row sits above the banner advert's strip.
    /// </summary>
    public static readonly (CrossPromoAdType Placement, Vector2 Place)[] BannerPlaces =
    [
        (CrossPromoAdType.BannerTopLeft, new(370, 62)),
        (CrossPromoAdType.BannerTop, new(640, 62)),
        (CrossPromoAdType.BannerTopRight, new(910, 62)),
        (CrossPromoAdType.BannerLeft, new(220, 360)),
        (CrossPromoAdType.BannerCenter, new(640, 360)),
        (CrossPromoAdType.BannerRight, new(1060, 360)),
        (CrossPromoAdType.BannerBottomLeft, new(370, 570)),
        (CrossPromoAdType.BannerBottom, new(640, 570)),
        (CrossPromoAdType.BannerBottomRight, new(910, 570)),
    ];

    internal static QFUtilities Build(LayoutKit kit, SceneOptions options)
    {
        var game = kit.Game;
        var canvas = new CanvasKit(kit);
        var root = kit.Node(ObjectName, null);
        var qf = root.AddComponent<QFUtilities>();
        var settings = Settings(game, options);
        if (settings is not null) qf.ApplySettings(settings);

        // The landscape popup is the one this game uses; the portrait one is there for a build held upright.
        qf.consentPopUpLandscape = ConsentPopUp(canvas, root, ConsentLandscape, new Vector2(1060, 640), qf);
        qf.consentPopUpPortrait = ConsentPopUp(canvas, root, ConsentPortrait, new Vector2(600, 720), qf);

        var banners = canvas.Canvas(BannerCanvas, root, 10);
        var bannerScript = banners.AddComponent<QFCrossPromoBannerCanvasScript>();
        foreach (var (placement, place) in BannerPlaces)
        {
            var banner = kit.Node(placement.ToString(), banners, place.X, place.Y);
            // A banner of any proportions shows whole and undistorted, on the frame colour the video is framed in too.
            banner.AddComponent<RawImage>(r => { r.Size = BannerSize; r.KeepAspect = true; r.Backdrop = Palette.Ink; });
            LayoutKit.Collider(banner, BannerSize);
            banner.AddComponent<CanvasButton>().OnClick.Add(bannerScript, nameof(QFCrossPromoBannerCanvasScript.BannerClicked));
            banner.SetActive(false);
        }

        var video = canvas.Canvas(VideoCanvas, root, 11);
        var holder = kit.Node(VideoHolder, video, VideoPlace.X, VideoPlace.Y);
        // The frame is drawn first and the picture inside it, so the frame shows around the video and wherever a
        // clip of other proportions leaves the screen clear.
        canvas.Image("Frame", holder, 0, 0, VideoFrameSize, null, Palette.Ink);
        var screen = kit.Node(VideoScreen, holder).AddComponent<RawImage>(r => r.Size = VideoScreenSize);
        // A name from the server can be any length: it shrinks, then is cut, rather than run over the art.
        canvas.Text(NameLabel, holder, "", 0, 150, new Vector2(400, 44), 30, Palette.Ink).FitInBox = true;
        // In the screen, the name stands in for a video that cannot be played.
        var fallbackText = canvas.Text(QFSceneNames.FallbackNameLabel, holder, "", 0, 0, VideoScreenSize - new Vector2(24, 24), 48, Palette.Cream);
        fallbackText.FitInBox = true;
        var fallback = fallbackText.GameObject;
        fallback.SetActive(false);
        LayoutKit.Collider(holder, new Vector2(404, 254));
        holder.AddComponent<CanvasButton>().OnClick.Add(qf, nameof(QFUtilities.ItemClicked));
        holder.SetActive(false);
        kit.Node(VideoPlayer, video).AddComponent<QFVideoPlayer>(p =>
        {
            p.targetImages = [screen];
            p.fallbackViews = [fallback];
            // Frames come at the screen's own size, one pixel for each.
            p.Settings = p.Settings with { Width = (int)VideoScreenSize.X, Height = (int)VideoScreenSize.Y };
        });

        // The framework finds the share canvas switched off too; it is never shown in this game.
        var share = canvas.Canvas(SocialShareCanvas, root, 20, active: false);
        var sharePanel = kit.Node(SocialSharePanel, share, 640, 360);
        canvas.Image(SocialShareImage, sharePanel, 0, 0, new Vector2(600, 315), kit.Art(ResourceNames.SocialShareTexture));

        // Up from the first frame: a loading curtain until the framework's start-up puts it away.
        var loader = canvas.Canvas(PreLoaderCanvas, root, 30);
        canvas.Dimmer(loader);
        var spinner = canvas.Image("Spinner", loader, 640, 330, new Vector2(128, 128), kit.Art(ResourceNames.PreLoader)).GameObject;
        spinner.AddComponent<Rotate>(r => r.speed = 240);
        canvas.Text("Text_Loading", loader, "Loading...", 640, 440, new Vector2(400, 50), 34, Palette.Cream);

        qf.qfMessagePanel = MessagePopUp_(canvas, root);
        LogView(canvas, root);

        if (options.StandInAdNetworks) StandInAdNetworks.AttachTo(root, StandInSettings.LoadFor(game), settings);
        options.ConfigureFramework?.Invoke(root);
        return qf;
    }

    private static FrameworkSettings? Settings(GameRuntime game, SceneOptions options)
    {
        if (options.FrameworkSettings is { } given) return given;
        try { return FrameworkSettings.Load(); }
        catch (FrameworkSettingsException e)
        {
            game.Log.Error($"The framework starts without its build settings: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Text sizes of the grown-ups' cards, in design pixels: at the smallest window the game opens (800 x 450, five
    /// eighths of the design size) the smallest, <see cref="CardTextMinSize"/>, is 32 window pixels, its capitals
    /// (0.44 of the size in the game's typeface) 14 tall. Text wraps, and shrinks within its box, never below it.
    /// </summary>
    public const float CardTitleSize = 54, CardTextSize = 52, CardTextMinSize = 51, CardButtonSize = 52, CardLinkSize = 52;
    /// <summary>The card held upright (for a build held upright) has room for its message only a little smaller.</summary>
    public const float UprightCardTextMinSize = 36;

    private static GameObject ConsentPopUp(CanvasKit canvas, GameObject root, string name, Vector2 size, QFUtilities qf)
    {
        // Above every banner advert: the card's dimmer covers them and takes their taps while it asks.
        var popUp = canvas.Canvas(name, root, Canvas.PopupOrder, active: false);
        canvas.Dimmer(popUp);
        var wide = size.X > size.Y;
        canvas.Image("Panel", popUp, 640, 360, size, canvas.Kit.Art(wide ? ResourceNames.ConsentCard : ResourceNames.ConsentCardTall)).PreserveAspect = false;
        var top = 360 - size.Y / 2;
        var bottom = 360 + size.Y / 2;
        // The title sits in the card's header band; everything else inside its inner line, with a margin.
        var inner = size.X - 140;
        var title = canvas.Text("Text_Title", popUp, "Before we start cooking", 640, top + 66, new Vector2(inner, 70), CardTitleSize, Palette.Ink);
        title.MinFontSize = CardTextMinSize;
        var buttonSize = wide ? new Vector2(380, 112) : new Vector2(MathF.Min(380, size.X - 140), 104);
        var buttonsY = bottom - 60 - buttonSize.Y / 2;
        // Upright there is no room for two buttons side by side: yes stands above no.
        var agreeY = wide ? buttonsY : buttonsY - buttonSize.Y - 16;
        // The link stands closer under the message than over the buttons: where the play button lies beneath the
        // card there is nothing of the card's to tap but its buttons.
        var linkY = wide ? top + 380 : agreeY - buttonSize.Y / 2 - 40;
        var messageTop = top + 140;
        var messageBottom = linkY - 34;
        var message = canvas.Text("Text_Message", popUp,
            "We show adverts to keep this game free. May our ad partners use your data to show adverts that suit you better? " +
            "A grown-up should answer.",
            640, (messageTop + messageBottom) / 2, new Vector2(inner, messageBottom - messageTop), CardTextSize, Palette.Ink);
        message.MinFontSize = wide ? CardTextMinSize : UprightCardTextMinSize;
        var apart = wide ? buttonSize.X / 2 + 30 : 0;
        canvas.PictureButton("Button_Agree", popUp, "Yes, fine", 640 - apart, agreeY, buttonSize, ResourceNames.PillYes, CardButtonSize, qf, nameof(QFUtilities.ConsentAnswered), true);
        canvas.PictureButton("Button_Decline", popUp, "No, thanks", 640 + apart, buttonsY, buttonSize, ResourceNames.PillNo, CardButtonSize, qf, nameof(QFUtilities.ConsentAnswered), false);
        // A text link between the message and the buttons, inside the card.
        var link = canvas.Text(PrivacyLinkName, popUp, PrivacyLinkText, 640, linkY, PrivacyLinkSize, CardLinkSize, Palette.Link);
        LayoutKit.Collider(link.GameObject, PrivacyLinkSize);
        link.GameObject.AddComponent<CanvasButton>().OnClick.Add(qf, nameof(QFUtilities.Button_PrivacyPolicyLinkClicked));
        return popUp;
    }

    private static GameObject MessagePopUp_(CanvasKit canvas, GameObject root)
    {
        var popUp = canvas.Canvas(MessagePopUp, root, Canvas.PopupOrder, active: false);
        canvas.Dimmer(popUp);
        canvas.Image("Panel", popUp, 640, 360, new Vector2(760, 500), canvas.Kit.Art(ResourceNames.MessageCard)).PreserveAspect = false;
        var title = canvas.Text("Text_Title", popUp, "", 640, 168, new Vector2(620, 76), CardTitleSize, Palette.Ink);
        title.MinFontSize = CardTextMinSize;
        var message = canvas.Text("Text_Message", popUp, "", 640, 330, new Vector2(620, 190), CardTextSize, Palette.Ink);
        message.MinFontSize = CardTextMinSize;
        var panel = popUp.AddComponent<QFMessagePanel>(m => { m.text_title = title; m.text_message = message; });
        canvas.PictureButton("Button_Okay", popUp, "OK", 640, 500, new Vector2(260, 96), ResourceNames.PillOk, CardButtonSize, panel, nameof(QFMessagePanel.Button_OkayClicked));
        return popUp;
    }

    /// <summary>
    /// The framework's on-screen log: "QFLogScrollView" whose first child's first child holds the text. Its own
    /// script hides it when it starts (moved 1000 to the right, out of sight), so it is there for developers only;
    /// its show/hide button is left switched off in a build for children.
    /// </summary>
    private static void LogView(CanvasKit canvas, GameObject root)
    {
        var log = canvas.Canvas(LogCanvas, root, 60);
        log.LocalPosition = new Vector3(300, 40, 0);
        var view = canvas.Kit.Node(QF.LogViewName, log);
        var viewport = canvas.Image("Viewport", view, 340, 320, new Vector2(680, 640), null, new Color(0, 0, 0, 190)).GameObject;
        var text = canvas.Text("Text_Log", viewport, "", 0, 0, new Vector2(660, 620), 18, Color.White);
        text.Alignment = TextAlignment.Left;
        text.Pivot = new Vector2(0.5f, 1f);
        text.GameObject.LocalPosition = new Vector3(0, 310, 0);
        view.AddComponent<QFLogScrollViewScript>(s => s.scrollview = view);
        var toggle = canvas.Button("Button_ShowHideLog", log, "Log", -260, 0, new Vector2(80, 40), Palette.Ink, view.GetComponent<QFLogScrollViewScript>(), nameof(QFLogScrollViewScript.Button_ShowHideLogClicked));
        toggle.GameObject.SetActive(false);
    }
}
