using System.Globalization;
using Brothwick.Engine;

namespace Brothwick.Window.Tests.Demo;

/// <summary>Writes to the log, four times a second of real time, how many frames the window has drawn so far.</summary>
public sealed class DemoFrameReport : Component
{
    public const string Prefix = "Demo: drawn ";
    public Func<long> Drawn = () => 0;
    private double next;

    protected override void Update()
    {
        var now = Game.Time.UnscaledTime;
        if (now < next) return;
        next = now + 0.25;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Drawn()} at {now:0.000}"));
    }
}
