/*
 * Tests how MyScrollView pages a strip of cells and when it shows its two arrows. Strip builds a
 * small layout in a headless game and runs one frame, so a test starts with the pager's starting
 * position already recorded. From there a test either presses NextPage or PreviousPage and checks
 * the spring's target, or moves the view itself and steps a frame so that the arrows are worked
 * out again from the cells' positions. The last test loads the real start scene and taps the
 * arrows of the bowls shelf.
 */
namespace Brothwick.Game.Tests.Screens;

using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

public class PagedScrollerTests
{
    /// <summary>A strip as the layout builds one: a clipped scroll view holding a grid of cells with the pager, and two arrows.</summary>
    private sealed class Strip : IDisposable
    {
        /// <summary>
        /// The grid gets this width too, so scrolling by n cells moves the view by n times 100
        /// units.
        /// </summary>
        public const float CellWidth = 100f;
        public readonly HeadlessHost Host = new();
        public GameObject View = null!, Grid = null!, Camera = null!;
        public MyScrollView Pager = null!;
        public UITexture Previous = null!, Next = null!;
        public Game Game => Host.Game;

        /// <summary>
        /// Puts the view at (300, 200) with the grid and cells under it, so moving the view moves
        /// the cells. With withScrollView false the view has neither panel nor scroll view, which
        /// is the case the pager must refuse.
        /// </summary>
        public Strip(int cells, int perPage, MyScrollView.Movement movement = MyScrollView.Movement.Horizontal, bool withScrollView = true, Vector2 cameraAt = default)
        {
            Game.Build(() =>
            {
                Camera = Game.CreateObject("Main Camera");
                Camera.AddComponent<Camera>();
                Camera.LocalPosition = new Vector3(cameraAt, 0);
                View = Game.CreateObject("ScrollView");
                View.LocalPosition = new Vector3(300, 200, 0);
                if (withScrollView)
                {
                    // The window is exactly one page wide: 4 cells a page give 400 units.
                    View.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipSize = new Vector2(perPage * CellWidth, 100); });
                    View.AddComponent<UIScrollView>();
                }
                Grid = Game.CreateObject("Grid", View);
                Grid.AddComponent<UIGrid>(g => g.CellWidth = CellWidth);
                Previous = Game.CreateObject("Previous").AddComponent<UITexture>();
                Next = Game.CreateObject("Next").AddComponent<UITexture>();
                Pager = Grid.AddComponent<MyScrollView>(m =>
                {
                    m.elementsPerPage = perPage;
                    m.movement = movement;
                    m.previousArrow = Previous;
                    m.nextArrow = Next;
                });
                for (var i = 0; i < cells; i++) Game.CreateObject("0" + i, Grid);
            });
            // This frame must run before a test looks at the pager, because startingScrollPosition
            // and the arrows are checked straight after construction.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A row holds the cell count, the cells per page, the presses and the expected
    /// currentScrolledElements after each press. Next adds a page but stops at cells minus page: 12
    /// cells by 4 go to 4, then 8, and stay at 8, while 6 cells by 4 stop at 2. Prev takes a page
    /// off and stops at 0.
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
            if (press == "next") strip.Pager.NextPage(); else strip.Pager.PreviousPage();
            Assert.Equal(scrolled[i++], strip.Pager.currentScrolledElements);
            var spring = strip.View.GetComponent<SpringPanel>()!;
            // The target is counted from the start position, not from where the view is at the
            // moment of the press. With 4 cells scrolled it is x = 300 - 400 = -100.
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
        // Exact equality: after two seconds the spring has landed on its target and switched
        // itself off, not merely come close.
        Assert.Equal(new Vector3(300 - 4 * Strip.CellWidth, 200, 0), strip.View.LocalPosition);
        Assert.False(strip.View.GetComponent<SpringPanel>()!.Enabled);
    }

    /// <summary>
    /// The limit is strict: at exactly 0 the arrow is already hidden. The view's x stands for the
    /// first cell's x here, since the first cell sits at the view's origin.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void MyScrollView_PreviousArrowShowsWhileTheFirstCellIsBeforeZero(float firstCellX, bool shown)
    {
        using var strip = new Strip(4, 2);
        strip.View.LocalPosition = new Vector3(firstCellX, 200, 0);
        strip.Host.Step();
        Assert.Equal(shown, strip.Previous.GameObject.ActiveSelf);
    }

    [Fact]
    public void MyScrollView_HorizontalArrowsAtTheEnds()
    {
        using var strip = new Strip(4, 2);
        strip.View.LocalPosition = new Vector3(0, 200, 0);
        strip.Host.Step();
        Assert.False(strip.Previous.GameObject.ActiveSelf); // first cell exactly at 0
        Assert.True(strip.Next.GameObject.ActiveSelf);
        // Four cells 100 apart put the last one 300 to the right of the first, so this brings it
        // to exactly 0, where the next arrow hides.
        strip.View.LocalPosition = new Vector3(-3 * Strip.CellWidth, 200, 0);
        strip.Host.Step();
        Assert.True(strip.Previous.GameObject.ActiveSelf);
        Assert.False(strip.Next.GameObject.ActiveSelf); // last cell exactly at 0
    }

    [Fact]
    public void MyScrollView_CellPositionsAreMappedByTheCamera()
    {
        // With the camera's object moved left by 400, a cell at x = 300 maps to -100.
        using var strip = new Strip(4, 2, cameraAt: new Vector2(-400, 0));
        // The mapped x of -100 is below zero, so the arrow shows; the unmapped 300 would have
        // hidden it.
        Assert.True(strip.Previous.GameObject.ActiveSelf);
        Assert.Equal(-100, strip.Pager.firstItemPosition.X, 3);
    }

    /// <summary>
    /// The sign is the reverse of the horizontal case: previous shows while the first cell's y is
    /// above 0, next while the last cell's y is below 0.
    /// </summary>
    [Fact]
    public void MyScrollView_VerticalArrowsFollowY()
    {
        using var strip = new Strip(4, 2, MyScrollView.Movement.Vertical);
        strip.View.LocalPosition = new Vector3(300, 10, 0);
        strip.Host.Step();
        Assert.True(strip.Previous.GameObject.ActiveSelf);
        Assert.False(strip.Next.GameObject.ActiveSelf);
        strip.View.LocalPosition = new Vector3(300, -10, 0);
        strip.Host.Step();
        Assert.False(strip.Previous.GameObject.ActiveSelf);
        Assert.True(strip.Next.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(MyScrollView.Movement.Unrestricted)]
    [InlineData(MyScrollView.Movement.Custom)]
    public void MyScrollView_UnrestrictedAndCustomLeaveTheArrowsAlone(MyScrollView.Movement movement)
    {
        using var strip = new Strip(12, 4, movement);
        strip.Previous.GameObject.SetActive(false);
        strip.Next.GameObject.SetActive(true);
        // The arrows are preset to states that the other modes would change: at x = -900 the
        // horizontal rule would show the previous arrow, and at y = 200 the vertical rule would
        // too.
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
        // The method can still be called on the disabled pager but must do nothing; a working one
        // would go to 2 here.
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

        s.Host.Advance(1);
        // OneShots reports the clips of the last frame run, so the click is looked up directly
        // after this tap, before time moves on.
        s.Host.Tap(next);
        Assert.Contains(SoundManager.Instance!.buttonClickSound!.Name, s.OneShots());
        // The arrows follow the cells' positions, not the count, so the spring needs time to move
        // the panel before the previous arrow is checked.
        s.Host.Advance(1.5);
        Assert.Equal(4, pager.currentScrolledElements);
        Assert.True(previous.ActiveSelf);
        s.Tap(next);
        // The second tap in a row meets the clamp: the count stays at 8.
        s.Tap(next);
        Assert.Equal(8, pager.currentScrolledElements);
        s.Host.Advance(1.5);
        s.Tap(previous);
        s.Host.Advance(1.5);
        s.Tap(previous);
        s.Host.Advance(1.5);
        Assert.Equal(0, pager.currentScrolledElements);
        Assert.False(previous.ActiveSelf);
    }
}
