/*
 * Plays the game from the menu to the finished dish and home again through the same taps and key
 * presses a player makes. The StartScene helper carries out the longer stretches, such as cooking
 * and cutting, and the test checks after each which screen is visible. The choice made on the
 * selection screen is followed through to the decoration. A second test walks the same screens
 * backwards with the back key.
 */
using Brothwick.Engine;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

public class PlayThroughTests
{
    [Fact]
    public void PlayThrough_FromTheMenuToTheFinishedBowlAndHome()
    {
        using var s = StartScene.Load(consentAnswered: false);
        // First start: the consent question comes first and holds the clock.
        var popup = s.Framework.consentPopUpLandscape!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal(0, s.Game.Time.TimeScale);
        s.Tap(popup.FindChild("Button_Agree")!);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1, s.Game.Time.TimeScale);
        // The clock runs again only after the consent answer, so the framework's start can be
        // waited for here and no earlier.
        s.WaitForFrameworkStart();

        Assert.Equal([GameState.MainMenu], s.Visible());
        s.ToSelection();
        Assert.Equal([GameState.SelectionScene], s.Visible());
        s.Tap(StartScene.Part(s.Selection(), "02"));
        Assert.Equal([GameState.Baking], s.Visible());
        // The name of the tapped object becomes the chosen shape, and the soup texture checked on
        // the decoration screen is built on it: 02 leads to soup/02.
        Assert.Equal("02", GameManager.Instance!.shapeName);

        s.Cook();
        s.ToCutting();
        Assert.Equal([GameState.CuttingScene], s.Visible());
        s.Press(CuttingController.CutsNeeded);
        var decoration = s.ToDecoration();
        Assert.Equal([GameState.Toppings], s.Visible());
        Assert.Equal("soup/02", decoration.noodlesTxt!.MainTexture!.Name);

        // First phase: a bowl and a cloth; second phase (once the shelf is back with its tabs): sticks; then the final view.
        s.Tap(decoration.bowls[1]!);
        // The small pictures on the shelf and the big ones on the table are matched by index, so
        // both arrays must keep the same order.
        Assert.Same(decoration.bowlsBig[1], decoration.bowlTxt!.MainTexture);
        s.Tap(StartScene.Part(decoration, "Shelf/Tabs/Cloths"));
        s.Tap(decoration.cloths[1]!);
        Assert.Same(decoration.clothsBig[1], decoration.clothTxt!.MainTexture);
        s.Tap(decoration.nextBtn!);
        s.Host.Advance(1);
        s.Tap(StartScene.Part(decoration, "Shelf/Tabs/Sticks"));
        s.Tap(decoration.sticks[1]!);
        Assert.Same(decoration.sticksBig[1], decoration.stickTxt!.MainTexture);
        s.Tap(decoration.nextBtn2!);
        Assert.True(decoration.finalButtons!.ActiveSelf);
        Assert.True(decoration.celebParticle!.ActiveSelf);
        Assert.False(decoration.shelf!.ActiveSelf);

        // The newest screen comes first. Home must drop all the others, or the back key would lead
        // from the menu into the finished dish.
        Assert.Equal([GameState.Toppings, GameState.CuttingScene, GameState.Baking, GameState.SelectionScene, GameState.MainMenu], s.Nav.navigationStack);
        s.Tap(StartScene.Part(decoration, "FinalButtons/HomeButton"));
        Assert.Equal([GameState.MainMenu], s.Nav.navigationStack);
        Assert.Equal([GameState.MainMenu], s.Visible());
        Assert.Empty(s.Errors);

        // And round again: the next dish needs its own eight cuts.
        s.ToCooking("01");
        s.Cook();
        s.ToCutting();
        // The first dish ended with a full count; if that carried over, this one would count as
        // cut before the first press.
        Assert.Equal(0, CuttingController.Counter(s.Game));
    }

    [Fact]
    public void PlayThrough_TheBackKeyWalksBackButNeverLeavesTheMenu()
    {
        using var s = StartScene.Load();
        s.ToCooking();
        s.Host.PressKey(Key.Escape);
        s.Host.Step();
        Assert.Equal([GameState.SelectionScene], s.Visible());
        s.Host.PressKey(Key.Escape);
        // One press is enough to get from the selection to the menu. The second is the surplus
        // one, which must leave the menu showing and on the stack.
        s.Host.PressKey(Key.Escape);
        s.Host.Step();
        Assert.Equal([GameState.MainMenu], s.Visible());
        Assert.Equal([GameState.MainMenu], s.Nav.navigationStack);
    }
}
