using System.Numerics;
using System.Text;
using Brothwick.Engine;
using Brothwick.Game.Screens;
using Brothwick.Game.Tests.Screens;
using Xunit.Abstractions;

namespace Brothwick.Game.Tests.Layout;

/// <summary>
/// Every screen of the game, in every state a child can bring it to: for every tappable object, which other
/// tappable object lies over any part of it, so a tap on what the child sees lands on something else. The
/// framework's popups, the adverts and the grown-ups' gate are meant to cover the game and are not in the scenes
/// walked here; the folded menu buttons lie wholly under the menu button they fold out of, by design.
/// </summary>
public class TapTargetOverlapTests(ITestOutputHelper output)
{
    private const float Step = 3f;

    /// <summary>A state of the game and how a child gets there from the one before.</summary>
    private sealed record Stop(string Name, Action<StartScene> Reach);

    private static readonly Stop[] Walk =
    [
        new("main menu", _ => { }),
        new("main menu, menu out", s => OpenMenu(s, s.Menu())),
        new("shape selection", s => { CloseMenu(s, s.Menu()); s.ToSelection(); }),
        new("cooking, cold stove", s => s.Tap(StartScene.Part(s.Selection(), "01"))),
        new("cooking, stove on", s => s.Tap(s.Cooking().GameObject.FindChild("StoveSwitch")!)),
        new("cooking, water in", s => s.Tap(s.Cooking().waterBtn!)),
        new("cooking, vegetables in", s => s.Tap(s.Cooking().vegBtn!)),
        new("cooking, stirring", s => s.Tap(s.Cooking().soupFlavorBtn!)),
        new("cooking, soup ready", s => s.Host.Advance(BakingScene.StirSeconds + 0.5)),
        new("cooking, menu out", s => OpenMenu(s, s.Cooking())),
        new("cutting", s => { CloseMenu(s, s.Cooking()); s.ToCutting(); }),
        new("cutting, eight cuts", s => s.Press(CuttingController.CutsNeeded)),
        new("decoration, bowls", s => { s.ToDecoration(); s.Host.Advance(0.5); }),
        new("decoration, bowls page 2", s => NextPage(s, "Bowls")),
        new("decoration, bowls last page", s => NextPage(s, "Bowls")),
        new("decoration, sticks", s => Tab(s, "Sticks")),
        new("decoration, sticks page 2", s => NextPage(s, "Sticks")),
        new("decoration, cloths", s => Tab(s, "Cloths")),
        new("decoration, backgrounds", s => Tab(s, "Backgrounds")),
        new("decoration, add-ons", s => Tab(s, "Adons")),
        new("decoration, menu out", s => OpenMenu(s, s.Decoration())),
        new("decoration, second phase", s => { CloseMenu(s, s.Decoration()); s.Tap(s.Decoration().nextBtn!); }),
        new("final view", s => s.Tap(s.Decoration().nextBtn2!)),
    ];

    [Fact]
    public void NoTappableObject_IsCoveredByAnother_OnAnyScreen()
    {
        using var s = StartScene.Load();
        var table = new StringBuilder("| screen | tappable objects | covered by another |\n|---|---|---|\n");
        var faults = new List<string>();
        foreach (var stop in Walk)
        {
            stop.Reach(s);
            s.Host.Advance(1); // animations (fold-outs, page moves, pops) come to rest
            var targets = Tappable(s.Game).ToList();
            var covered = new List<string>();
            foreach (var target in targets)
            {
                foreach (var (cover, points) in CoversOf(s.Game, target))
                {
                    var line = $"{Name(target)} under {Name(cover)} ({points} px²)";
                    if (FoldedUnderMenuButton(target, cover)) { covered.Add(line + ", folded in"); continue; }
                    covered.Add(line);
                    faults.Add($"{stop.Name}: {line}");
                }
            }
            table.Append($"| {stop.Name} | {targets.Count} | {(covered.Count == 0 ? "none" : string.Join("; ", covered))} |\n");
            Assert.True(targets.Count > 0, $"{stop.Name}: nothing to tap");
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, "Tap targets covered by others:\n" + string.Join("\n", faults) + "\n\n" + table);
    }

    /// <summary>
    /// The ways on of each screen a child passes through in a row, by the stop of <see cref="Walk"/> where they show;
    /// the final view's home button leads back to the main menu.
    /// </summary>
    private static readonly (string Stop, string[] Forward)[] ForwardButtons =
    [
        ("cooking, soup ready", ["Main Camera/Baking/BaseButtons/NextButton"]),
        ("cutting, eight cuts", ["Main Camera/CuttingScene/BaseButtons/NextButton"]),
        ("decoration, bowls", ["Main Camera/Toppings/BaseButtons/NextButton"]),
        ("decoration, second phase", ["Main Camera/Toppings/BaseButtons2/NextButton2"]),
        ("final view", ["Main Camera/Toppings/FinalButtons/HomeButton", "Main Camera/Toppings/FinalButtons/RateButton", "Main Camera/Toppings/FinalButtons/MoreGamesButton"]),
        ("main menu", ["Main Camera/MainMenu/PlayButton", "Main Camera/MainMenu/RateUsButton", "Main Camera/MainMenu/MoreGamesButton"]),
    ];

    [Fact]
    public void ForwardButtons_OfSuccessiveScreens_NeverLieUnderTheSameSpot()
    {
        using var s = StartScene.Load();
        var boxes = new Dictionary<string, Rect>();
        foreach (var stop in Walk)
        {
            stop.Reach(s);
            s.Host.Advance(1);
            foreach (var (_, forward) in ForwardButtons.Where(f => f.Stop == stop.Name))
                foreach (var path in forward)
                {
                    var go = s.Game.FindObjectsOfType<Collider2D>().Select(c => c.GameObject).FirstOrDefault(g => g.Path == path && g.ActiveInHierarchy)
                        ?? throw new InvalidOperationException($"{stop.Name}: {path} is not shown");
                    var (min, max) = go.GetComponent<Collider2D>()!.WorldBounds();
                    boxes[path] = Rect.FromMinMax(min, max);
                }
        }
        var table = new StringBuilder("| screen | next screen | ways on under the same spot |\n|---|---|---|\n");
        var faults = new List<string>();
        for (var i = 0; i + 1 < ForwardButtons.Length; i++)
        {
            var (from, fromButtons) = ForwardButtons[i];
            var (to, toButtons) = ForwardButtons[i + 1];
            var shared = (from a in fromButtons from b in toButtons
                          let x = boxes[a] let y = boxes[b]
                          where x.Left < y.Right && y.Left < x.Right && x.Top < y.Bottom && y.Top < x.Bottom
                          select $"{a} and {b}").ToList();
            faults.AddRange(shared.Select(pair => $"{from} then {to}: {pair}"));
            table.Append($"| {from} | {to} | {(shared.Count == 0 ? "none" : string.Join("; ", shared))} |\n");
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, "Ways on of successive screens under one spot:\n" + string.Join("\n", faults) + "\n\n" + table);
    }

    /// <summary>The colliders a tap can reach now: enabled, on active objects.</summary>
    private static Collider2D[] Tappable(GameRuntime game) =>
        game.Physics.Colliders.Where(c => c.IsActiveAndEnabled && c is not BoxCollider2D { IsTrigger: true }).ToArray();

    /// <summary>
    /// Each other collider that takes taps on a visible point of <paramref name="target"/>, with the area it takes
    /// (sampled every <see cref="Step"/> pixels).
    /// </summary>
    private static IEnumerable<(GameObject Cover, int Area)> CoversOf(GameRuntime game, Collider2D target)
    {
        var (min, max) = target.WorldBounds();
        var counts = new Dictionary<GameObject, int>();
        for (var y = min.Y + Step / 2; y < max.Y; y += Step)
        for (var x = min.X + Step / 2; x < max.X; x += Step)
        {
            var p = new Vector2(x, y);
            if (!target.ContainsWorldPoint(p) || DrawOrder.IsClippedOut(target.GameObject, p)) continue;
            if (p.X < 0 || p.Y < 0 || p.X > 1280 || p.Y > 720) continue; // off the screen: nobody can tap there
            if (game.Physics.HitTest(p)?.GameObject is { } hit && hit != target.GameObject)
                counts[hit] = counts.GetValueOrDefault(hit) + 1;
        }
        return counts.Select(kv => (kv.Key, (int)(kv.Value * Step * Step)));
    }

    /// <summary>Home, replay and sound wait, folded in, exactly under the menu button that folds them out.</summary>
    private static bool FoldedUnderMenuButton(Collider2D target, GameObject cover) =>
        cover.Name == "MenuButton" && target.GameObject.Parent == cover.Parent &&
        target.GameObject.Name is "HomeButton" or "ReplayButton" or "SoundButton" &&
        Vector2.Distance(target.WorldCenter, cover.GetComponent<Collider2D>()!.WorldCenter) < 1;

    private static string Name(Collider2D c) => Name(c.GameObject);
    private static string Name(GameObject go) => go.Parent is { } p ? $"{p.Name}/{go.Name}" : go.Name;

    private static void OpenMenu(StartScene s, Brothwick.Game.Shell.BasePanel screen) => s.Tap(StartScene.Part(screen, "BaseButtons/MenuButton"));

    private static void CloseMenu(StartScene s, Brothwick.Game.Shell.BasePanel screen)
    {
        s.Host.Advance(0.5);
        s.Tap(StartScene.Part(screen, "BaseButtons/MenuButton"));
    }

    private static void NextPage(StartScene s, string category) =>
        s.Tap(StartScene.Part(s.Decoration(), $"Shelf/{category}/NextArrow"));

    private static void Tab(StartScene s, string category) =>
        s.Tap(StartScene.Part(s.Decoration(), $"Shelf/Tabs/{category}"));
}
