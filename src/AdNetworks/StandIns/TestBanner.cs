using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>
/// A test banner: a centred strip at the top or the bottom of the screen, above the game and below full-screen
/// adverts. Taps on the strip belong to the banner, not to the game under it.
/// </summary>
public sealed class TestBanner : Component, IPointerHandler
{
    /// <summary>
    /// The banner's render queue: above the game and the promotion, below the popups and the grown-ups' gate (whose
    /// dimmers cover it and take its taps) and below full-screen adverts.
    /// </summary>
    public const int SortingOrder = Canvas.OverlayQueue + Canvas.BannerAdvertOrder;

    /// <summary>The smallest text of a test advert, in design pixels: 14 window pixels in an 800 x 450 window.</summary>
    public const float MinTextSize = 23f;

    internal TestAdvertInfo info = new("?", Settings.StandInAdFormat.Interstitial, null);
    internal bool top;

    /// <summary>Whose banner this is and what it says.</summary>
    public TestAdvertInfo Info => info;
    /// <summary>True at the top of the screen, false at the bottom.</summary>
    public bool AtTop => top;
    /// <summary>Taps the strip has taken.</summary>
    public int Clicks { get; private set; }

    void IPointerHandler.OnPointerClick(Vector2 position) => Clicks++;

    internal static TestBanner Create(GameRuntime game, TestAdvertInfo info, bool top, Vector2 size, Vector2 screen)
    {
        var root = game.CreateObject("QFTestBanner");
        game.KeepAcrossScenes(root);
        // A centred banner of a real size, so it covers as little of the game as an advert on a tablet would.
        var width = Math.Min(size.X, screen.X);
        var height = size.Y;
        root.LocalPosition = new Vector3(screen.X / 2, top ? height / 2 : screen.Y - height / 2, 0);
        root.AddComponent<TestAdvertSurface>(s => { s.SortingOrder = SortingOrder; s.Size = new Vector2(width, height); s.Color = TestAdvertLook.Strip(info.Network); });
        root.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(width, height));
        // Two lines that fill the strip, each at least MinTextSize (14 window pixels in the smallest window).
        TestAdvertLook.Label(root, "Title", new Vector2(0, -height * 0.2f), $"{info.Network} test banner", Math.Max(MinTextSize, Math.Min(30, height * 0.4f)), Color.White);
        TestAdvertLook.Label(root, "Consent", new Vector2(0, height * 0.22f), $"{info.ConsentText} - {info.Detail}", Math.Max(MinTextSize, Math.Min(24, height * 0.36f)), TestAdvertLook.Bright);
        return root.AddComponent<TestBanner>(b => { b.info = info; b.top = top; });
    }
}
