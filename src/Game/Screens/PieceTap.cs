using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Game.Screens;

/// <summary>
/// A tap area on a piece of the cutting screen: a child taps the dough, not the tool, so a tap on the piece
/// works like a tap on the presser above it (it presses there, or wobbles while the piece is not ready yet).
/// </summary>
public sealed class PieceTap : Component, IPointerHandler
{
    /// <summary>The presser that presses on the piece.</summary>
    public PresserControl? presser;

    void IPointerHandler.OnPointerClick(Vector2 position) => presser?.TapPress();
}
