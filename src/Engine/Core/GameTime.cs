namespace Brothwick.Engine;

/// <summary>
/// The game's clocks. Game time advances by the frame's real delta times the time scale, so a scale of 0
/// freezes every game-time wait and delayed call; unscaled time always advances.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest step one frame may take, so a stall (a debugger, a slow disk) does not make timers jump.</summary>
    public const float MaxDelta = 0.1f;

    private float timeScale = 1f;

    /// <summary>Game time since start, in seconds (stands still while <see cref="TimeScale"/> is 0).</summary>
    public double Time { get; private set; }
    /// <summary>Real time since start, in seconds.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>This frame's game-time step.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>This frame's real-time step.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The global time scale; 0 freezes game time, 1 is normal speed. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = Math.Min(realDelta, MaxDelta);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
