using Brothwick.Engine;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

/// <summary>Screens let go of the pictures no screen shows once they have settled, and only then.</summary>
public class TidyMemoryTests
{
    private sealed class PictureMemoryProbe : IPictureMemory
    {
        public readonly List<double> Asked = new();
        public long ReleaseUnseen(double seconds) { Asked.Add(seconds); return 0; }
    }

    [Fact]
    public void AScreenTidiesOnceSettled_AndAScreenLeftSoonerTidiesNothing()
    {
        var probe = new PictureMemoryProbe();
        using var s = StartScene.Load(beforeBuild: g => Display.Of(g).PictureMemory = probe);
        Assert.Empty(probe.Asked); // the main menu has only just opened

        s.Host.Advance(3.2);
        Assert.Equal([2.5], probe.Asked); // what no screen drew in the last 2.5 s

        s.Nav.PushPanel(GameState.SelectionScene);
        s.Host.Advance(1);
        s.Host.PressKey(Key.Escape); // back before the selection settled
        Assert.Equal(GameState.MainMenu, s.Current);
        s.Host.Advance(1.5);
        Assert.Single(probe.Asked); // neither the selection nor the main menu's new copy has settled

        s.Host.Advance(2);
        Assert.Equal([2.5, 2.5], probe.Asked); // the main menu's new copy has
        Assert.Empty(s.Errors);
    }
    [Fact]
    public void TheDecorationsSecondPhaseAndFinalView_TidyLikeScreensOfTheirOwn()
    {
        var probe = new PictureMemoryProbe();
        using var s = StartScene.Load(beforeBuild: g => Display.Of(g).PictureMemory = probe);
        var d = s.ToDecorationFromMenu("01");
        s.Host.Advance(3.2);
        var settled = probe.Asked.Count; // the decoration screen has tidied by now

        s.Tap(d.nextBtn!); // the second phase: the first phase's shelves are no longer shown
        s.Host.Advance(2);
        Assert.Equal(settled, probe.Asked.Count);
        s.Host.Advance(1.2);
        Assert.Equal(settled + 1, probe.Asked.Count);

        s.Host.Tap(d.nextBtn2!); // the final view: no shelf at all
        s.Host.Advance(3.2);
        Assert.Equal(settled + 2, probe.Asked.Count);
        Assert.All(probe.Asked, seconds => Assert.Equal(2.5, seconds));
        Assert.Empty(s.Errors);
    }
}
