/*
 * Checks the gate that poses a sum before a link opens or an action runs. Open or Ask poses a
 * question, kept in Pending and announced through ChallengePosed; the right answer lets the
 * address or action through, a wrong one brings a new question, and Cancel drops the request. Only
 * one question is open at a time. The recording opener behind the gate shows exactly which
 * addresses got through.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Platform;

public class ParentalGateTests
{
    /// <summary>
    /// The fixed seed makes the questions the same on each run, so a failure can be repeated.
    /// </summary>
    private static (ParentalGate gate, RecordingUrlOpener inner) Make()
    {
        var inner = new RecordingUrlOpener();
        return (new ParentalGate(inner, new GameLog { EchoToStandardError = false }, new Random(7)), inner);
    }

    [Fact]
    public void RightAnswer_OpensTheExactAddress_WrongAnswerOrCancelOpensNothing()
    {
        var (gate, inner) = Make();
        GateChallenge? shown = null;
        gate.ChallengePosed += c => shown = c;

        gate.Open("market://details?id=com.larkspur.brothwick");
        Assert.Empty(inner.Opened);
        Assert.NotNull(shown);
        // The numbers are spelled out in words, so solving the sum also takes reading.
        Assert.Matches("^What is [a-z]+ plus [a-z]+\\?$", shown!.Question);
        Assert.DoesNotMatch("[0-9]", shown.Question);
        Assert.False(gate.Answer(shown.Answer + 1));
        Assert.Empty(inner.Opened);

        // The wrong answer left a question open, so this address is dropped, and Cancel closes the
        // question that was still up for the first one.
        gate.Open("https://example.org/privacy");
        gate.Cancel();
        Assert.Null(gate.Pending);
        Assert.Empty(inner.Opened);

        gate.Open("market://search?q=pub:LarkspurApps");
        Assert.True(gate.Answer(gate.Pending!.Answer));
        Assert.Equal(["market://search?q=pub:LarkspurApps"], inner.Opened);
    }

    [Fact]
    public void SecondAddressWhileAQuestionIsOpen_IsDropped_AndDisabledGateLetsEverythingThrough()
    {
        var (gate, inner) = Make();
        gate.Open("https://a.example/");
        var first = gate.Pending!;
        gate.Open("https://b.example/");
        // The second address neither replaces the open question nor waits behind it: after the
        // right answer only the first one opens.
        Assert.Same(first, gate.Pending);
        gate.Answer(first.Answer);
        Assert.Equal(["https://a.example/"], inner.Opened);

        // A disabled gate passes addresses straight to the opener without a question.
        gate.Enabled = false;
        gate.Open("https://c.example/");
        Assert.Null(gate.Pending);
        Assert.Equal(["https://a.example/", "https://c.example/"], inner.Opened);
    }

    [Fact]
    public void Answers_AreTwoDigitSums()
    {
        var (gate, _) = Make();
        for (var i = 0; i < 50; i++)
        {
            gate.Open("https://x.example/");
            Assert.InRange(gate.Pending!.Answer, 10, 18);
            // Without this, the next Open would be dropped and the loop would check the same
            // question 50 times.
            gate.Cancel();
        }
    }

    [Fact]
    public void WrongAnswer_KeepsTheGateUpWithANewQuestion_AndTheRightAnswerToThatOneGoesOn()
    {
        var (gate, inner) = Make();
        var posed = new List<GateChallenge>();
        var closed = 0;
        gate.ChallengePosed += posed.Add;
        gate.ChallengeClosed += () => closed++;

        gate.Open("https://example.org/privacy");
        var first = gate.Pending!;
        Assert.False(gate.Answer(first.Answer + 1));
        var second = gate.Pending;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The new question counts as the second attempt at the same request, so its purpose
        // carries over.
        Assert.Equal(2, second!.Attempt);
        Assert.Equal(first.Purpose, second.Purpose);
        Assert.Equal([first, second], posed);
        // Moving to a new question does not count as closing; the event comes once, when the
        // request ends.
        Assert.Equal(0, closed);
        Assert.Empty(inner.Opened);

        // The first question's answer no longer counts unless it happens to be the new one's too.
        if (first.Answer != second.Answer) Assert.False(gate.Answer(first.Answer));
        // Read from Pending again, because a wrong answer just before may have brought up yet
        // another question.
        Assert.True(gate.Answer(gate.Pending!.Answer));
        Assert.Equal(1, closed);
        Assert.Null(gate.Pending);
        Assert.Equal(["https://example.org/privacy"], inner.Opened);
    }

    [Fact]
    public void Ask_RunsItsActionOnceOnTheRightAnswer_AlsoWithLinksLetThrough_AndNeverAfterCancel()
    {
        var (gate, inner) = Make();
        // Switching the gate off affects only links: Ask still poses its question.
        gate.Enabled = false;
        var ran = 0;
        gate.Ask("consent", () => ran++);
        Assert.Equal(0, ran);
        Assert.Equal("consent", gate.Pending!.Purpose);
        gate.Answer(gate.Pending.Answer);
        Assert.Equal(1, ran);
        // With no question open, any answer is refused, even one in the usual range, and the
        // action does not run again.
        Assert.False(gate.Answer(10));
        Assert.Equal(1, ran);

        gate.Ask("consent", () => ran++);
        gate.Answer(gate.Pending!.Answer + 1);
        // Cancelling after a wrong answer drops the action along with the replacement question.
        gate.Cancel();
        Assert.Null(gate.Pending);
        Assert.Equal(1, ran);
        Assert.Empty(inner.Opened);
    }
}
