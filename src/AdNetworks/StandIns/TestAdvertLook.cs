/*
 * Builds the coloured rectangles and text lines that test adverts and banners are assembled from.
 * Panel and Label each hang a new child object on a parent, place it relative to that parent and
 * take their render queue from it through SortingOf. Callers therefore add the parent's own
 * surface first and its pieces afterwards.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>The colours and building blocks of the test adverts; each network has its own backdrop so a tester tells them apart at a glance.</summary>
internal static class TestAdvertLook
{
    public static readonly Color Card = new(255, 255, 255, 28);
    public static readonly Color Faint = new(200, 210, 230);
    public static readonly Color Bright = new(255, 236, 160);
    public static readonly Color Track = new(0, 0, 0, 110);
    public static readonly Color Fill = new(120, 220, 120);
    public static readonly Color Button = new(20, 20, 28, 230);

    /// <summary>
    /// The name is matched exactly against the two SDKs' constants; a different spelling gets the
    /// neutral grey.
    /// </summary>
    public static Color Backdrop(string network) => network switch
    {
        StandInIronSourceSdk.NetworkName => new Color(22, 52, 120),
        StandInOrvaneAdsSdk.NetworkName => new Color(88, 34, 140),
        _ => new Color(40, 40, 48),
    };

    public static Color Strip(string network) => Backdrop(network).Lerp(Color.Black, 0.15f);

    public static TestAdvertSurface Panel(GameObject parent, string name, Vector2 at, Vector2 size, Color color, int depth)
    {
        var go = parent.Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<TestAdvertSurface>(s => { s.SortingOrder = SortingOf(parent); s.Depth = depth; s.Size = size; s.Color = color; });
    }

    public static UILabel Label(GameObject parent, string name, Vector2 at, string text, float fontSize, Color color, Vector2? size = null, int depth = 5)
    {
        var go = parent.Game.CreateObject(name, parent);
        go.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<UILabel>(l =>
        {
            l.SortingOrder = SortingOf(parent);
            l.Depth = depth;
            // Without a size the box is 1180 wide and one line of the given font size tall.
            l.Size = size ?? new Vector2(1180, fontSize * Display.LineSpacing);
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
        });
    }

    /// <summary>
    /// Keeps a banner's labels in the banner's queue, below full-screen adverts; a parent without a
    /// renderer falls back to the full-screen queue.
    /// </summary>
    private static int SortingOf(GameObject parent) => parent.GetComponent<Renderer>()?.SortingOrder ?? TestAdvert.SortingOrder;
}
