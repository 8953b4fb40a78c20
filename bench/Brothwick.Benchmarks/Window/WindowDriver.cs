using Brothwick.Benchmarks.Scenes;
using Brothwick.Engine;
using Brothwick.Window;

namespace Brothwick.Benchmarks.Window;

/// <summary>Drives a game in the real window: each step is a whole window frame (input, game frame, drawing, buffer swap).</summary>
public sealed class WindowDriver(WindowHost host) : IFrameDriver
{
    public GameRuntime Game => host.Game;
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) host.RunFrame();
    }

    public void Advance(double seconds)
    {
        var until = host.Game.Time.UnscaledTime + seconds;
        while (host.Game.Time.UnscaledTime < until) host.RunFrame();
    }
}
