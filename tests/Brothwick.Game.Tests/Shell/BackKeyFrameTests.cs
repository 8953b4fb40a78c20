using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Shell;

/// <summary>
/// The back key opens a screen from inside a frame's updates, not from the taps at its start: the frame it runs in
/// is drawn, so at its end the screen must already look as it does once started (free shapes without padlocks,
/// the main menu without a back arrow), never for one frame as its template left it.
/// </summary>
public class BackKeyFrameTests
{
    [Fact]
    public void TheFrameOfTheBackKey_ShowsTheScreenItOpens_AsThatScreenStarts()
    {
        using var s = StartScene.Load();
        s.WaitForFrameworkStart();
        s.ToCooking("01");

        s.Host.PressKey(Key.Escape); // this one frame is the one drawn first
        var cells = new[] { "01", "02", "05" }.Select(n => StartScene.Part(s.Selection(), n).GetComponent<LockUnlockItems>()!).ToArray();
        Assert.Equal([false, false, true], cells.Select(c => c.lock_image!.ActiveInHierarchy));

        s.Host.PressKey(Key.Escape);
        var menu = StartScene.Part(s.Menu(), "BaseButtons").GetComponent<BaseButtonsMenu>()!;
        Assert.False(menu.backButton!.ActiveInHierarchy);
        Assert.Empty(s.Errors);
    }
}
