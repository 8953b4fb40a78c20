/*
 * Play adds a voice to the list, and each unpaused Update moves the voices forward and drops those
 * that have ended.
 */
namespace Brothwick.Engine;

/// <summary>A silent device that keeps time like a real one, so playing state can be tested headless.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<Voice> voices = new();
    private bool paused;

    public bool IsAvailable => true;
    /// <summary>Whether the global pause is on.</summary>
    public bool Paused => paused;

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        var v = new Voice(clip, loop, volume);
        voices.Add(v);
        return v;
    }

    public void SetPaused(bool paused) => this.paused = paused;

    public void Update(float realDelta)
    {
        // Positions stand still here, so a pause alone cannot end a voice.
        if (paused) return;
        foreach (var v in voices) v.Position += realDelta;
        // Stop only sets a flag, so a stopped voice stays listed until this runs.
        voices.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice(AudioClip clip, bool loop, float volume) : IAudioVoice
    {
        private bool stopped;
        public float Position;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        /// <summary>
        /// Position is not wrapped, so Loop must bypass the length test: two updates of 1.5 end a
        /// clip of length 2 unless it loops.
        /// </summary>
        public bool IsPlaying => !stopped && (Loop || Position < Clip.Length);
        public float Volume { get; set; } = volume;
        public void Stop() => stopped = true;
    }
}
