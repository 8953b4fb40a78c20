using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;

namespace Brothwick.Game.Tests.Screens;

/// <summary>
/// The double taps a child makes on the buttons whose next screen has a button in the same place: each acts once,
/// and the second tap never reaches what the first one brought up, whether both come in one frame or a tenth of a
/// second apart. The back key pressed twice goes back one screen only.
/// </summary>
public class DoubleTapTests
{
    /// <summary>A button of the play-through, how a child reaches it, and what one tap (and only one) leaves behind.</summary>
    public sealed record Case(string Name, Action<StartScene> Reach, Func<StartScene, GameObject> Button, Action<StartScene> ActedOnce)
    {
        public override string ToString() => Name;
    }

    private static readonly Case[] Cases =
    [
        new("Play, over the locked shapes",
            _ => { },
            s => StartScene.Part(s.Menu(), "PlayButton"),
            s =>
            {
                Assert.Equal(GameState.SelectionScene, s.Current);
                Assert.DoesNotContain(s.Game.Prefs.Keys, k => k.EndsWith("_shape") && !k.StartsWith("01_") && !k.StartsWith("02_") && s.Game.Prefs.GetString(k) == "True");
            }),
        new("cutting's back button",
            s => { s.ToCooking(); s.Cook(); s.ToCutting(); },
            s => StartScene.Part(s.Cutting(), "BaseButtons/BackButton"),
            s => Assert.Equal(GameState.Baking, s.Current)),
        new("cutting's next button, over the decoration's tabs",
            s => { s.ToCooking(); s.Cook(); s.ToCutting(); s.Press(CuttingController.CutsNeeded); },
            s => s.Cutting().nextBtn!,
            s =>
            {
                Assert.Equal(GameState.Toppings, s.Current);
                var shown = s.Decoration().grids.Where(g => g is { ActiveSelf: true }).Select(g => g!.Name).ToArray();
                Assert.Equal([s.Decoration().grids[0]!.Name], shown);
            }),
        new("decoration's first next button",
            s => s.ToDecorationFromMenu(),
            s => s.Decoration().nextBtn!,
            s =>
            {
                Assert.True(s.Decoration().basebuttons1!.ActiveSelf, "The second phase is not shown.");
                Assert.False(s.Decoration().finalButtons!.ActiveSelf, "The second phase was skipped.");
            }),
    ];

    public static TheoryData<Case, double> DoubleTaps()
    {
        var data = new TheoryData<Case, double>();
        foreach (var c in Cases)
        foreach (var gap in new[] { 0.0, 0.1, 0.25 })
            data.Add(c, gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void ADoubleTap_ActsOnce_AndNeverReachesTheNextScreen(Case c, double gap)
    {
        using var s = StartScene.Load();
        c.Reach(s);
        s.Host.Advance(1);
        s.Host.WaitUntilSettled();
        var button = c.Button(s);
        var point = button.GetComponent<Collider2D>()!.WorldCenter;
        var path = button.Path; // before the screen it is on goes away
        var before = s.Host.LogTexts(LogLevel.Info).Count;

        DoubleTapAt(s, point, gap);
        s.Host.Advance(1);

        var taps = s.Host.LogTexts(LogLevel.Info).Skip(before).Where(t => t.StartsWith("Tap on ")).ToArray();
        Assert.Equal(["Tap on " + path], taps);
        c.ActedOnce(s);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    public void TheBackKeyPressedTwice_GoesBackOneScreen(double gap)
    {
        using var s = StartScene.Load();
        s.ToCooking();
        s.Cook();
        s.ToCutting();
        s.Host.Advance(1);
        s.Host.WaitUntilSettled();

        s.Game.Input.QueueKeyDown(Key.Escape);
        s.Game.Input.QueueKeyUp(Key.Escape);
        s.Host.Step();
        s.Host.Advance(gap);
        s.Game.Input.QueueKeyDown(Key.Escape);
        s.Game.Input.QueueKeyUp(Key.Escape);
        s.Host.Step();
        s.Host.Advance(1);

        Assert.Equal(GameState.Baking, s.Current);
        Assert.Contains("Back key held back: the screen is still settling.", s.Host.LogTexts(LogLevel.Info));
    }

    [Fact]
    public void RoundButtons_TakeTapsOnTheirCircleOnly_NotInTheCornersOfTheirPicture()
    {
        using var s = StartScene.Load();
        var play = StartScene.Part(s.Menu(), "PlayButton");
        var circle = Assert.IsType<CircleCollider2D>(play.GetComponent<Collider2D>());
        var centre = circle.WorldCenter;
        var (min, max) = circle.WorldBounds();
        var radius = (max.X - min.X) / 2; // on the screen
        var halfPicture = play.GetComponent<UISprite>()!.Size.X / 2;
        // Inside the corner of the picture, outside the circle: a tap there reaches nothing of the button.
        var corner = centre + new Vector2(radius, radius) * 0.75f * MathF.Sqrt(2);
        Assert.True(corner.X < centre.X + halfPicture && corner.Y < centre.Y + halfPicture, "The point is outside the picture.");
        Assert.NotEqual(play, s.Game.Physics.HitTest(corner)?.GameObject);
        s.Host.TapAt(corner);
        s.Host.Advance(1);
        Assert.Equal(GameState.MainMenu, s.Current);
        // On the circle, near its edge, it is a tap on the button.
        s.Host.TapAt(centre + new Vector2(radius * 0.9f, 0));
        s.Host.Advance(1);
        Assert.Equal(GameState.SelectionScene, s.Current);
    }

    private static void DoubleTapAt(StartScene s, Vector2 point, double gap)
    {
        s.Game.Input.QueuePointerDown(point);
        s.Game.Input.QueuePointerUp(point);
        if (gap > 0)
        {
            s.Host.Step();
            s.Host.Advance(gap);
        }
        s.Game.Input.QueuePointerDown(point);
        s.Game.Input.QueuePointerUp(point);
        s.Host.Step();
    }
}
