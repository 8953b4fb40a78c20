/*
 * Builds the real start scene in a headless game and checks its objects, links and behaviour
 * through the names, tags and taps that the running game relies on. Each scene test loads a
 * StartScene of its own and disposes of it at the end; Load returns after the first frames, and,
 * with consent already answered, only once the framework has taken its loading curtain away. Tests
 * then reach the live screens through the scene's helpers, while sound and game state come from
 * static instances that belong to the loaded scene. Taps run one frame, so whatever takes longer
 * needs an explicit advance or wait. Only the last test works without a scene, asking the content
 * library directly.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Framework;
using Brothwick.Game.Items;
using Brothwick.Game.Layout;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

public class SceneLayoutTests
{
    [Fact]
    public void StartScene_ShowsTheMainMenuWithEveryPictureAndSoundAndNoErrors()
    {
        using var scene = StartScene.Load();
        // Visible collects the state of every panel found in the scene, so a single entry also
        // shows that the panel templates are not counted as screens on show.
        Assert.Equal([GameState.MainMenu], scene.Visible());
        Assert.Empty(scene.Errors);
        Assert.Equal(Array.Empty<string>(), scene.Warnings);
    }

    [Fact]
    public void StartScene_HasTheTaggedObjectsTheShellLooksFor()
    {
        using var s = StartScene.Load();
        var camera = s.Game.FindWithTag(SceneTags.Camera)!;
        Assert.Equal(SceneLayout.CameraName, camera.Name);
        Assert.NotNull(camera.GetComponent<Camera>());
        // Lookup by tag and lookup by component have to end at the same object, or code using one
        // would work with a different camera from code using the other.
        Assert.Same(camera, Camera.FindFirst(s.Game)!.GameObject);
        Assert.NotNull(s.Game.FindWithTag(SceneTags.GameManager)!.GetComponent<GameManager>());
        var nav = s.Game.FindWithTag(SceneTags.NavigationController)!.GetComponent<GameNavigationController>()!;
        Assert.Equal(GameNavigationController.Mode.Prefabs, nav.mode);
        // The sequence is compared in order, so moving a panel in the layout fails here; another
        // test relies on index 0 being the main menu.
        Assert.Equal([GameState.MainMenu, GameState.SelectionScene, GameState.Baking, GameState.CuttingScene, GameState.Toppings],
            nav.panels.Select(p => p!.state));
        Assert.All(nav.panels, p => Assert.True(p!.GameObject.IsTemplate));
        Assert.All(nav.panels, p => Assert.NotNull(p!.baseButtonsMenu));
        // The screen on show is a copy under the camera.
        Assert.Same(camera, s.Menu().GameObject.Parent);
    }

    [Fact]
    public void StartScene_SoundManagerPlaysTheMenuMusicWithEveryClipAssigned()
    {
        using var s = StartScene.Load();
        var sound = SoundManager.Instance!;
        Assert.Equal(SceneLayout.SoundManagerName, sound.GameObject.Name);
        Assert.Equal(ResourceNames.MenuMusic, sound.MainSource.Clip!.Name);
        Assert.True(sound.MainSource.IsPlaying);
        Assert.True(sound.MainSource.Loop);
        Assert.NotNull(sound.inGameLoopAudioSource);
        // The pattern rejects a null clip and a clip of zero length in one check.
        Assert.All(new[] { sound.buttonClickSound, sound.pouringSound, sound.waterSound, sound.sparkleSound, sound.dailyBonusSound,
            sound.saltPourSound, sound.blenderSound, sound.menuBGSound, sound.gameBGSound, sound.endGameBGSound }, c => Assert.True(c is { Length: > 0 }));
    }

    [Fact]
    public void StartScene_TheFrameworkFindsEveryCanvasByName()
    {
        using var s = StartScene.Load();
        var qf = s.Framework;
        Assert.Equal(QFSceneNames.FrameworkObject, qf.GameObject.Name);
        Assert.Equal(QFUtilities.AppOrientation.landscape, qf.orientation);
        Assert.Equal(FrameworkLayout.ConsentLandscape, qf.consentPopUpLandscape!.Name);
        Assert.Equal(FrameworkLayout.ConsentPortrait, qf.consentPopUpPortrait!.Name);
        Assert.Equal(QFSceneNames.CrossPromoBannerCanvas, qf.bannerCanvas!.Name);
        Assert.Equal(QFSceneNames.CrossPromoVideoHolder, qf.crossPromoVideoHolder!.Name);
        Assert.NotNull(qf.crossPromoVideoHolder.FindChild(QFSceneNames.NameLabel)!.GetComponent<UIText>());
        Assert.Equal(QFSceneNames.CrossPromoVideoPlayer, qf.crossPromoVideoPlayer!.GameObject.Name);
        // The video shows inside its frame: the frame comes first among the holder's children, the screen after it.
        var screen = qf.crossPromoVideoHolder.FindChild(FrameworkLayout.VideoScreen)!;
        Assert.Same(screen.GetComponent<RawImage>(), qf.crossPromoVideoPlayer.targetImages.Single());
        // The holder must carry no picture of its own; the video is drawn by the child screen,
        // which is the player's one target.
        Assert.Null(qf.crossPromoVideoHolder.GetComponent<RawImage>());
        var children = qf.crossPromoVideoHolder.Children.Select(c => c.Name).ToList();
        Assert.True(children.IndexOf("Frame") < children.IndexOf(FrameworkLayout.VideoScreen), string.Join(", ", children));
        // The layout's size is cut to whole numbers and must equal the player's width and height,
        // so the video is made at the size of the screen it fills.
        Assert.Equal(((int)FrameworkLayout.VideoScreenSize.X, (int)FrameworkLayout.VideoScreenSize.Y),
            (qf.crossPromoVideoPlayer.Settings.Width, qf.crossPromoVideoPlayer.Settings.Height));
        Assert.Equal(QFSceneNames.SocialShareCanvas, qf.socialSharePanel!.Name);
        Assert.Same(qf.GameObject.FindChild(QFSceneNames.SocialShareImage)!.GetComponent<UIImage>(), qf.image_socialShareTexture);
        Assert.Equal(QFSceneNames.SocialShareTextureResource, qf.image_socialShareTexture!.Sprite!.Name);
        Assert.Equal(QFSceneNames.PreLoaderCanvas, qf.qfPreLoaderCanvas!.Name);
        Assert.NotNull(qf.qfMessagePanel!.GetComponent<QFMessagePanel>());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void StartScene_TheBannerCanvasHasOneRawImageChildPerPlacement()
    {
        using var s = StartScene.Load();
        var canvas = s.Framework.bannerCanvas!;
        // The expected names come from the enum itself, without Video, which has its own holder. A
        // new placement value therefore fails this test until the canvas has a child of that name
        // in the same position.
        var banners = Enum.GetValues<CrossPromoAdType>().Where(t => t != CrossPromoAdType.Video).Select(t => t.ToString()).ToArray();
        Assert.Equal(banners, canvas.Children.Select(c => c.Name));
        Assert.All(canvas.Children, c => Assert.NotNull(c.GetComponent<RawImage>()));
        Assert.NotNull(canvas.GetComponent<QFCrossPromoBannerCanvasScript>());
        // Single throws on none or several bindings, so this also proves that one tap on a banner
        // makes exactly one call.
        Assert.All(canvas.Children, c => Assert.Equal(nameof(QFCrossPromoBannerCanvasScript.BannerClicked), c.GetComponent<CanvasButton>()!.OnClick.Bindings.Single().MethodName));
    }

    [Fact]
    public void StartScene_TheFrameworkLogWritesIntoItsHiddenView()
    {
        using var s = StartScene.Load();
        var view = s.Game.Find(QF.LogViewName)!;
        Assert.Equal(new Vector3(1000, 0, 0), view.LocalPosition);
        QF.Log(s.Game, "hello");
        // The text sits two levels down, in the first child of the view's first child, so a change
        // in that nesting breaks this lookup.
        var text = view.Children[0].Children[0].GetComponent<UIText>()!;
        // Only the end is compared, which leaves anything written in front of the entry out of the
        // check.
        Assert.EndsWith("1 - hello", text.Text);
    }

    [Fact]
    public void StartScene_TheMessagePopUpShowsAndItsOkButtonHidesIt()
    {
        using var s = StartScene.Load();
        s.Framework.ShowMessagePopUp("Hi", "There");
        var popup = s.Framework.qfMessagePanel!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("Hi", popup.FindChild("Text_Title")!.GetComponent<UIText>()!.Text);
        s.Tap(popup.FindChild("Button_Okay")!);
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData("Button_Agree", 1)]
    [InlineData("Button_Decline", 0)]
    public void StartScene_TheConsentPopUpAsksFirstAndStoresTheAnswer(string button, int stored)
    {
        // With the answer left open, Load stores no consent value and does not wait for the
        // framework, so the test has to do that waiting itself after the tap.
        using var s = StartScene.Load(consentAnswered: false);
        var popup = s.Framework.consentPopUpLandscape!;
        Assert.True(popup.ActiveSelf);
        Assert.False(s.Framework.consentPopUpPortrait!.ActiveSelf);
        // Nothing beneath takes a tap while the question is open.
        s.Tap(StartScene.Part(s.Menu(), "PlayButton"));
        Assert.Equal([GameState.MainMenu], s.Visible());
        s.Tap(popup.FindChild(button)!);
        // The default of -1 keeps an answer that was never stored apart from a declined one, which
        // is stored as 0.
        Assert.Equal(stored, s.Game.Prefs.GetInt(StartScene.ConsentKey, -1));
        // Either answer must let the start-up finish; the wait throws if the curtain is still
        // there when its limit runs out.
        s.WaitForFrameworkStart();
        s.ToSelection();
        Assert.Equal([GameState.SelectionScene], s.Visible());
    }

    [Fact]
    public void StartScene_CellsAreNamedByItemNumberAndTabsLikeTheirShelves()
    {
        using var s = StartScene.Load();
        var d = s.ToDecorationFromMenu();
        // Numbers(12) yields "01", "02" and so on up to "12": counting starts at one and is padded
        // to two digits.
        static string[] Numbers(int n) => Enumerable.Range(1, n).Select(k => k.ToString("00")).ToArray();
        Assert.Equal(Numbers(12), d.bowls.Select(c => c!.Name));
        Assert.Equal(Numbers(6), d.sticks.Select(c => c!.Name));
        Assert.Equal(Numbers(12), d.cloths.Select(c => c!.Name));
        Assert.Equal(Numbers(12), d.backgrounds.Select(c => c!.Name));
        Assert.Equal(Numbers(12), d.adons.Select(c => c!.Name));
        // Tabs and shelves must match in order as well as in name.
        Assert.Equal(d.grids.Select(g => g!.Name), StartScene.Part(d, "Shelf/Tabs").Children.Select(t => t.Name));
        Assert.Equal(12, d.bowlsBig.Length);
        Assert.Equal(6, d.soupsTxts.Length);
        // Each button hands over its own cell as the argument, compared by reference, so a cell
        // wired to its neighbour is caught even though both are bowls.
        Assert.All(d.bowls, c => Assert.Same(c, c!.GetComponent<UIButton>()!.OnClick.Bindings.Single().Argument));
        Assert.All(d.bowls.Concat(d.adons), c => Assert.NotNull(c!.GetComponent<LockUnlockItems>()!.lock_image));
    }

    [Fact]
    public void StartScene_ButtonBindingsOfACopyPointIntoTheCopy()
    {
        using var s = StartScene.Load();
        var menu = s.Menu();
        var play = StartScene.Part(menu, "PlayButton").GetComponent<UIButton>()!;
        // A binding still aimed at the template would run on an object that is not on show, so the
        // target must be the live menu itself.
        Assert.Same(menu, play.OnClick.Bindings[0].Target);
        // Without this the check above would prove little, since template and live menu could be
        // one object.
        Assert.NotSame(s.Nav.panels[0], menu);
        var back = StartScene.Part(menu, "BaseButtons/BackButton").GetComponent<UIButton>()!;
        Assert.Contains(back.OnClick.Bindings, b => ReferenceEquals(b.Target, menu) && b.MethodName == nameof(BasePanel.BackBtnPressed));
        // The sound manager lies outside the copied panel, so this binding has to keep its outside
        // target while the one above moves to the copy.
        Assert.Contains(back.OnClick.Bindings, b => ReferenceEquals(b.Target, SoundManager.Instance));
    }

    [Fact]
    public void StartScene_ThePresserHangsUprightAboveThePieces()
    {
        using var s = StartScene.Load();
        // The cutting screen is reached by playing up to it: the dish has to be cooked before the
        // game moves on.
        s.ToCooking();
        s.Cook();
        var c = s.ToCutting();
        var presser = c.presser!;
        Assert.Equal(new Vector3(0, CuttingScene.PresserRestHeight, 0), presser.LocalPosition);
        var world = presser.WorldMatrix;
        // M22 is the vertical part of the world matrix; a negative value would mean the picture is
        // flipped upside down.
        Assert.True(world.M22 > 0, "the presser's picture is upright on screen");
        var piece = c.GameObject.FindChild("Dough_1")!.GetComponent<BoxCollider2D>()!.WorldBounds();
        var blade = presser.GetComponent<BoxCollider2D>()!.WorldBounds();
        // Y grows downwards in these bounds, so the blade's largest Y is its lower edge and the
        // piece's smallest Y is its upper edge.
        Assert.True(blade.Max.Y < piece.Min.Y, "at rest the presser is clear of the pieces");
        Assert.InRange(blade.Max.X - blade.Min.X, 100, 300);
        // The position is set by hand, which tests the reach of the lowest point without depending
        // on the press movement. The bounds are then read again because the earlier ones describe
        // the rest position.
        presser.LocalPosition = new Vector3(0, CuttingScene.PresserLowest, 0);
        blade = presser.GetComponent<BoxCollider2D>()!.WorldBounds();
        Assert.True(blade.Max.Y > piece.Min.Y, "at its lowest it reaches into the piece");
    }

    [Fact]
    public void Overlay_TheMenuFoldsOutAndBackOnceTheFoldHasEnded()
    {
        using var s = StartScene.Load();
        var overlay = s.Menu().baseButtonsMenu!;
        var home = overlay.HomeButton!;
        // Kept before the first tap, because the last assertion demands exactly this position
        // again; a fold that drifts a little each time would fail.
        var folded = home.LocalPosition;
        s.Tap(overlay.MenuButton!);
        // The tap runs a single frame, so the game is moved on until the fold has ended.
        s.Host.Advance(0.5);
        Assert.True(overlay.IsMenuExpanded);
        Assert.True(home.LocalPosition.Y > folded.Y + 50);
        Assert.True(overlay.IsEnable);
        s.Tap(overlay.MenuButton!);
        s.Host.Advance(0.5);
        Assert.False(overlay.IsMenuExpanded);
        Assert.Equal(folded, home.LocalPosition);
    }

    [Fact]
    public void Overlay_TheSoundButtonReallyMutesAndUnmutes()
    {
        using var s = StartScene.Load();
        var overlay = s.Menu().baseButtonsMenu!;
        s.Tap(overlay.MenuButton!);
        s.Host.Advance(0.5);
        s.Tap(overlay.SoundButton!);
        // The flag, the audio source and the button's picture are checked separately, since each
        // could change without the others.
        Assert.True(GameManager.Instance!.isSoundPaused);
        Assert.True(SoundManager.Instance!.MainSource.Mute);
        Assert.Equal("button_mute", overlay.SoundButton!.GetComponent<UISprite>()!.SpriteName);
        // The overlay stays unfolded after a tap on the sound button, so the second tap needs no
        // new unfolding.
        s.Tap(overlay.SoundButton!);
        Assert.False(GameManager.Instance.isSoundPaused);
        Assert.False(SoundManager.Instance.MainSource.Mute);
    }

    [Fact]
    public void Overlay_HomeGoesToTheMenuAndReplayToANewDish()
    {
        using var s = StartScene.Load();
        var cooking = s.ToCooking();
        var overlay = cooking.baseButtonsMenu!;
        s.Tap(overlay.MenuButton!);
        s.Host.Advance(0.5);
        s.Tap(overlay.ReplayButton!);
        // The history lists the newest screen first: replay has dropped the cooking screen and
        // left the selection on top of the menu.
        Assert.Equal([GameState.SelectionScene, GameState.MainMenu], s.Nav.navigationStack);

        s.Tap(s.Selection().shapes[0]!);
        // The overlay is fetched again because the earlier one belongs to the cooking screen that
        // replay left.
        overlay = s.Cooking().baseButtonsMenu!;
        s.Tap(overlay.MenuButton!);
        s.Host.Advance(0.5);
        s.Tap(overlay.HomeButton!);
        // Home leaves the menu as the only entry, so no earlier screen remains to go back to.
        Assert.Equal([GameState.MainMenu], s.Nav.navigationStack);
        Assert.Equal([GameState.MainMenu], s.Visible());
    }

    [Fact]
    public void MainMenu_OpensTheStorePagesAndPlays()
    {
        using var s = StartScene.Load();
        s.Tap(StartScene.Part(s.Menu(), "RateUsButton"));
        s.Tap(StartScene.Part(s.Menu(), "MoreGamesButton"));
        Assert.Equal([GameLinks.RateUs, GameLinks.MoreGames], s.Host.Urls.Opened);
        // The line above compares constants with what was opened and would accept any value;
        // spelling the text out makes a changed constant fail.
        Assert.Equal("market://details?id=com.larkspur.brothwick", GameLinks.RateUs);
        Assert.Equal("market://search?q=pub:LarkspurApps", GameLinks.MoreGames);
    }

    [Fact]
    public void ContentResources_ServesTheLibrarysPicturesAndSoundsAndNothingElse()
    {
        var content = new ContentResources();
        var picture = Assert.IsType<Texture>(content.TryLoad("items/bowl/07", typeof(Texture)));
        Assert.Equal((480, 300), (picture.Width, picture.Height));
        Assert.IsType<AudioClip>(content.TryLoad(ResourceNames.ClickSound, typeof(AudioClip)));
        // Bowls are numbered 01 to 12, so 13 is the first number past the end, and an unknown name
        // gives null instead of throwing.
        Assert.Null(content.TryLoad("items/bowl/13", typeof(Texture)));
        // A name that exists still gives null when asked for as the wrong type; this and the next
        // line try it in both directions.
        Assert.Null(content.TryLoad("items/bowl/07", typeof(AudioClip)));
        Assert.Null(content.TryLoad(ResourceNames.ClickSound, typeof(Texture)));
    }
}
