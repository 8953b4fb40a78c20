using System.Numerics;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Tests.StandIns;

/// <summary>A headless game with both stand-in SDKs on one manual clock that moves with the game's frames.</summary>
public sealed class StandInRig : IDisposable
{
    public StandInRig(Action<StandInSettings>? configure = null)
    {
        Host = new HeadlessHost();
        Settings = new StandInSettings();
        Settings.IronSource.LatencyJitterSeconds = 0;
        Settings.Orvane.LatencyJitterSeconds = 0;
        configure?.Invoke(Settings);
        Presenter = new TestAdvertPresenter(Host.Game, Settings.TestAdverts, () => Screen);
        IronSource = new StandInIronSourceSdk(Presenter, Settings.IronSource, Time, new Random(7));
        Orvane = new StandInOrvaneAdsSdk(Presenter, Settings.Orvane, Settings.OrvanePlacements, Time, new Random(11));
        Host.Step();
    }

    public static readonly Vector2 Screen = new(1280, 720);

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    public StandInSettings Settings { get; }
    public ManualTimeProvider Time { get; } = new();
    public TestAdvertPresenter Presenter { get; }
    public StandInIronSourceSdk IronSource { get; }
    public StandInOrvaneAdsSdk Orvane { get; }

    /// <summary>Runs frames for <paramref name="seconds"/>; the SDKs' clock moves with every frame.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Host.FrameDelta - 1e-6);
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>One frame, with the SDKs' clock moved by the frame's length first.</summary>
    public void Frame()
    {
        Time.Advance(TimeSpan.FromSeconds(Host.FrameDelta));
        Host.Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameDelta);
        for (var i = 0; i < frames && !condition(); i++) Frame();
        return condition();
    }

    /// <summary>Taps a point and lets the frame run (the clock moves too).</summary>
    public void TapAt(Vector2 point)
    {
        Time.Advance(TimeSpan.FromSeconds(Host.FrameDelta));
        Host.TapAt(point);
    }

    public void Dispose()
    {
        IronSource.Dispose();
        Orvane.Dispose();
        Host.Dispose();
    }
}
