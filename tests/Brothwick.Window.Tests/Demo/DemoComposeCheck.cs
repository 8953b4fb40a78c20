using Brothwick.Engine;

namespace Brothwick.Window.Tests.Demo;

/// <summary>
/// Once the demo has stood still long enough for its still layers to be composed, stops time and saves the same
/// frame twice: as drawn (from the composed pictures) and with every layer painted; logs how many commands the
/// composed picture and the composed band stood for, then ends the demo.
/// </summary>
public sealed class DemoComposeCheck : Component
{
    public const string Prefix = "Demo: composed ";
    public const double StillSeconds = 1.5;
    public WindowHost Host = null!;
    public string Composed = "", EveryLayer = "";
    private int step;

    protected override void Update()
    {
        if (step == 0 && Game.Time.UnscaledTime < StillSeconds) return;
        switch (step++)
        {
            case 0: Game.Time.TimeScale = 0; break;
            case 45: Host.SaveScreenshot(Composed); break;
            case 46:
                Log.Info($"{Prefix}{Host.ComposedCommands} band {Host.ComposedBandCommands}");
                Host.ComposeStillLayers = false;
                Host.SaveScreenshot(EveryLayer);
                break;
            case 48: Game.Quit(); break;
        }
    }
}
