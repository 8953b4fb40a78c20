/*
 * Checks that ParentalGate holds an address back until its sum is answered correctly. Make wraps a
 * gate round a RecordingUrlOpener; the tests call Open, read the expected sum from Pending or from
 * the ChallengePosed event, then call Answer or Cancel. The verdict is what reached the opener's
 * Opened list, in order.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Platform;

public class ParentalGateTests
{
    private static (ParentalGate gate, RecordingUrlOpener inner) Make()
    {
        // The fixed seed keeps the questions the same from run to run.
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
        Assert.Matches("^What is [a-z]+ plus [a-z]+\\?$", shown!.Question);
        Assert.DoesNotMatch("[0-9]", shown.Question);
        Assert.False(gate.Answer(shown.Answer + 1));
        Assert.Empty(inner.Opened);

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
        // The pending question still belongs to the first address, so answering it opens a.example
        // and b.example is lost rather than queued.
        gate.Open("https://b.example/");
        Assert.Same(first, gate.Pending);
        gate.Answer(first.Answer);
        Assert.Equal(["https://a.example/"], inner.Opened);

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
            // Without the cancel, later Open calls would be dropped and the loop would check one
            // sum fifty times.
            gate.Cancel();
        }
    }
}
