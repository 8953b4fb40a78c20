namespace Brothwick.Engine.UI.CanvasUI;

/// <summary>
/// The root of the second UI layer (the framework's popups, banners and pre-loader): everything below it draws
/// above the whole game, in its own render queue, and takes taps before the game does. Canvases stack by
/// <see cref="SortingGroup.SortingOrder"/>; inside one, elements draw in scene order (then by depth).
/// </summary>
public sealed class Canvas : SortingGroup
{
    /// <summary>The first render queue of canvases, far above anything the game's own renderers use.</summary>
    public const int OverlayQueue = 1_000_000;

    /// <inheritdoc />
    public override int Queue => OverlayQueue + SortingOrder;
}
