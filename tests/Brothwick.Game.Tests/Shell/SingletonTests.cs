/*
 * Pins down the rules of the Singleton base using two small components, one plain and one that
 * reads its own Instance while waking. Instance takes no game as an argument and answers for
 * whichever game is running, so each test starts a HeadlessHost before reading it. Results are
 * judged by object identity and by the log lines that begin with "[Singleton]". Those texts are
 * compared word for word, so rewording a message in the base means changing it here too.
 */
using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Tests.Shell;

/// <summary>A plain one-per-run component for the base's rules.</summary>
public sealed class Registry : Singleton<Registry> { }

/// <summary>Asks for its own Instance while it is being created, as the game-wide state does.</summary>
public sealed class SelfAsking : Singleton<SelfAsking>
{
    /// <summary>
    /// Written inside Awake, before the outer Instance call has returned, so it holds what a nested
    /// call gets in the middle of creation.
    /// </summary>
    public SelfAsking? SeenDuringCreation;
    protected override void Awake() => SeenDuringCreation = Instance;
}

public class SingletonTests
{
    /// <summary>
    /// Compared character for character, double space included.
    /// </summary>
    private const string Duplicate = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.";

    /// <summary>
    /// The prefix filter keeps other log lines out of the exact list comparisons. Filtering is
    /// lazy, so it runs when the caller enumerates the result.
    /// </summary>
    private static IEnumerable<string> SingletonLines(HeadlessHost host, LogLevel level) =>
        host.LogTexts(level).Where(t => t.StartsWith("[Singleton]"));

    [Fact]
    public void PlacedInstance_IsAdoptedOnTheFirstCall_WithOneLine()
    {
        using var host = new HeadlessHost();
        Registry placed = null!;
        host.Game.Build(() => placed = host.Game.CreateObject("Services").AddComponent<Registry>());

        Assert.Same(placed, Registry.Instance);
        // The second read must add no log line: the list below expects exactly one for both reads.
        Assert.Same(placed, Registry.Instance);

        Assert.Equal(["[Singleton] Using instance already created: Services"], SingletonLines(host, LogLevel.Info));
        Assert.Single(host.Game.FindObjectsOfType<Registry>());
    }

    [Fact]
    public void MissingInstance_IsCreatedOnItsOwnObject_ThatSurvivesSceneChanges()
    {
        using var host = new HeadlessHost();

        var made = Registry.Instance!;
        // The scene changes between creation and the checks, so an instance tied to the old scene
        // would no longer be alive.
        host.Game.LoadScene(g => g.CreateObject("Next scene"));
        host.Step();

        Assert.Equal("(singleton) Registry", made.GameObject.Name);
        Assert.True(EngineObject.Alive(made));
        Assert.True(made.GameObject.KeepsAcrossScenes);
        Assert.Same(made, Registry.Instance);
        Assert.Equal(["[Singleton] An instance of Registry is needed in the scene, so '(singleton) Registry (GameObject)' was created and will survive scene changes."],
                     SingletonLines(host, LogLevel.Info));
    }

    [Fact]
    public void AfterTearDown_InstanceHandsOutNothing_ForThatTypeOnly()
    {
        using var host = new HeadlessHost();
        var registry = Registry.Instance!;
        // Created before the other type is destroyed, so a "destroyed" mark shared by all types
        // would turn the later read of this one into null.
        var asking = SelfAsking.Instance!;
        host.Game.Destroy(registry.GameObject);
        host.Step();

        Assert.Null(Registry.Instance);
        Assert.Null(Registry.Instance);
        Assert.Same(asking, SelfAsking.Instance);
        // Two reads after the tear-down give two warnings: the refusal is logged per read, unlike
        // adoption, which is logged once.
        Assert.Equal(2, SingletonLines(host, LogLevel.Warning).Count(w =>
            w == "[Singleton] Instance 'Registry' already destroyed on application quit. Won't create again - returning null."));
        Assert.Empty(host.Game.FindObjectsOfType<Registry>());
    }

    [Fact]
    public void TwoPlacedInstances_LogTheErrorOnce_AndTheFirstIsUsed()
    {
        using var host = new HeadlessHost();
        Registry first = null!;
        host.Game.Build(() =>
        {
            first = host.Game.CreateObject("First").AddComponent<Registry>();
            host.Game.CreateObject("Second").AddComponent<Registry>();
        });

        Assert.Same(first, Registry.Instance);
        Assert.Same(first, Registry.Instance);

        Assert.Equal([Duplicate], SingletonLines(host, LogLevel.Error));
        // With duplicates the error takes the place of the "already created" line.
        Assert.Empty(SingletonLines(host, LogLevel.Info));
    }

    [Fact]
    public async Task NestedInstanceCall_DuringCreation_DoesNotBlock_AndSeesTheNewObject()
    {
        // Run on a thread of its own so that a lock that is not re-entrant fails the test instead of hanging it.
        SelfAsking? made = null;
        List<string> lines = new();
        var run = Task.Run(() =>
        {
            // The running game belongs to a thread, so the host is started on the same thread that
            // reads Instance.
            using var host = new HeadlessHost();
            made = SelfAsking.Instance;
            // Copied out here because the host is disposed when this lambda ends.
            lines.AddRange(SingletonLines(host, LogLevel.Info));
        });

        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(90))) == run, "Instance blocked on its own creation");
        // WhenAny also completes when the run has failed; awaiting it again rethrows that
        // exception.
        await run;
        Assert.NotNull(made);
        Assert.Same(made, made.SeenDuringCreation);
        // The nested read logs first, and the outer call reports the creation only after Awake has
        // returned.
        Assert.Equal(["[Singleton] Using instance already created: (singleton) SelfAsking",
                      "[Singleton] An instance of SelfAsking is needed in the scene, so '(singleton) SelfAsking (GameObject)' was created and will survive scene changes."], lines);
    }

    [Fact]
    public void Instance_IsKeptPerRunningGame()
    {
        using var a = new HeadlessHost();
        var fromA = Registry.Instance;
        using var b = new HeadlessHost();
        var fromB = Registry.Instance;
        // Starting b made it the running game, so a has to be made current again before Instance
        // can answer for it.
        a.Game.MakeCurrent();

        Assert.NotSame(fromA, fromB);
        Assert.Same(fromA, Registry.Instance);
        Assert.Same(a.Game, fromA!.Game);
        Assert.Same(b.Game, fromB!.Game);
    }

    [Fact]
    public void ShuttingTheGameDown_EndsEveryInstance()
    {
        using var host = new HeadlessHost();
        // The call only forces the instance to exist before the shutdown; a null here would throw.
        Registry.Instance!.ToString();
        host.Game.Shutdown();

        Assert.Null(Registry.Instance);
    }
}
