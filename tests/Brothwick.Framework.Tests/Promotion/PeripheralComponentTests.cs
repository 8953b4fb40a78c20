using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Promotion;

public class PeripheralComponentTests
{
    private sealed class RecordingTween(string name, List<string> journal) : IPlayableTween
    {
        public void ResetToBeginning() => journal.Add(name + ".reset");
        public void PlayForward() => journal.Add(name + ".play");
    }

    [Fact]
    public void ResetAndPlay_RestartsEveryListInOrderOnEachEnabling()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject go = null!;
        host.Game.Build(() =>
        {
            go = host.Game.CreateObject("Popup");
            go.AddComponent<QFResetAndPlayComponents>(c =>
            {
                c.tweenAlphaComponents = [new RecordingTween("alpha", journal)];
                c.tweenScaleComponents = [new RecordingTween("scale1", journal), null, new RecordingTween("scale2", journal)];
                c.tweenRotationComponents = [new RecordingTween("rotation", journal)];
                c.tweenPositionComponents = [new RecordingTween("position", journal)];
            });
        });
        string[] once = ["scale1.reset", "scale1.play", "scale2.reset", "scale2.play", "position.reset", "position.play",
                         "rotation.reset", "rotation.play", "alpha.reset", "alpha.play"];
        Assert.Equal(once, journal);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(once.Concat(once), journal);
    }

    [Fact]
    public void ResetAndPlay_WithEmptyListsDoesNothing()
    {
        using var host = new HeadlessHost();
        host.Game.Build(() => host.Game.CreateObject("Popup").AddComponent<QFResetAndPlayComponents>());
        host.Step();
        Assert.Empty(host.Game.Log.Lines);
    }

    [Theory]
    [InlineData(true, "com.example.chat", true)]
    [InlineData(false, "com.example.mail", true)]
    [InlineData(true, "com.example.chat", false)]
    public void ShareOutcome_IsLoggedAndRunsTheCallbackWhateverTheStatus(bool status, string package, bool withCallback)
    {
        using var host = new HeadlessHost();
        var sharing = SocialSharing.Instance;
        Assert.Same(sharing, SocialSharing.Instance);
        var called = 0;
        if (withCallback) sharing.socialSharingSuccessCallback = () => called++;
        sharing.HandleOnShareIntentCallback(status, package);
        Assert.Equal($"<color=yellow>QFINFO - \"CallBack , [HandleOnShareIntentCallback] {(status ? "True" : "False")} {package}\"</color>",
            host.LogTexts(LogLevel.Info).Single());
        Assert.Equal(withCallback ? 1 : 0, called);
    }
}
