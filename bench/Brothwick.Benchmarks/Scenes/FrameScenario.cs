
namespace Brothwick.Benchmarks.Scenes;

using Brothwick.Engine;

/// <summary>
/// One scene for the frame benchmark: how to bring a headless game to it, and what the player's hand does
/// before each frame (queued input, as the window would queue it).
/// </summary>
public abstract class FrameScenario
{
    /// <summary>Short name used on the command line and in the report.</summary>
    public abstract string Name { get; }
    /// <summary>One line saying what the scene holds.</summary>
    public abstract string Description { get; }
    /// <summary>Brings <paramref name="host"/>'s game to the scene (runs frames as needed).</summary>
    public abstract void Enter(HeadlessHost host);
    /// <summary>Input for frame number <paramref name="frame"/> (counted from the first frame after entering).</summary>
    public virtual void BeforeFrame(HeadlessHost host, int frame) { }
}
