/*
 * Plays the cooking screen inside the whole game, loaded through StartScene, by tapping its
 * objects as a child would. The steps have a fixed order: stove, water, vegetables, flavour, then
 * a timed stir that ends with the next button. Each step shows its result, hides the button just
 * used and makes the following one tappable and pulsing. The tests read this from the screen's
 * objects, and also cover the pictures chosen by shape name, the click sounds and the way on to
 * the cutting screen.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

namespace Brothwick.Game.Tests.Screens;

public class CookingScreenTests
{
    /// <summary>
    /// Looks at the object's own active flag, not at its parents; null reads as off.
    /// </summary>
    private static bool On(GameObject? go) => go is { ActiveSelf: true };
    /// <summary>
    /// Looks only at the collider, so a button can be on show and still not take taps, as the
    /// ingredients are at the start.
    /// </summary>
    private static bool Tappable(GameObject? go) => go?.GetComponent<BoxCollider2D>() is { Enabled: true };

    [Fact]
    public void CookingScreen_StartsWithOnlyTheStoveToTap()
    {
        using var s = StartScene.Load();
        var c = s.ToCooking();
        Assert.True(On(c.hand));
        Assert.All(new[] { c.fire, c.noodleTxt, c.vegTxt, c.meatTxt, c.mixedTxt, c.spoon, c.nextBtn, c.smokeParticle, c.shineParticle }, o => Assert.False(On(o)));
        // The ingredients are visible from the start, but their colliders stay off until their
        // turn comes.
        Assert.All(new[] { c.waterBtn, c.vegBtn, c.soupFlavorBtn }, o => Assert.True(On(o) && !Tappable(o)));
        Assert.True(Tappable(c.GameObject.FindChild("StoveSwitch")));
    }

    [Fact]
    public void CookingScreen_IngredientsTappedOutOfOrderDoNothing()
    {
        using var s = StartScene.Load();
        var c = s.ToCooking();
        // Tapped in reverse order with the stove still cold, so none of the three may react.
        s.Tap(c.vegBtn!);
        s.Tap(c.soupFlavorBtn!);
        s.Tap(c.waterBtn!);
        Assert.False(On(c.vegTxt));
        Assert.False(On(c.noodleTxt));
        Assert.False(On(c.meatTxt));
        Assert.True(On(c.vegBtn) && On(c.waterBtn) && On(c.soupFlavorBtn));

        s.Tap(c.GameObject.FindChild("StoveSwitch")!);
        // With the stove on, the vegetables still wait for the water.
        s.Tap(c.vegBtn!);
        Assert.False(On(c.vegTxt));
        Assert.True(On(c.fire) && On(c.onBtn) && On(c.offBtn));
        Assert.False(On(c.hand));
        // Lighting the stove hands the turn to the water alone, both its collider and its pulse.
        Assert.True(Tappable(c.waterBtn) && c.waterBtn!.GetComponent<TweenScale>()!.Enabled);
    }

    [Fact]
    public void CookingScreen_EachStepPassesThePulseOn()
    {
        using var s = StartScene.Load();
        var c = s.ToCooking();
        s.Tap(c.GameObject.FindChild("StoveSwitch")!);
        // Without this wait the pulse might not have changed the scale yet, and the check for a
        // scale of exactly one after the tap would prove nothing.
        s.Host.Advance(0.3); // the water pulses a while
        s.Tap(c.waterBtn!);
        Assert.True(On(c.noodleTxt));
        Assert.False(On(c.waterBtn));
        Assert.False(Tappable(c.waterBtn));
        Assert.False(c.waterBtn!.GetComponent<TweenScale>()!.Enabled);
        Assert.Equal(System.Numerics.Vector3.One, c.waterBtn.LocalScale);
        Assert.True(Tappable(c.vegBtn) && c.vegBtn!.GetComponent<TweenScale>()!.Enabled);

        s.Tap(c.vegBtn!);
        Assert.True(On(c.vegTxt) && On(c.smokeParticle));
        Assert.False(On(c.vegBtn));
        Assert.True(Tappable(c.soupFlavorBtn));

        s.Tap(c.soupFlavorBtn!);
        Assert.True(On(c.meatTxt) && On(c.mixedTxt) && On(c.spoon));
        Assert.False(On(c.soupFlavorBtn));
        // The flavour only starts the stirring; the next button has to wait for its end.
        Assert.False(On(c.nextBtn));
    }

    [Fact]
    public void CookingScreen_TheSoupIsReadySevenSecondsAfterTheFlavour()
    {
        using var s = StartScene.Load();
        var c = s.ToCooking();
        var banner = s.Framework.bannerCanvas!;
        Assert.False(banner.ActiveSelf); // hidden when the screen started
        s.Tap(c.GameObject.FindChild("StoveSwitch")!);
        s.Tap(c.waterBtn!);
        s.Tap(c.vegBtn!);
        s.Host.Tap(c.soupFlavorBtn!);
        var tapped = s.Game.Time.Time; // the frame the tap was handled in

        // Stops 0.05 s before the stirring is due to end, to show that nothing of the finished
        // state comes early.
        s.Host.RunUntil(() => s.Game.Time.Time >= tapped + BakingScene.StirSeconds - 0.05, 8);
        Assert.False(On(c.nextBtn));
        Assert.False(On(c.shineParticle));
        Assert.True(On(c.spoon));
        Assert.False(banner.ActiveSelf);

        s.Host.RunUntil(() => On(c.nextBtn), 1);
        // Time moves in whole frames, so the soup may be ready up to one frame late, but not early
        // beyond a rounding slack of 1e-4 s.
        Assert.InRange(s.Game.Time.Time - tapped, BakingScene.StirSeconds - 1e-4, BakingScene.StirSeconds + s.Host.FrameDelta);
        Assert.True(On(c.shineParticle));
        Assert.False(On(c.spoon));
        Assert.True(banner.ActiveSelf);
    }

    /// <summary>
    /// The shape name serves as both folder and file name: for "02" the flavour button shows
    /// cooking/02, the mixed soup cooking/02/02 and the meat cooking/02/02_.
    /// </summary>
    [Theory]
    [InlineData("02")]
    [InlineData("01")]
    public void CookingScreen_PotPicturesFollowTheChosenShape(string shape)
    {
        using var s = StartScene.Load();
        var c = s.ToCooking(shape);
        Texture? Picture(GameObject? o) => o!.GetComponent<UITexture>()!.MainTexture;
        Assert.Equal("cooking/" + shape, Picture(c.soupFlavorBtn)!.Name);
        Assert.Equal($"cooking/{shape}/{shape}", Picture(c.mixedTxt)!.Name);
        Assert.Equal($"cooking/{shape}/{shape}_", Picture(c.meatTxt)!.Name);
        // The same texture object, not merely one of the same name, so the screen and a later load
        // share one picture.
        Assert.Same(s.Game.Resources.TryLoad<Texture>($"cooking/{shape}/{shape}"), Picture(c.mixedTxt));
    }

    [Fact]
    public void CookingScreen_WithoutAChosenShapeUsesTheBarePaths()
    {
        using var s = StartScene.Load();
        // Opens the screen directly, skipping the shape selection, so no shape name has been set.
        // The paths keep their separators with nothing between them.
        s.Nav.PushPanel(GameState.Baking);
        s.Host.Step();
        var c = s.Cooking();
        Assert.Equal("cooking/", c.soupFlavorBtn!.GetComponent<UITexture>()!.MainTexture!.Name);
        Assert.Equal("cooking//_", c.meatTxt!.GetComponent<UITexture>()!.MainTexture!.Name);
    }

    [Fact]
    public void CookingScreen_AMissingPictureLeavesTheWidgetEmptyAndTheCookingGoesOn()
    {
        using var s = StartScene.Load();
        // Set before the screen opens, because the pictures are already looked up by the time of
        // the checks one step later.
        GameManager.Instance!.shapeName = "99";
        s.Nav.PushPanel(GameState.Baking);
        s.Host.Step();
        var c = s.Cooking();
        Assert.Null(c.soupFlavorBtn!.GetComponent<UITexture>()!.MainTexture);
        Assert.Contains(s.Warnings, w => w.Contains("cooking/99"));
        // A missing picture must not block the steps: the cooking still has to run through to the
        // next button.
        s.Cook();
        Assert.True(On(c.nextBtn));
    }

    [Fact]
    public void CookingScreen_EveryTapClicksAndNextOpensTheCuttingScreen()
    {
        using var s = StartScene.Load();
        var c = s.ToCooking();
        var click = SoundManager.Instance!.buttonClickSound!.Name;
        s.Host.Advance(1); // the clicks of the way here have faded
        s.Host.Tap(c.GameObject.FindChild("StoveSwitch")!);
        Assert.Equal([click], s.OneShots());
        s.Host.Advance(0.5);
        s.Cook();
        s.Host.Tap(c.nextBtn!);
        // Exactly one click again: those made while cooking have faded during the stirring, so
        // this one belongs to the next button.
        Assert.Equal([click], s.OneShots());
        // The click is heard in the frame of the tap, while the new screen is checked one step
        // later.
        s.Host.Step();
        Assert.Equal(GameState.CuttingScene, s.Current);
    }
}
