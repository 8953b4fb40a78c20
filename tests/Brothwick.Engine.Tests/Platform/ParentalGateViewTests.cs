/*
 * Drives the parental question through its on-screen card, with a HeadlessHost supplying taps,
 * keys and frames. ParentalGateView.Install ties the card to a gate; Open raises the question, a
 * Step lets the card appear, and taps on its keys answer or cancel it. TapCounter and
 * BackKeyCounter stand behind the card and count the input that gets past it.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.Platform;

public class ParentalGateViewTests
{
    [Fact]
    public void TappingTheRightDigitsAndOk_OpensTheAddress_AndTheDimmerSwallowsOtherTaps()
    {
        using var host = new HeadlessHost();
        var gate = new ParentalGate(host.Urls, host.Game.Log, new Random(3));
        var view = ParentalGateView.Install(host.Game, gate);
        var behind = host.Game.CreateObject("GameButton");
        behind.LocalPosition = new System.Numerics.Vector3(100, 100, 0);
        // The 80 by 80 collider surrounds the point tapped below, so a count of zero there means
        // the card took the tap.
        behind.AddComponent<BoxCollider2D>(b => b.Size = new System.Numerics.Vector2(80, 80));
        var taps = behind.AddComponent<TapCounter>();
        host.Step();

        gate.Open("market://details?id=com.larkspur.brothwick");
        host.Step();
        Assert.True(view.Root!.ActiveInHierarchy);
        host.TapAt(new System.Numerics.Vector2(100, 100));
        Assert.Equal(0, taps.Taps);

        var answer = gate.Pending!.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A wrong digit is typed and deleted first, so Typed equals the answer only if Delete
        // really removes it.
        host.Tap(view.Root.FindChild("Card/Key9")!);
        host.Tap(view.Root.FindChild("Card/Delete")!);
        foreach (var ch in answer) host.Tap(view.Root.FindChild("Card/Key" + ch)!);
        Assert.Equal(answer, view.Typed);
        host.Tap(view.Root.FindChild("Card/OK")!);

        Assert.Equal(["market://details?id=com.larkspur.brothwick"], host.Urls.Opened);
        Assert.False(view.Root.ActiveInHierarchy);
        // The same tap now counts, which shows that the earlier zero came from the open card and
        // not from a missed collider.
        host.TapAt(new System.Numerics.Vector2(100, 100));
        Assert.Equal(1, taps.Taps);
    }

    [Fact]
    public void Cancel_ClosesTheCardAndOpensNothing()
    {
        using var host = new HeadlessHost();
        var gate = new ParentalGate(host.Urls, host.Game.Log);
        var view = ParentalGateView.Install(host.Game, gate);
        host.Step();
        gate.Open("https://example.org/privacy");
        host.Step();
        host.Tap(view.Root!.FindChild("Card/Cancel")!);
        Assert.Empty(host.Urls.Opened);
        Assert.Null(gate.Pending);
        Assert.False(view.Root.ActiveInHierarchy);
    }

    [Fact]
    public void BackKey_CancelsTheQuestion_AndNeverReachesTheGameBehindIt()
    {
        using var host = new HeadlessHost();
        var gate = new ParentalGate(host.Urls, host.Game.Log);
        var view = ParentalGateView.Install(host.Game, gate);
        var keys = host.Game.CreateObject("Game").AddComponent<BackKeyCounter>();
        host.Step();
        gate.Open("https://example.org/privacy");
        host.Step();
        host.PressKey(Key.Escape);
        Assert.Null(gate.Pending);
        Assert.Equal(0, keys.Presses);
        // Key capture is checked a frame after the cancel; only then must Escape reach the game
        // again.
        host.Step();
        Assert.False(host.Game.Input.KeysCaptured);
        host.PressKey(Key.Escape);
        Assert.Equal(1, keys.Presses);
    }
}

public sealed class BackKeyCounter : Component
{
    public int Presses;
    /// <summary>
    /// Polls in Update like game code does, so a captured key has to be hidden from GetKeyDown for
    /// the count to stay at zero.
    /// </summary>
    protected internal override void Update() { if (Game.Input.GetKeyDown(Key.Escape)) Presses++; }
}
