namespace Brothwick.Benchmarks.Scenes;

using Brothwick.Engine;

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
    /// <summary>Brings the driver's game to the scene (runs frames as needed).</summary>
    public abstract void Enter(IFrameDriver driver);
    /// <summary>Input for frame number <paramref name="frame"/> (counted from the first frame after entering).</summary>
    public virtual void BeforeFrame(Game game, int frame) { }
}

/// <summary>Runs frames of a game, headless or in the real window, for scenarios to reach their scene.</summary>
public interface IFrameDriver
{
    Game Game { get; }
    /// <summary>Runs <paramref name="frames"/> whole frames.</summary>
    void Step(int frames = 1);
}

/// <summary>Drives a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessDriver(HeadlessHost host) : IFrameDriver
{
    public Game Game => host.Game;
    public void Step(int frames = 1) => host.Step(frames);
}

/// <summary>Helpers the scenarios share.</summary>
public static class FrameDriverExtensions
{
    /// <summary>Presses and releases on the centre of <paramref name="target"/>'s collider, then runs a frame.</summary>
    public static void Tap(this IFrameDriver driver, GameObject target)
    {
        var p = target.GetComponent<BoxCollider2D>()?.WorldCenter ?? throw new InvalidOperationException($"{target.Path} has no collider to tap.");
        driver.Game.Input.QueuePointerMove(p);
        driver.Game.Input.QueuePointerDown(p);
        driver.Game.Input.QueuePointerUp(p);
        driver.Step();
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
}
