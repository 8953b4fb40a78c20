using Brothwick.Engine;

namespace Brothwick.Window.Tests.Demo;

/// <summary>
/// Once the demo has stood still long enough for its still layers to be composed, stops time and saves the same
/// frame three times: as drawn (from the composed pictures), with every layer painted whole, and with every layer
/// painted only where it shows; logs how many commands the composed picture and the composed band stood for and
/// how many pixels the last frame left unpainted as hidden, then ends the demo.
/// </summary>
public sealed class DemoComposeCheck : Component
{
    public const string Prefix = "Demo: composed ";
    public const string HiddenPrefix = "Demo: hidden pixels left unpainted ";
    public const double StillSeconds = 1.5;
    public WindowHost Host = null!;
    public string Composed = "", EveryLayer = "", EveryLayerShown = "";
    private long hidden;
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
                Host.SkipHidden = false;
                Host.SaveScreenshot(EveryLayer);
                break;
            case 48:
                Host.SkipHidden = true;
                Host.SaveScreenshot(EveryLayerShown);
                break;
            case 50:
                hidden = Host.HiddenPixels;
                Log.Info($"{HiddenPrefix}{hidden}");
                break;
            case 52: Game.Quit(); break;
        }
    }
}
