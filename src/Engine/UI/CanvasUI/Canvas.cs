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

    // The bands of the overlay layer, bottom to top, in one place: what a child sees over the game (promotion,
    // banner adverts), then whatever asks a grown-up (popups, the gate) above every advert under it, so its dimmer
    // covers them and takes their taps. A full-screen advert covers the popups as it covers the whole app; the
    // grown-ups' gate is above everything, since an advert or a popup may be what asked it.

    /// <summary>The sorting order of banner adverts: above the game and the promotion's canvases.</summary>
    public const int BannerAdvertOrder = 90_000;
    /// <summary>The sorting order of the framework's popups (consent card, messages): above every banner advert.</summary>
    public const int PopupOrder = 95_000;
    /// <summary>The sorting order of full-screen adverts: above the popups, as they cover the whole app.</summary>
    public const int FullScreenAdvertOrder = 100_000;
    /// <summary>The sorting order of the testers' views: above the adverts they watch.</summary>
    public const int TesterViewOrder = 110_000;
    /// <summary>The sorting order of the grown-ups' gate: above everything, adverts and popups included.</summary>
    public const int GrownUpsGateOrder = 120_000;

    /// <inheritdoc />
    public override int Queue => OverlayQueue + SortingOrder;
}
