namespace Brothwick.Engine;

/// <summary>The audio backend: plays clips as voices and honours one global pause switch.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no output could be opened; the game then runs silent.</summary>
    bool IsAvailable { get; }
    /// <summary>Starts a voice playing <paramref name="clip"/> from its beginning.</summary>
    IAudioVoice Play(AudioClip clip, bool loop, float volume);
    /// <summary>Pauses (true) or resumes (false) every voice at once.</summary>
    void SetPaused(bool paused);
    /// <summary>Called once per frame with the real time that passed.</summary>
    void Update(float realDelta);
}

/// <summary>One playing clip.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    bool Loop { get; }
    /// <summary>True until a non-looping voice reaches its end or the voice is stopped (stays true while paused).</summary>
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
