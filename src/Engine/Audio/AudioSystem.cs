namespace Brothwick.Engine;

/// <summary>The game's audio: the device, the global pause switch, and every voice started by a source.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<(AudioSource Source, IAudioVoice Voice, bool OneShot)> voices = new();
    private bool paused;

    internal AudioSystem(IAudioDevice device, GameLog log)
    {
        Device = device;
        if (!device.IsAvailable) log.Warning("No audio output device was found; the game runs silent.");
    }

    public IAudioDevice Device { get; }

    /// <summary>The one global pause switch: pauses all audio output, without changing any volume.</summary>
    public bool Paused
    {
        get => paused;
        set { if (paused == value) return; paused = value; Device.SetPaused(value); }
    }

    /// <summary>What is playing now, for tests and the tester's view: (source, clip, loop, effective volume, one-shot).</summary>
    public IEnumerable<(AudioSource Source, AudioClip Clip, bool Loop, float Volume, bool OneShot)> Playing
    {
        get
        {
            foreach (var (s, v, o) in voices)
                if (v.IsPlaying) yield return (s, v.Clip, v.Loop, v.Volume, o);
        }
    }

    internal IAudioVoice Start(AudioSource source, AudioClip clip, bool loop, float volume, bool oneShot)
    {
        var v = Device.Play(clip, loop, volume);
        voices.Add((source, v, oneShot));
        return v;
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var (s, v, _) in voices) if (s == source) v.Stop();
        voices.RemoveAll(e => e.Source == source);
    }

    internal void SetSourceVolume(AudioSource source, float volume)
    {
        foreach (var (s, v, _) in voices) if (s == source) v.Volume = volume;
    }

    internal bool AnyPlaying(AudioSource source, bool includeOneShots)
    {
        foreach (var (s, v, o) in voices)
            if (s == source && v.IsPlaying && (includeOneShots || !o)) return true;
        return false;
    }

    internal void Update(float realDelta)
    {
        Device.Update(realDelta);
        voices.RemoveAll(e => !e.Voice.IsPlaying);
    }

    public void Dispose()
    {
        foreach (var (_, v, _) in voices) v.Stop();
        voices.Clear();
        Device.Dispose();
    }
}
