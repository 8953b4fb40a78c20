/*
 * Tests the pager that moves a clipped strip of cells by pages and shows or hides its two arrows.
 * Strip builds a small strip with known numbers, and the later tests repeat the main cases on the
 * decoration screen's real shelf. A page press changes the count of cells scrolled past and gives
 * a spring its target; the strip itself moves only as frames run. The count can therefore be
 * checked at once, while positions and arrows need a Step or Advance first.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

namespace Brothwick.Game.Tests.Screens;

public class PagedScrollerTests
{
    /// <summary>A strip as the layout builds one: a clipped scroll view holding a grid of cells with the pager, and two arrows.</summary>
    private sealed class Strip : IDisposable
    {
        /// <summary>
        /// Cells are 100 apart and the view rests at x = 300, so cell i has its centre at 300 + 100
        /// * i while the strip is at rest.
        /// </summary>
        public const float CellWidth = 100f;
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// These fields are filled inside the Build call of the constructor, so they can be used as
        /// soon as it returns.
        /// </summary>
        public GameObject View = null!, Grid = null!, Camera = null!;
        public MyScrollView Pager = null!;
        public UITexture Previous = null!, Next = null!;
        public GameRuntime Game => Host.Game;

        /// <remarks>
        /// The window shows cells 0 to <paramref name="perPage"/> − 1 at rest. With <paramref name="fromClipping"/>
        /// false the arrows keep the thresholds the layout gave them (0 here) instead of the window's edges.
        /// </remarks>
        public Strip(int cells, int perPage, MyScrollView.Movement movement = MyScrollView.Movement.Horizontal, bool withScrollView = true, Vector2 cameraAt = default, bool fromClipping = true)
        {
            Game.Build(() =>
            {
                Camera = Game.CreateObject("Main Camera");
                Camera.AddComponent<Camera>();
                Camera.LocalPosition = new Vector3(cameraAt, 0);
                View = Game.CreateObject("ScrollView");
                View.LocalPosition = new Vector3(300, 200, 0);
                // Leaving out both the panel and the scroll view gives the case in which the pager
                // has nothing to scroll.
                if (withScrollView)
                {
                    View.AddComponent<UIPanel>(p =>
                    {
                        p.Clipping = true;
                        // The view's origin is the centre of cell 0, so the window's middle lies
                        // half of perPage - 1 cells further right. For 4 cells that is 150, and
                        // with a width of 400 the window runs from 250 to 650 in world x.
                        p.ClipCenter = new Vector2((perPage - 1) * CellWidth / 2, 0);
                        p.ClipSize = new Vector2(perPage * CellWidth, 100);
                    });
                    View.AddComponent<UIScrollView>();
                }
                Grid = Game.CreateObject("Grid", View);
                Grid.AddComponent<UIGrid>(g => g.CellWidth = CellWidth);
                Previous = Game.CreateObject("Previous").AddComponent<UITexture>();
                Next = Game.CreateObject("Next").AddComponent<UITexture>();
                // The settings are given in the callback, so the pager has them before its first
                // frame.
                Pager = Grid.AddComponent<MyScrollView>(m =>
                {
                    m.elementsPerPage = perPage;
                    m.movement = movement;
                    m.previousArrow = Previous;
                    m.nextArrow = Next;
                    m.thresholdsFromClipping = fromClipping;
                });
                for (var i = 0; i < cells; i++) Game.CreateObject("0" + i, Grid);
            });
            // Runs one frame so that the grid has placed its cells and the pager has set itself up
            // before a test looks at them.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row gives the cells, the page size, the presses and the count expected after each
    /// press. With 12 cells and pages of 4 the last full page starts at 8, so a third press on next
    /// stays there. With 6 cells a press would go to 4 but is held at 6 - 4 = 2.
    /// </summary>
    public static TheoryData<int, int, string, int[]> Pages => new()
    {
        { 12, 4, "next next next prev prev prev", [4, 8, 8, 4, 0, 0] },
        { 6, 4, "next", [2] },
        { 3, 4, "next", [-1] },
        { 8, 4, "next next prev", [4, 4, 0] },
        { 5, 5, "next prev", [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void MyScrollView_PagesByWholePagesAndNeverPastTheLastFullPage(int cells, int perPage, string presses, int[] scrolled)
    {
        using var strip = new Strip(cells, perPage);
        var start = strip.View.LocalPosition;
        Assert.Equal(start, strip.Pager.startingScrollPosition);
        var i = 0;
        foreach (var press in presses.Split(' '))
        {
            // No frame runs between the presses, so each one has to go on from the stored count
            // and not from where the strip happens to be.
            if (press == "next") strip.Pager.NextPage(); else strip.Pager.PreviousPage();
            Assert.Equal(scrolled[i++], strip.Pager.currentScrolledElements);
            var spring = strip.View.GetComponent<SpringPanel>()!;
            // The strip moves left as the count grows: at 4 the target is 300 - 400 = -100. It is
            // worked out from the start position, so errors do not add up over many presses.
            Assert.Equal(start - new Vector3(Strip.CellWidth * strip.Pager.currentScrolledElements, 0, 0), spring.Target);
            Assert.Equal(strip.Pager.springStrength, spring.Strength);
        }
    }

    [Fact]
    public void MyScrollView_AShortStripMovesOneCellTheWrongWay()
    {
        // Three cells on a page of four: the clamp gives -1, and the panel heads one cell to the right of its start.
        using var strip = new Strip(3, 4);
        strip.Pager.NextPage();
        strip.Host.Advance(2);
        Assert.Equal(300 + Strip.CellWidth, strip.View.LocalPosition.X, 2);
    }

    [Fact]
    public void MyScrollView_ThePanelSpringsToThePage()
    {
        using var strip = new Strip(12, 4);
        strip.Pager.NextPage();
        strip.Host.Advance(2);
        // Compared without tolerance: the spring must end exactly on its target and then switch
        // itself off, leaving the strip free for a hand or another press.
        Assert.Equal(new Vector3(300 - 4 * Strip.CellWidth, 200, 0), strip.View.LocalPosition);
        Assert.False(strip.View.GetComponent<SpringPanel>()!.Enabled);
    }

    /// <summary>
    /// With the thresholds at 0, the view's x is also the first cell's position. The comparison is
    /// strict, so a cell exactly at 0 does not count as lying before the window.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void MyScrollView_PreviousArrowShowsWhileTheFirstCellIsBeforeZero(float firstCellX, bool shown)
    {
        using var strip = new Strip(4, 2, fromClipping: false);
        strip.View.LocalPosition = new Vector3(firstCellX, 200, 0);
        strip.Host.Step();
        Assert.Equal(shown, strip.Previous.GameObject.ActiveSelf);
    }

    [Fact]
    public void MyScrollView_HorizontalArrowsAtTheEnds()
    {
        using var strip = new Strip(4, 2, fromClipping: false);
        strip.View.LocalPosition = new Vector3(0, 200, 0);
        strip.Host.Step();
        Assert.False(strip.Previous.GameObject.ActiveSelf); // first cell exactly at 0
        Assert.True(strip.Next.GameObject.ActiveSelf);
        // Moves the strip by three cells so that the last of its four stands exactly at 0, the
        // matching edge case for the next arrow.
        strip.View.LocalPosition = new Vector3(-3 * Strip.CellWidth, 200, 0);
        strip.Host.Step();
        Assert.True(strip.Previous.GameObject.ActiveSelf);
        Assert.False(strip.Next.GameObject.ActiveSelf); // last cell exactly at 0
    }

    [Fact]
    public void MyScrollView_CellPositionsAreMappedByTheCamera()
    {
        // With the camera's object moved left by 400, a cell at x = 300 maps to -100.
        using var strip = new Strip(4, 2, cameraAt: new Vector2(-400, 0), fromClipping: false);
        Assert.True(strip.Previous.GameObject.ActiveSelf);
        Assert.Equal(-100, strip.Pager.firstItemPosition.X, 3);
    }

    [Fact]
    public void MyScrollView_VerticalArrowsFollowY()
    {
        // Screen y grows downwards: a cell above the threshold (smaller y) lies before the window.
        using var strip = new Strip(4, 2, MyScrollView.Movement.Vertical, fromClipping: false);
        // The grid lays its cells in a row, so the first and the last have the same y and fall on
        // the same side of the threshold. That is why exactly one arrow shows in each half of the
        // test.
        strip.View.LocalPosition = new Vector3(300, -10, 0);
        strip.Host.Step();
        Assert.True(strip.Previous.GameObject.ActiveSelf);
        Assert.False(strip.Next.GameObject.ActiveSelf);
        strip.View.LocalPosition = new Vector3(300, 10, 0);
        strip.Host.Step();
        Assert.False(strip.Previous.GameObject.ActiveSelf);
        Assert.True(strip.Next.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Take 12 cells, pages of 4 and 4 scrolled past: the view stands at -100 and the centres run
    /// from -100 to 1000. The window is 250 to 650, so both arrows show. At 8 scrolled the last
    /// centre is at 600, inside the window, and the next arrow goes.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool> WindowArrows => new()
    {
        // cells, per page, cells scrolled past, previous shown, next shown
        { 12, 4, 0, false, true },
        { 12, 4, 4, true, true },
        { 12, 4, 8, true, false },
        { 6, 4, 0, false, true },
        { 6, 4, 2, true, false },
        { 6, 2, 0, false, true },
        { 6, 2, 2, true, true },
        { 6, 2, 4, true, false },
        { 4, 4, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(WindowArrows))]
    public void MyScrollView_ArrowsShowExactlyWhileACellLiesOutsideTheWindow(int cells, int perPage, int scrolled, bool previous, bool next)
    {
        using var strip = new Strip(cells, perPage);
        // Puts the view there directly and not by paging, so the arrows must follow the cells'
        // positions and not the pager's own count.
        strip.View.LocalPosition = new Vector3(300 - scrolled * Strip.CellWidth, 200, 0);
        strip.Host.Step();
        Assert.Equal(previous, strip.Previous.GameObject.ActiveSelf);
        Assert.Equal(next, strip.Next.GameObject.ActiveSelf);
        // The thresholds are the window's edges (the window does not move with the strip).
        Assert.Equal(300 - Strip.CellWidth / 2, strip.Pager.previousArrowPosition.X, 3);
        // For pages of 4 this is 250 + 400 = 650, the right edge of the window.
        Assert.Equal(300 - Strip.CellWidth / 2 + perPage * Strip.CellWidth, strip.Pager.nextArrowPosition.X, 3);
    }

    /// <summary>
    /// The first centre rests at 300 and the window begins at 250. A shift of -49 leaves it at 251,
    /// still inside, and -51 takes it to 249, outside.
    /// </summary>
    [Theory]
    [InlineData(-49f, false)]
    [InlineData(-51f, true)]
    public void MyScrollView_APreviousCellCountsOnceItsCentreLeavesTheWindow(float shift, bool shown)
    {
        using var strip = new Strip(8, 4);
        strip.View.LocalPosition = new Vector3(300 + shift, 200, 0);
        strip.Host.Step();
        Assert.Equal(shown, strip.Previous.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The strip settles on the page start nearest to where the hand left it. With 12 cells these
    /// are 0, 4 and 8, so 1.5 cells go back to 0, 2.5 go on to 4 and 6.5 go on to 8. With 6 cells
    /// they are 0 and 2 and the change comes at one cell, so 110 turns the page and 60 does not.
    /// Drags beyond either end settle on the first or the last page.
    /// </summary>
    public static TheoryData<int, float, int> Drags => new()
    {
        // cells, how far the hand drags (negative: to the left), the page the strip settles on
        { 12, -150f, 0 },
        { 12, -250f, 4 },
        { 12, -650f, 8 },
        { 12, -1200f, 8 },
        { 12, 300f, 0 },
        { 6, -110f, 2 },
        { 6, -60f, 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void MyScrollView_ADragSettlesOnTheNearestPage(int cells, float drag, int page)
    {
        using var strip = new Strip(cells, 4);
        var game = strip.Game;
        // The strip's cells have no collider of their own, so each gets one for the pointer to
        // hit, and then the component that passes a drag on to the scroll view.
        strip.Grid.GetComponent<UIGrid>()!.GetChildList().ForEach(c =>
            c.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(Strip.CellWidth - 10, 80)));
        foreach (var c in strip.Grid.Children) c.AddComponent<UIDragScrollView>();
        strip.Host.Step();

        // This is the centre of cell 1 at rest, so the pointer goes down on a cell and not in the
        // gap between two.
        var from = new Vector2(400, 200);
        game.Input.QueuePointerMove(from);
        game.Input.QueuePointerDown(from);
        strip.Host.Step();
        // Spreads the drag over ten frames, so the strip follows the hand as in play and does not
        // jump in one move.
        for (var i = 1; i <= 10; i++)
        {
            game.Input.QueuePointerMove(from + new Vector2(drag * i / 10, 0));
            strip.Host.Step();
        }
        game.Input.QueuePointerUp(from + new Vector2(drag, 0));
        strip.Host.Step();
        // Allows the spring to finish; the position and the arrows below are those of the settled
        // strip.
        strip.Host.Advance(2);

        Assert.Equal(page, strip.Pager.currentScrolledElements);
        Assert.Equal(300 - page * Strip.CellWidth, strip.View.LocalPosition.X, 2);
        Assert.Equal(page > 0, strip.Previous.GameObject.ActiveSelf);
        Assert.Equal(page < cells - 4, strip.Next.GameObject.ActiveSelf);
        // An arrow after the settle goes on from the page the hand chose.
        strip.Pager.NextPage();
        // Shows that the drag updated the count as well as the position. From page 4 of 12 cells
        // the next press gives 8; from 2 of 6 it stays at 2.
        Assert.Equal(Math.Min(page + 4, cells - 4), strip.Pager.currentScrolledElements);
    }

    [Theory]
    [InlineData(MyScrollView.Movement.Unrestricted)]
    [InlineData(MyScrollView.Movement.Custom)]
    public void MyScrollView_UnrestrictedAndCustomLeaveTheArrowsAlone(MyScrollView.Movement movement)
    {
        using var strip = new Strip(12, 4, movement);
        // Sets the arrows opposite to what the pager would choose at x = -900, where the first
        // cell lies left of the window and the last cell does not reach its right edge. If these
        // movements updated the arrows, both would flip there.
        strip.Previous.GameObject.SetActive(false);
        strip.Next.GameObject.SetActive(true);
        foreach (var x in new[] { -900f, 0f, 900f })
        {
            strip.View.LocalPosition = new Vector3(x, 200, 0);
            strip.Host.Step();
            Assert.False(strip.Previous.GameObject.ActiveSelf);
            Assert.True(strip.Next.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void MyScrollView_WithoutAScrollViewWarnsAndSwitchesItselfOff()
    {
        using var strip = new Strip(4, 2, withScrollView: false);
        Assert.Contains("MyScrollView requires UIScrollView object in order to work", strip.Host.LogTexts(LogLevel.Warning));
        Assert.False(strip.Pager.Enabled);
        // Paging is called directly on the switched-off pager and must leave the count at 0
        // without failing, although there is no view to move.
        strip.Pager.NextPage();
        Assert.Equal(0, strip.Pager.currentScrolledElements);
    }

    [Fact]
    public void MyScrollView_ArrowsOfTheRealShelfPageThroughTheBowls()
    {
        using var s = StartScene.Load();
        var d = s.ToDecorationFromMenu();
        var bowls = StartScene.Part(d, "Shelf/Bowls");
        var pager = bowls.FindChild("ScrollView/Grid")!.GetComponent<MyScrollView>()!;
        var previous = bowls.FindChild("PreviousArrow")!;
        var next = bowls.FindChild("NextArrow")!;
        s.Host.Step();
        Assert.False(previous.ActiveSelf);
        Assert.True(next.ActiveSelf);

        // Lets the screen settle before the first tap.
        s.Host.Advance(1);
        s.Host.Tap(next);
        Assert.Contains(SoundManager.Instance!.buttonClickSound!.Name, s.OneShots());
        s.Host.Advance(1.5);
        Assert.Equal(4, pager.currentScrolledElements);
        Assert.True(previous.ActiveSelf);
        s.Tap(next);
        s.Tap(next);
        // Two more pages from 4 would make 12; the count is held at 8, where the last full page of
        // bowls begins.
        Assert.Equal(8, pager.currentScrolledElements);
        s.Host.Advance(1.5);
        s.Tap(previous);
        // Waits for the spring between taps, so each page back starts from a strip at rest.
        s.Host.Advance(1.5);
        s.Tap(previous);
        s.Host.Advance(1.5);
        Assert.Equal(0, pager.currentScrolledElements);
        Assert.False(previous.ActiveSelf);
    }

    public static TheoryData<string, int[]> ShelfPages => new()
    {
        // the category, then the cells scrolled past after each tap on the next arrow, from the first page to the last
        { "Bowls", [0, 4, 8] },
        { "Sticks", [0, 2] },
    };

    [Theory]
    [MemberData(nameof(ShelfPages))]
    public void MyScrollView_TheRealShelfShowsEachArrowExactlyWhileThereIsMoreThatWay(string category, int[] pages)
    {
        using var s = StartScene.Load();
        var d = s.ToDecorationFromMenu();
        var tab = StartScene.Part(d, "Shelf/Tabs/" + category);
        s.Host.Advance(1);
        // Sticks belongs to the second phase, so its tab is off until the first next button has
        // been tapped.
        if (!tab.ActiveSelf)
        {
            // A tab of the second phase.
            s.Tap(d.nextBtn!);
            s.Host.Advance(1);
        }
        s.Tap(tab);
        var strip = StartScene.Part(d, "Shelf/" + category);
        var pager = strip.FindChild("ScrollView/Grid")!.GetComponent<MyScrollView>()!;
        var previous = strip.FindChild("PreviousArrow")!;
        var next = strip.FindChild("NextArrow")!;
        for (var i = 0; i < pages.Length; i++)
        {
            // The first page is checked before a tap is made, so the arrows are also tested on a
            // strip that has not been moved.
            if (i > 0) s.Tap(next);
            s.Host.Advance(1.5);
            Assert.Equal(pages[i], pager.currentScrolledElements);
            Assert.Equal(i > 0, previous.ActiveSelf);
            Assert.Equal(i < pages.Length - 1, next.ActiveSelf);
            AssertEveryVisibleCellIsTappableAllOver(s, pager);
        }
        // On the last page a tap where the next arrow was reaches nothing that pages.
        s.Host.TapAt(next.GetComponent<BoxCollider2D>()!.WorldCenter);
        s.Host.Advance(1.5);
        Assert.Equal(pages[^1], pager.currentScrolledElements);
    }

    /// <summary>Every point of each whole cell in the window, its edges included, taps that cell and no arrow.</summary>
    private static void AssertEveryVisibleCellIsTappableAllOver(StartScene s, MyScrollView pager)
    {
        var window = pager.scrollView!.Panel!.WorldClipRect;
        var shown = 0;
        foreach (var cell in pager.grid!.GetChildList())
        {
            var (min, max) = cell.GetComponent<BoxCollider2D>()!.WorldBounds();
            // Built from the collider's bounds and not from the picture, since it is the tappable
            // area that has to be whole.
            var r = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            // Skips cells cut by the window's edge; the small allowance keeps a cell that ends
            // exactly on the edge from being dropped by rounding.
            if (r.Left < window.Left - 0.01f || r.Right > window.Right + 0.01f) continue;
            shown++;
            // Fifteen points a cell, out to 2 percent from its sides, so an arrow that overlaps a
            // cell only at its rim is found too.
            foreach (var fx in new[] { 0.02f, 0.25f, 0.5f, 0.75f, 0.98f })
            foreach (var fy in new[] { 0.05f, 0.5f, 0.95f })
            {
                var point = new Vector2(r.Left + r.Width * fx, r.Top + r.Height * fy);
                Assert.Same(cell, s.Game.Physics.HitTest(point)?.GameObject);
            }
        }
        // Without this count the check would pass when no cell was found in the window; a full
        // page of whole cells has to be there.
        Assert.Equal(pager.elementsPerPage, shown);
    }

    [Fact]
    public void MyScrollView_ADragOnTheRealShelfSettlesOnAPage()
    {
        using var s = StartScene.Load();
        var d = s.ToDecorationFromMenu();
        s.Host.Advance(1);
        var strip = StartScene.Part(d, "Shelf/Bowls");
        var view = strip.FindChild("ScrollView")!;
        var pager = view.FindChild("Grid")!.GetComponent<MyScrollView>()!;
        var start = view.LocalPosition;
        var from = view.FindChild("Grid/03")!.GetComponent<BoxCollider2D>()!.WorldCenter;
        var input = s.Game.Input;
        input.QueuePointerMove(from);
        input.QueuePointerDown(from);
        s.Host.Step();
        // Three and a half cells to the left: the strip is left between pages.
        for (var i = 1; i <= 14; i++)
        {
            // Fourteen moves of a quarter cell are 42.5 units each and 595 in all, which is 3.5
            // cells.
            input.QueuePointerMove(from - new Vector2(i * 0.25f * ToppingsLayoutCellWidth, 0));
            s.Host.Step();
        }
        input.QueuePointerUp(from - new Vector2(3.5f * ToppingsLayoutCellWidth, 0));
        s.Host.Step();
        s.Host.Advance(2);
        // Page starts are four cells apart, so 3.5 cells is nearer to 4 than to 0 and the strip
        // goes on to the second page.
        Assert.Equal(4, pager.currentScrolledElements);
        // Four cells of 170 make 680, so the strip travels a further 85 units after the hand lets
        // go. The expected value depends on the width constant below matching the grid.
        Assert.Equal(start.X - 4 * ToppingsLayoutCellWidth, view.LocalPosition.X, 2);
        AssertEveryVisibleCellIsTappableAllOver(s, pager);
        // The drag was no tap: bowl 03 (locked) asked for no video and the bowl layer kept bowl 01.
        Assert.Equal("items/bowl/01", StartScene.Part(d, "BowlLayer").GetComponent<UITexture>()!.MainTexture!.Name);
    }

    /// <summary>The shelf's cell width, as its grid has it.</summary>
    private const float ToppingsLayoutCellWidth = 170f;
}
