using Brothwick.Engine;

namespace Brothwick.Window.Tests.Demo;

/// <summary>Writes what the demo hears to the log, where the window tests read it.</summary>
public sealed class DemoProbe : Component
{
    public AudioSource? Click;
    public AudioClip? Tone;

    public void ButtonClicked()
    {
        Log.Info("Demo: button clicked");
        // Kept unsaved on purpose: closing the window must flush it.
        Game.Prefs.SetInt("demoClicks", Game.Prefs.GetInt("demoClicks") + 1);
        Click?.PlayOneShot(Tone);
    }

    public void CanvasClicked() => Log.Info("Demo: canvas button clicked");

    protected override void Update()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) Log.Info("Demo: key Escape");
        // The window keeps its own keys; seeing one here would be a fault.
        if (Game.Input.GetKeyDown(Key.F11) || Game.Input.GetKeyDown(Key.F12)) Log.Info("Demo: key F11 or F12 reached the game");
    }

    protected override void OnApplicationPause(bool paused) => Log.Info(paused ? "Demo: paused" : "Demo: resumed");
}
