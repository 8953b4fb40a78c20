/*
 * Tests SoundManager by listing what the headless audio is playing after each call, with clip,
 * source, one-shot flag and volume. SoundScene builds the usual layout and runs one frame, so a
 * test begins with the start-up music already playing. Music and click effects belong to the main
 * source, looping work sounds to a second one, and most checks are about one leaving the other
 * alone. The last two tests skip that layout and let Instance create the manager on demand.
 */
using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Tests.Shell;

public class SoundManagerTests
{
    /// <summary>
    /// Silent mono audio at 8000 samples a second: 0.2 s gives 1600 samples. Only the length
    /// matters to the tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 8000, 1, new short[(int)(8000 * seconds)]);

    /// <summary>The sound object as the layout builds it: a looping main source, the manager, a child for work sounds.</summary>
    private sealed class SoundScene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// At 30 s the music outlasts every Advance in these tests, so it drops out of the list
        /// only if something stops it.
        /// </summary>
        public readonly AudioClip Menu = Clip("music/menu", 30), GameMusic = Clip("music/game", 30), EndGame = Clip("music/end", 30);
        /// <summary>
        /// Both effects are shorter than the one second a test advances to see them end.
        /// </summary>
        public readonly AudioClip Click = Clip("sounds/click", 0.2f), Sparkle = Clip("sounds/sparkle", 0.5f);
        public readonly AudioClip Salt = Clip("sounds/salt", 5), Blender = Clip("sounds/blender", 5);
        public SoundManager Manager = null!;
        public AudioSource Work = null!;

        /// <summary>
        /// The layout callback runs after the default assignments, so a test can clear a clip or
        /// the second source and its value stands.
        /// </summary>
        public SoundScene(bool isMultipleSounds = true, Action<SoundManager>? layout = null)
        {
            Host.Game.Build(() =>
            {
                var go = Host.Game.CreateObject("Sound");
                go.AddComponent<AudioSource>(s => s.Loop = true);
                // A child object of its own keeps this source apart from the main one, which lets
                // Playing tell "work" from "main" by comparing sources.
                Work = Host.Game.CreateObject("Work sounds", go).AddComponent<AudioSource>(s => s.Loop = true);
                Manager = go.AddComponent<SoundManager>(m =>
                {
                    m.isMultipleSounds = isMultipleSounds;
                    m.inGameLoopAudioSource = Work;
                    m.menuBGSound = Menu; m.gameBGSound = GameMusic; m.endGameBGSound = EndGame;
                    m.buttonClickSound = Click; m.sparkleSound = Sparkle;
                    m.saltPourSound = Salt; m.blenderSound = Blender;
                    layout?.Invoke(m);
                });
            });
            // One frame runs before any test looks, so the start-up music is expected to be
            // playing when the constructor returns.
            Host.Step();
        }

        /// <summary>What plays now: clip name, source ("main" or "work"), one-shot, and volume.</summary>
        public (string Clip, string Source, bool OneShot, float Volume)[] Playing() =>
            Host.Game.Audio.Playing
                .Select(p => (p.Clip.Name, p.Source == Work ? "work" : p.Source == Manager.MainSource ? "main" : "other", p.OneShot, p.Volume))
                .OrderBy(p => p.Name).ToArray();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The flag chooses the opening music: true gives the menu track, false the game track.
    /// </summary>
    [Theory]
    [InlineData(true, "music/menu")]
    [InlineData(false, "music/game")]
    public void StartUp_PlaysTheChosenMusicOnTheMainSource(bool isMultipleSounds, string music)
    {
        using var s = new SoundScene(isMultipleSounds);

        Assert.Equal(music, s.Manager.MainSource.Clip!.Name);
        Assert.Equal([(music, "main", false, 1f)], s.Playing());
        Assert.True(s.Manager.isSound);
        Assert.True(s.Manager.GameObject.KeepsAcrossScenes);
    }

    [Fact]
    public void Click_DuringTheMusic_IsHeardOverIt_AndTheMusicGoesOn()
    {
        using var s = new SoundScene();

        s.Manager.PlayButtonClickSound();
        s.Manager.PlaySparkleSound();
        s.Manager.PlayButtonClickSound();
        // The list is sorted by clip name, so the two clicks stand together although the sparkle
        // was played between them. Both are present because one-shots overlap instead of replacing
        // each other.
        Assert.Equal([("music/menu", "main", false, 1f), ("sounds/click", "main", true, 1f), ("sounds/click", "main", true, 1f), ("sounds/sparkle", "main", true, 1f)], s.Playing());

        // One second outlasts the 0.2 s clicks and the 0.5 s sparkle, leaving only the music.
        s.Host.Advance(1);
        Assert.Equal([("music/menu", "main", false, 1f)], s.Playing());
    }

    [Fact]
    public void WorkSounds_ReplaceEachOtherOnTheSecondSource_WithoutTouchingTheMusic()
    {
        using var s = new SoundScene();

        s.Manager.PlaySaltPourSound();
        Assert.Equal([("music/menu", "main", false, 1f), ("sounds/salt", "work", false, 1f)], s.Playing());
        // No time passes after the salt sound starts, so it can be missing from the next list only
        // because the blender call stopped it.
        s.Manager.PlayBlenderSound();
        Assert.Equal([("music/menu", "main", false, 1f), ("sounds/blender", "work", false, 1f)], s.Playing());
        s.Manager.StopInGameLoop();
        Assert.Equal([("music/menu", "main", false, 1f)], s.Playing());
    }

    [Fact]
    public void WorkSound_WithItsClipUnassigned_StillStopsTheOneThatPlays()
    {
        using var s = new SoundScene(layout: m => m.blenderSound = null);
        s.Manager.PlaySaltPourSound();

        // The running work sound must stop even when there is no clip to follow it, so the stop
        // cannot depend on the clip being assigned.
        s.Manager.PlayBlenderSound();

        Assert.Equal([("music/menu", "main", false, 1f)], s.Playing());
        Assert.Empty(s.Host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void Mute_SilencesOnlyTheMainSource_AlsoForLaterEffects_AndUnmuteRestoresIt()
    {
        using var s = new SoundScene();
        s.Manager.PlaySaltPourSound();

        s.Manager.PlayMuteSound();
        // A muted click still plays and is listed, but at volume 0; the work sound keeps volume 1
        // because muting reaches only the main source.
        s.Manager.PlayButtonClickSound();
        Assert.False(s.Manager.isSound);
        Assert.Equal([("music/menu", "main", false, 0f), ("sounds/click", "main", true, 0f), ("sounds/salt", "work", false, 1f)], s.Playing());

        s.Manager.PlayUnMuteSound();
        // Half a second lets the muted 0.2 s click run out, so the single click in the next list
        // is the one made after unmuting.
        s.Host.Advance(0.5);
        s.Manager.PlayButtonClickSound();
        Assert.True(s.Manager.isSound);
        Assert.Equal([("music/menu", "main", false, 1f), ("sounds/click", "main", true, 1f), ("sounds/salt", "work", false, 1f)], s.Playing());
    }

    /// <summary>
    /// Operations are given by name because the test calls them through reflection; nameof makes
    /// the compiler catch a rename.
    /// </summary>
    public static TheoryData<string, string> MusicChoices => new()
    {
        { nameof(SoundManager.PlayEndGameSound), "music/end" },
        { nameof(SoundManager.PlayBackgroundSound), "music/game" },
        { nameof(SoundManager.PlayMenuBackgroundSound), "music/menu" },
    };

    [Theory]
    [MemberData(nameof(MusicChoices))]
    public void MusicChoice_OnlyReplacesTheClip_AndStartsNoPlayback(string operation, string clip)
    {
        using var s = new SoundScene();
        s.Host.Advance(1);

        // The lookup is by name alone, so each operation must stay public, without overloads and
        // without parameters.
        typeof(SoundManager).GetMethod(operation)!.Invoke(s.Manager, null);
        s.Host.Step();

        Assert.Equal(clip, s.Manager.MainSource.Clip!.Name);
        // The source already holds the chosen clip, yet the playback begun at start-up goes on
        // with the menu track. Changing the clip and starting it are separate steps.
        Assert.Equal([("music/menu", "main", false, 1f)], s.Playing());
    }

    [Fact]
    public void UnassignedClips_MakeTheirOperationsDoNothing()
    {
        // Two clips are cleared here; the pouring, water and daily bonus calls below rely on the
        // scene assigning no clips for them.
        using var s = new SoundScene(layout: m => { m.buttonClickSound = null; m.endGameBGSound = null; });

        s.Manager.PlayButtonClickSound();
        s.Manager.PlayPouringSound();
        s.Manager.PlayWaterSound();
        s.Manager.PlayDailyBonusSound();
        s.Manager.PlayEndGameSound();

        // A missing end-game clip must leave the current one in place, not overwrite it with null.
        Assert.Equal("music/menu", s.Manager.MainSource.Clip!.Name);
        Assert.Equal([("music/menu", "main", false, 1f)], s.Playing());
        Assert.Empty(s.Host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void WithoutASecondSource_WorkSoundsAreReportedAndTheMusicIsUntouched()
    {
        using var s = new SoundScene(layout: m => m.inGameLoopAudioSource = null);

        s.Manager.PlaySaltPourSound();
        s.Manager.StopInGameLoop();

        Assert.Equal([("music/menu", "main", false, 1f)], s.Playing());
        // A missing source is logged as an error, whereas a missing clip is passed over silently.
        // The number of lines is left open.
        Assert.NotEmpty(s.Host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void OnDemand_IsCreatedWithAMainSource_AndSurvivesASceneChange()
    {
        // No sound object is placed, so the manager has to come from Instance with no clips or
        // sources assigned by a layout.
        using var host = new HeadlessHost();

        var made = SoundManager.Instance!;
        host.Game.LoadScene(g => g.CreateObject("Cooking"));
        host.Step();

        Assert.Equal("(singleton) SoundManager", made.GameObject.Name);
        Assert.True(EngineObject.Alive(made));
        Assert.Same(made.GetComponent<AudioSource>(), made.MainSource);
        // Exactly one source: the manager must end up with a main source without a second being
        // added beside it.
        Assert.Single(made.GameObject.GetComponents<AudioSource>());
        Assert.Same(made, SoundManager.Instance);
        Assert.Contains("[Singleton] An instance of SoundManager is needed in the scene, so '(singleton) SoundManager (GameObject)' was created and will survive scene changes.",
                        host.LogTexts(LogLevel.Info));
    }

    [Fact]
    public void Destroyed_SoundManager_IsGoneForGood_WhileTheGameManagerStays()
    {
        using var host = new HeadlessHost();
        var sound = SoundManager.Instance!;
        // Created before the sound object is destroyed, so the later check shows that the loss of
        // one singleton does not spread to another type.
        var gm = GameManager.Instance!;
        host.Game.Destroy(sound.GameObject);
        host.Step();

        Assert.Null(SoundManager.Instance);
        Assert.Same(gm, GameManager.Instance);
        Assert.Contains("[Singleton] Instance 'SoundManager' already destroyed on application quit. Won't create again - returning null.", host.LogTexts(LogLevel.Warning));
    }
}
