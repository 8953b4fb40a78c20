using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// Makes the overlay's sound button really silence the game: bound after the overlay's own handler, it mutes or
/// unmutes the sound manager to match the run's sound flag the button has just flipped.
/// </summary>
public sealed class SoundSwitch : Component
{
    /// <summary>Applies the run's sound flag to the music and the effects.</summary>
    public void Apply()
    {
        if (GameManager.Instance is not { } gm || SoundManager.Instance is not { } sound) return;
        if (gm.isSoundPaused) sound.PlayMuteSound();
        else sound.PlayUnMuteSound();
    }
}
