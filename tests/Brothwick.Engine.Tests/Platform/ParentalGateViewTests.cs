/*
 * Drives the parental gate through a headless host, with real taps and key presses instead of
 * direct calls on the view. The gate holds the pending question and opens the address, while the
 * view shows the card and collects the digits. A test installs the view, steps a frame, opens an
 * address and steps again before it touches the card, so the view has had a frame to follow the
 * gate. Outcomes are read from the addresses recorded by the host, from gate.Pending and from
 * whether view.Root is active.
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
        // The fixed seed gives the same question on each run, so a failure can be repeated.
        var gate = new ParentalGate(host.Urls, host.Game.Log, new Random(3));
        var view = ParentalGateView.Install(host.Game, gate);
        var behind = host.Game.CreateObject("GameButton");
        behind.LocalPosition = new System.Numerics.Vector3(100, 100, 0);
        behind.AddComponent<BoxCollider2D>(b => b.Size = new System.Numerics.Vector2(80, 80));
        // Counts the taps that get through to an object under the card. The same spot is tapped
        // with the card open and again with it closed.
        var taps = behind.AddComponent<TapCounter>();
        host.Step();

        gate.Open("market://details?id=com.larkspur.brothwick");
        host.Step();
        Assert.True(view.Root!.ActiveInHierarchy);
        host.TapAt(new System.Numerics.Vector2(100, 100));
        Assert.Equal(0, taps.Taps);

        // Invariant culture gives plain digits, and each character is then used to build a key's
        // name, so an answer of 12 taps Card/Key1 and Card/Key2.
        var answer = gate.Pending!.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The 9 is typed only to be deleted. If Delete did nothing, Typed would be 9 followed by
        // the answer and the comparison below would fail.
        host.Tap(view.Root.FindChild("Card/Key9")!);
        host.Tap(view.Root.FindChild("Card/Delete")!);
        foreach (var ch in answer) host.Tap(view.Root.FindChild("Card/Key" + ch)!);
        Assert.Equal(answer, view.Typed);
        host.Tap(view.Root.FindChild("Card/OK")!);

        Assert.Equal(["market://details?id=com.larkspur.brothwick"], host.Urls.Opened);
        Assert.False(view.Root.ActiveInHierarchy);
        // This tap now counts, which shows that the earlier zero came from the open card and not
        // from a tap that missed its object.
        host.TapAt(new System.Numerics.Vector2(100, 100));
        Assert.Equal(1, taps.Taps);
    }

    [Fact]
    public void Cancel_ClosesTheCardAndOpensNothing()
    {
        using var host = new HeadlessHost();
        // No seed is needed, because this test doesn't type an answer and any question will do.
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
        // Stands for game code that listens for the same key. Its count stays at zero only if the
        // view keeps the press from it.
        var keys = host.Game.CreateObject("Game").AddComponent<BackKeyCounter>();
        host.Step();
        gate.Open("https://example.org/privacy");
        host.Step();
        host.PressKey(Key.Escape);
        Assert.Null(gate.Pending);
        Assert.Equal(0, keys.Presses);
        // The capture of the keys is checked only after a further step, so the press that closed
        // the card can't also count as a press for the game.
        host.Step();
        Assert.False(host.Game.Input.KeysCaptured);
        host.PressKey(Key.Escape);
        Assert.Equal(1, keys.Presses);
    }
}

public class ParentalGateViewAnswerTests
{
    /// <summary>
    /// Returns with the question already on the card. The caller owns the host and has to dispose
    /// it, which the tests do with a using declaration right after the call.
    /// </summary>
    private static (HeadlessHost host, ParentalGate gate, ParentalGateView view) Open()
    {
        var host = new HeadlessHost();
        var gate = new ParentalGate(host.Urls, host.Game.Log, new Random(11));
        var view = ParentalGateView.Install(host.Game, gate);
        host.Step();
        gate.Open("https://example.org/privacy");
        host.Step();
        return (host, gate, view);
    }

    private static string Digits(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void WrongAnswer_SaysTryAgainWithANewQuestion_AndOnlyCancelCloses()
    {
        var (host, gate, view) = Open();
        using var _ = host;
        var card = view.Root!.FindChild("Card")!;
        var first = gate.Pending!;
        Assert.Equal("", view.Hint);
        // Types a number that is sure to be wrong: one more than the answer, so 12 becomes 13,
        // except that 18 becomes 10. Both forms consist of plain digits that have keys on the
        // card.
        foreach (var ch in Digits(first.Answer == 18 ? 10 : first.Answer + 1)) host.Tap(card.FindChild("Key" + ch)!);
        host.Tap(card.FindChild("OK")!);

        Assert.True(view.Root.ActiveInHierarchy);
        Assert.Equal(ParentalGateView.TryAgainText, view.Hint);
        Assert.Equal("", view.Typed);
        // Pending is read again here, after OK, because the wrong answer has moved the gate on to
        // its second attempt and the label has to follow it.
        Assert.Equal(gate.Pending!.Question, card.FindChild("Question")!.GetComponent<Brothwick.Engine.UI.CanvasUI.UIText>()!.Text);
        Assert.Equal(2, gate.Pending.Attempt);
        Assert.Empty(host.Urls.Opened);

        host.Tap(card.FindChild("Cancel")!);
        Assert.False(view.Root.ActiveInHierarchy);
        Assert.Null(gate.Pending);
        Assert.Empty(host.Urls.Opened);

        // The next question starts afresh, without the warning.
        gate.Open("https://example.org/privacy");
        host.Step();
        Assert.Equal("", view.Hint);
    }

    /// <summary>
    /// False types on the number row and ends with Enter, true uses the keypad block and its own
    /// Enter key. Both have to behave alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKeyboardsNumberKeysTypeLikeTheKeypad_BackspaceDeletes_EnterIsOk(bool keypadBlock)
    {
        var (host, gate, view) = Open();
        using var _ = host;
        // Counts up from the block's zero key, so '7' - '0' = 7 gives the seventh key after it.
        // This relies on the ten digit keys being consecutive in the Key enum.
        Key DigitKey(char ch) => (keypadBlock ? Key.Keypad0 : Key.D0) + (ch - '0');
        host.PressKey(DigitKey('7'));
        Assert.Equal("7", view.Typed);
        host.PressKey(Key.Backspace);
        Assert.Equal("", view.Typed);
        foreach (var ch in Digits(gate.Pending!.Answer)) host.PressKey(DigitKey(ch));
        Assert.Equal(Digits(gate.Pending!.Answer), view.Typed);
        host.PressKey(keypadBlock ? Key.KeypadEnter : Key.Enter);
        Assert.Equal(["https://example.org/privacy"], host.Urls.Opened);
        Assert.False(view.Root!.ActiveInHierarchy);
    }

    [Fact]
    public void DigitKeysDoNothing_WhileNoQuestionIsUp()
    {
        var (host, gate, view) = Open();
        using var _ = host;
        // Cancels on the gate itself, without the card's button. The step that follows lets the
        // view notice before the digit is pressed.
        gate.Cancel();
        host.Step();
        host.PressKey(Key.D1);
        Assert.Equal("", view.Typed);
    }

    [Fact]
    public void EveryControlLiesInsideTheCard()
    {
        var (host, _, view) = Open();
        using var __ = host;
        var card = view.Root!.FindChild("Card")!;
        var cardRect = Rect(card);
        // A control is recognised by its collider, since that is what a tap can hit. The text
        // labels are checked separately below.
        var controls = card.Children.Where(c => c.GetComponent<BoxCollider2D>() is not null).ToList();
        Assert.Equal(13, controls.Count); // ten digits, delete, cancel, OK
        foreach (var c in controls)
        {
            var r = Rect(c);
            // Controls keep a margin of 8 units to the card's edge: in a card that ends at 400, a
            // right edge of 392 passes and 393 fails.
            Assert.True(r.Left >= cardRect.Left + 8 && r.Right <= cardRect.Right - 8 && r.Top >= cardRect.Top + 8 && r.Bottom <= cardRect.Bottom - 8,
                $"{c.Name} at {r} is not inside the card {cardRect}");
            // And nothing else of the card covers it: a tap at its centre reaches it.
            Assert.Same(c, host.Game.Physics.HitTest(c.GetComponent<BoxCollider2D>()!.WorldCenter)?.GameObject);
        }
        // Labels are checked only from top to bottom and without a margin.
        foreach (var label in new[] { "Title", "Question", "Hint", "Answer" })
        {
            var r = Rect(card.FindChild(label)!);
            Assert.True(r.Top >= cardRect.Top && r.Bottom <= cardRect.Bottom, $"{label} at {r} is not inside the card");
        }
    }

    /// <summary>
    /// Measures by the collider where there is one and otherwise by the widget's rectangle. Corners
    /// (10, 20) and (50, 80) become position (10, 20) with size 40 by 60. An object with neither
    /// throws, so a missing size can't pass as an empty rectangle.
    /// </summary>
    private static Rect Rect(GameObject go)
    {
        if (go.GetComponent<BoxCollider2D>() is { } box)
        {
            var (min, max) = box.WorldBounds();
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
        return go.GetComponent<UIWidget>()?.WorldRect ?? throw new InvalidOperationException($"{go.Name} has no size");
    }
}

/// <summary>
/// Counts the frames in which Escape goes down as the game's input reports it, so a press withheld
/// by a key capture is not counted.
/// </summary>
public sealed class BackKeyCounter : Component
{
    public int Presses;
    protected internal override void Update() { if (Game.Input.GetKeyDown(Key.Escape)) Presses++; }
}
