/*
 * Checks the spring that glides a panel to a position, and the dragging, springing back and
 * clipping of a scroll view. The spring tests start SpringPanel.Begin on a bare object and step
 * until it arrives. The scroll tests use Strip, a row of tappable cells in a window, and feed it
 * pointer input through the game's queue. A CallCounter on the shelf tells whether a gesture also
 * counted as a tap.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

public class SpringAndScrollTests
{
    /// <summary>
    /// The spring must end exactly on its target, not merely close to it, and disable itself there,
    /// which is what the wait looks for. The extra half second afterwards would reveal a second
    /// report.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    public void SpringPanel_ReachesItsTargetAndReportsOnce(float strength)
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.Game.Build(() => go = host.Game.CreateObject("Panel"));
        host.Step();
        var finished = 0;
        var sp = SpringPanel.Begin(go, new Vector3(-400, 0, 0), strength);
        sp.OnFinished.AddListener(() => finished++);
        host.Step(2);
        var early = go.LocalPosition.X;
        Assert.InRange(early, -399f, -1f); // moving, not jumping
        Assert.True(host.RunUntil(() => !sp.Enabled, 5));
        Assert.Equal(new Vector3(-400, 0, 0), go.LocalPosition);
        host.Advance(0.5);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The time scale is zero before the spring starts, so it can arrive only by running on
    /// unscaled time.
    /// </summary>
    [Fact]
    public void SpringPanel_KeepsMovingWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.Game.Build(() => go = host.Game.CreateObject("Panel"));
        host.Game.Time.TimeScale = 0;
        SpringPanel.Begin(go, new Vector3(100, 0, 0), 8f);
        Assert.True(host.RunUntil(() => go.LocalPosition.X == 100f, 5));
    }

    /// <summary>
    /// Builds eight cells of 100 × 100 in a grid, of which the window shows four. With the shelf at
    /// 100, cell n starts at screen x 100 + 100n, and the window spans 100 to 500. The caller
    /// disposes of the host.
    /// </summary>
    private static (HeadlessHost host, GameObject panel, UIScrollView view, GameObject cell, CallCounter counter) Strip()
    {
        var host = new HeadlessHost();
        GameObject panel = null!, cell = null!;
        UIScrollView view = null!;
        CallCounter counter = null!;
        host.Game.Build(() =>
        {
            var shelf = host.Game.CreateObject("Shelf");
            shelf.LocalPosition = new Vector3(100, 100, 0);
            counter = shelf.AddComponent<CallCounter>();
            panel = host.Game.CreateObject("Panel", shelf);
            panel.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipCenter = new Vector2(200, 50); p.ClipSize = new Vector2(400, 100); });
            view = panel.AddComponent<UIScrollView>();
            var grid = host.Game.CreateObject("Grid", panel);
            grid.AddComponent<UIGrid>(g => { g.CellWidth = 100; g.CellHeight = 100; });
            for (var i = 0; i < 8; i++)
            {
                var c = host.Game.CreateObject("Cell" + i, grid);
                c.AddComponent<UISprite>(s => { s.Pivot = Vector2.Zero; s.Size = new Vector2(100, 100); });
                // The sprite's pivot is its corner, so the collider is shifted by half a cell to
                // lie over the picture.
                c.AddComponent<BoxCollider2D>(b => b.Offset = new Vector2(50, 50));
                c.AddComponent<UIDragScrollView>();
                c.AddComponent<UIButton>(b => b.OnClick.Add(counter, nameof(CallCounter.ItemClicked), c));
                if (i == 0) cell = c;
            }
        });
        host.Step();
        return (host, panel, view, cell, counter);
    }

    /// <summary>
    /// Moving from 450 to 350 shifts the content by -100, well within its range, so no spring
    /// follows. Cell 3 covered 400 to 500 and now covers 300 to 400, so press and release hit the
    /// same button; the drag alone must suppress the click. The 2 units of vertical movement must
    /// not move the panel.
    /// </summary>
    [Fact]
    public void ScrollView_DragMovesTheContentAndIsNotATap()
    {
        var (host, panel, view, _, counter) = Strip();
        using var _h = host;
        var input = host.Game.Input;
        input.QueuePointerDown(new Vector2(450, 150)); // on cell 3
        host.Step();
        // Each move gets a step of its own, so the view sees a gradual drag and not one jump.
        for (var x = 440; x >= 350; x -= 10) { input.QueuePointerMove(new Vector2(x, 152)); host.Step(); }
        input.QueuePointerUp(new Vector2(350, 152)); // still over cell 3, which moved along
        host.Step();
        Assert.Equal(-100f, panel.LocalPosition.X, 1);
        Assert.Equal(0f, panel.LocalPosition.Y);
        Assert.True(view.DraggedThisPress);
        Assert.Empty(counter.Calls);
    }

    /// <summary>
    /// The content starts at the window's edge, so dragging 150 to the right leaves a gap. The view
    /// allows this while the pointer is down and brings the panel back to exactly 0 after release.
    /// </summary>
    [Fact]
    public void ScrollView_SpringsBackInsideTheWindowAfterOverDragging()
    {
        var (host, panel, _, _, _) = Strip();
        using var _h = host;
        var input = host.Game.Input;
        input.QueuePointerDown(new Vector2(150, 150));
        host.Step();
        for (var x = 160; x <= 300; x += 20) { input.QueuePointerMove(new Vector2(x, 150)); host.Step(); }
        input.QueuePointerUp(new Vector2(300, 150));
        host.Step();
        Assert.True(panel.LocalPosition.X > 0);
        Assert.True(host.RunUntil(() => panel.LocalPosition.X == 0f, 5));
    }

    [Fact]
    public void ScrollView_CellsOutsideTheWindowCannotBeTapped()
    {
        var (host, _, _, _, counter) = Strip();
        using var _h = host;
        host.TapAt(new Vector2(150, 150));       // cell 0, inside the window
        // Cell 5 covers 600 to 700, so its collider is under this point, but the window ends at
        // 500. Clipping has to apply to input as well as to drawing.
        host.TapAt(new Vector2(100 + 550, 150)); // cell 5, clipped away
        Assert.Equal(["ItemClicked:Cell0"], counter.Calls);
    }
}
