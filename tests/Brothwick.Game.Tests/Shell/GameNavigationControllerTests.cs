/*
 * Checks the controller that shows one screen after another and remembers the way back.
 * NavigationScene.Start builds a running game with a list of panels, and the tests then push, pop
 * or press the back key and step a frame. They compare four records: the history with its top
 * first, the visible screens, the state changes reported, and the journal of calls the panels
 * received. Many tests run in both modes, Prefabs, where a shown screen is a copy of a template,
 * and Objects, where the scene's own panels are switched on and off. Steps matter, because a
 * hidden copy is fully destroyed only once a frame has passed.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Support;
using static Brothwick.Game.Shell.GameState;
using Mode = Brothwick.Game.Shell.GameNavigationController.Mode;

namespace Brothwick.Game.Tests.Shell;

public class GameNavigationControllerTests
{
    /// <summary>
    /// Runs a test once per mode. Where the outcome differs, for instance in which object is on
    /// show, the test branches on the mode.
    /// </summary>
    public static TheoryData<Mode> Modes => new() { Mode.Prefabs, Mode.Objects };

    [Theory]
    [MemberData(nameof(Modes))]
    public void StartUp_RegistersEveryPanelInOrder_AndShowsOnlyTheInitialScreen(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.FiveScreens);

        var creating = s.Host.LogTexts(LogLevel.Info).Where(t => t.StartsWith("Creating Menu ")).ToArray();
        // Registration follows the order of the panel list and not the order in which screens are
        // shown. All five are registered although just the main menu appears.
        Assert.Equal(["Creating Menu Toppings", "Creating Menu MainMenu", "Creating Menu Baking", "Creating Menu SelectionScene", "Creating Menu CuttingScene"], creating);
        Assert.Equal([MainMenu], s.Visible());
        Assert.Equal([MainMenu], s.Stack());
        Assert.Equal([MainMenu], s.Changes);
        Assert.Equal(MainMenu, s.Nav.NavigationStackPeek());
        Assert.Equal(5, s.Nav.panelsTable.Count);
        // The main menu's entry is left out because in Objects mode it is itself the screen on
        // show. In Prefabs mode the visible one is a copy, checked below.
        Assert.All(s.Entries, e => Assert.False(e.GameObject.ActiveSelf && e.state != MainMenu));
        Assert.Empty(s.Errors);
        if (mode == Mode.Prefabs)
        {
            var copy = Assert.Single(s.Nav.createdPanels).Value;
            Assert.NotSame(s.Nav.GetMenuForState(MainMenu), copy);
            Assert.Same(s.Camera, copy.GameObject.Parent);
        }
        else Assert.Empty(s.Nav.createdPanels);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void BackKey_OnTheFirstScreen_IsIgnored(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.FiveScreens);
        s.Host.Step();
        // Drops what start-up wrote, so the empty journal at the end shows that the key caused no
        // call on any panel.
        s.Journal.Clear();

        s.Host.PressKey(Key.Escape);

        Assert.Equal([MainMenu], s.Stack());
        Assert.Equal([MainMenu], s.Changes);
        Assert.Equal([MainMenu], s.Visible());
        Assert.Empty(s.Journal.Lines);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void BackKey_OnSelection_HidesItAndShowsTheMenuAgain(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.FiveScreens);
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        Assert.Equal([SelectionScene], s.Visible());
        s.Journal.Clear();

        s.Host.PressKey(Key.Escape);

        // Going back is reported as a change to the state that comes up again, so MainMenu stands
        // here twice.
        Assert.Equal([MainMenu, SelectionScene, MainMenu], s.Changes);
        Assert.Equal([MainMenu], s.Stack());
        Assert.Equal([MainMenu], s.Visible());
        // The ending tells whether the object was active at that moment: WillDisappear comes
        // before it is switched off and DidDisappear after. Only the first three lines are
        // compared, as what follows depends on the mode.
        Assert.Equal(["SelectionScene.WillDisappear:on", "SelectionScene.OnDisable", "SelectionScene.DidDisappear:off"], s.Journal.Lines.Take(3));
        // The search is case-sensitive, so "Appear" does not match the Disappear lines. It also
        // leaves out Awake and OnEnable, which differ between the modes.
        Assert.Equal(["MainMenu.WillAppear:off", "MainMenu.DidAppear:on"], s.Journal.Lines.Where(l => l.StartsWith("MainMenu.") && l.Contains("Appear")));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void PlayThrough_ThenHome_HidesOnlyTheTopPanelAndReturnsToTheMenu(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.FiveScreens);
        // Each push hides the screen before it, so one screen is visible at a time while the
        // history grows to five.
        foreach (var g in new[] { SelectionScene, Baking, CuttingScene, Toppings })
        {
            s.Nav.PushPanel(g);
            s.Host.Step();
            Assert.Equal([g], s.Visible());
        }
        Assert.Equal([Toppings, CuttingScene, Baking, SelectionScene, MainMenu], s.Stack());
        s.Journal.Clear();
        s.Changes.Clear();

        // Four entries leave the history at once, but only Toppings was still on show. The other
        // three were hidden when they were covered, so they get no second notice, and one change
        // is reported instead of four.
        s.Nav.PopMenuToState(MainMenu);
        s.Host.Step();

        Assert.Equal([MainMenu], s.Stack());
        Assert.Equal([MainMenu], s.Changes);
        Assert.Equal([MainMenu], s.Visible());
        var notices = s.Journal.Lines.Where(l => l.Contains("Appear") || l.Contains("Disappear")).ToArray();
        Assert.Equal(["Toppings.WillDisappear:on", "Toppings.DidDisappear:off", "MainMenu.WillAppear:off", "MainMenu.DidAppear:on"], notices);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void PushingTheCurrentStateAgain_HidesAndShowsItAgain_AndStacksItTwice(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.FiveScreens);
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        var first = s.Game.FindObjectOfType<BasePanel>()!;
        s.Journal.Clear();

        // The state on top is not treated as already shown: its panel goes through a full hide and
        // show, and the history gets a second entry for it.
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();

        Assert.Equal([SelectionScene, SelectionScene, MainMenu], s.Stack());
        Assert.Equal([SelectionScene], s.Visible());
        var second = s.Game.FindObjectOfType<BasePanel>()!;
        if (mode == Mode.Prefabs)
        {
            Assert.NotSame(first, second);
            Assert.True(first.GameObject.IsDestroyed);
            // The copy is told WillAppear while still inactive, so its Awake comes after that
            // notice, and Start waits for the next frame. OnDestroy is filtered out because its
            // place in the order is not fixed here; the next check asks that it came exactly once.
            Assert.Equal(["SelectionScene.WillDisappear:on", "SelectionScene.OnDisable", "SelectionScene.DidDisappear:off",
                          "SelectionScene.WillAppear:off", "SelectionScene.Awake", "SelectionScene.OnEnable", "SelectionScene.DidAppear:on",
                          "SelectionScene.Start"], s.Journal.Lines.Where(l => !l.EndsWith(".OnDestroy")));
            Assert.Single(s.Journal.Lines, l => l.EndsWith(".OnDestroy"));
        }
        else
        {
            Assert.Same(first, second);
            // The same object is switched off and on again, so there is no Awake, Start or
            // OnDestroy.
            Assert.Equal(["SelectionScene.WillDisappear:on", "SelectionScene.OnDisable", "SelectionScene.DidDisappear:off",
                          "SelectionScene.WillAppear:off", "SelectionScene.OnEnable", "SelectionScene.DidAppear:on"], s.Journal.Lines);
        }

        // Takes off one of the two equal entries, so the player is still on the same screen and
        // the menu needs another press. The change list gets SelectionScene a third time.
        s.Host.PressKey(Key.Escape);
        Assert.Equal([SelectionScene, MainMenu], s.Stack());
        Assert.Equal([SelectionScene], s.Visible());
        Assert.Equal([MainMenu, SelectionScene, SelectionScene, SelectionScene], s.Changes);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Popup_IsShownOverTheScreen_AndPoppingItShowsTheScreenBeneathAgain(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.WithPopup);
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        // Kept to prove later that the screen under the popup is still the same object and was not
        // replaced by a fresh copy.
        var beneath = s.Game.FindObjectOfType<BasePanel>()!;

        s.Nav.PushPanel(FinalScene);
        s.Host.Step();
        // Sorted by state, so the result does not depend on the order in which the visible panels
        // are found.
        Assert.Equal([SelectionScene, FinalScene], s.Visible().Order());
        s.Journal.Clear();

        s.Nav.PopMenu();
        s.Host.Step();

        Assert.Equal([SelectionScene], s.Visible());
        Assert.Equal([SelectionScene, MainMenu], s.Stack());
        Assert.Equal([MainMenu, SelectionScene, FinalScene, SelectionScene], s.Changes);
        // The screen beneath was never switched off, so both of its notices say "on" and there is
        // no OnEnable between them.
        Assert.Equal(["FinalScene.WillDisappear:on", "FinalScene.OnDisable", "FinalScene.DidDisappear:off",
                      "SelectionScene.WillAppear:on", "SelectionScene.DidAppear:on"], s.Journal.Lines.Where(l => !l.EndsWith("OnDestroy")));
        Assert.Same(beneath, s.Game.FindObjectOfType<BasePanel>());
        if (mode == Mode.Prefabs) Assert.Same(beneath, s.Nav.createdPanels[SelectionScene]);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void ScreenPushedOverAPopup_HidesOnlyThePopup(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.WithPopup);
        s.Nav.PushPanel(SelectionScene);
        s.Nav.PushPanel(FinalScene);
        s.Host.Step();

        s.Nav.PushPanel(Baking);
        s.Host.Step();

        // A push hides the panel on top, here the popup. The selection screen below it was left on
        // when the popup opened and stays on.
        Assert.Equal([SelectionScene, Baking], s.Visible().Order());
        Assert.Equal([Baking, FinalScene, SelectionScene, MainMenu], s.Stack());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void PopMenuToState_WithAPopupOnTop_HidesOnlyThePopup(Mode mode)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.WithPopup);
        s.Nav.PushPanel(SelectionScene);
        s.Nav.PushPanel(FinalScene);
        s.Host.Step();
        // Clears the three changes made so far, so the list afterwards holds just what the jump
        // back reported.
        s.Changes.Clear();

        s.Nav.PopMenuToState(MainMenu);
        s.Host.Step();

        Assert.Equal([MainMenu], s.Stack());
        Assert.Equal([MainMenu], s.Changes);
        // The screen under the popup is dropped from the history without being hidden.
        Assert.Equal([MainMenu, SelectionScene], s.Visible().Order());
    }

    [Fact]
    public void ShowingAHiddenScreenAgain_MakesAFreshCopyUnderTheCameraAtScaleOne()
    {
        using var s = NavigationScene.Start(Mode.Prefabs, NavigationScene.FiveScreens);
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        var first = s.Nav.createdPanels[SelectionScene];
        // Marks the first copy with an odd scale. The next copy must come from the template and be
        // set to scale one, so neither this 3 nor the template's own scale may show in it.
        first.GameObject.LocalScale = new Vector3(3, 3, 3);
        s.Nav.PopMenu();
        s.Host.Step();
        // Needs the frame above: by then the copy is gone and its entry in createdPanels has been
        // removed, so the next push has to make a new one.
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(s.Nav.createdPanels.ContainsKey(SelectionScene));
        s.Journal.Clear();

        s.Nav.PushPanel(SelectionScene);
        var second = s.Nav.createdPanels[SelectionScene];
        // Read before any frame has run: the push itself hides the menu completely before it makes
        // and shows the new copy. Start is missing here and is looked for after the next step.
        Assert.Equal(["MainMenu.WillDisappear:on", "MainMenu.OnDisable", "MainMenu.DidDisappear:off",
                      "SelectionScene.WillAppear:off", "SelectionScene.Awake", "SelectionScene.OnEnable", "SelectionScene.DidAppear:on"],
                     s.Journal.Lines.Where(l => !l.EndsWith(".OnDestroy")));
        s.Host.Step();

        Assert.NotSame(first, second);
        Assert.Same(s.Camera, second.GameObject.Parent);
        Assert.Equal(Vector3.One, second.GameObject.LocalScale);
        Assert.Equal(NavigationScene.TemplateScale, s.Nav.GetMenuForState(SelectionScene)!.GameObject.LocalScale);
        Assert.Contains("SelectionScene.Start", s.Journal.Lines);
        // Destroyed children are skipped, which leaves the one copy now on show under the camera.
        Assert.Single(s.Camera!.Children, c => !c.IsDestroyed);
    }

    /// <summary>
    /// Loads the later scene both between frames and from inside one, since the surplus controller
    /// must go in either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SecondController_FromALaterScene_DestroysItselfAndTheFirstKeepsItsHistory(bool loadDuringFrame)
    {
        using var s = NavigationScene.Start(Mode.Objects, NavigationScene.FiveScreens);
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        GameNavigationController second = null!;
        // Runs when the scene is loaded, which in the case inside a frame is a step later, so
        // second is filled only then. The scene brings a controller with the same tag and a panel
        // of its own.
        void Layout(GameRuntime game)
        {
            var menu = game.CreateObject("LaterMenu");
            var panel = menu.AddComponent<BasePanel>(p => p.state = MainMenu);
            var nav = game.CreateObject("LaterNavigation");
            nav.Tag = SceneTags.NavigationController;
            second = nav.AddComponent<GameNavigationController>(n => { n.mode = Mode.Objects; n.panels = [panel]; });
        }

        if (loadDuringFrame)
        {
            var loader = s.Game.CreateObject("Loader").AddComponent<SceneLoader>(l => l.Layout = Layout);
            s.Host.Step(3);
        }
        else
        {
            s.Game.LoadScene(Layout);
            s.Host.Step(2);
        }

        Assert.True(second.IsDestroyed);
        Assert.True(EngineObject.Alive(s.Nav));
        Assert.Same(s.Nav, GameNavigationController.Instance);
        Assert.Equal([SelectionScene, MainMenu], s.Stack());
        // Still the five lines of the first controller: the second gave way before it registered
        // its panel.
        Assert.Equal(5, s.Host.LogTexts(LogLevel.Info).Count(t => t.StartsWith("Creating Menu ")));
        Assert.Equal([MainMenu, SelectionScene], s.Changes);
    }

    /// <summary>
    /// Two modes with two requests each, four cases. The texts are more than labels, because the
    /// test picks the call by whether the text starts with "push".
    /// </summary>
    public static TheoryData<Mode, string> RefusedRequests()
    {
        var data = new TheoryData<Mode, string>();
        foreach (var mode in new[] { Mode.Prefabs, Mode.Objects })
        {
            data.Add(mode, "push a state without a panel");
            data.Add(mode, "pop to a state not in the history");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public void ARequestThatCannotBeMet_IsReportedAndChangesNothing(Mode mode, string request)
    {
        using var s = NavigationScene.Start(mode, NavigationScene.FiveScreens);
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        s.Journal.Clear();

        // MixingScene has no panel in this setup, so it cannot be pushed. Baking has one but was
        // not opened, so there is nothing in the history to pop to.
        var named = request.StartsWith("push") ? MixingScene : Baking;
        if (request.StartsWith("push")) s.Nav.PushPanel(named);
        else s.Nav.PopMenuToState(named);
        s.Host.Step();

        // The error must name the state asked for. History, changes, visible screen and journal
        // must all be as before, so a request has to be checked before anything is hidden.
        Assert.Contains(s.Errors, e => e.Contains(named.ToString()));
        Assert.Equal([SelectionScene, MainMenu], s.Stack());
        Assert.Equal([MainMenu, SelectionScene], s.Changes);
        Assert.Equal([SelectionScene], s.Visible());
        Assert.Empty(s.Journal.Lines);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void TwoPanelsForOneState_TheFirstIsUsedAndTheSecondStaysHidden(Mode mode)
    {
        PanelEntry[] panels = [new(MainMenu), new(SelectionScene), new(SelectionScene)];
        using var s = NavigationScene.Start(mode, panels);

        // Three panels but two states, so the table holds two entries. The later panel for
        // SelectionScene is reported as an error and does not replace the first.
        Assert.Equal(2, s.Nav.panelsTable.Count);
        Assert.Same(s.Entries[1], s.Nav.GetMenuForState(SelectionScene));
        Assert.Single(s.Host.LogTexts(LogLevel.Info), t => t == "Creating Menu SelectionScene");
        Assert.Contains(s.Errors, e => e.Contains("SelectionScene"));
        Assert.False(s.Entries[2].GameObject.ActiveSelf);

        // The duplicate must not disturb normal use: pushing the state shows one panel, and the
        // back key hides it again.
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        Assert.Equal([SelectionScene], s.Visible());
        s.Host.PressKey(Key.Escape);
        Assert.Equal([MainMenu], s.Visible());
        Assert.Equal([MainMenu], s.Stack());
    }

    [Fact]
    public void MissingCamera_ShowsTheCopyAtTheSceneRoot_AndReportsIt()
    {
        using var s = NavigationScene.Start(Mode.Prefabs, NavigationScene.FiveScreens, withCamera: false);

        // The missing tag is reported, but the screen is still shown, at the root of the scene and
        // at scale one. The push further down proves that navigation goes on working without a
        // camera.
        Assert.Contains(s.Errors, e => e.Contains("\"Camera\""));
        var copy = s.Nav.createdPanels[MainMenu];
        Assert.Null(copy.GameObject.Parent);
        Assert.Equal(Vector3.One, copy.GameObject.LocalScale);
        Assert.Equal([MainMenu], s.Visible());
        s.Nav.PushPanel(SelectionScene);
        s.Host.Step();
        Assert.Equal([SelectionScene], s.Visible());
        Assert.Equal([SelectionScene, MainMenu], s.Stack());
    }

    [Fact]
    public void BackButton_OfAPanel_GoesBackThroughTheController()
    {
        using var s = NavigationScene.Start(Mode.Prefabs, NavigationScene.FiveScreens);
        s.Nav.PushPanel(Baking);
        s.Host.Step();

        // Called on the copy on show, since that is the panel whose button a player would press.
        s.Nav.createdPanels[Baking].BackBtnPressed();
        s.Host.Step();
        Assert.Equal([MainMenu], s.Stack());
        Assert.Equal([MainMenu], s.Visible());

        // With one screen left the button does nothing, just as the back key does on the first
        // screen.
        s.Nav.createdPanels[MainMenu].BackBtnPressed();
        Assert.Equal([MainMenu], s.Stack());
    }

    [Fact]
    public void Instance_IsTheControllerOfTheRunningGame_AndNeverCreatesOne()
    {
        using var a = NavigationScene.Start(Mode.Objects, NavigationScene.FiveScreens);
        using var b = NavigationScene.Start(Mode.Objects, NavigationScene.FiveScreens);
        using var empty = new HeadlessHost();

        // The host made last is the current game and has no controller. Instance must return null
        // here and not reach into the other two games.
        Assert.Null(GameNavigationController.Instance);
        a.Game.MakeCurrent();
        Assert.Same(a.Nav, GameNavigationController.Instance);
        b.Game.MakeCurrent();
        Assert.Same(b.Nav, GameNavigationController.Instance);
        b.Game.Destroy(b.Nav.GameObject);
        b.Host.Step();
        // After the controller is destroyed Instance is null again, although the game runs on; it
        // does not make a replacement.
        Assert.Null(GameNavigationController.Instance);
    }

    [Fact]
    public void PurgeNavigationStack_EmptiesTheHistoryQuietly_AndPeekFallsBackToTheInitialState()
    {
        using var s = NavigationScene.Start(Mode.Objects, NavigationScene.FiveScreens);
        s.Nav.PushPanel(Baking);
        s.Journal.Clear();

        s.Nav.PurgeNavigationStack();

        // Only the history is emptied. No panel is told anything, so Baking stays on show.
        Assert.Empty(s.Stack());
        Assert.Empty(s.Journal.Lines);
        // With nothing on the stack the peek answers with the initial state instead of failing,
        // and logs an error that says the history is empty.
        Assert.Equal(MainMenu, s.Nav.NavigationStackPeek());
        Assert.Contains(s.Errors, e => e.Contains("empty"));
        s.Nav.PushPanel(SelectionScene);
        Assert.Equal([SelectionScene], s.Stack());
        Assert.Equal([SelectionScene, Baking], s.Visible().Order()); // nothing hides a screen the history forgot
    }
}

/// <summary>Loads a scene from inside a frame, as a screen of a game with several scenes would.</summary>
public sealed class SceneLoader : Component
{
    public Action<GameRuntime>? Layout;
    protected override void Update()
    {
        // Layout is cleared before the load, so a later Update of this component does not load the
        // scene a second time.
        if (Layout is { } layout) { Layout = null; Game.LoadScene(layout); }
    }
}
