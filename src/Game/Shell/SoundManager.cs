using Brothwick.Engine;

namespace Brothwick.Game.Shell;

/// <summary>
/// Plays what the game itself sounds: the music and the short effects on the main source (the audio source on
/// its own object; one is added if the object has none), and the looping work sounds of the cooking steps on a
/// second source, so that starting or stopping a work sound never touches the music. Clips the layout leaves
/// unassigned make their operation do nothing.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>The source of the looping work sounds (set by the layout).</summary>
    public AudioSource? inGameLoopAudioSource;
    /// <summary>True: the menu music plays from start-up; false: the game music.</summary>
    public bool isMultipleSounds;
    /// <summary>Whether the last of mute and unmute was unmute; nothing consults it.</summary>
    public bool isSound = true;

    public AudioClip? buttonClickSound;
    public AudioClip? pouringSound;
    public AudioClip? waterSound;
    public AudioClip? sparkleSound;
    public AudioClip? dailyBonusSound;
    public AudioClip? saltPourSound;
    public AudioClip? blenderSound;
    public AudioClip? menuBGSound;
    public AudioClip? gameBGSound;
    public AudioClip? endGameBGSound;

    private AudioSource? main;

    /// <summary>The main source: music and every one-shot effect.</summary>
    public AudioSource MainSource =>
        main is { IsDestroyed: false } ? main : main = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    protected override void Awake()
    {
        _ = MainSource;
        Game.KeepAcrossScenes(GameObject);
    }

    protected override void Start()
    {
        if (isMultipleSounds) PlayMenuBackgroundSound();
        else PlayBackgroundSound();
        if (!MainSource.IsPlaying) MainSource.Play();
    }

    public void PlayButtonClickSound() => PlayOnce(buttonClickSound);
    public void PlayPouringSound() => PlayOnce(pouringSound);
    public void PlayWaterSound() => PlayOnce(waterSound);
    public void PlaySparkleSound() => PlayOnce(sparkleSound);
    public void PlayDailyBonusSound() => PlayOnce(dailyBonusSound);

    /// <summary>Replaces whatever work sound plays with the salt being poured.</summary>
    public void PlaySaltPourSound() => PlayWorkSound(saltPourSound);
    /// <summary>Replaces whatever work sound plays with the blender.</summary>
    public void PlayBlenderSound() => PlayWorkSound(blenderSound);

    /// <summary>Stops the work sound; the music goes on.</summary>
    public void StopInGameLoop()
    {
        if (WorkSource() is { } work) work.Stop();
    }

    // The music choices only replace the main source's clip; they never start, stop or restart it.
    public void PlayMenuBackgroundSound() => ChooseMusic(menuBGSound);
    public void PlayBackgroundSound() => ChooseMusic(gameBGSound);
    public void PlayEndGameSound() => ChooseMusic(endGameBGSound);

    /// <summary>Silences the music and every effect, also ones started later; a work sound stays audible.</summary>
    public void PlayMuteSound()
    {
        isSound = false;
        MainSource.Mute = true;
    }

    /// <summary>Makes the music and the effects heard again.</summary>
    public void PlayUnMuteSound()
    {
        isSound = true;
        MainSource.Mute = false;
    }

    private void PlayOnce(AudioClip? clip)
    {
        // Effects are one-shots over the music: no source is made per effect, and any number may overlap.
        if (clip is not null) MainSource.PlayOneShot(clip);
    }

    private void PlayWorkSound(AudioClip? clip)
    {
        StopInGameLoop();
        if (clip is null || WorkSource() is not { } work) return;
        work.Clip = clip;
        work.Play();
    }

    private void ChooseMusic(AudioClip? clip)
    {
        if (clip is not null) MainSource.Clip = clip;
    }

    private AudioSource? WorkSource()
    {
        if (inGameLoopAudioSource is { IsDestroyed: false } work) return work;
        Log.Error("The sound manager has no source for the work sounds (inGameLoopAudioSource); the work sound is skipped.");
        return null;
    }
}
