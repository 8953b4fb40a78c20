/*
 * Tests the cutting and dough trigger scripts on bare boxes instead of the real layout. A tool is
 * moved onto a trigger box and one frame is run, so that the contact reaches the script. Results
 * are read from active flags, the per-game cut counter, the scale tween put on the tool, and the
 * messages logged by a receiver object. One helper builds a row of linked pieces for cutting,
 * another a single dough with its tool. Tools start far from their targets, so nothing touches
 * until a test moves them.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;

namespace Brothwick.Game.Tests.Screens;

public class TriggerScriptTests
{
    /// <summary>
    /// A row of pieces 100 apart with colliders 50 wide, so a blade placed on one piece cannot
    /// touch its neighbour.
    /// </summary>
    private sealed class Chain : IDisposable
    {
        public readonly TriggerFixture F = new();
        public readonly GameObject Blade, Stranger, Screen;
        public readonly MessageLog Messages;
        public readonly List<GameObject> Pieces = new();

        public Chain(int pieces)
        {
            Blade = F.Box("Blade", new Vector2(-1000, -1000));
            Stranger = F.Box("Finger", new Vector2(-2000, -2000));
            Screen = F.Box("Screen", new Vector2(5000, 5000));
            Messages = Screen.AddComponent<MessageLog>();
            // Only piece 0 starts active with its collider on. A later piece can be cut only after
            // the cut before it has brought it up.
            for (var k = 0; k < pieces; k++)
            {
                var cut = F.Box("Cut" + k, new Vector2(100 * k, 0), active: false, colliderOn: false);
                Pieces.Add(F.Box("Piece" + k, new Vector2(100 * k, 300), trigger: true, active: k == 0, colliderOn: k == 0));
                Pieces[k].AddComponent<CuttingController>(c => { c.vegTxt = cut; c.colName = Blade; c.objToNotify = Screen; });
            }
            // A second loop, because the next piece must exist before it can be linked. With three
            // pieces it links 0 to 1 and 1 to 2; the last keeps no next piece.
            for (var k = 0; k + 1 < pieces; k++) Pieces[k].GetComponent<CuttingController>()!.nextItem = Pieces[k + 1];
            F.Host.Step();
        }

        /// <summary>
        /// Pieces must be cut in order from 0. Leaving makes the following touch a new contact, and
        /// 1.05 seconds outlasts the one-second delay before the next piece can be cut.
        /// </summary>
        public void CutNext(int k)
        {
            F.Touch(Blade, Pieces[k]);
            F.Leave(Blade);
            F.Host.Advance(1.05);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void CuttingController_AColliderOfAnotherNamePassesThroughWithoutCutting()
    {
        using var chain = new Chain(2);
        using var f = chain.F;
        f.Touch(chain.Stranger, chain.Pieces[0]);
        Assert.Equal(0, CuttingController.Counter(f.Game));
        Assert.True(chain.Pieces[0].ActiveSelf);
        // The next piece staying hidden shows that the contact did not advance the chain either.
        Assert.False(chain.Pieces[1].ActiveSelf);
    }

    [Fact]
    public void CuttingController_OnlyTheEighthCutTellsTheScreen()
    {
        using var chain = new Chain(10);
        using var f = chain.F;
        for (var k = 0; k < 10; k++)
        {
            chain.CutNext(k);
            Assert.Equal(k + 1, CuttingController.Counter(f.Game));
            // At k = 7 the count reaches 8 and the message arrives; at k = 8 and 9 the total must
            // still be 1, so later cuts do not repeat it.
            Assert.Equal(k >= 7 ? 1 : 0, chain.Messages.Received.Count);
        }
        Assert.Equal(["ShowNextBtn"], chain.Messages.Received);
    }

    [Fact]
    public void CuttingController_TheLastPieceOfAChainCutsWithoutANextPiece()
    {
        // With one piece the linking loop does not run, so nextItem stays unset.
        using var chain = new Chain(1);
        using var f = chain.F;
        chain.CutNext(0);
        Assert.Equal(1, CuttingController.Counter(f.Game));
        Assert.False(chain.Pieces[0].ActiveSelf);
        Assert.Empty(f.Host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void CuttingController_TheCountBelongsToEachRunningGame()
    {
        using var one = new Chain(2);
        using var two = new Chain(2);
        using var f1 = one.F;
        using var f2 = two.F;
        // Two games are alive at once, so the one about to be driven is made current first.
        f1.Game.MakeCurrent();
        one.CutNext(0);
        Assert.Equal(1, CuttingController.Counter(f1.Game));
        Assert.Equal(0, CuttingController.Counter(f2.Game));
        CuttingController.ResetCounter(f1.Game);
        Assert.Equal(0, CuttingController.Counter(f1.Game));
    }

    /// <summary>
    /// Builds a dough trigger that reacts to the given tool and reports to a logging receiver. The
    /// starting scale decides whether a touch grows the tool or finishes it. The caller must
    /// dispose the returned fixture.
    /// </summary>
    private static (TriggerFixture F, GameObject Tool, GameObject Trigger, MessageLog Log) Dough(Vector3 toolScale)
    {
        var f = new TriggerFixture();
        var tool = f.Box("Rolling Pin", new Vector2(-1000, -1000));
        tool.LocalScale = toolScale;
        var trigger = f.Box("Dough", new Vector2(0, 0), trigger: true);
        var receiver = f.Box("Screen", new Vector2(5000, 5000));
        var log = receiver.AddComponent<MessageLog>();
        trigger.AddComponent<DoughController>(d => { d.colName = tool; d.objToNotify = receiver; });
        f.Host.Step();
        return (f, tool, trigger, log);
    }

    [Fact]
    public void DoughController_GrowsATouchingToolByATenthOverASecond()
    {
        var (f, tool, trigger, log) = Dough(new Vector3(1.45f, 1.45f, 1));
        using var _ = f;
        f.Touch(tool, trigger);
        var tween = tool.GetComponent<TweenScale>()!;
        Assert.Equal(new Vector3(1.45f, 1.45f, 1), tween.From);
        // The tenth is added, not multiplied: 1.45 + 0.1 = 1.55, where a factor of 1.1 would give
        // 1.595. Z is not grown but goes to 0.
        Assert.Equal(1.55f, tween.To.X, 4);
        Assert.Equal(1.55f, tween.To.Y, 4);
        Assert.Equal(0f, tween.To.Z);
        Assert.Equal(1f, tween.Duration);
        f.Host.Advance(1.1);
        Assert.Equal(1.55f, tool.LocalScale.X, 4);
        // A touch that only starts growth must not report the tool as done.
        Assert.Empty(log.Received);
    }

    [Fact]
    public void DoughController_AFullSizedToolIsSwitchedOffAndReported()
    {
        // This is the scale at which the growth in the test above ends, Z of 0 included.
        var (f, tool, trigger, log) = Dough(new Vector3(1.55f, 1.55f, 0));
        using var _ = f;
        f.Touch(tool, trigger);
        Assert.False(tool.GetComponent<BoxCollider2D>()!.Enabled);
        // The tween is added only when growth starts, so its absence shows that the tool was not
        // grown again.
        Assert.Null(tool.GetComponent<TweenScale>());
        Assert.Equal(["ToolApplyDone"], log.Received);
    }

    [Fact]
    public void DoughController_IgnoresOtherColliders()
    {
        var (f, _, trigger, log) = Dough(Vector3.One);
        using var __ = f;
        // The real tool stays at its far starting place, so the spoon is the only box to reach the
        // dough.
        var other = f.Box("Spoon", new Vector2(-500, -500));
        f.Touch(other, trigger);
        Assert.Null(other.GetComponent<TweenScale>());
        Assert.Equal(Vector3.One, other.LocalScale);
        Assert.Empty(log.Received);
    }
}
