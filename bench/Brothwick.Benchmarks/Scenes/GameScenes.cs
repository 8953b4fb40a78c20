using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Benchmarks.Scenes;

/// <summary>
/// The game's busiest screens, built from the real scene layout and reached the way a child reaches them: every
/// step is a tap on the layout's own objects. The framework runs with the shipped settings minus the package
/// id (no configuration request, no ad network start-up), as in the game's own tests, so no advert covers the screen.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<FrameScenario> All { get; } = [new Decoration(allShelves: false), new Decoration(allShelves: true), new Stir(), new Shine(), new Cutting()];

    /// <summary>
    /// Every screen as a child looks at it without touching anything (the screen's own animations run): what the
    /// game costs at rest.
    /// </summary>
    public static IReadOnlyList<FrameScenario> AtRest { get; } =
    [
        new Rest("menu", "main menu", (d, again) => Start(d, again)),
        new Rest("selection", "shape selection", (d, again) => d.Tap(Part(Screen<MainMenuPanel>(Start(d, again), GameState.MainMenu), "PlayButton"))),
        new Rest("cooking", "cooking screen before the stove is lit", (d, again) => ToCooking(d, Start(d, again))),
        new Rest("cooking-stirred", "cooking screen once the stir is over (the soup shines)", (d, again) =>
        {
            var cooking = ToCooking(d, Start(d, again));
            StartStirring(d, cooking);
            d.Advance(BakingScene.StirSeconds + 0.5);
        }),
        new Rest("cutting", "cutting screen before the first press", (d, again) => ToCutting(d, Start(d, again))),
        new Rest("decoration", "decoration screen, first tab", (d, again) => ToDecoration(d, Start(d, again))),
        new Rest("final", "final view of the finished soup", (d, again) =>
        {
            var screen = ToDecoration(d, Start(d, again));
            d.Tap(screen.nextBtn!);
            d.Tap(screen.nextBtn2!);
            d.Advance(1);
        }),
    ];

    private const string ConsentKey = "USERCONSENT";
    private static bool painted;

    /// <summary>The main menu: for a first visit the start scene is built (consent answered); later visits go back with the back key.</summary>
    private static GameNavigationController Start(IFrameDriver d, bool again)
    {
        if (again)
        {
            var current = GameNavigationController.Instance ?? throw new InvalidOperationException("No navigation controller.");
            for (var i = 0; i < 10 && current.NavigationStackPeek() != GameState.MainMenu; i++)
            {
                d.WaitSettled();
                d.Game.Input.QueueKeyDown(Key.Escape);
                d.Game.Input.QueueKeyUp(Key.Escape);
                d.Step(2);
            }
            if (current.NavigationStackPeek() != GameState.MainMenu) throw new InvalidOperationException("The back key did not lead to the main menu.");
            d.Step(30);
            return current;
        }
        if (!painted) { ContentResources.WarmUp(); painted = true; } // the sounds and start pictures, once per process
        var g = d.Game;
        ContentResources.Register(g, paintAhead: true); // as the game does: the next screens' pictures are painted in the background
        g.Prefs.SetInt(ConsentKey, 1);
        g.LoadScene(SceneLayout.Builder(new SceneOptions
        {
            FrameworkSettings = FrameworkSettings.Load().WithOverride("gameBundle", ""),
            StandInAdNetworks = false,
        }));
        d.Step(2);
        // The framework waits a second of time before it lets the menu show: wait by the clock, since a window that
        // is not held to 60 frames a second runs any number of frames in that second.
        if (!d.StepUntilSeconds(() => QFUtilities.Instance is { qfPreLoaderCanvas.ActiveSelf: false }, 10))
            throw new InvalidOperationException("The framework did not start: " + string.Join(" | ", g.Log.TextsAt(LogLevel.Error)));
        return GameNavigationController.Instance ?? throw new InvalidOperationException("No navigation controller.");
    }

    private static T Screen<T>(GameNavigationController nav, GameState state) where T : BasePanel =>
        nav.createdPanels.TryGetValue(state, out var p) && p is T t && !t.IsDestroyed ? t : throw new InvalidOperationException($"{state} is not shown.");

    private static GameObject Part(BasePanel screen, string path) =>
        screen.GameObject.FindChild(path) ?? throw new InvalidOperationException($"{screen.GameObject.Name} has no {path}.");

    /// <summary>Menu, shape "01", then the cooking screen.</summary>
    private static BakingScene ToCooking(IFrameDriver d, GameNavigationController nav)
    {
        d.Tap(Part(Screen<MainMenuPanel>(nav, GameState.MainMenu), "PlayButton"));
        d.Tap(Part(Screen<SelectionScreenPanel>(nav, GameState.SelectionScene), "01"));
        return Screen<BakingScene>(nav, GameState.Baking);
    }

    /// <summary>Stove, water, vegetables, flavour: the stirring begins.</summary>
    private static void StartStirring(IFrameDriver d, BakingScene c)
    {
        d.Tap(Part(c, "StoveSwitch"));
        d.Tap(c.waterBtn!);
        d.Tap(c.vegBtn!);
        d.Tap(c.soupFlavorBtn!);
    }

    private static CuttingScene ToCutting(IFrameDriver d, GameNavigationController nav)
    {
        var cooking = ToCooking(d, nav);
        StartStirring(d, cooking);
        d.Advance(BakingScene.StirSeconds + 0.1);
        d.Tap(cooking.nextBtn!);
        return Screen<CuttingScene>(nav, GameState.CuttingScene);
    }

    /// <summary>Through cooking and cutting (eight cuts) to the decoration screen, with its pictures painted.</summary>
    private static ToppingsScene ToDecoration(IFrameDriver d, GameNavigationController nav)
    {
        var cutting = ToCutting(d, nav);
        for (var i = 0; i < CuttingController.CutsNeeded; i++)
        {
            d.Tap(cutting.presser!);
            d.Advance(FramesPerCut / 60.0);
        }
        // A child spends longer over the cuts than this loop: by the time they are done, the decoration's pictures are painted.
        ContentResources.PaintedAhead(d.Game).Wait();
        d.Tap(cutting.nextBtn!);
        return Screen<ToppingsScene>(nav, GameState.Toppings);
    }

    /// <summary>A screen reached and then left alone.</summary>
    private sealed class Rest(string name, string what, Action<IFrameDriver, bool> enter) : FrameScenario
    {
        public override string Name => name;
        public override string Description => what + ", at rest";
        public override void Enter(IFrameDriver driver, bool again = false) => enter(driver, again);
    }

    /// <summary>Frames between presses: the next piece can be cut after its delay and the presser's way back.</summary>
    private const int FramesPerCut = 78;

    /// <summary>
    /// The decoration screen, reached through cooking and cutting; the player drags the shelf's strip back and
    /// forth and taps the five category tabs in turn (each shows its own strip). With every shelf showing, all five
    /// strips are on at once: more than the screen ever shows, as a worst case.
    /// </summary>
    private sealed class Decoration(bool allShelves) : FrameScenario
    {
        private ToppingsScene screen = null!;
        private GameObject[] tabs = [];

        public override string Name => allShelves ? "decoration-all-shelves" : "decoration";
        public override int WarmupFrames => 3 * 300 * ToppingsLayoutNames.Tabs.Length; // every tab, three times
        public override string Description => allShelves
            ? "decoration screen with all five item strips switched on at once (worst case), strip dragged"
            : "decoration screen as played: five category tabs tapped in turn, each strip dragged back and forth";

        public override void Enter(IFrameDriver d, bool again = false)
        {
            screen = ToDecoration(d, Start(d, again));
            tabs = ToppingsLayoutNames.Tabs.Select(t => Part(screen, "Shelf/Tabs/" + t)).ToArray();
            if (allShelves) foreach (var g in screen.grids) g?.SetActive(true);
            d.Step(30);
            // The screen paints the main menu's pictures ahead in the background; that is no frame's work, and on a
            // process pinned to one core it would take the frames' time.
            ContentResources.PaintedAhead(d.Game).Wait();
        }

        public override bool BeforeFrame(GameRuntime game, int frame)
        {
            // Every 300 frames: a tab (as played), then a drag stroke of two seconds across the strip.
            var phase = frame % 300;
            if (phase == 0 && !allShelves)
            {
                FrameDriverExtensions.QueueTap(game, tabs[frame / 300 % tabs.Length]);
                return true;
            }
            var input = game.Input;
            var x = 400 + 220 * MathF.Sin((phase - 20) * MathF.PI / 60f);
            var p = new Vector2(x, 648);
            if (phase == 20) { input.QueuePointerMove(p); input.QueuePointerDown(p); return true; }
            if (phase is > 20 and < 260) input.QueuePointerMove(p);
            else if (phase == 260) { input.QueuePointerUp(p); return true; }
            return false;
        }
    }

    /// <summary>The cooking screen while the soup is stirred: the seven seconds from the flavour tap, with the steam rising and the spoon turning.</summary>
    private sealed class Stir : FrameScenario
    {
        public override string Name => "cooking-stir";
        public override string Description => "cooking screen from the flavour tap to the end of the stir (7 s a visit): fire, steam particles, turning spoon";
        public override int SessionFrames => (int)(BakingScene.StirSeconds * 60);

        public override void Enter(IFrameDriver d, bool again = false) => StartStirring(d, ToCooking(d, Start(d, again)));
    }

    /// <summary>The cooking screen once the stir is over: the soup shines with turning rays and sparkles until the child goes on.</summary>
    private sealed class Shine : FrameScenario
    {
        public override string Name => "cooking-shine";
        public override string Description => "cooking screen after the stir: shine with turning rays, sparkle particles in their own render queue, pulsing next button";

        public override void Enter(IFrameDriver d, bool again = false)
        {
            var cooking = ToCooking(d, Start(d, again));
            StartStirring(d, cooking);
            d.Advance(BakingScene.StirSeconds + 0.5);
        }
    }

    /// <summary>The cutting screen: a press every 1.3 s until the eight cuts are made (a visit).</summary>
    private sealed class Cutting : FrameScenario
    {
        private GameObject presser = null!;

        public override string Name => "cutting";
        public override string Description => "cutting screen: the presser tapped every 1.3 s, the carriage gliding to the next piece, eight cuts a visit";
        public override int SessionFrames => CuttingController.CutsNeeded * FramesPerCut;

        public override void Enter(IFrameDriver d, bool again = false) => presser = ToCutting(d, Start(d, again)).presser!;

        public override bool BeforeFrame(GameRuntime game, int frame)
        {
            if (frame % FramesPerCut != 0) return false;
            FrameDriverExtensions.QueueTap(game, presser);
            return true;
        }
    }
}

/// <summary>The decoration screen's tab names, as its layout gives them.</summary>
internal static class ToppingsLayoutNames
{
    public static readonly string[] Tabs = ["Bowls", "Sticks", "Cloths", "Backgrounds", "Adons"];
}
