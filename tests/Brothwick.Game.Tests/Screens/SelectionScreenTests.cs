/*
 * Checks how the shape selection screen treats free and locked shapes, running the game headless
 * on its real layout. Each test loads a game, goes from the main menu to the selection screen, and
 * then reads the lock badges or taps a cell. A free cell leads on to baking; a locked one either
 * shows a rewarded video or wobbles its padlock. Unlocks live in the preferences under keys such
 * as "03_shape", so tests seed them before loading or read them back afterwards. Where videos
 * matter, a scripted ad network has to be attached during loading and made the only network before
 * the first request.
 */
using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;
using Brothwick.Game.Tests.Support;

namespace Brothwick.Game.Tests.Screens;

public class SelectionScreenTests
{
    /// <summary>
    /// Reads the badge's own active flag, so true means locked. A cell without a "Lock" child makes
    /// the test fail here.
    /// </summary>
    private static bool Badge(GameObject cell) => cell.FindChild("Lock")!.ActiveSelf;

    [Fact]
    public void Selection_OnAFreshInstallTheFirstTwoShapesAreFree()
    {
        using var s = StartScene.Load();
        var selection = s.ToSelection();
        var names = selection.shapes.Select(c => c!.Name).ToArray();
        Assert.Equal(["01", "02", "03", "04", "05", "06"], names);
        Assert.Equal([false, false, true, true, true, true], selection.shapes.Select(c => Badge(c!)).ToArray());
        Assert.Equal(["01", "02", "03", "04", "05", "06"], selection.shapes.Select(c => c!.GetComponent<LockUnlockItems>()!.id).ToArray());
    }

    [Fact]
    public void Selection_AnUnlockedShapeIsChosenByItsCellName()
    {
        // The preference is written before the scene is built, so the cell already finds its
        // unlock when it is created. Index 3 is the cell named "04".
        using var s = StartScene.Load(beforeBuild: g => g.Prefs.SetString("04_shape", UnlockRecord.Unlocked));
        var selection = s.ToSelection();
        s.Tap(selection.shapes[3]!);
        Assert.Equal("04", GameManager.Instance!.shapeName);
        Assert.Equal(GameState.Baking, s.Current);
    }

    [Fact]
    public void Selection_ALockedShapeWithoutAVideoClicksAndItsPadlockWobblesWithASoftSound()
    {
        ScriptedNetwork net = null!;
        // The lambda runs during Load and fills net, which is why net may be used only after this
        // line. With FillAtOnce off, a request is recorded but stays pending, so no video is ever
        // ready.
        using var s = StartScene.Load(configureFramework: f => net = f.AddComponent<ScriptedNetwork>(n => n.FillAtOnce = false));
        net.MakeOnlyNetwork();
        var selection = s.ToSelection();
        s.Host.Advance(1);
        var cell = selection.shapes[2]!;
        s.Host.Tap(cell);
        // Must follow the tap directly, because OneShots covers only the last frame run.
        Assert.Equal([SoundManager.Instance!.buttonClickSound!.Name, "sounds/locked"], s.OneShots());
        var padlock = cell.FindChild("Lock")!;
        Assert.True(padlock.GetComponent<Wobble>()!.IsWobbling);
        var swing = 0f;
        // The padlock swings both ways, so the largest absolute angle over twenty single frames is
        // kept; one sample could fall near zero.
        for (var i = 0; i < 20; i++) { s.Host.Step(); swing = MathF.Max(swing, MathF.Abs(padlock.LocalRotation)); }
        Assert.InRange(swing, 5f, 20f);
        s.Host.Advance(1);
        // The wobble has to end at exactly zero, or the padlock would stay tilted.
        Assert.Equal(0f, padlock.LocalRotation);
        s.Host.Step();
        Assert.Equal(GameState.SelectionScene, s.Current);
        Assert.True(Badge(cell));
        Assert.False(s.Game.Prefs.HasKey("03_shape"));
        Assert.Equal(0, net.Count(nameof(ScriptedNetwork.ShowVideoAd)));
        // One request in the whole run and no show: the pending request is not repeated by the
        // tap.
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.RequestVideoAd)));
    }

    [Fact]
    public void Selection_ALockedShapeIsUnlockedOnDiskByAWatchedVideo()
    {
        // Declared before the game, so it is disposed after it and the folder outlives the running
        // game.
        using var folder = new DataFolder();
        ScriptedNetwork net = null!;
        using var s = StartScene.Load(folder.Path, configureFramework: f => net = f.AddComponent<ScriptedNetwork>());
        net.MakeOnlyNetwork();
        s.Framework.RequestTopPriorityVideoAd(); // the network fills at once: one video is ready
        Assert.Single(s.Framework.videoAdQueue);

        var selection = s.ToSelection();
        var cell = selection.shapes[2]!;
        s.Tap(cell);
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.ShowVideoAd)));
        // Showing the video must not unlock anything yet; only the reward does.
        Assert.Null(folder.StringOnDisk("03_shape"));

        net.EarnReward();
        // Stored and flushed the moment the reward is granted, before another frame runs.
        Assert.Equal(UnlockRecord.Unlocked, folder.StringOnDisk("03_shape"));
        // The open screen changes in the same call as the stored record, with no reload and no
        // frame in between.
        Assert.False(Badge(cell));
        Assert.False(cell.GetComponent<LockUnlockItems>()!.isLocked);
        // The reward unlocks the shape without choosing it; a second tap is needed to start
        // baking.
        s.Host.Step();
        Assert.Equal(GameState.SelectionScene, s.Current);

        s.Tap(cell);
        Assert.Equal(GameState.Baking, s.Current);
        Assert.Equal("03", GameManager.Instance!.shapeName);
    }

    [Fact]
    public void Selection_AVideoClosedBeforeTheRewardUnlocksNothing()
    {
        ScriptedNetwork net = null!;
        using var s = StartScene.Load(configureFramework: f => net = f.AddComponent<ScriptedNetwork>());
        net.MakeOnlyNetwork();
        s.Framework.RequestTopPriorityVideoAd();
        var selection = s.ToSelection();
        s.Tap(selection.shapes[4]!);
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.ShowVideoAd)));
        // ShowVideoAd on the scripted network only records the call and clears its loaded flag. As
        // EarnReward is not called, two seconds pass without a reward.
        s.Host.Advance(2);
        Assert.True(Badge(selection.shapes[4]!));
        Assert.False(s.Game.Prefs.HasKey("05_shape"));
    }

    [Fact]
    public void Selection_AShapeUnlockedEarlierStaysUnlockedInTheNextRun()
    {
        using var folder = new DataFolder();
        // The two values differ only in the case of the first letter, which separates an exact
        // comparison from a lenient one.
        folder.WritePrefs("""{ "06_shape": "True", "05_shape": "true" }""");
        using var s = StartScene.Load(folder.Path);
        var selection = s.ToSelection();
        Assert.False(Badge(selection.shapes[5]!));
        Assert.True(Badge(selection.shapes[4]!)); // only exactly "True" unlocks
    }

    [Fact]
    public void Selection_EveryLockBadgeCarriesTheVideoMark_AndAReadyVideoShowsWithoutAWobble()
    {
        ScriptedNetwork net = null!;
        using var s = StartScene.Load(configureFramework: f => net = f.AddComponent<ScriptedNetwork>());
        net.MakeOnlyNetwork();
        s.Framework.RequestTopPriorityVideoAd();
        var selection = s.ToSelection();
        foreach (var cell in selection.shapes)
        {
            var mark = cell!.FindChild("Lock/VideoMark")!;
            Assert.Equal("ui/video_mark", mark.GetComponent<Brothwick.Engine.UI.UITexture>()!.MainTexture!.Name);
            // It goes with its badge: shown on a locked shape, hidden on a free one.
            Assert.Equal(Badge(cell), mark.ActiveInHierarchy);
        }
        var locked = selection.shapes[2]!;
        // Same cell as in the wobble test, but with a video loaded: the tap must show it and leave
        // out both the wobble and the locked sound.
        s.Host.Tap(locked);
        Assert.Equal(1, net.Count(nameof(ScriptedNetwork.ShowVideoAd)));
        Assert.False(locked.FindChild("Lock")!.GetComponent<Wobble>()!.IsWobbling);
        Assert.DoesNotContain("sounds/locked", s.OneShots());
    }
}
