using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// Plays the game's clips through the library's audio output. A one-shot voice is an alias of the clip's sound
/// (so one clip can sound several times at once); a looping voice streams the clip, so the loop has no gap.
/// With no output device the game runs silent: voices still keep time, and the engine reports the missing
/// device once.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;

        /// <summary>One-shot voices are aliases of the clip's sound, made the first time it is played once (a looping clip never needs it).</summary>
        public void EnsureSound(AudioClip clip)
        {
            if (HasSound) return;
            fixed (short* p = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                Sound = Raylib.LoadSoundFromWave(wave);
            }
            HasSound = true;
        }
    }

    private abstract class Voice(AudioClip clip, bool loop) : IAudioVoice
    {
        protected bool stopped;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public abstract bool IsPlaying { get; }
        public abstract float Volume { get; set; }
        public abstract void Stop();
        public abstract void SetPaused(bool paused);
        public virtual void Update(float dt) { }
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound alias;
        private float volume;
        private bool paused;

        public SoundVoice(AudioClip clip, Sound baseSound, float volume) : base(clip, loop: false)
        {
            alias = Raylib.LoadSoundAlias(baseSound);
            this.volume = volume;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
        }

        public override bool IsPlaying => !stopped && (paused || Raylib.IsSoundPlaying(alias));
        public override float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); if (!stopped) Raylib.SetSoundVolume(alias, volume); } }
        public override void Stop()
        {
            if (stopped) return;
            stopped = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        public override void SetPaused(bool p)
        {
            if (stopped || paused == p) return;
            paused = p;
            if (p) Raylib.PauseSound(alias); else Raylib.ResumeSound(alias);
        }
        public override void Update(float dt) { if (!stopped && !paused && !Raylib.IsSoundPlaying(alias)) Stop(); }
    }

    /// <summary>
    /// Streams a looping clip straight from its samples: each half of the stream's double buffer is refilled from
    /// where the loop has got to, wrapping round to the start, so the loop has no gap and the clip is never copied
    /// into a second, encoded image.
    /// </summary>
    private sealed class LoopVoice : Voice
    {
        /// <summary>Frames in each half of the stream's buffer: long enough to ride out a slow frame (about 0.19 s at 44.1 kHz).</summary>
        public const int HalfBufferFrames = 8192;

        private readonly AudioStream stream;
        private readonly short[] chunk;
        private int position; // the next frame of the clip to hand over
        private float volume;
        private bool paused;

        public LoopVoice(AudioClip clip, float volume) : base(clip, loop: true)
        {
            // The library makes each half this long unless its device needs longer periods; ours are far shorter.
            Raylib.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            chunk = new short[HalfBufferFrames * clip.Channels];
            this.volume = volume;
            Raylib.SetAudioStreamVolume(stream, volume);
            Refill(); // both halves are filled before the first sample sounds
            Raylib.PlayAudioStream(stream);
        }

        private void Refill()
        {
            var samples = Clip.Samples;
            var channels = Clip.Channels;
            var frames = samples.Length / channels;
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                for (var written = 0; written < HalfBufferFrames;)
                {
                    var n = Math.Min(HalfBufferFrames - written, frames - position);
                    Array.Copy(samples, position * channels, chunk, written * channels, n * channels);
                    written += n;
                    position += n;
                    if (position == frames) position = 0;
                }
                fixed (short* p = chunk) Raylib.UpdateAudioStream(stream, p, HalfBufferFrames);
            }
        }

        public override bool IsPlaying => !stopped;
        public override float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); if (!stopped) Raylib.SetAudioStreamVolume(stream, volume); } }
        public override void Stop()
        {
            if (stopped) return;
            stopped = true;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        public override void SetPaused(bool p)
        {
            if (stopped || paused == p) return;
            paused = p;
            if (p) Raylib.PauseAudioStream(stream); else Raylib.ResumeAudioStream(stream);
        }
        public override void Update(float dt) { if (!stopped) Refill(); }
    }

    /// <summary>
    /// Plays a clip the library streams from its file (a compressed tune): it reads and decodes a little ahead each
    /// frame and wraps round to the start itself, so the loop has no gap and the tune is never whole in memory.
    /// </summary>
    private sealed class FileVoice : Voice
    {
        private readonly Music music;
        private float volume;
        private bool paused;

        public FileVoice(AudioClip clip, Music music, bool loop, float volume) : base(clip, loop)
        {
            this.music = music;
            this.music.Looping = loop;
            this.volume = volume;
            Raylib.SetMusicVolume(this.music, volume);
            Raylib.PlayMusicStream(this.music);
        }

        public override bool IsPlaying => !stopped && (paused || Loop || Raylib.IsMusicStreamPlaying(music));
        public override float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); if (!stopped) Raylib.SetMusicVolume(music, volume); } }
        public override void Stop()
        {
            if (stopped) return;
            stopped = true;
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        public override void SetPaused(bool p)
        {
            if (stopped || paused == p) return;
            paused = p;
            if (p) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music);
        }
        public override void Update(float dt)
        {
            if (stopped || paused) return;
            Raylib.UpdateMusicStream(music);
            if (!Loop && !Raylib.IsMusicStreamPlaying(music)) Stop();
        }
    }

    /// <summary>Keeps time like a playing voice when there is no output.</summary>
    private sealed class SilentVoice(AudioClip clip, bool loop, float volume) : Voice(clip, loop)
    {
        private float position;
        private bool paused;
        public override bool IsPlaying => !stopped && (Loop || position < Clip.Length);
        public override float Volume { get; set; } = volume;
        public override void Stop() => stopped = true;
        public override void SetPaused(bool p) => paused = p;
        public override void Update(float dt) { if (!paused) position += dt; }
    }

    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private bool paused;

    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        Voice v;
        if (!IsAvailable || clip.FrameCount == 0) v = new SilentVoice(clip, loop, volume);
        else if (clip.StreamFile is { } file) v = OpenFile(clip, file, loop, volume);
        else
        {
            if (loop) v = new LoopVoice(clip, volume);
            else
            {
                var data = Load(clip);
                data.EnsureSound(clip);
                v = new SoundVoice(clip, data.Sound, volume);
            }
        }
        if (paused) v.SetPaused(true);
        voices.Add(v);
        return v;
    }

    /// <summary>A voice streaming the clip's file; a file the library cannot open keeps time silently (and says so once).</summary>
    private Voice OpenFile(AudioClip clip, string file, bool loop, float volume)
    {
        // The same buffer length as the looping voices: long enough to ride out a slow frame.
        Raylib.SetAudioStreamBufferSizeDefault(LoopVoice.HalfBufferFrames);
        var music = Raylib.LoadMusicStream(file);
        if (Raylib.IsMusicValid(music)) return new FileVoice(clip, music, loop, volume);
        if (unreadable.Add(file)) Console.Error.WriteLine($"brothwick: the sound file {file} could not be read; {clip.Name} stays silent.");
        return new SilentVoice(clip, loop, volume);
    }

    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    private ClipData Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        clips[clip] = d;
        return d;
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var v in voices) v.SetPaused(value);
    }

    public void Update(float realDelta)
    {
        foreach (var v in voices) v.Update(realDelta);
        voices.RemoveAll(v => !v.IsPlaying);
    }

    /// <summary>How long closing may wait for the sound library's worker before the game goes on without it.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1.5);

    /// <summary>Told once, in one line, when the device did not close within <see cref="CloseWait"/>.</summary>
    public Action<string>? CloseStuck { get; set; }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Closing joins the library's worker, which waits for its sound server forever once that server has gone
        // (restarted, crashed, the session ended): the wait is bounded, and a worker still stuck is left to the
        // process's exit.
        var closer = new Thread(Close) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(CloseWait))
            CloseStuck?.Invoke($"The audio device did not close within {CloseWait.TotalSeconds:0.#} s (its sound server has gone); closing without it.");
    }

    private bool disposed;

    private void Close()
    {
        foreach (var v in voices) v.Stop();
        voices.Clear();
        foreach (var d in clips.Values)
        {
            if (IsAvailable && d.HasSound) Raylib.UnloadSound(d.Sound);
        }
        clips.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }
}
