/*
 * Checks the fold-out button menu that lies over a screen: which presses it takes, how its buttons
 * fold, the looks of its sound button, and what happens when it is hidden. Most tests call Start
 * for a host holding one overlay, tap or click its buttons, advance the time and read the result
 * from the menu, the tweens and the log. A taken press of the menu button turns IsEnable off, and
 * until it is on again, through toogleEnable or the end of the fold, further presses are dropped.
 * The last two tests need more around the menu: a navigation controller with template panels, and
 * the whole start scene.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Support;
using Mode = Brothwick.Game.Shell.GameNavigationController.Mode;

namespace Brothwick.Game.Tests.Shell;

public class BaseButtonsMenuTests
{
    /// <summary>
    /// Logged once for a press that is taken and not for one that is dropped, so counting this line
    /// tells the two apart.
    /// </summary>
    private const string MenuClicked = "Menu Button Clicked";

    /// <summary>
    /// Builds the overlay and runs one frame, so the menu has started when a test gets it. The host
    /// is handed over to the caller, which must dispose it.
    /// </summary>
    private static (HeadlessHost Host, OverlayLayout O) Start(bool back = false, bool next = false, bool foldEnd = false, bool soundPaused = false)
    {
        var host = new HeadlessHost();
        OverlayLayout.AddSoundPictures(host.Game);
        // Must come before the overlay is built, because the sound button takes its first look
        // from this flag at start-up.
        GameManager.Instance!.isSoundPaused = soundPaused;
        OverlayLayout o = null!;
        host.Game.Build(() => o = OverlayLayout.Build(host.Game, null, back, next, foldEnd));
        host.Step();
        return (host, o);
    }

    /// <summary>
    /// Compares whole lines, so a longer message that merely contains the text is not counted.
    /// </summary>
    private static int Count(HeadlessHost host, string line) => host.LogTexts(LogLevel.Info).Count(t => t == line);

    [Fact]
    public void MenuButton_SecondPressWithoutToggle_IsDropped()
    {
        var (host, o) = Start();
        using var _ = host;

        host.Tap(o.MenuButton);
        // Arrives while IsEnable is off from the first tap. Had it been taken, the log would hold
        // two lines and the menu would be folding back.
        host.Tap(o.MenuButton);
        host.Advance(1);

        Assert.True(o.Menu.IsMenuExpanded);
        Assert.False(o.Menu.IsEnable);
        Assert.Equal(1, Count(host, MenuClicked));
        Assert.Equal([true, true, true], o.Unfolded());
    }

    [Fact]
    public void MenuButton_PressToggleThenPress_FoldsOutAndBack()
    {
        var (host, o) = Start();
        using var _ = host;

        host.Tap(o.MenuButton);
        host.Advance(1);
        Assert.Equal([true, true, true], o.Unfolded());
        // Turns IsEnable back on. Without this the next tap would be dropped, as in the test
        // above, and the menu would stay out.
        o.Menu.toogleEnable();
        host.Tap(o.MenuButton);
        host.Advance(1);

        Assert.False(o.Menu.IsMenuExpanded);
        Assert.Equal([true, true, true], o.Folded());
        Assert.Equal(2, Count(host, MenuClicked));
    }

    [Fact]
    public void MenuButton_BoundToTheFoldEnd_TakesAPressAgainOnceTheFoldIsOver()
    {
        // With foldEnd the end of the fold turns IsEnable on again, so this test never calls
        // toogleEnable itself. Of its three taps the first and the third count, which gives two
        // log lines.
        var (host, o) = Start(foldEnd: true);
        using var _ = host;

        host.Tap(o.MenuButton);
        host.Tap(o.MenuButton); // still folding: dropped
        Assert.True(o.Menu.IsMenuExpanded);
        host.Advance(1);
        Assert.True(o.Menu.IsEnable);
        host.Tap(o.MenuButton);
        host.Advance(1);

        Assert.False(o.Menu.IsMenuExpanded);
        Assert.Equal([true, true, true], o.Folded());
        Assert.Equal(2, Count(host, MenuClicked));
    }

    [Theory]
    [InlineData("HomeButton", "Home Button Clicked")]
    [InlineData("ReplayButton", "Replay Button Clicked")]
    [InlineData("MenuButton", MenuClicked)]
    public void Press_PlaysTheButtonsScaleAnimationFromItsBeginning(string button, string line)
    {
        var (host, o) = Start();
        using var _ = host;
        var target = o.Root.FindChild(button)!;
        var press = target.GetComponent<TweenScale>()!;

        host.Tap(target);
        Assert.Equal(1, Count(host, line));
        // Stops halfway through the press animation. The wide range only asks that the tween is
        // clearly under way, so that the drop to 0 below proves a restart.
        host.Advance(OverlayLayout.PressSeconds / 2);
        Assert.InRange(press.Factor, 0.2f, 0.8f);
        o.Menu.toogleEnable();
        o.Menu.runScaleTween(target);
        // Checked without a frame in between: the restart itself must put both the factor and the
        // scale back to their beginning.
        Assert.Equal(0f, press.Factor);
        Assert.Equal(Vector3.One, target.LocalScale);
        host.Advance(1);
        Assert.Equal(new Vector3(1.2f), target.LocalScale);
    }

    [Fact]
    public void SoundButton_FlipsTheFlagAndAllFourLooks_WithoutChangingWhatIsHeard()
    {
        var (host, o) = Start();
        using var _ = host;
        // 8000 samples a second for 30 seconds on one channel, 240000 in all, so the clip cannot
        // run out during the few frames of this test.
        var music = new AudioClip("music/menu", 8000, 1, new short[8000 * 30]);
        host.Game.Build(() =>
        {
            var go = host.Game.CreateObject("Sound");
            go.AddComponent<AudioSource>(s => s.Loop = true);
            go.AddComponent<SoundManager>(m => { m.isMultipleSounds = true; m.menuBGSound = music; });
        });
        host.Step();
        // Clip and volume as heard before the first click. The check that it is not empty matters,
        // since two empty lists would also compare equal later.
        var heard = host.Game.Audio.Playing.Select(p => (p.Clip, p.Volume)).ToArray();
        Assert.NotEmpty(heard);

        o.Sound.GetComponent<UIButton>()!.Click();
        Assert.True(GameManager.Instance!.isSoundPaused);
        // No frame has run since the click, so the flag and the looks must change within the click
        // itself. SoundLook gives five names and all have to agree.
        Assert.Equal(Enumerable.Repeat("button_mute", 5), o.SoundLook());
        Assert.Equal(heard, host.Game.Audio.Playing.Select(p => (p.Clip, p.Volume)));

        host.Step();
        o.Sound.GetComponent<UIButton>()!.Click();
        Assert.False(GameManager.Instance!.isSoundPaused);
        Assert.Equal(Enumerable.Repeat("button_sound", 5), o.SoundLook());
        Assert.Equal(heard, host.Game.Audio.Playing.Select(p => (p.Clip, p.Volume)));
        Assert.True(o.Sound.GetComponent<TweenScale>()!.Enabled);
    }

    [Theory]
    [InlineData(false, "button_sound")]
    [InlineData(true, "button_mute")]
    public void StartUp_ShowsTheSoundLookOfTheRunsFlag(bool soundPaused, string look)
    {
        var (host, o) = Start(soundPaused: soundPaused);
        using var _ = host;

        Assert.Equal(Enumerable.Repeat(look, 5), o.SoundLook());
        Assert.Empty(host.LogTexts(LogLevel.Warning));
    }

    /// <summary>
    /// Hiding the overlay acts like one more press of the menu button. After toogleEnable it is
    /// taken: a second log line, and the menu folds back. Without it the press is dropped: one
    /// line, and the menu stays out.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Disable_WhileFoldedOut_FoldsBackOnlyWhenTheMenuTakesPresses(bool toggleFirst, bool foldsBack)
    {
        var (host, o) = Start();
        using var _ = host;
        host.Tap(o.MenuButton);
        if (toggleFirst) o.Menu.toogleEnable();

        o.Root.SetActive(false);

        Assert.Equal(!foldsBack, o.Menu.IsMenuExpanded);
        Assert.Equal(foldsBack ? 2 : 1, Count(host, MenuClicked));
        Assert.All(new[] { o.Home, o.Replay, o.Sound }, b => Assert.Equal(!foldsBack, b.GetComponent<TweenPosition>()!.IsForward));
        // The tweens have only been given their direction so far. Showing the overlay again and
        // waiting a second lets them reach the end where the positions can be compared.
        o.Root.SetActive(true);
        host.Advance(1);
        Assert.Equal(Enumerable.Repeat(true, 3), foldsBack ? o.Folded() : o.Unfolded());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void BackAndNext_AreHiddenAtStartUpAndAfterEachDisable_UnlessVisible(bool backVisible, bool nextVisible)
    {
        var (host, o) = Start(back: backVisible, next: nextVisible);
        using var _ = host;
        Assert.Equal((backVisible, nextVisible), (o.Back.ActiveSelf, o.Next.ActiveSelf));

        // Both buttons are switched on by hand so that the disable has something to hide. With
        // back visible and next not, for example, back stays on and next goes off.
        o.Back.SetActive(true);
        o.Menu.showNextButton();
        Assert.True(o.Next.ActiveSelf);
        o.Root.SetActive(false);
        Assert.Equal((backVisible, nextVisible), (o.Back.ActiveSelf, o.Next.ActiveSelf));

        // A second round, because hiding next must work at later disables too and not just at the
        // first.
        o.Root.SetActive(true);
        host.Step();
        o.Menu.showNextButton();
        Assert.True(o.Next.ActiveSelf);
        o.Root.SetActive(false);
        Assert.Equal(nextVisible, o.Next.ActiveSelf);
    }

    [Fact]
    public void OverlayOfATemplatePanel_IsMadeAnewAtEachShowing_WithTheLookOfTheFlag()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        OverlayLayout.AddSoundPictures(g);
        GameNavigationController nav = null!;
        g.Build(() =>
        {
            g.CreateObject("Main Camera").Tag = SceneTags.Camera;
            var menuPanel = g.CreateTemplate("MenuPanel").AddComponent<BasePanel>(p => p.state = GameState.MainMenu);
            var template = g.CreateTemplate("SelectionPanel");
            // Built inside the template, so a copy of the panel brings its own overlay. The copy's
            // baseButtonsMenu must then refer to that overlay and not to the template's, which the
            // parent check below confirms.
            var overlay = OverlayLayout.Build(g, template);
            var selection = template.AddComponent<BasePanel>(p => { p.state = GameState.SelectionScene; p.baseButtonsMenu = overlay.Menu; });
            var navObject = g.CreateObject("Navigation");
            navObject.Tag = SceneTags.NavigationController;
            nav = navObject.AddComponent<GameNavigationController>(n => { n.mode = Mode.Prefabs; n.panels = [menuPanel, selection]; });
        });
        host.Step();

        nav.PushPanel(GameState.SelectionScene);
        host.Step();
        var first = nav.createdPanels[GameState.SelectionScene].baseButtonsMenu!;
        Assert.Same(first.GameObject.Parent, nav.createdPanels[GameState.SelectionScene].GameObject);
        first.SoundButton!.GetComponent<UIButton>()!.Click();
        host.Tap(first.MenuButton!);
        Assert.True(first.IsMenuExpanded);
        // Lets the hiding in PopMenu count as a press, which folds the menu back and logs the
        // second line.
        first.toogleEnable();

        nav.PopMenu();
        Assert.False(first.IsMenuExpanded);
        Assert.Equal(2, Count(host, MenuClicked));
        host.Step();
        nav.PushPanel(GameState.SelectionScene);
        host.Step();

        var second = nav.createdPanels[GameState.SelectionScene].baseButtonsMenu!;
        Assert.NotSame(first, second);
        // The flag belongs to the GameManager and outlives the first copy. The new copy must take
        // its mute look from it, yet start folded and without the next button.
        Assert.True(GameManager.Instance!.isSoundPaused);
        Assert.Equal("button_mute", second.SoundButton!.GetComponent<UISprite>()!.SpriteName);
        Assert.Equal("button_mute", second.SoundButton.GetComponent<UIButton>()!.NormalSprite);
        Assert.False(second.IsMenuExpanded);
        Assert.False(second.nextButton!.ActiveSelf);
    }

    [Fact]
    public void ClosingTheGame_WithTheMenuFoldedOut_LogsNoError()
    {
        using var s = Layout.StartScene.Load();
        s.WaitForFrameworkStart();
        var menu = Layout.StartScene.Part(s.Screen<Brothwick.Game.Screens.MainMenuPanel>(GameState.MainMenu), "BaseButtons").GetComponent<BaseButtonsMenu>()!;
        s.Tap(menu.MenuButton!);
        s.Host.Advance(1);
        Assert.True(menu.IsMenuExpanded);
        // Takes the scene down while the menu is still out. The errors are read afterwards, so one
        // logged during the shutdown fails the test.
        s.Game.Shutdown();
        Assert.Empty(s.Errors);
    }
}
