namespace Brothwick.Framework;

/// <summary>An animation that can be put back to its start and played forward again.</summary>
public interface IPlayableTween
{
    /// <summary>Puts the animation back to its starting state.</summary>
    void ResetToBeginning();
    /// <summary>Plays the animation forward from where it stands.</summary>
    void PlayForward();
}
