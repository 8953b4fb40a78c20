using Brothwick.Engine;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

/// <summary>
/// Screens let go of the pictures no screen shows: those of the screen before a quarter of a second after opening (before
/// the next screen's pictures are painted ahead), and whatever they stopped drawing once they have settled.
/// </summary>
public class TidyMemoryTests
{
    private sealed class PictureMemoryProbe : IPictureMemory
    {
        public readonly List<double> Asked = new();
        public long ReleaseUnseen(double seconds) { Asked.Add(seconds); return 0; }

        /// <summary>The asks of a settled screen: what was not drawn for 2.5 s.</summary>
        public int Settled => Asked.Count(s => s == 2.5);

        /// <summary>The asks of a screen just opened: what it has not drawn since it opened, a moment ago.</summary>
        public int Opened => Asked.Count(s => s is > 0.1 and < 0.5);
    }

    [Fact]
    public void AScreenLetsGoOfTheScreenBeforeOnOpening_AndTidiesOnceSettled_AndAScreenLeftSoonerTidiesNothingMore()
    {
        var probe = new PictureMemoryProbe();
        using var s = StartScene.Load(beforeBuild: g => Display.Of(g).PictureMemory = probe);
        s.Host.Advance(0.3);
        Assert.Equal(1, probe.Opened); // what the menu has not drawn since it opened
        Assert.Equal(0, probe.Settled); // the main menu has not settled yet
        s.Host.Advance(2.6);
        Assert.Equal(1, probe.Settled); // what no screen drew in the last 2.5 s
        Assert.Equal(2, probe.Asked.Count);

        s.Nav.PushPanel(GameState.SelectionScene);
        s.Host.Advance(1);
        Assert.Equal(2, probe.Opened); // the selection let go of the menu's pictures
        s.Host.PressKey(Key.Escape); // back before the selection settled
        Assert.Equal(GameState.MainMenu, s.Current);
        s.Host.Advance(1.5);
        Assert.Equal(3, probe.Opened); // the main menu's new copy let go of the selection's
        Assert.Equal(1, probe.Settled); // neither the selection nor the main menu's new copy has settled

        s.Host.Advance(2);
        Assert.Equal(2, probe.Settled); // the main menu's new copy has
        Assert.Equal(5, probe.Asked.Count);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void TheDecorationsSecondPhaseAndFinalView_TidyLikeScreensOfTheirOwn()
    {
        var probe = new PictureMemoryProbe();
        using var s = StartScene.Load(beforeBuild: g => Display.Of(g).PictureMemory = probe);
        var d = s.ToDecorationFromMenu("01");
        s.Host.Advance(3.2);
        var settled = probe.Settled; // the decoration screen has tidied by now

        s.Tap(d.nextBtn!); // the second phase: the first phase's shelves are no longer shown
        s.Host.Advance(2);
        Assert.Equal(settled, probe.Settled);
        s.Host.Advance(1.2);
        Assert.Equal(settled + 1, probe.Settled);

        s.Host.Tap(d.nextBtn2!); // the final view: no shelf at all
        s.Host.Advance(3.2);
        Assert.Equal(settled + 2, probe.Settled);
        Assert.Empty(s.Errors);
    }
}
