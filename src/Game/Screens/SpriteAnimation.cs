using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Game.Screens;

/// <summary>
/// A frame-by-frame animation on its object's sprite renderer (or, without one, its UI image). It plays while
/// it is enabled and stops by disabling itself: at the end of a run that does not loop, without frames, or
/// without anything to show them on. A negative frame rate plays backwards; 0 holds the frame.
/// </summary>
public sealed class SpriteAnimation : Component
{
    /// <summary>Frames per second (set by the layout; read and written through <see cref="framesPerSecond"/>).</summary>
    internal int framerate = 20;
    /// <summary>Measure time in real time, so the animation runs on while the game is paused.</summary>
    public bool ignoreTimeScale = true;
    /// <summary>Wrap around at the ends instead of stopping.</summary>
    public bool loop = true;
    /// <summary>The animation frames.</summary>
    public Texture?[] frames = [];

    private SpriteRenderer? spriteTarget;
    private UIImage? imageTarget;
    private int mIndex;
    private double mUpdate;

    /// <summary>True exactly while the component is enabled.</summary>
    public bool isPlaying => Enabled;

    public int framesPerSecond
    {
        get => framerate;
        set => framerate = value;
    }

    /// <summary>The index of the frame shown.</summary>
    public int frameIndex => mIndex;

    protected override void Start() => Play();

    /// <summary>Plays from the frame shown; a finished one-shot starts again from its beginning.</summary>
    public void Play()
    {
        if (frames is not { Length: > 0 }) return;
        if (!Enabled && !loop)
        {
            var next = framerate > 0 ? mIndex + 1 : mIndex - 1;
            if (next < 0 || next >= frames.Length) mIndex = framerate < 0 ? frames.Length - 1 : 0;
        }
        Enabled = true;
        UpdateSprite();
    }

    /// <summary>Stops where it is; the frame stays.</summary>
    public void Pause() => Enabled = false;

    /// <summary>Shows the first frame of the direction of play (the last one when playing backwards).</summary>
    public void ResetToBeginning()
    {
        if (frames is not { Length: > 0 }) return;
        mIndex = framerate < 0 ? frames.Length - 1 : 0;
        UpdateSprite();
    }

    /// <summary><paramref name="val"/> brought into 0 ... <paramref name="max"/> − 1 by whole turns; 0 when <paramref name="max"/> is below 1.</summary>
    public static int RepeatIndex(int val, int max)
    {
        if (max < 1) return 0;
        while (val < 0) val += max;
        while (val >= max) val -= max;
        return val;
    }

    protected override void Update()
    {
        if (frames is not { Length: > 0 }) { Enabled = false; return; }
        if (framerate == 0) return;
        var t = Now;
        if (mUpdate >= t) return;
        mUpdate = t;
        var next = framerate > 0 ? mIndex + 1 : mIndex - 1;
        if (!loop && (next < 0 || next >= frames.Length))
        {
            Enabled = false;
            return;
        }
        mIndex = RepeatIndex(next, frames.Length);
        UpdateSprite();
    }

    private double Now => ignoreTimeScale ? Time.UnscaledTime : Time.Time;

    /// <summary>Shows the current frame and schedules the next change one frame period from now.</summary>
    public void UpdateSprite()
    {
        if (spriteTarget is null && imageTarget is null)
        {
            spriteTarget = GetComponent<SpriteRenderer>();
            if (spriteTarget is null) imageTarget = GetComponent<UIImage>();
            if (spriteTarget is null && imageTarget is null)
            {
                Enabled = false;
                return;
            }
        }
        if (framerate != 0) mUpdate = Now + Math.Abs(1.0 / framerate);
        if (frames is not { Length: > 0 }) return;
        var frame = frames[RepeatIndex(mIndex, frames.Length)];
        if (spriteTarget is not null) spriteTarget.Sprite = frame;
        else if (imageTarget is not null) imageTarget.Sprite = frame;
    }
}
