using Brothwick.Engine;
using Brothwick.Game.Shell;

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
}
