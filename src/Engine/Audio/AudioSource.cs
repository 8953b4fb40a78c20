namespace Brothwick.Engine;

/// <summary>
/// Plays a clip on its object. <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/>
/// plays a clip once over whatever is playing. <see cref="Mute"/> silences the source without stopping it.
/// </summary>
public sealed class AudioSource : Component
{
    private bool mute;
    private float volume = 1f;
    private IAudioVoice? main;

    /// <summary>The source's own clip, started by <see cref="Play"/>.</summary>
    public AudioClip? Clip;
    /// <summary>Whether <see cref="Play"/> loops the clip.</summary>
    public bool Loop;
    /// <summary>Whether the clip starts when the source is first enabled.</summary>
    public bool PlayOnAwake;

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); gameObject?.Game.Audio.SetSourceVolume(this, Effective(1f)); }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; gameObject?.Game.Audio.SetSourceVolume(this, Effective(1f)); }
    }

    /// <summary>Whether the source's own clip is playing (true while the global pause holds it).</summary>
    public bool IsPlaying => main is { IsPlaying: true };

    private float Effective(float scale) => mute ? 0f : volume * scale;

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <summary>Starts the source's clip from the beginning, stopping its previous run.</summary>
    public void Play()
    {
        main?.Stop();
        main = Clip is null ? null : Game.Audio.Start(this, Clip, Loop, Effective(1f), oneShot: false);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        Game.Audio.StopAll(this);
        main = null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Game.Audio.Start(this, clip, loop: false, Effective(volumeScale), oneShot: true);
    }

    protected internal override void OnDisable() => Stop();
}
