using Brothwick.Engine;

namespace Brothwick.Benchmarks.Scenes;

/// <summary>
/// One scene for the frame benchmarks: how to bring a game to it, and what the player's hand does before each
/// frame (input queued on the game, as the window queues it).
/// </summary>
public abstract class FrameScenario
{
    /// <summary>Short name used on the command line and in the report.</summary>
    public abstract string Name { get; }
    /// <summary>One line saying what the scene holds.</summary>
    public abstract string Description { get; }
    /// <summary>
    /// Frames one visit of the scene lasts (a timed phase such as the stir); the benchmark makes as many fresh
    /// visits as it needs. Unlimited for a scene that can go on for ever.
    /// </summary>
    public virtual int SessionFrames => int.MaxValue;
    /// <summary>
    /// Unmeasured frames before measuring starts in an endless scene: enough for every input pattern to have come
    /// round a few times, since new code paths hold the JIT's optimised tier back.
    /// </summary>
    public virtual int WarmupFrames => 600;
    /// <summary>
    /// Brings the driver's game to the scene (runs frames as needed). <paramref name="again"/> is a further visit
    /// in the same game, as a child comes back to a screen; the first visit builds the game's start scene.
    /// </summary>
    public abstract void Enter(IFrameDriver driver, bool again = false);
    /// <summary>
    /// Input for frame number <paramref name="frame"/> (counted from the first frame after entering). Returns true
    /// when it queued a tap or key (a frame where things change, as opposed to a steady frame); moving a held
    /// pointer does not count.
    /// </summary>
    public virtual bool BeforeFrame(GameRuntime game, int frame) => false;
}

/// <summary>Runs frames of a game, headless or in the real window, for scenarios to reach their scene.</summary>
public interface IFrameDriver
{
    GameRuntime Game { get; }
    /// <summary>Runs <paramref name="frames"/> whole frames.</summary>
    void Step(int frames = 1);
    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed in the game (frames in a window are as long as they take).</summary>
    void Advance(double seconds);
}

/// <summary>Drives a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessDriver(HeadlessHost host) : IFrameDriver
{
    public GameRuntime Game => host.Game;
    public void Step(int frames = 1) => host.Step(frames);
    public void Advance(double seconds) => host.Advance(seconds);
}

/// <summary>Helpers the scenarios share.</summary>
public static class FrameDriverExtensions
{
    /// <summary>
    /// Once the screen has settled (a new screen drops the taps of its first moment), presses and releases on the
    /// centre of <paramref name="target"/>'s collider, runs that frame and the next (where a new screen starts).
    /// </summary>
    public static void Tap(this IFrameDriver driver, GameObject target)
    {
        driver.WaitSettled();
        QueueTap(driver.Game, target);
        driver.Step(2);
    }

    /// <summary>Queues a press and release on the centre of <paramref name="target"/>'s collider for the next frame.</summary>
    public static void QueueTap(GameRuntime game, GameObject target)
    {
        var p = target.GetComponent<Collider2D>()?.WorldCenter ?? throw new InvalidOperationException($"{target.Path} has no collider to tap.");
        game.Input.QueuePointerMove(p);
        game.Input.QueuePointerDown(p);
        game.Input.QueuePointerUp(p);
    }

    /// <summary>Runs frames until the screen takes taps and the back key again.</summary>
    public static void WaitSettled(this IFrameDriver driver)
    {
        var input = driver.Game.Input;
        if (!driver.StepUntilSeconds(() => !input.Settling, input.SettleSeconds + 5))
            throw new InvalidOperationException("The screen did not settle.");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public static bool StepUntil(this IFrameDriver driver, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            driver.Step();
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of the game's unscaled time.</summary>
    public static bool StepUntilSeconds(this IFrameDriver driver, Func<bool> condition, double seconds)
    {
        var until = driver.Game.Time.UnscaledTime + seconds;
        while (!condition())
        {
            if (driver.Game.Time.UnscaledTime >= until) return false;
            driver.Step();
        }
        return true;
    }
}
