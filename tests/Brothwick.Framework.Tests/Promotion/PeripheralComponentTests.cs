/*
 * Covers two small pieces: a component that resets and replays tweens whenever its object is
 * enabled, and the sharing object that logs a share result and runs a callback. The tween test
 * builds a popup with tweens on its children, then advances time and switches the popup off and
 * on; the sharing test calls the handler directly.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework.Tests.Promotion;

public class PeripheralComponentTests
{
    [Fact]
    public void ResetAndPlay_RestartsItsTweensOnEachEnabling()
    {
        using var host = new HeadlessHost();
        GameObject popup = null!;
        TweenScale grow = null!;
        TweenAlpha fade = null!;
        host.Game.Build(() =>
        {
            popup = host.Game.CreateObject("Popup");
            var panel = host.Game.CreateObject("Panel", popup);
            // Both tweens are built disabled, so if they play, the component on the popup has
            // started them.
            grow = panel.AddComponent<TweenScale>(t => { t.From = new Vector3(0.5f); t.To = Vector3.One; t.Duration = 0.5f; t.Enabled = false; });
            var image = host.Game.CreateObject("Image", popup);
            image.AddComponent<UIImage>();
            fade = image.AddComponent<TweenAlpha>(t => { t.From = 0f; t.To = 1f; t.Duration = 0.5f; t.Enabled = false; });
            popup.AddComponent<QFResetAndPlayComponents>(c =>
            {
                // The null entry must be skipped without keeping the other tweens from starting.
                c.tweenScaleComponents = [grow, null];
                c.tweenAlphaComponents = [fade];
            });
        });
        // The first round checks the enabling that comes with Build, the second the one made by
        // SetActive at the end of round one.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(grow.Enabled && fade.Enabled, "playing again");
            Assert.Equal(new Vector3(0.5f), grow.GameObject.LocalScale);
            Assert.Equal(0f, fade.Value);
            // Advancing by 1 outlasts the duration of 0.5, so both tweens reach To and switch
            // themselves off.
            host.Advance(1);
            Assert.False(grow.Enabled || fade.Enabled, "finished");
            Assert.Equal(Vector3.One, grow.GameObject.LocalScale);
            Assert.Equal(1f, fade.Value);
            popup.SetActive(false);
            popup.SetActive(true);
        }
    }

    [Fact]
    public void ResetAndPlay_WithEmptyListsDoesNothing()
    {
        using var host = new HeadlessHost();
        host.Game.Build(() => host.Game.CreateObject("Popup").AddComponent<QFResetAndPlayComponents>());
        host.Step();
        Assert.Empty(host.Game.Log.Lines);
    }

    /// <summary>
    /// The second row pairs a false status with a callback and still expects one call: the status
    /// changes the logged text, not whether the callback runs.
    /// </summary>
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
