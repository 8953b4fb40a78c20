using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>A button the interstitial mediation makes clickable exactly while an interstitial is ready.</summary>
public sealed class QFAdButton : Component
{
    /// <summary>Whether the button takes clicks.</summary>
    public bool Interactable = true;
}
