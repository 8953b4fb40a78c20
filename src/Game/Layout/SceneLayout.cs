using Brothwick.Engine;
using Brothwick.Framework;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// The start scene: the camera that holds the screens, the game-wide state, the sound manager with its clips, the
/// navigation controller with the five screen templates, and the framework object with its canvases. Pass
/// <see cref="Build(GameRuntime)"/> to <see cref="GameRuntime.LoadScene"/>.
/// </summary>
public static class SceneLayout
{
    public const string CameraName = "Main Camera";
    public const string GameManagerName = "GameManager";
    public const string SoundManagerName = "SoundManager";
    public const string WorkSoundName = "InGameLoop";
    public const string NavigationName = "GameNavigationController";
    public const float MusicVolume = 0.6f, WorkSoundVolume = 0.8f;

    /// <summary>Builds the start scene with the shipped settings.</summary>
    public static void Build(GameRuntime game) => Build(game, SceneOptions.Default);

    /// <summary>A scene builder for <see cref="GameRuntime.LoadScene"/> with <paramref name="options"/>.</summary>
    public static Action<GameRuntime> Builder(SceneOptions options) => game => Build(game, options);

    /// <summary>Builds the start scene.</summary>
    public static void Build(GameRuntime game, SceneOptions options)
    {
        ContentResources.Register(game);
        // Sounds and the first screen's pictures now, on every core; the other pictures when they are first seen.
        ContentResources.WarmUp();
        var kit = new LayoutKit(game);

        var camera = kit.Node(CameraName, null);
        camera.Tag = SceneTags.Camera;
        camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(255, 236, 200));
        game.KeepAcrossScenes(camera);

        var state = kit.Node(GameManagerName, null);
        state.Tag = SceneTags.GameManager;
        state.AddComponent<GameManager>();

        var sound = Sound(kit);

        var navObject = kit.Node(NavigationName, null);
        navObject.Tag = SceneTags.NavigationController;
        var nav = navObject.AddComponent<GameNavigationController>(n =>
        {
            n.mode = GameNavigationController.Mode.Prefabs;
            n.initialState = GameState.MainMenu;
        });

        var parts = new SceneParts(kit, nav, sound);
        nav.panels =
        [
            MainMenuLayout.Build(parts),
            SelectionLayout.Build(parts),
            BakingLayout.Build(parts),
            CuttingLayout.Build(parts),
            ToppingsLayout.Build(parts),
        ];
        for (var i = 0; i < nav.panels.Length; i++)
        {
            nav.panels[i]!.GameObject.AddComponent<PaintAhead>(p => p.prefixes = ResourceNames.PaintedAhead[i]);
            nav.panels[i]!.GameObject.AddComponent<TidyMemory>();
            nav.panels[i]!.GameObject.AddComponent<ScreenSettle>();
            var screen = nav.panels[i]!.state;
            nav.panels[i]!.GameObject.AddComponent<PromoPlaces>(p => p.places = PromoLayout.For(screen));
        }

        var framework = FrameworkLayout.Build(kit, options);
        MainMenuLayout.BindPrivacyLink((MainMenuPanel)nav.panels[0]!, framework);
    }

    private static SoundManager Sound(LayoutKit kit)
    {
        var go = kit.Node(SoundManagerName, null);
        go.AddComponent<AudioSource>(s => { s.Loop = true; s.Volume = MusicVolume; });
        var work = kit.Node(WorkSoundName, go).AddComponent<AudioSource>(s => { s.Loop = true; s.Volume = WorkSoundVolume; });
        return go.AddComponent<SoundManager>(m =>
        {
            m.inGameLoopAudioSource = work;
            m.isMultipleSounds = true;
            m.buttonClickSound = kit.Clip(ResourceNames.ClickSound);
            m.pouringSound = kit.Clip(ResourceNames.PouringSound);
            m.waterSound = kit.Clip(ResourceNames.WaterSound);
            m.sparkleSound = kit.Clip(ResourceNames.SparkleSound);
            m.dailyBonusSound = kit.Clip(ResourceNames.BonusSound);
            m.saltPourSound = kit.Clip(ResourceNames.SaltSound);
            m.blenderSound = kit.Clip(ResourceNames.BlenderSound);
            m.menuBGSound = kit.Clip(ResourceNames.MenuMusic);
            m.gameBGSound = kit.Clip(ResourceNames.GameMusic);
            m.endGameBGSound = kit.Clip(ResourceNames.EndGameMusic);
        });
    }
}
