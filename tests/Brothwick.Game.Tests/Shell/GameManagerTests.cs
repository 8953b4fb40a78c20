/*
 * Checks the life of the game-wide state: how the GameManager is adopted from a scene or created
 * on demand, what it keeps when a scene is loaded, and how it ends. The tests load the small
 * StartScene layout or no scene at all, then reach the manager through GameManager.Instance.
 * Loading that layout twice brings in a second manager, and the first must win. The last test
 * covers pausing, which works through the time scale of the running game.
 */
using Brothwick.Engine;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Support;

namespace Brothwick.Game.Tests.Shell;

public class GameManagerTests
{
    /// <summary>The start scene as far as the game-wide state goes: its tagged object and a screen object.</summary>
    private static void StartScene(GameRuntime game)
    {
        var managers = game.CreateObject("GameManager");
        managers.Tag = SceneTags.GameManager;
        managers.AddComponent<GameManager>();
        game.CreateObject("Menu screen");
    }

    [Fact]
    public void Creation_BuildsTheSixListsAndAdoptsItself()
    {
        // Gives the host a folder of its own, so the test can read back from disk what creating
        // the manager has saved.
        using var data = new DataFolder();
        using var host = data.Host();
        host.Game.LoadScene(StartScene);

        var gm = GameManager.Instance!;

        Assert.Equal([6, 12, 6, 12, 12, 12], new[] { gm.shapesList, gm.bowlsList, gm.sticksList, gm.clothsList, gm.backgroundsList, gm.adonsList }.Select(l => l.Length));
        Assert.Equal(["shape", "bowl", "sticks", "cloth", "bg", "adon"], new[] { gm.shapesList, gm.bowlsList, gm.sticksList, gm.clothsList, gm.backgroundsList, gm.adonsList }.Select(l => l[0].name));
        Assert.Equal(12, data.PrefsOnDisk().Count(p => p.Value == "\"True\""));
        Assert.Equal("", gm.shapeName);
        Assert.False(gm.isPaused || gm.isSoundPaused);
        Assert.True(gm.GameObject.KeepsAcrossScenes);
        // This must be the one singleton message: the instance found in the scene is adopted and
        // no other is created.
        Assert.Equal(["[Singleton] Using instance already created: GameManager"], host.LogTexts(LogLevel.Info).Where(t => t.StartsWith("[Singleton]")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReloadingTheStartScene_KeepsTheFirstWithItsListsAndShape(bool loadDuringFrame)
    {
        using var host = new HeadlessHost();
        host.Game.LoadScene(StartScene);
        host.Step();
        var first = GameManager.Instance!;
        first.shapeName = "star";
        first.isSoundPaused = true;
        var shapes = first.shapesList;
        // Changed in the element itself, so the test can later tell a kept list from one that was
        // built again.
        shapes[4].isLocked = false; // as a reward unlocked it in place

        if (loadDuringFrame)
        {
            host.Game.CreateObject("Loader").AddComponent<SceneLoader>(l => l.Layout = StartScene);
            // The load starts in the loader's Update, in the middle of a frame. The further frames
            // let it finish and the surplus manager go.
            host.Step(3);
        }
        else
        {
            host.Game.LoadScene(StartScene);
            host.Step();
        }

        Assert.Same(first, GameManager.Instance);
        Assert.Same(first, Assert.Single(host.Game.FindObjectsOfType<GameManager>()));
        Assert.Equal("star", first.shapeName);
        Assert.Same(shapes, first.shapesList);
        Assert.False(first.shapesList[4].isLocked);
        // The exception to what is kept: loading the start scene again sets the sound flag back to
        // false, while the shape name and the lists stay.
        Assert.False(first.isSoundPaused);
        Assert.NotNull(host.Game.Find("Menu screen"));
        Assert.Empty(host.LogTexts(LogLevel.Error));
        Assert.Empty(host.LogTexts(LogLevel.Warning));
    }

    [Fact]
    public void OnDemand_IsCreatedUntagged_AndSurvivesASceneChange()
    {
        using var host = new HeadlessHost();

        // No scene has been loaded, so reading Instance creates the manager, on an object with the
        // name checked below. The scene loaded next has none, so the same one must have survived.
        var gm = GameManager.Instance!;
        host.Game.LoadScene(g => g.CreateObject("Other"));

        Assert.True(EngineObject.Alive(gm));
        Assert.Equal("(singleton) GameManager", gm.GameObject.Name);
        Assert.Equal(6, gm.shapesList.Length);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void ShuttingDown_EndsTheGameManager()
    {
        using var host = new HeadlessHost();
        host.Game.LoadScene(StartScene);
        host.Game.Shutdown();

        Assert.Null(GameManager.Instance);
        Assert.Contains("[Singleton] Instance 'GameManager' already destroyed on application quit. Won't create again - returning null.", host.LogTexts(LogLevel.Warning));
    }

    [Fact]
    public void PauseAndUnpause_StopAndRestartGameTime()
    {
        using var host = new HeadlessHost();
        host.Game.LoadScene(StartScene);
        var gm = GameManager.Instance!;

        gm.PauseGame();
        // Read after pausing. The host then runs on for a second and game time must not move at
        // all, hence the exact comparison.
        var frozen = host.Game.Time.Time;
        host.Advance(1);
        Assert.True(gm.isPaused);
        Assert.Equal(0f, host.Game.Time.TimeScale);
        Assert.Equal(frozen, host.Game.Time.Time);

        gm.UnPauseGame();
        host.Advance(1);
        Assert.False(gm.isPaused);
        Assert.Equal(1f, host.Game.Time.TimeScale);
        // Asks for 0.9 of the second rather than all of it, which leaves room for how the time
        // divides into frames.
        Assert.True(host.Game.Time.Time > frozen + 0.9);
    }
}
