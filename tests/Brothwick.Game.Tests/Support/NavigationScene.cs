using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Shell;
using Mode = Brothwick.Game.Shell.GameNavigationController.Mode;

namespace Brothwick.Game.Tests.Support;

/// <summary>One panel of a test layout.</summary>
public readonly record struct PanelEntry(GameState State, bool IsPopup = false);

/// <summary>
/// A one-scene layout as the game builds it: a camera object, the navigation controller on its tagged object,
/// and panels (templates or placed objects, by mode). Every step and notice of the panels goes to
/// <see cref="Journal"/>; every state change to <see cref="Changes"/>.
/// </summary>
public sealed class NavigationScene : IDisposable
{
    /// <summary>The five screens of a play-through, registered deliberately out of play order.</summary>
    public static readonly PanelEntry[] FiveScreens =
    [
        new(GameState.Toppings), new(GameState.MainMenu), new(GameState.Baking),
        new(GameState.SelectionScene), new(GameState.CuttingScene),
    ];

    /// <summary>The five screens plus a popup that stands for <see cref="GameState.FinalScene"/>.</summary>
    public static readonly PanelEntry[] WithPopup = [.. FiveScreens, new(GameState.FinalScene, IsPopup: true)];

    /// <summary>Local scale of every template, so a copy's reset to 1 shows.</summary>
    public static readonly Vector3 TemplateScale = new(0.5f, 0.25f, 2f);

    public HeadlessHost Host { get; } = new();
    public GameRuntime Game => Host.Game;
    public Journal Journal { get; } = new();
    public List<GameState> Changes { get; } = new();
    public GameNavigationController Nav { get; private set; } = null!;
    public GameObject? Camera { get; private set; }
    /// <summary>The layout's panel entries (templates in Prefabs mode), in registration order.</summary>
    public List<BasePanel> Entries { get; } = new();

    /// <summary>Builds the layout and runs the first frame, in which the controller starts.</summary>
    public static NavigationScene Start(Mode mode, PanelEntry[] panels, bool withCamera = true, Action<NavigationScene>? beforeStart = null)
    {
        var scene = new NavigationScene();
        scene.Build(mode, panels, withCamera);
        beforeStart?.Invoke(scene);
        scene.Host.Step();
        return scene;
    }

    private void Build(Mode mode, PanelEntry[] panels, bool withCamera)
    {
        Game.Build(() =>
        {
            if (withCamera)
            {
                Camera = Game.CreateObject("Main Camera");
                Camera.Tag = SceneTags.Camera;
                Game.KeepAcrossScenes(Camera);
            }
            foreach (var entry in panels) Entries.Add(MakePanel(mode, entry));
            var navObject = Game.CreateObject("Navigation");
            navObject.Tag = SceneTags.NavigationController;
            Nav = navObject.AddComponent<GameNavigationController>(n =>
            {
                n.mode = mode;
                n.panels = [.. Entries];
            });
        });
        Nav.GameStateChanged += Changes.Add;
    }

    private BasePanel MakePanel(Mode mode, PanelEntry entry)
    {
        var name = entry.State + "Panel";
        var go = mode == Mode.Prefabs ? Game.CreateTemplate(name) : Game.CreateObject(name);
        go.LocalScale = TemplateScale;
        go.AddComponent<StepProbe>(p => { p.Journal = Journal; p.Label = entry.State.ToString(); });
        var panel = go.AddComponent<BasePanel>(p => { p.state = entry.State; p.isPopup = entry.IsPopup; });
        panel.Notified += (shown, notice) =>
            Journal.Add($"{shown.state}.{notice}:{(shown.GameObject.ActiveSelf ? "on" : "off")}");
        return panel;
    }

    /// <summary>The states of the panels that are on screen, in scene order.</summary>
    public GameState[] Visible() => Game.FindObjectsOfType<BasePanel>().Select(p => p.state).ToArray();

    /// <summary>The history, current screen first.</summary>
    public GameState[] Stack() => Nav.navigationStack.ToArray();

    public IReadOnlyList<string> Errors => Host.LogTexts(LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
