using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Framework;
using Brothwick.Game.App;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// The main menu: the title over the menu picture, a big pulsing play button in the middle, and the rate and
/// more-games buttons either side of it. A small privacy link for grown-ups sits in the bottom-left corner,
/// above the banner strip; it opens the privacy page through the grown-ups' gate. The version sits small beside it.
/// </summary>
internal static class MainMenuLayout
{
    public const string RootName = "MainMenu";
    public const string PrivacyLinkName = "PrivacyLink";
    public static readonly Vector2 PrivacyLinkPlace = new(130, ScreenZones.SafeBottom - 30);
    /// <summary>The main menu's own privacy link: small, in the corner, on the cloud.</summary>
    public static readonly Vector2 PrivacyLinkSize = new(220, 40);
    /// <summary>The release's version, small, just right of the privacy link: for a grown-up asked which one they have.</summary>
    public const string VersionLabelName = "VersionLabel";
    public static readonly Vector2 VersionLabelPlace = new(300, ScreenZones.SafeBottom - 30);
    public static readonly Vector2 VersionLabelSize = new(110, 30);
    public const string SavingNoticeName = "SavingNotice";
    /// <summary>
    /// The saving note's sign sits in the bottom-left corner, under the privacy link, on the pale clouds (dark text
    /// reads well there) and left of where a banner advert shows; its lines run right of it.
    /// </summary>
    public static readonly Vector2 SavingNoticePlace = new(30, 668);
    public const float SavingNoticeSign = 40, SavingNoticeFont = 20;
    public static readonly Vector2 SavingNoticeLineSize = new(330, 84);
    public const string CannotSaveText = "Progress is not being saved: the disk is full or read-only. It is saved as soon as it can be.";
    public const string CannotReadText = "The saved progress cannot be read, so it is left untouched and progress is not saved.";

    public static MainMenuPanel Build(SceneParts parts)
    {
        var kit = parts.Kit;
        var root = parts.Game.CreateTemplate(RootName);
        var panel = root.AddComponent<MainMenuPanel>(p =>
        {
            p.state = GameState.MainMenu;
            p.rateUsLink = GameLinks.RateUs;
            p.moreGamesLink = GameLinks.MoreGames;
        });

        kit.Picture("Background", root, ResourceNames.MenuBackground, 0, 0, new Vector2(1280, 720), Vector2.Zero);
        var title = kit.Picture("Title", root, ResourceNames.Title, 640, 190, new Vector2(840, 280));
        LayoutKit.Bob(title.GameObject, new Vector2(0, -12), 1.4f);
        kit.Sparkles("TitleSparkles", root, 640, 190, ResourceNames.Sparkle, new SparkleLook(5, new Vector2(760, 220), new Vector2(0.8f, 1.6f), 34, 6, 120) { Speed = new Vector2(5, 25) });

        var play = kit.SpriteButton("PlayButton", root, "button_play", 640, 470, new Vector2(240, 240), panel, nameof(MainMenuPanel.PlayBtnClicked), press: false);
        LayoutKit.Beckon(play.GameObject);
        kit.SpriteButton("RateUsButton", root, "button_rate", 360, 540, new Vector2(140, 140), panel, nameof(MainMenuPanel.RateUsBtnClicked));
        kit.SpriteButton("MoreGamesButton", root, "button_more", 920, 540, new Vector2(140, 140), panel, nameof(MainMenuPanel.MorefunBtnClicked));

        // Two little charms under the play button; the menu keeps them for the music state but does not drive them.
        var musicOn = kit.Picture("MusicOn", root, ResourceNames.Heart, 640, 625, new Vector2(48, 48)).GameObject;
        musicOn.AddComponent<Rotate>(r => r.speed = 40);
        var musicOff = kit.Picture("MusicOff", root, ResourceNames.Star, 640, 625, new Vector2(48, 48)).GameObject;
        musicOff.SetActive(false);
        panel.musicOn = musicOn;
        panel.musicOff = musicOff;

        var link = kit.Label(PrivacyLinkName, root, FrameworkLayout.PrivacyLinkText, PrivacyLinkPlace.X, PrivacyLinkPlace.Y, 24, Palette.Link, PrivacyLinkSize);
        link.Wrap = false;
        LayoutKit.TapArea(link.GameObject, PrivacyLinkSize, null, null);
        var version = kit.Label(VersionLabelName, root, "v" + BuildVersion.Text, VersionLabelPlace.X, VersionLabelPlace.Y, 16, Palette.Ink, VersionLabelSize);
        version.Wrap = false;

        BuildSavingNotice(kit, root);

        OverlayLayout.Build(kit, root, panel, parts.Navigation, parts.Sound, new OverlayButtonLayout("BaseButtons", BackVisible: false));
        return panel;
    }

    // Grown-up sized and grown-up coloured: small, flat and grey, with no tap area, so it reads as a note, not a toy.
    private static void BuildSavingNotice(LayoutKit kit, GameObject root)
    {
        var node = kit.Node(SavingNoticeName, root);
        var content = kit.Node("Content", node);
        kit.Picture("Sign", content, ResourceNames.SaveNotice, SavingNoticePlace.X, SavingNoticePlace.Y, new Vector2(SavingNoticeSign, SavingNoticeSign));
        var size = SavingNoticeLineSize;
        var line = kit.Label("Line", content, CannotSaveText, SavingNoticePlace.X + SavingNoticeSign / 2 + 8 + size.X / 2, SavingNoticePlace.Y + 4, SavingNoticeFont, Palette.Ink, size);
        line.Alignment = TextAlignment.Left;
        content.SetActive(false);
        node.AddComponent<SavingNotice>(n =>
        {
            n.cannotSaveText = CannotSaveText;
            n.cannotReadText = CannotReadText;
            n.content = content;
            n.label = line;
        });
    }

    /// <summary>Binds the menu's privacy link to the framework's privacy page (the framework object is built after the screens).</summary>
    public static void BindPrivacyLink(MainMenuPanel menu, QFUtilities framework)
    {
        if (menu.GameObject.FindChild(PrivacyLinkName)?.GetComponent<UIButton>() is { } link)
            link.OnClick.Add(framework, nameof(QFUtilities.Button_PrivacyPolicyLinkClicked));
    }
}
