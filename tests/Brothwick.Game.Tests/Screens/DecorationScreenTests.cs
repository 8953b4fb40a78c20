/*
 * Checks the decoration screen in its two phases and its final view: which shelf, tabs and buttons
 * show, what a tap on a free or locked item does, and when an interstitial is asked for. Most
 * tests begin with Decorating, which plays to the screen and puts in a scripted ad network, so
 * that a video exists only when a test loads one. OpenTab moves to the second phase when the
 * wanted tab belongs there. Item cells, their large textures and their preference keys go together
 * by number: index 2 belongs to "03".
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Items;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

namespace Brothwick.Game.Tests.Screens;

public class DecorationScreenTests
{
    /// <summary>The decoration screen reached by playing, with a scripted network at the top of the priority lists.</summary>
    private static (StartScene Scene, ToppingsScene Screen, ScriptedNetwork Net) Decorating(string shape = "01", Action<GameRuntime>? beforeBuild = null)
    {
        ScriptedNetwork net = null!;
        // The framework callback runs during Load and sets net, so net may be used only after Load
        // returns. With FillAtOnce off, requests stay unanswered until a test scripts the answer.
        var s = StartScene.Load(configureFramework: f => net = f.AddComponent<ScriptedNetwork>(n => n.FillAtOnce = false), beforeBuild: beforeBuild);
        net.MakeOnlyNetwork();
        var d = s.ToDecorationFromMenu(shape);
        s.Host.Advance(1.5); // the interstitial asked for one second after the start has been asked
        return (s, d, net);
    }

    /// <summary>Opens a tab; the sticks and add-on tabs belong to the second phase, so the first next button is tapped before them.</summary>
    private static void OpenTab(StartScene s, ToppingsScene d, string tab)
    {
        // The two names form one pattern, so the button's state is asked for both of them. In the
        // second phase the first button is already off and the tap is skipped, which lets a test
        // open several tabs in turn.
        if (tab is "Sticks" or "Adons" && d.nextBtn!.ActiveSelf)
        {
            s.Tap(d.nextBtn);
            // Gives the shelf time to change over to the second phase's tabs before one of them is
            // tapped.
            s.Host.Advance(1);
        }
        s.Tap(StartScene.Part(d, "Shelf/Tabs/" + tab));
    }

    /// <summary>How often the game has asked the framework for an interstitial (the framework logs every ask).</summary>
    private static int InterstitialAsks(StartScene s) => s.Host.LogTexts(LogLevel.Info).Count(t => t == "IN SHOW INTERSTITIAL");

    /// <summary>
    /// Writes the same record that a watched video leaves, under keys such as "07_bowl" or
    /// "03_shape". Passed as beforeBuild, it makes the item free from the start.
    /// </summary>
    private static void Unlock(GameRuntime game, params string[] keys)
    {
        foreach (var key in keys) game.Prefs.SetString(key, UnlockRecord.Unlocked);
    }

    [Fact]
    public void Decoration_StartsInTheFirstPhase()
    {
        var (s, d, _) = Decorating();
        // A deconstructed variable cannot be declared with using, so a second variable takes over
        // the disposal of the same scene.
        using var _s = s;
        Assert.True(d.nextBtn!.ActiveSelf && d.basebuttons!.ActiveSelf && d.shelf!.ActiveSelf);
        Assert.False(d.nextBtn2!.ActiveSelf);
        Assert.False(d.basebuttons1!.ActiveSelf);
        Assert.False(d.finalButtons!.ActiveSelf);
        Assert.False(d.celebParticle!.ActiveSelf);
        // Comparing the list of active grids shows both that Bowls is open and that no other shelf
        // is open with it.
        Assert.Equal(["Bowls"], d.grids.Where(g => g!.ActiveSelf).Select(g => g!.Name));
        Assert.False(s.Framework.bannerCanvas!.ActiveSelf);
    }

    [Fact]
    public void Decoration_AsksForAnInterstitialASecondAfterItStarts()
    {
        // Plays the way here by itself, because Decorating runs 1.5 seconds on and would already
        // be past the ask under test.
        ScriptedNetwork net = null!;
        using var s = StartScene.Load(configureFramework: f => net = f.AddComponent<ScriptedNetwork>(n => n.FillAtOnce = false));
        net.MakeOnlyNetwork();
        s.ToCooking();
        s.Cook();
        s.ToCutting();
        s.Press(CuttingController.CutsNeeded);
        // Clears the calls made on the earlier screens, so the request counts below start at zero.
        net.Calls.Clear();
        var asked = InterstitialAsks(s);
        s.ToDecoration();
        // 0.9 seconds is before the ask and 0.9 + 0.2 = 1.1 is after it, which places it at about
        // one second. Both the log and the network are checked, so the ask must also arrive there
        // as one request.
        s.Host.Advance(0.9);
        Assert.Equal(asked, InterstitialAsks(s));
        Assert.Equal(0, net.Count(nameof(ScriptedNetwork.RequestInterstitial)));
        s.Host.Advance(0.2);
        Assert.Equal(asked + 1, InterstitialAsks(s));
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.RequestInterstitial)));
    }

    /// <summary>
    /// The index is the shape's number less one, so "03" takes entry 2. The shape is unlocked first
    /// so that it can be chosen from the menu.
    /// </summary>
    [Theory]
    [InlineData("03", 2)]
    [InlineData("06", 5)]
    [InlineData("01", 0)]
    public void Decoration_ShowsTheSoupOfTheChosenShape(string shape, int index)
    {
        var (s, d, _) = Decorating(shape, g => Unlock(g, shape + "_shape"));
        using var _s = s;
        Assert.Same(d.soupsTxts[index], d.noodlesTxt!.MainTexture);
        Assert.Equal("soup/" + shape, d.noodlesTxt.MainTexture!.Name);
    }

    [Fact]
    public void Decoration_AnUnlockedBowlGoesOnTheTableWithASparkleAndNoClick()
    {
        var (s, d, _) = Decorating(beforeBuild: g => Unlock(g, "07_bowl"));
        using var _s = s;
        var bowls = StartScene.Part(d, "Shelf/Bowls");
        var pager = bowls.FindChild("ScrollView/Grid")!.GetComponent<MyScrollView>()!;
        s.Tap(bowls.FindChild("NextArrow")!);
        s.Host.Advance(2);
        // One page on, four cells are scrolled past, so index 6, which is bowl 07, has come into
        // the window and can be tapped.
        Assert.Equal(4, pager.currentScrolledElements);
        s.Host.Tap(d.bowls[6]!);
        Assert.Same(d.bowlsBig[6], d.bowlTxt!.MainTexture);
        // The whole list is compared, so a button click played beside the sparkle would fail the
        // test.
        Assert.Equal([SoundManager.Instance!.sparkleSound!.Name], s.OneShots());
        // The bowl layer has no scale tween, unlike the stick layer, whose pop is tested below.
        Assert.Null(d.bowlTxt.GetComponent<TweenScale>());
    }

    [Fact]
    public void Decoration_StickTapsRestartTheirPopEveryTime()
    {
        var (s, d, _) = Decorating();
        using var _s = s;
        OpenTab(s, d, "Sticks");
        var pop = d.stickTxt!.GetComponent<TweenScale>()!;
        s.Host.Tap(d.sticks[1]!);
        Assert.Same(d.sticksBig[1], d.stickTxt.MainTexture);
        Assert.True(pop.Enabled);
        s.Host.Advance(0.2);
        var half = pop.Factor;
        // The pop must be caught under way: if it had not begun or was already over, the lower
        // factor after the second tap would prove nothing.
        Assert.InRange(half, 0.3f, 0.9f);
        s.Host.Tap(d.sticks[1]!);
        // The same stick is tapped again, so the texture does not change and only the restarted
        // tween shows that the tap was taken.
        Assert.True(pop.Factor < half);
        s.Host.Advance(1);
        Assert.False(pop.Enabled);
        Assert.Equal(Vector3.One, d.stickTxt.GameObject.LocalScale);
    }

    [Fact]
    public void Decoration_ALockedBackgroundWithoutAVideoChangesNothingButItsPadlockWobblesWithASoftSound()
    {
        var (s, d, net) = Decorating();
        using var _s = s;
        OpenTab(s, d, "Backgrounds");
        s.Host.Advance(1);
        var before = d.bgTxt!.MainTexture;
        var cell = d.backgrounds[2]!;
        Assert.True(cell.GetComponent<LockUnlockItems>()!.isLocked);
        s.Host.Tap(cell);
        // Three things must stay as they were: the background, the stored record and the padlock.
        // The sound and the wobble are the only answer the player gets.
        Assert.Same(before, d.bgTxt.MainTexture);
        Assert.Equal(["sounds/locked"], s.OneShots());
        Assert.True(cell.FindChild("Lock")!.GetComponent<Wobble>()!.IsWobbling);
        Assert.Equal(UnlockRecord.Missing, s.Game.Prefs.GetString("03_bg", UnlockRecord.Missing));
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.RequestVideoAd)));
        Assert.True(cell.FindChild("Lock")!.ActiveSelf);
    }

    [Fact]
    public void Decoration_EveryLockedCellOfEveryShelfCarriesTheVideoMark_AndAFreeOneNone()
    {
        var (s, d, _) = Decorating();
        using var _s = s;
        var shelves = new[] { ("Bowls", d.bowls), ("Sticks", d.sticks), ("Cloths", d.cloths), ("Backgrounds", d.backgrounds), ("Adons", d.adons) };
        foreach (var (name, cells) in shelves)
        {
            Assert.NotEmpty(cells);
            foreach (var cell in cells)
            {
                var locked = cell!.GetComponent<LockUnlockItems>()!.isLocked;
                // The mark is a child of the lock badge, so switching the badge off hides it
                // without touching the mark's own flag.
                var mark = cell.FindChild("Lock/VideoMark");
                Assert.True(mark is not null, $"{name}/{cell.Name}: no video mark on its lock badge");
                Assert.Equal("ui/video_mark", mark!.GetComponent<UITexture>()!.MainTexture!.Name);
                // The mark goes with its padlock: it shows exactly on a locked cell.
                Assert.True(locked == cell.FindChild("Lock")!.ActiveSelf, $"{name}/{cell.Name}: badge shown {!locked}, locked {locked}");
                // ActiveSelf is the mark's own flag and ignores its parent, so it must be on even
                // in a free cell, where the badge hides it.
                Assert.True(mark.ActiveSelf, $"{name}/{cell.Name}: the mark is switched off inside its badge");
            }
            // The first two items of every kind are free, the others locked on a fresh install.
            Assert.Equal(cells.Length - 2, cells.Count(c => c!.GetComponent<LockUnlockItems>()!.isLocked));
        }
    }

    [Fact]
    public void Decoration_ALockedAddOnIsUnlockedByAWatchedVideoAndAppliedByTheNextTap()
    {
        var (s, d, net) = Decorating();
        using var _s = s;
        // Has a video ready before the tap; without one the tap would only wobble the padlock.
        net.LoadVideo();
        OpenTab(s, d, "Adons");
        var cell = d.adons[2]!;
        var before = d.adonTxt!.MainTexture;
        s.Tap(cell);
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.ShowVideoAd)));
        // Showing the video changes nothing yet: the unlock waits for the reward, which the test
        // gives by hand on the next line.
        Assert.Same(before, d.adonTxt.MainTexture);
        net.EarnReward();
        Assert.Equal(UnlockRecord.Unlocked, s.Game.Prefs.GetString("03_adon"));
        // The unlock has to be saved at once, or a game closed right after the video would lose
        // it.
        Assert.False(s.Game.Prefs.HasUnsavedChanges);
        Assert.False(cell.FindChild("Lock")!.ActiveSelf);
        // The reward frees the item but does not put it on; that takes the second tap.
        Assert.Same(before, d.adonTxt.MainTexture);
        s.Tap(cell);
        Assert.Same(d.adonsBig[2], d.adonTxt.MainTexture);
    }

    [Theory]
    [InlineData("Bowls")]
    [InlineData("Cloths")]
    [InlineData("Adons")]
    public void Decoration_ATabLeavesExactlyItsShelfShowing(string tab)
    {
        // Adons belongs to the second phase, so for that case OpenTab goes through the first next
        // button, while the other two stay in the first phase.
        var (s, d, _) = Decorating();
        using var _s = s;
        OpenTab(s, d, tab);
        Assert.Equal([tab], d.grids.Where(g => g!.ActiveSelf).Select(g => g!.Name));
    }

    [Fact]
    public void Decoration_TheSecondNextButtonOpensTheFinalView()
    {
        var (s, d, _) = Decorating();
        using var _s = s;
        s.Tap(d.nextBtn!);
        Assert.True(d.basebuttons1!.ActiveSelf && d.nextBtn2!.ActiveSelf);
        Assert.False(d.basebuttons!.ActiveSelf);
        Assert.False(d.nextBtn!.ActiveSelf);
        // The shelf stays on in the second phase and goes only with the second button, which the
        // checks further down show.
        Assert.True(d.shelf!.ActiveSelf);

        s.Host.Advance(1);
        // Counted just before the tap, so the asks made when the screen started are left out and
        // only the final view's own ask can raise it.
        var asked = InterstitialAsks(s);
        s.Host.Tap(d.nextBtn2);
        Assert.Equal([SoundManager.Instance!.buttonClickSound!.Name], s.OneShots());
        Assert.False(d.nextBtn.ActiveSelf);
        Assert.False(d.nextBtn2.ActiveSelf);
        Assert.False(d.basebuttons1.ActiveSelf);
        Assert.False(d.shelf.ActiveSelf);
        Assert.True(d.finalButtons!.ActiveSelf);
        Assert.True(d.celebParticle!.ActiveSelf);
        Assert.True(s.Framework.bannerCanvas!.ActiveSelf);
        Assert.True(d.celebParticle.GetComponentsInChildren<ParticleEmitter>().All(p => p.IsPlaying));
        // The final view is a state of the same screen, so the navigation state does not change.
        Assert.Equal(GameState.Toppings, s.Current);

        s.Host.Advance(0.9);
        Assert.Equal(asked, InterstitialAsks(s));
        s.Host.Advance(0.2);
        Assert.Equal(asked + 1, InterstitialAsks(s));
    }

    [Fact]
    public void Decoration_TheFinalViewsButtonsOpenTheStoreAndGoHome()
    {
        var (s, d, _) = Decorating();
        using var _s = s;
        s.Tap(d.nextBtn!);
        s.Tap(d.nextBtn2!);
        s.Tap(StartScene.Part(d, "FinalButtons/RateButton"));
        s.Tap(StartScene.Part(d, "FinalButtons/MoreGamesButton"));
        Assert.Equal(["market://details?id=com.larkspur.brothwick", "market://search?q=pub:LarkspurApps"], s.Host.Urls.Opened);
        s.Tap(StartScene.Part(d, "FinalButtons/HomeButton"));
        // Going home leaves the menu alone on the stack, so the back key cannot return to the
        // finished dish.
        Assert.Equal([GameState.MainMenu], s.Nav.navigationStack);
        Assert.Equal([GameState.MainMenu], s.Visible());
    }

    [Fact]
    public void Decoration_TheChangeOfPhaseIsSeen_ADifferentButtonAndTheShelfMovingToTheSecondPhasesTabs()
    {
        var (s, d, _) = Decorating();
        using var _s = s;
        var tabs = StartScene.Part(d, "Shelf/Tabs");
        // Sorted by name so that the expected lists do not depend on the order of the children;
        // the tabs' places are checked separately below.
        string[] Shown() => tabs.Children.Where(t => t.ActiveSelf).Select(t => t.Name).OrderBy(n => n).ToArray();
        Assert.Equal(["Backgrounds", "Bowls", "Cloths"], Shown());
        var firstLook = d.nextBtn!.GetComponent<UISprite>()!.SpriteName;
        var secondLook = d.nextBtn2!.GetComponent<UISprite>()!.SpriteName;
        Assert.NotEqual(firstLook, secondLook);
        Assert.True(s.Game.Resources.TryLoad<Texture>("ui/" + secondLook) is not null);
        // Another look, and another place: taps that run on from the first never land on the second.
        var apart = MathF.Abs(d.nextBtn.WorldPosition.X - d.nextBtn2.WorldPosition.X);
        var (min, max) = d.nextBtn.GetComponent<Collider2D>()!.WorldBounds();
        // Both buttons are compared by their centres, so a distance of at least one width means
        // that they do not overlap sideways.
        Assert.True(apart >= max.X - min.X, $"the two ways on stand {apart} apart, less than a button's width");

        var shelf = d.shelf!;
        var rest = shelf.LocalPosition;
        s.Tap(d.nextBtn);
        // The shelf's y grows downwards, so the lowest point it reaches is the largest value seen.
        var lowest = rest.Y;
        for (var i = 0; i < 60; i++)
        {
            s.Host.Step();
            lowest = MathF.Max(lowest, shelf.LocalPosition.Y);
        }
        Assert.True(lowest - rest.Y > 150, $"the shelf went down only {lowest - rest.Y} px");
        // Sixty frames must be enough for the way down and back, and the shelf has to return to
        // exactly where it was, or repeated changes would shift it.
        Assert.Equal(rest, shelf.LocalPosition);
        Assert.Equal(["Adons", "Sticks"], Shown());
        Assert.Equal(["Adons"], d.grids.Where(g => g!.ActiveSelf).Select(g => g!.Name));
        // Each shown tab sits in its phase's column from the top, and its highlight with it.
        var adons = StartScene.Part(d, "Shelf/Tabs/Adons");
        // Adons takes the place Bowls had at the top of the column. Bowls is switched off by now
        // but keeps its position, so the two can be compared.
        Assert.Equal(StartScene.Part(d, "Shelf/Tabs/Bowls").WorldPosition, adons.WorldPosition);
        Assert.Equal(adons.WorldPosition, StartScene.Part(d, "Shelf/Adons/TabHighlight").WorldPosition);
        // The second phase's tabs work as tabs.
        s.Tap(StartScene.Part(d, "Shelf/Tabs/Sticks"));
        Assert.Equal(["Sticks"], d.grids.Where(g => g!.ActiveSelf).Select(g => g!.Name));
    }
}
