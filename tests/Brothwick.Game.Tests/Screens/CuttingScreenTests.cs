/*
 * Drives the dough cutting of a headless play-through and checks when a press counts as a cut,
 * what a cut shows and when the way on opens. The tests start from AtCutting, which plays through
 * the cooking first, and then act by taps or by queued pointer events. Queued events need a
 * following Step or Advance before their effect is checked. Results are read from the cut counter,
 * from the active flags of the numbered pieces, and from the positions of the presser and of its
 * parent, which carries it along the board.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

namespace Brothwick.Game.Tests.Screens;

public class CuttingScreenTests
{
    /// <summary>
    /// Reaches the screen by playing the cooking first, so the state it starts from comes from play
    /// and not from set-up. The caller owns the returned scene and must dispose it, which the tests
    /// do with a using declaration.
    /// </summary>
    private static StartScene AtCutting()
    {
        var s = StartScene.Load();
        s.ToCooking();
        s.Cook();
        s.ToCutting();
        // The tests below press by hand, so they let the new screen settle as a tap would.
        s.Host.WaitUntilSettled();
        return s;
    }

    /// <summary>
    /// Pieces and their cut pictures are numbered from 1 and looked up by name under the scene's
    /// object, so renaming a child there breaks these tests with a null reference.
    /// </summary>
    private static GameObject Piece(CuttingScene c, int k) => c.GameObject.FindChild("Dough_" + k)!;
    private static GameObject CutPicture(CuttingScene c, int k) => c.GameObject.FindChild("Cut_" + k)!;

    /// <summary>
    /// Checks both sides of the boundary in one run: after 7 cuts the button, the shine and the
    /// banner are still off, and one more press turns them on together.
    /// </summary>
    [Fact]
    public void CuttingScreen_SevenCutsLeaveTheWayOnClosedAndTheEighthOpensIt()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        var banner = s.Framework.bannerCanvas!;
        Assert.False(c.nextBtn!.ActiveSelf);
        s.Press(7);
        Assert.Equal(7, CuttingController.Counter(s.Game));
        Assert.False(c.nextBtn.ActiveSelf);
        Assert.False(c.shineParticle!.ActiveSelf);
        Assert.False(banner.ActiveSelf);

        s.Press(1);
        Assert.Equal(8, CuttingController.Counter(s.Game));
        Assert.True(c.nextBtn.ActiveSelf);
        Assert.True(c.shineParticle.ActiveSelf);
        Assert.True(banner.ActiveSelf);
        // By the end no whole piece may be left showing: each of the eight has given way to its
        // cut picture.
        for (var k = 1; k <= 8; k++)
        {
            Assert.False(Piece(c, k).ActiveSelf);
            Assert.True(CutPicture(c, k).ActiveSelf);
        }
    }

    [Fact]
    public void CuttingScreen_ACutShowsTheNextPieceWhichIsCuttableOneSecondLater()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        Assert.True(Piece(c, 1).ActiveSelf);
        Assert.False(Piece(c, 2).ActiveSelf);
        s.Tap(c.presser!);
        // The cut comes some time after the tap, when the presser has come down, so the clock is
        // read at the frame the cut picture appears and not at the tap.
        Assert.True(s.Host.RunUntil(() => CutPicture(c, 1).ActiveSelf, 1));
        var cutAt = s.Game.Time.Time;
        Assert.False(Piece(c, 1).ActiveSelf);
        Assert.True(Piece(c, 2).ActiveSelf);
        // The next piece is visible at once but cannot be cut yet; its disabled collider is what
        // marks the wait.
        var collider = Piece(c, 2).GetComponent<BoxCollider2D>()!;
        Assert.False(collider.Enabled);
        s.Host.RunUntil(() => collider.Enabled, 2);
        // The collider can only be seen to come on at a frame, so the measured wait may run up to
        // one frame over the delay; the small allowance below it absorbs rounding. If it never
        // came on, the run above would end after 2 seconds and fail here.
        Assert.InRange(s.Game.Time.Time - cutAt, CuttingController.NextPieceDelay - 1e-4, CuttingController.NextPieceDelay + s.Host.FrameDelta);
    }

    [Fact]
    public void CuttingScreen_APressBeforeTheNextPieceIsReadyCutsNothing()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        s.Tap(c.presser!);
        s.Host.Advance(0.5);
        Assert.Equal(1, CuttingController.Counter(s.Game));
        s.Tap(c.presser!);
        // The two advances add up to 0.9 seconds, short of the one second wait, so piece 2 must
        // still be whole. A longer advance here would no longer test a press made too early.
        s.Host.Advance(0.4);
        Assert.Equal(1, CuttingController.Counter(s.Game));
        Assert.True(Piece(c, 2).ActiveSelf);
    }

    /// <summary>
    /// The limit itself is still allowed: at -12 the presser stays where it was put, and at -12.5
    /// it is reset. The reset also clears the sideways offset, which is why the test starts it at x
    /// = 3.
    /// </summary>
    [Theory]
    [InlineData(-12.0f, false)]
    [InlineData(-11.0f, false)]
    [InlineData(-12.5f, true)]
    [InlineData(-300f, true)]
    public void CuttingScreen_PresserBelowTheLowestPointGoesBackOnTop(float height, bool reset)
    {
        using var s = AtCutting();
        var presser = s.Cutting().presser!;
        presser.LocalPosition = new Vector3(3, height, 0);
        s.Host.Step();
        Assert.Equal(reset ? new Vector3(0, CuttingScene.PresserRestHeight, 0) : new Vector3(3, height, 0), presser.LocalPosition);
    }

    [Fact]
    public void CuttingScreen_TheHandHintGoesWithTheFirstPress()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        Assert.True(c.hand!.ActiveSelf);
        s.Tap(c.presser!);
        Assert.False(c.hand.ActiveSelf);
    }

    [Fact]
    public void CuttingScreen_ThePresserCanBePulledDownByHand()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        var presser = c.presser!;
        // The grab point is the collider's centre in world coordinates, so the pointer goes down
        // on the presser itself.
        var grab = presser.GetComponent<BoxCollider2D>()!.WorldCenter;
        s.Game.Input.QueuePointerDown(grab);
        s.Host.Step();
        // Pulls down 20 units a frame to 300, so the presser passes through the positions between.
        // Pointer y grows downwards while the presser's own local height falls as it goes down.
        for (var y = 0; y <= 300; y += 20)
        {
            s.Game.Input.QueuePointerMove(grab + new Vector2(0, y));
            s.Host.Step();
        }
        s.Game.Input.QueuePointerUp(grab + new Vector2(0, 300));
        s.Host.Advance(0.5);
        Assert.Equal(1, CuttingController.Counter(s.Game));
        Assert.False(c.hand!.ActiveSelf);
        Assert.Equal(CuttingScene.PresserRestHeight, presser.LocalPosition.Y);
    }

    [Fact]
    public void CuttingScreen_APressThatStopsShortRisesBackWithoutCutting()
    {
        // Let go away from the piece to cut (let go over it, the presser presses there).
        using var s = AtCutting();
        var presser = s.Cutting().presser!;
        var grab = presser.GetComponent<BoxCollider2D>()!.WorldCenter;
        s.Game.Input.QueuePointerDown(grab);
        // Moves 300 aside and only 60 down: far enough to lower the presser visibly, too little
        // for a cut, and away from the piece, where letting go would press.
        s.Game.Input.QueuePointerMove(grab + new Vector2(300, 60));
        s.Host.Step();
        Assert.True(presser.LocalPosition.Y < CuttingScene.PresserRestHeight);
        s.Game.Input.QueuePointerUp(grab + new Vector2(300, 60));
        s.Host.Advance(1);
        Assert.Equal(0, CuttingController.Counter(s.Game));
        // The height is compared exactly, so the presser has to end on its rest height and not
        // merely near it.
        Assert.Equal(CuttingScene.PresserRestHeight, presser.LocalPosition.Y);
    }

    [Fact]
    public void CuttingScreen_EveryVisitNeedsItsOwnEightCuts()
    {
        using var s = AtCutting();
        s.Press(8);
        Assert.True(s.Cutting().nextBtn!.ActiveSelf);

        // Back to the stove, cook again and come back: the count starts over.
        s.Tap(StartScene.Part(s.Cutting(), "BaseButtons/BackButton"));
        Assert.Equal(GameState.Baking, s.Current);
        s.Cook();
        s.ToCutting();
        // Checked before pressing, since a count carried over from the first visit would open the
        // way on too early. Seven presses and then one more repeat the boundary for the second
        // visit.
        Assert.Equal(0, CuttingController.Counter(s.Game));
        s.Press(7);
        Assert.False(s.Cutting().nextBtn!.ActiveSelf);
        s.Press(1);
        Assert.True(s.Cutting().nextBtn!.ActiveSelf);
    }

    [Fact]
    public void CuttingScreen_NextClicksAndOpensTheDecoration()
    {
        using var s = AtCutting();
        s.Press(8);
        s.Host.Advance(1);
        s.Host.Tap(s.Cutting().nextBtn!);
        // The click is read straight after the tap, before the extra step that the change of
        // screen is given.
        Assert.Equal([SoundManager.Instance!.buttonClickSound!.Name], s.OneShots());
        s.Host.Step();
        Assert.Equal(GameState.Toppings, s.Current);
    }

    private static GameObject TapArea(CuttingScene c, int k) => Piece(c, k).FindChild("Tap")!;

    [Fact]
    public void CuttingScreen_AllEightPiecesLieOnTheBoardsBody()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        // Both rectangles are in world units, so the picture's 20 and 920 are scaled by the width
        // the board has on the screen. A board 500 wide with its left edge at 100 would have its
        // body from 110 to 560.
        var board = c.GameObject.FindChild("Board")!.GetComponent<Brothwick.Engine.UI.UITexture>()!.WorldRect;
        // The board picture is 1000 wide; its body spans 20 to 920 of it, the handle the rest.
        var bodyLeft = board.Left + board.Width * 20 / 1000;
        var bodyRight = board.Left + board.Width * 920 / 1000;
        for (var k = 1; k <= CuttingController.CutsNeeded; k++)
        {
            // The cut picture is checked as well as the whole piece, because it has a rectangle of
            // its own and could reach over the handle when the piece does not.
            foreach (var piece in new[] { Piece(c, k), CutPicture(c, k) })
            {
                var r = piece.GetComponent<Brothwick.Engine.UI.UITexture>()!.WorldRect;
                Assert.True(r.Left >= bodyLeft && r.Right <= bodyRight, $"{piece.Name} spans {r.Left}..{r.Right}, the board's body {bodyLeft}..{bodyRight}");
                Assert.True(r.Top >= board.Top && r.Bottom <= board.Bottom, $"{piece.Name} sticks out above or below the board");
            }
        }
    }

    [Fact]
    public void CuttingScreen_ATapOnThePieceToCutPressesThere()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        for (var k = 1; k <= 3; k++)
        {
            s.Tap(TapArea(c, k));
            // Waits long enough for the cut and for the next piece to become cuttable; with a
            // shorter wait the next tap would fall into the pause and cut nothing.
            s.Host.Advance(PlayFlow.BetweenCuts);
            Assert.Equal(k, CuttingController.Counter(s.Game));
            Assert.True(CutPicture(c, k).ActiveSelf);
        }
        Assert.False(c.hand!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CuttingScreen_ATapDuringTheWaitWobblesThePresser_AndCutsNothing(bool onThePiece)
    {
        using var s = AtCutting();
        var c = s.Cutting();
        var presser = c.presser!;
        s.Tap(TapArea(c, 1));
        s.Host.Advance(0.5);
        Assert.Equal(1, CuttingController.Counter(s.Game));

        s.Tap(onThePiece ? TapArea(c, 2) : presser);
        var wobble = presser.GetComponent<Wobble>()!;
        Assert.True(wobble.IsWobbling);
        // Keeps the largest tilt to either side over 12 frames, as a single frame could catch the
        // swing while it passes through zero.
        var swing = 0f;
        for (var i = 0; i < 12; i++)
        {
            s.Host.Step();
            swing = MathF.Max(swing, MathF.Abs(presser.LocalRotation));
            Assert.Equal(CuttingScene.PresserRestHeight, presser.LocalPosition.Y); // it does not drop
        }
        // The lower bound makes the wobble visible and the upper one keeps it from looking like a
        // press.
        Assert.InRange(swing, 2f, 12f);
        // Together with the 0.5 seconds before, this also outlasts the one second wait, so the
        // repeated tap below finds piece 2 ready.
        s.Host.Advance(0.6);
        Assert.False(wobble.IsWobbling);
        Assert.Equal(0f, presser.LocalRotation);
        Assert.Equal(1, CuttingController.Counter(s.Game));

        // Once the wait is over the same tap cuts.
        s.Tap(onThePiece ? TapArea(c, 2) : presser);
        s.Host.Advance(PlayFlow.BetweenCuts);
        Assert.Equal(2, CuttingController.Counter(s.Game));
    }

    [Fact]
    public void CuttingScreen_ThePresserFollowsADraggingFinger_AndPressesWhenLetGoOverThePiece()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        var presser = c.presser!;
        // Sideways movement is made by the parent and the drop by the presser's local height, so
        // the two are checked on different objects.
        var rig = presser.Parent!;
        var grab = presser.GetComponent<BoxCollider2D>()!.WorldCenter;
        var pieceX = Piece(c, 1).WorldPosition.X;
        var input = s.Game.Input;
        input.QueuePointerDown(grab);
        s.Host.Step();
        // Away along the board and a little down: it follows the finger.
        for (var i = 1; i <= 10; i++)
        {
            input.QueuePointerMove(grab + new Vector2(30 * i, 4 * i));
            s.Host.Step();
        }
        // Ten moves of 30 make 300, and the parent started over piece 1, so it must now stand 300
        // to the right of it. The last argument compares to one decimal place.
        Assert.Equal(pieceX + 300, rig.WorldPosition.X, 1);
        // The finger has gone 40 down; asking for more than 30 leaves some play between finger and
        // presser.
        Assert.True(presser.LocalPosition.Y < CuttingScene.PresserRestHeight - 30);
        Assert.Equal(0, CuttingController.Counter(s.Game));
        // Back over the piece, and let go: it presses there.
        for (var i = 9; i >= 0; i--)
        {
            // Stays 40 down all the way back, and the release is at the same height, so it is
            // letting go over the piece that makes the cut and not a further pull.
            input.QueuePointerMove(grab + new Vector2(30 * i, 40));
            s.Host.Step();
        }
        input.QueuePointerUp(grab + new Vector2(0, 40));
        s.Host.Advance(0.6);
        Assert.Equal(1, CuttingController.Counter(s.Game));
        Assert.Equal(CuttingScene.PresserRestHeight, presser.LocalPosition.Y);
        // The carriage then takes it on to the next piece.
        s.Host.Advance(1.5);
        Assert.Equal(Piece(c, 2).WorldPosition.X, rig.WorldPosition.X, 1);
    }

    [Fact]
    public void CuttingScreen_APresserLetGoAwayFromThePieceGoesBackOverIt()
    {
        using var s = AtCutting();
        var c = s.Cutting();
        var presser = c.presser!;
        var grab = presser.GetComponent<BoxCollider2D>()!.WorldCenter;
        s.Game.Input.QueuePointerDown(grab);
        s.Host.Step();
        s.Game.Input.QueuePointerMove(grab + new Vector2(-400, 0)); // past the first piece: it stops there
        s.Host.Step();
        // Ends 450 to the right and only 20 down, so the release is neither over piece 1 nor deep
        // enough to cut.
        s.Game.Input.QueuePointerMove(grab + new Vector2(450, 20));
        s.Host.Step();
        s.Game.Input.QueuePointerUp(grab + new Vector2(450, 20));
        s.Host.Advance(2);
        Assert.Equal(0, CuttingController.Counter(s.Game));
        Assert.Equal(Piece(c, 1).WorldPosition.X, presser.Parent!.WorldPosition.X, 1);
        Assert.Equal(CuttingScene.PresserRestHeight, presser.LocalPosition.Y);
    }
}
