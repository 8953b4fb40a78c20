using Brothwick.Engine;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Tests.Layout;

/// <summary>
/// The real start scene in a headless game: built by the scene layout and run through its first frames, with
/// the framework's ad networks kept silent (no package id) so a test decides what the networks do.
/// </summary>
public sealed class StartScene : IDisposable
{
    // Painted once for the whole test run, on every core: the scene refers to every picture as it is built.
    static StartScene() => ContentResources.WarmUp();

    private StartScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;

    /// <summary>Settings as shipped, without a package id: no configuration request, no network start-up.</summary>
    public static FrameworkSettings QuietSettings => FrameworkSettings.Load().WithOverride("gameBundle", "");

    /// <summary>Builds the start scene (in <paramref name="dataDir"/>, or a fresh folder) and runs until the main menu has started.</summary>
    /// <remarks>The consent question counts as answered (yes) unless <paramref name="consentAnswered"/> is false.</remarks>
    public static StartScene Load(string? dataDir = null, Action<GameObject>? configureFramework = null, Action<GameRuntime>? beforeBuild = null, bool consentAnswered = true, GameFileSystem? fileSystem = null)
    {
        var scene = new StartScene(new HeadlessHost(dataDir, fileSystem: fileSystem));
        if (consentAnswered) scene.Game.Prefs.SetInt(ConsentKey, 1);
        beforeBuild?.Invoke(scene.Game);
        scene.Game.LoadScene(SceneLayout.Builder(new SceneOptions
        {
            FrameworkSettings = QuietSettings,
            StandInAdNetworks = false,
            ConfigureFramework = configureFramework,
        }));
        scene.Host.Step(2);
        if (consentAnswered) scene.WaitForFrameworkStart();
        return scene;
    }

    public const string ConsentKey = "USERCONSENT";

    /// <summary>Runs until the framework's start-up has found its canvases and taken the loading curtain away.</summary>
    public void WaitForFrameworkStart()
    {
        var started = Host.RunUntil(() => QFUtilities.Instance is { qfPreLoaderCanvas.ActiveSelf: false }, 5);
        if (!started) throw new InvalidOperationException("The framework did not start: " + string.Join(" | ", Errors));
    }

    public GameNavigationController Nav => GameNavigationController.Instance ?? throw new InvalidOperationException("No navigation controller.");

    public QFUtilities Framework => QFUtilities.Instance ?? throw new InvalidOperationException("No framework object.");

    /// <summary>The state on top of the history.</summary>
    public GameState Current => Nav.NavigationStackPeek();

    /// <summary>The live copy of the screen for <paramref name="state"/>.</summary>
    public T Screen<T>(GameState state) where T : BasePanel =>
        Nav.createdPanels.TryGetValue(state, out var p) && p is T t && !t.IsDestroyed ? t : throw new InvalidOperationException($"{state} is not shown.");

    /// <summary>An object of a shown screen by its path below the screen's root.</summary>
    public static GameObject Part(BasePanel screen, string path) =>
        screen.GameObject.FindChild(path) ?? throw new InvalidOperationException($"{screen.GameObject.Name} has no {path}.");

    /// <summary>Taps an object where a finger would, then lets the next frame run (a new screen starts in it).</summary>
    public void Tap(GameObject target)
    {
        Host.Tap(target);
        Host.Step();
    }

    /// <summary>The states of the screens on show.</summary>
    public GameState[] Visible() => Game.FindObjectsOfType<BasePanel>().Select(p => p.state).ToArray();

    public IReadOnlyList<string> Errors => Host.LogTexts(LogLevel.Error);
    public IReadOnlyList<string> Warnings => Host.LogTexts(LogLevel.Warning);

    public void Dispose() => Host.Dispose();
}
