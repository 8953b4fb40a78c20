namespace Brothwick.Window;

/// <summary>
/// How often a window nobody is looking at is drawn. Once the window has been hidden, minimised or without focus
/// for <see cref="GraceSeconds"/>, frames still run <see cref="TicksPerSecond"/> times a second, so the game's time,
/// its timers and its streamed sounds go on as before, but a frame is drawn only every <see cref="DrawSeconds"/>.
/// The first input, or the window coming back into view or focus, brings the full rate back at once.
/// </summary>
internal sealed class BackgroundPacer
{
    /// <summary>How long the window must have been out of sight before it slows down.</summary>
    public const double GraceSeconds = 1.0;
    /// <summary>Frames a second while slow: often enough that a looping sound's stream buffer never runs dry.</summary>
    public const int TicksPerSecond = 20;
    /// <summary>
    /// Seconds between drawn frames while slow: each drawn frame wakes every thread of a software rasterizer, which
    /// costs far more than running a frame, so once a second.
    /// </summary>
    public const double DrawSeconds = 1.0;

    private double awaySince = double.NaN;
    private double lastDrawn = double.NegativeInfinity;

    /// <summary>Whether frames run at the slow rate.</summary>
    public bool Slow { get; private set; }

    /// <summary>
    /// Takes this frame's state: whether the window is out of sight (hidden, minimised, or it lost the focus it had)
    /// and whether any input came. Returns true when the rate changed.
    /// </summary>
    public bool Update(double now, bool away, bool input)
    {
        var was = Slow;
        if (!away) awaySince = double.NaN;
        else if (input || double.IsNaN(awaySince)) awaySince = now; // input counts as being looked at again
        Slow = away && now - awaySince >= GraceSeconds;
        return Slow != was;
    }

    /// <summary>Whether this frame is drawn.</summary>
    public bool ShouldDraw(double now) => !Slow || now - lastDrawn >= DrawSeconds;

    /// <summary>A frame was drawn at <paramref name="now"/>.</summary>
    public void Drawn(double now) => lastDrawn = now;
}
