/*
 * Checks how UIScrollView measures its content and how far it moves that content to fit its window
 * again. Strip builds the scene and hands out the objects that the tests change. One test compares
 * the measured rectangle before and after hidden parts are switched on, and the other places the
 * panel by hand and asks for the correction.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

public class ScrollBoundsTests
{
    // A strip of eight 100 × 100 cells under a 400 × 100 window; a nested badge hangs below the third cell, a hidden
    // cell lies far right and a switched-off picture far left.
    private static (HeadlessHost host, GameObject panel, UIScrollView view, GameObject hiddenCell, UISprite offSprite) Strip()
    {
        // The host is returned undisposed, and each test takes it over with a using declaration.
        var host = new HeadlessHost();
        GameObject panel = null!, hidden = null!;
        UIScrollView view = null!;
        UISprite off = null!;
        host.Game.Build(() =>
        {
            var shelf = host.Game.CreateObject("Shelf");
            // The shelf's offset keeps the panel away from the world origin, so bounds measured in
            // world space instead of the panel's own would give different numbers.
            shelf.LocalPosition = new Vector3(100, 100, 0);
            panel = host.Game.CreateObject("Panel", shelf);
            // Centre (200, 50) and size (400, 100) put the window at x 0 to 400 and y 0 to 100 in
            // the panel's resting position, level with the first four cells.
            panel.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipCenter = new Vector2(200, 50); p.ClipSize = new Vector2(400, 100); });
            view = panel.AddComponent<UIScrollView>();
            for (var i = 0; i < 8; i++)
            {
                var c = host.Game.CreateObject("Cell" + i, panel);
                c.LocalPosition = new Vector3(i * 100, 0, 0);
                c.AddComponent<UISprite>(s => { s.Pivot = Vector2.Zero; s.Size = new Vector2(100, 100); });
                if (i == 2)
                {
                    var badge = host.Game.CreateObject("Badge", c);
                    // The badge reaches from y 150 to 160, below the 100 high cells. It is a
                    // grandchild of the panel, so the height of 160 comes out only if nested
                    // widgets are measured too.
                    badge.LocalPosition = new Vector3(0, 150, 0);
                    badge.AddComponent<UISprite>(s => { s.Pivot = Vector2.Zero; s.Size = new Vector2(10, 10); });
                }
            }
            hidden = host.Game.CreateObject("Hidden", panel);
            hidden.LocalPosition = new Vector3(1000, 0, 0);
            hidden.AddComponent<UISprite>(s => { s.Pivot = Vector2.Zero; s.Size = new Vector2(100, 100); });
            // This one is excluded because its object is inactive, while the picture on the left
            // is excluded because its component is disabled. Both are returned so that a test can
            // switch them on.
            hidden.SetActive(false);
            var left = host.Game.CreateObject("Left", panel);
            left.LocalPosition = new Vector3(-300, 0, 0);
            off = left.AddComponent<UISprite>(s => { s.Pivot = Vector2.Zero; s.Size = new Vector2(100, 100); s.Enabled = false; });
        });
        host.Step();
        return (host, panel, view, hidden, off);
    }

    [Fact]
    public void ContentBounds_CountOnlyActiveEnabledWidgets_NestedOnesIncluded()
    {
        var (host, _, view, hidden, off) = Strip();
        using var _h = host;
        Assert.Equal(new Rect(0, 0, 800, 160), view.ContentBounds());

        // Switching both on widens the bounds to run from -300 to 1000 + 100 = 1100, which is 1400
        // wide. No step is needed in between, so the bounds are measured afresh.
        hidden.SetActive(true);
        off.Enabled = true;
        Assert.Equal(new Rect(-300, 0, 1400, 160), view.ContentBounds());
    }

    /// <summary>
    /// Content 800 wide in a window 400 wide may sit anywhere from -400 to 0. At -500 its right end
    /// is at 300, which is 100 short of the window's edge, so the offset is +100 and the panel ends
    /// at -400.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]       // content fills the window from its start
    [InlineData(50f, -50f)]    // pulled right past the start: back to the start
    [InlineData(-300f, 0f)]    // scrolled within the content
    [InlineData(-500f, 100f)]  // pushed left past the end: back until the end meets the window's edge
    public void RestrictWithinBounds_BringsTheContentBackInsideTheWindow(float scrolledTo, float expectedOffset)
    {
        var (host, panel, view, _, _) = Strip();
        using var _h = host;
        panel.LocalPosition = new Vector3(scrolledTo, 0, 0);
        Assert.Equal(new Vector2(expectedOffset, 0), view.RestrictOffset());
        // The instant form must move the panel within the call, as the position is read without a
        // step.
        view.RestrictWithinBounds(instant: true);
        Assert.Equal(scrolledTo + expectedOffset, panel.LocalPosition.X);
    }
}
