using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

/// <summary>
/// The cross-promotion (nine banner placements and the promo video box) must cover nothing the child must tap,
/// on any screen where it can show. With every placement shown at once (a consistent promotion is never hidden),
/// the whole play-through is played by taps, and each tappable object of the shown screen is checked against every
/// placement's rectangle on that screen: where it is when the screen shows and wherever it can go (hidden ones that
/// show later, both ends of its position tweens), and, frame by frame, wherever it comes to rest long enough to be
/// aimed at (a presser on its way down is no target; the presser standing over the next piece is).
/// </summary>
public class PromoPlacementTests
{
    private static readonly CrossPromoAdType[] AllPlacements = Enum.GetValues<CrossPromoAdType>();

    /// <summary>The screen on show (the one copy of a panel in the scene), or null in the frame two screens change places.</summary>
    private static BasePanel? Shown(GameRuntime game) => game.FindObjectsOfType<BasePanel>() is [var only] ? only : null;

    /// <summary>All a placement draws and takes taps on: its widgets and colliders, shown or not, in design pixels.</summary>
    internal static Rect Footprint(GameObject placement)
    {
        Rect? all = null;
        foreach (var w in placement.GetComponentsInChildren<UIWidget>(includeInactive: true))
            all = all is { } a ? a.Union(w.WorldRect) : w.WorldRect;
        foreach (var c in placement.GetComponentsInChildren<BoxCollider2D>(includeInactive: true))
        {
            var (min, max) = c.WorldBounds();
            var r = Rect.FromMinMax(min, max);
            all = all is { } a ? a.Union(r) : r;
        }
        return all ?? throw new InvalidOperationException($"{placement.Path} draws nothing.");
    }

    /// <summary>
    /// Every place where a tappable object of <paramref name="screen"/> is or can be: its box now (also while it is
    /// hidden, since it shows later) and at both ends of each position tween it carries (the menu's buttons fold out).
    /// </summary>
    internal static IEnumerable<(string Path, Rect Box)> TapPlaces(GameObject screen, bool activeOnly)
    {
        foreach (var c in screen.GetComponentsInChildren<BoxCollider2D>(includeInactive: !activeOnly))
        {
            var go = c.GameObject;
            if (go.GetComponent<IPointerHandler>() is null || (activeOnly && !c.IsActiveAndEnabled)) continue;
            var (min, max) = c.WorldBounds();
            var now = Rect.FromMinMax(min, max);
            yield return (go.Path, now);
            if (activeOnly) continue;
            foreach (var t in go.GetComponents<TweenPosition>())
                foreach (var end in new[] { t.From, t.To })
                {
                    var shift = ToWorld(go, end) - ToWorld(go, go.LocalPosition);
                    yield return (go.Path + " (tweened)", now with { X = now.X + shift.X, Y = now.Y + shift.Y });
                }
        }
    }

    private static Vector2 ToWorld(GameObject go, Vector3 local) =>
        go.Parent is { } p ? Vector2.Transform(new Vector2(local.X, local.Y), p.WorldMatrix) : new Vector2(local.X, local.Y);

    private static Rect Rounded(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    private static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>Watches every frame: what lies under which placement on which screen.</summary>
    internal sealed class Watch : Component
    {
        public readonly HashSet<string> Faults = [];
        public readonly HashSet<GameState> Seen = [];
        /// <summary>Every tappable box met, by screen (rounded to whole pixels).</summary>
        public readonly Dictionary<GameState, HashSet<(string, Rect)>> Taps = [];
        private BasePanel? last;
        private Dictionary<string, (Rect Box, int StillFrames)> previous = [];
        /// <summary>A quarter of a second at 60 frames a second: less than a small hand needs to aim at something.</summary>
        private const int AimFrames = 15;
        /// <summary>How far an object that pulses or bobs in place may sway and still count as standing still, in design pixels.</summary>
        private const float Sway = 6f;

        protected override void LateUpdate()
        {
            if (Shown(Game) is not { } screen || QFUtilities.Instance is not { } qf) return;
            var entered = screen != last;
            last = screen;
            Seen.Add(screen.state);
            var placements = AllPlacements
                .Select(p => (Placement: p, Target: PromoPlaces.Target(qf.GameObject, p)))
                .Where(p => p.Target is { ActiveInHierarchy: true })
                .Select(p => (p.Placement, Box: Footprint(p.Target!)))
                .ToArray();
            if (entered)
                foreach (var (placement, box) in placements)
                {
                    if (box.Left < 0 || box.Top < 0 || box.Right > 1280 || box.Bottom > PromoLayout.LowestEdge)
                        Faults.Add($"{screen.state}: {placement} at {box} leaves the screen or reaches into the banner advert's strip");
                }
            if (!Taps.TryGetValue(screen.state, out var taps)) Taps[screen.state] = taps = [];
            var live = TapPlaces(screen.GameObject, activeOnly: true).ToList();
            var before = previous;
            previous = [];
            foreach (var (path, box) in live)
                previous[path] = before.TryGetValue(path, out var b) && Vector2.Distance(b.Box.Center, box.Center) <= Sway
                    ? (b.Box, b.StillFrames + 1)
                    : (box, 0);
            // A child taps what stands still: an object on its way (a press, a slide, a page turn) counts where it
            // comes to rest for long enough to be aimed at; the ends of its tweens count from the start.
            var still = live.Where(t => previous[t.Path].StillFrames >= AimFrames);
            foreach (var (path, tap) in entered ? TapPlaces(screen.GameObject, activeOnly: false).Concat(still) : still)
            {
                // Each box is checked once per screen (placements stay put while a screen is shown).
                if (!taps.Add((path, Rounded(tap)))) continue;
                foreach (var (placement, box) in placements)
                    if (Overlap(tap, box)) Faults.Add($"{screen.state}: {placement} at {box} covers {path} at {tap}");
            }
        }
    }

    /// <summary>The start scene with every placement of the promotion shown and kept shown (as a consistent promotion is).</summary>
    private static (StartScene Scene, Watch Watch) EverythingShown()
    {
        var s = StartScene.Load();
        var qf = s.Framework;
        qf.local_isConsistent = true;
        foreach (var p in AllPlacements) PromoPlaces.Target(qf.GameObject, p)!.SetActive(true);
        qf.bannerCanvas!.SetActive(true);
        qf.crossPromoVideoHolder!.SetActive(true);
        var watch = s.Game.Find(SceneLayout.CameraName)!.AddComponent<Watch>();
        s.Host.Step();
        return (s, watch);
    }

    /// <summary>Opens the overlay's menu, lets its buttons fold out, and folds them back in.</summary>
    private static void UnfoldMenu(StartScene s, BasePanel screen)
    {
        var menu = screen.baseButtonsMenu!;
        s.Host.Advance(0.5); // a screen just shown lets its first taps settle
        s.Tap(menu.MenuButton!);
        s.Host.Advance(0.6);
        Assert.True(menu.IsMenuExpanded, $"{screen.state}: the menu did not fold out");
        s.Tap(menu.MenuButton!);
        s.Host.Advance(0.6);
    }

    [Fact]
    public void Promotion_EveryPlacementOnEveryScreenCoversNoTappableObject_ThroughAWholePlayThrough()
    {
        var (s, watch) = EverythingShown();
        using var _s = s;
        // A covered button stops the play where it is; what lay under which placement is the finding to show.
        var stopped = Record.Exception(() => PlayAll(s));

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Order()));
        Assert.Null(stopped);
        Assert.Empty(s.Errors);
        // Every tap of the play went to the game (the promotion took none), and every screen was watched.
        Assert.Equal(GameState.MainMenu, s.Current);
        Assert.Equal(AllScreens.Order(), watch.Seen.Order());
    }

    /// <summary>The play-through, with the overlay's menu folded out on every screen and every strip paged through.</summary>
    private static void PlayAll(StartScene s)
    {
        UnfoldMenu(s, s.Menu());
        var selection = s.ToSelection();
        UnfoldMenu(s, selection);
        s.Tap(StartScene.Part(selection, "01"));
        UnfoldMenu(s, s.Cooking());
        s.Cook();
        s.ToCutting();
        UnfoldMenu(s, s.Cutting());
        s.Press(CuttingController.CutsNeeded);
        var d = s.ToDecoration();
        s.Host.Advance(1.5);
        UnfoldMenu(s, d);
        foreach (var tab in new[] { "Cloths", "Backgrounds", "Bowls" })
        {
            s.Tap(StartScene.Part(d, "Shelf/Tabs/" + tab));
            PageThrough(s, d, tab);
        }
        s.Tap(d.nextBtn!);
        s.Host.Advance(1);
        foreach (var tab in new[] { "Sticks", "Adons" })
        {
            s.Tap(StartScene.Part(d, "Shelf/Tabs/" + tab));
            PageThrough(s, d, tab);
        }
        s.Tap(d.nextBtn2!);
        s.Host.Advance(2);
        s.Tap(StartScene.Part(d, "FinalButtons/HomeButton"));
        s.Host.Advance(1);
    }

    /// <summary>Pages a strip to its end and back with its arrows.</summary>
    private static void PageThrough(StartScene s, ToppingsScene d, string category)
    {
        var strip = StartScene.Part(d, "Shelf/" + category);
        var next = strip.FindChild("NextArrow")!;
        var previous = strip.FindChild("PreviousArrow")!;
        for (var i = 0; i < 3 && next.ActiveSelf; i++) { s.Tap(next); s.Host.Advance(0.8); }
        for (var i = 0; i < 3 && previous.ActiveSelf; i++) { s.Tap(previous); s.Host.Advance(0.8); }
    }

    /// <summary>
    /// The child's own work at each moment they stop to admire it: the pot and the stove (its oven door and knobs)
    /// once the soup is ready, the board with its cut pieces, the dish while it is decorated and on the final view.
    /// </summary>
    private static readonly (string Moment, string[] Work)[] Admired =
    [
        ("cooking, soup ready", ["Pot", "Stove"]),
        ("cutting, eight cuts", ["Board"]),
        ("decoration", ["BowlLayer", "Soup", "AdonLayer", "SticksLayer"]),
        ("decoration, second phase", ["BowlLayer", "Soup", "AdonLayer", "SticksLayer"]),
        ("final view", ["BowlLayer", "Soup", "AdonLayer", "SticksLayer"]),
    ];

    [Fact]
    public void Promotion_NoPlacementCoversTheChildsWork_AtTheMomentsTheyAdmireIt()
    {
        var (s, _) = EverythingShown();
        using var _s = s;
        var faults = new List<string>();
        var checkedMoments = new List<string>();
        void Check(string moment)
        {
            s.Host.Advance(1); // the screen settles and its placements have moved
            var screen = Shown(s.Game)!;
            var work = Admired.Single(a => a.Moment == moment).Work;
            foreach (var name in work)
            {
                var part = screen.GameObject.FindChild(name) ?? throw new InvalidOperationException($"{moment}: no {name} on {screen.state}");
                var box = part.GetComponent<UIWidget>()!.WorldRect;
                // The board's picture has a clear margin above its rim: the board is what the child sees.
                if (name == "Board") box = Rect.FromMinMax(new Vector2(box.Left, PromoLayout.CuttingBoardRim), new Vector2(box.Right, box.Bottom));
                foreach (var placement in AllPlacements)
                {
                    var footprint = Footprint(PromoPlaces.Target(s.Framework.GameObject, placement)!);
                    if (Overlap(footprint, box)) faults.Add($"{moment}: {placement} at {Rounded(footprint)} covers {name} at {Rounded(box)}");
                }
            }
            checkedMoments.Add(moment);
        }
        s.ToSelection();
        s.Host.Advance(0.5);
        s.Tap(StartScene.Part(s.Selection(), "01"));
        s.Cook();
        Check("cooking, soup ready");
        s.ToCutting();
        s.Press(CuttingController.CutsNeeded);
        Check("cutting, eight cuts");
        var d = s.ToDecoration();
        Check("decoration");
        s.Tap(d.nextBtn!);
        Check("decoration, second phase");
        s.Tap(d.nextBtn2!);
        s.Host.Advance(1);
        Check("final view");

        Assert.Equal(Admired.Select(a => a.Moment), checkedMoments);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static readonly GameState[] AllScreens = [GameState.MainMenu, GameState.SelectionScene, GameState.Baking, GameState.CuttingScene, GameState.Toppings];

    public static TheoryData<GameState> Screens => new(AllScreens);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Promotion_EachScreenPlacesEveryPlacement_AndThePlacesAreItsOwnLayout(GameState screen)
    {
        using var s = StartScene.Load();
        var panel = s.Nav.panels.Single(p => p!.state == screen)!;
        var places = panel.GameObject.GetComponent<PromoPlaces>()!.places;
        Assert.Equal(AllPlacements, places.Select(p => p.Placement).Order().ToArray());
        Assert.Equal(PromoLayout.For(screen), places);
        Assert.All(places, p => Assert.InRange(p.Scale, PromoLayout.MinScale, 1f));
    }

    [Fact]
    public void Promotion_ShowingAScreenMovesThePlacementsToThatScreensPlaces()
    {
        var (s, _) = EverythingShown();
        using var _s = s;
        var framework = s.Framework.GameObject;
        void AssertAt(GameState screen)
        {
            foreach (var p in PromoLayout.For(screen))
            {
                var target = PromoPlaces.Target(framework, p.Placement)!;
                Assert.Equal(new Vector3(p.Place, 0), target.LocalPosition);
                Assert.Equal(p.Scale, target.LocalScale.X);
            }
        }
        AssertAt(GameState.MainMenu);
        s.ToSelection();
        AssertAt(GameState.SelectionScene);
        s.Host.Advance(0.5);
        s.Tap(s.Selection().baseButtonsMenu!.backButton!);
        s.Host.Step();
        AssertAt(GameState.MainMenu);
    }
}
