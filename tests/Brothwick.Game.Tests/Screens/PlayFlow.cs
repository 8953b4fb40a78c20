using Brothwick.Engine;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

namespace Brothwick.Game.Tests.Screens;

/// <summary>The steps of a play-through as a child makes them: every step is a tap on the real layout's objects.</summary>
public static class PlayFlow
{
    /// <summary>Seconds to wait after a cut until the next piece can be cut (its one-second delay and the presser's way back).</summary>
    public const double BetweenCuts = 1.3;

    public static MainMenuPanel Menu(this StartScene s) => s.Screen<MainMenuPanel>(GameState.MainMenu);
    public static SelectionScreenPanel Selection(this StartScene s) => s.Screen<SelectionScreenPanel>(GameState.SelectionScene);
    public static BakingScene Cooking(this StartScene s) => s.Screen<BakingScene>(GameState.Baking);
    public static CuttingScene Cutting(this StartScene s) => s.Screen<CuttingScene>(GameState.CuttingScene);
    public static ToppingsScene Decoration(this StartScene s) => s.Screen<ToppingsScene>(GameState.Toppings);

    public static SelectionScreenPanel ToSelection(this StartScene s)
    {
        s.Tap(StartScene.Part(s.Menu(), "PlayButton"));
        return s.Selection();
    }

    /// <summary>From the main menu to the cooking screen with <paramref name="shape"/>, which must be unlocked.</summary>
    public static BakingScene ToCooking(this StartScene s, string shape = "01")
    {
        var selection = s.ToSelection();
        s.Tap(StartScene.Part(selection, shape));
        return s.Cooking();
    }

    /// <summary>Stove, water, vegetables, soup flavour, then the seven seconds of stirring.</summary>
    public static void Cook(this StartScene s)
    {
        var cooking = s.Cooking();
        s.Tap(cooking.GameObject.FindChild("StoveSwitch")!);
        s.Tap(cooking.waterBtn!);
        s.Tap(cooking.vegBtn!);
        s.Tap(cooking.soupFlavorBtn!);
        s.Host.Advance(BakingScene.StirSeconds + 0.1);
    }

    public static CuttingScene ToCutting(this StartScene s)
    {
        s.Tap(s.Cooking().nextBtn!);
        return s.Cutting();
    }

    /// <summary>Taps the presser <paramref name="presses"/> times, each time waiting for the next piece to become cuttable.</summary>
    public static void Press(this StartScene s, int presses)
    {
        for (var i = 0; i < presses; i++)
        {
            s.Tap(s.Cutting().presser!);
            s.Host.Advance(BetweenCuts);
        }
    }

    public static ToppingsScene ToDecoration(this StartScene s)
    {
        s.Tap(s.Cutting().nextBtn!);
        return s.Decoration();
    }

    /// <summary>From the main menu all the way to the decoration screen.</summary>
    public static ToppingsScene ToDecorationFromMenu(this StartScene s, string shape = "01")
    {
        s.ToCooking(shape);
        s.Cook();
        s.ToCutting();
        s.Press(CuttingController.CutsNeeded);
        return s.ToDecoration();
    }

    /// <summary>The one-shot clips started during the last frame run (clicks, sparkles), by name.</summary>
    public static string[] OneShots(this StartScene s) =>
        s.Game.Audio.Playing.Where(p => p.OneShot).Select(p => p.Clip.Name).ToArray();
}
