namespace Brothwick.Engine;

/// <summary>
/// Marks an object as a screen the player sees as new: a screen panel, a popup, an advert, the grown-ups' gate, a
/// phase of a screen that looks like a new one. Whenever it appears or goes away the input hears
/// <see cref="InputState.ScreenChanged"/>: the press in progress is taken away, and taps and the back key wait a
/// moment (<see cref="InputState.SettleSeconds"/>), so the second tap of a child's double tap never acts on what
/// the first one brought up.
/// </summary>
public sealed class ScreenSettle : Component
{
    protected internal override void OnEnable() => Changed("shown");
    protected internal override void OnDisable() => Changed("hidden");

    private void Changed(string how)
    {
        if (!Game.IsShuttingDown) Game.Input.ScreenChanged($"{GameObject.Path} {how}");
    }
}
