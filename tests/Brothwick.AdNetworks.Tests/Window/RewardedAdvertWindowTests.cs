using System.Numerics;
using Brothwick.AdNetworks.Diagnostics;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Framework;
using Brothwick.Window;

namespace Brothwick.AdNetworks.Tests.Window;

/// <summary>Stands in for a locked item: asks for a rewarded video as soon as one is ready, and keeps an eye on the audio.</summary>
public sealed class LockedItemProbe : Component
{
    public TestAdvertPresenter? Presenter;
    public int Rewards;
    public bool Asked;
    public int FramesUpPaused, FramesUpPlaying;
    public bool PausedAfterReward;
    /// <summary>
    /// Whether the window was without focus (the game then counts as in the background, where the sound rightly
    /// stays off) when <see cref="PausedAfterReward"/> was read: other tests' windows on a shared display take focus.
    /// </summary>
    public bool InBackgroundAfterReward;
    private bool inBackground;
    /// <summary>The script's last screenshot: once it is saved and the reward has let the audio go, the game ends.</summary>
    public string? LastShot;

    protected override void Update()
    {
        var qf = QFUtilities.Instance;
        if (qf is null) return;
        // Asked is set before the call, so later frames cannot request a second advert and the
        // reward count stays meaningful.
        if (!Asked && qf.videoAdQueue.Count > 0) { Asked = true; qf.ShowVideoAd(() => Rewards++); }
    }

    protected override void OnApplicationPause(bool paused) => inBackground = paused;

    protected override void LateUpdate()
    {
        if (Presenter?.Current is { IsClosed: false } advert && advert.Elapsed > 0.1f)
        {
            if (Game.Audio.Paused) FramesUpPaused++; else FramesUpPlaying++;
        }
        if (Rewards > 0) { PausedAfterReward = Game.Audio.Paused; InBackgroundAfterReward = inBackground; }
        // The script's closing wait is only a ceiling: a loaded machine may take several frames to hand the reward on.
        if (Rewards > 0 && (!Game.Audio.Paused || inBackground) && LastShot is { } last && Game.Log.Lines.Any(l => l.Text == "Screenshot saved: " + last)) Game.Quit();
    }
}

public class RewardedAdvertWindowTests
{
    /// <summary>Where the screenshots are kept for a person to look at: beside the test assembly.</summary>
    private static readonly string ShotDir = Path.Combine(AppContext.BaseDirectory, "advert-window-shots");

    [Fact]
    public void RewardedAdvert_InTheRealWindow_IsShownCountedDownAndClosed_WithTheRewardOnce()
    {
        if (Directory.Exists(ShotDir)) Directory.Delete(ShotDir, recursive: true);
        Directory.CreateDirectory(ShotDir);
        var dataDir = Directory.CreateTempSubdirectory("brothwick-advert-window-").FullName;
        var shot = (string name) => Path.Combine(ShotDir, name);
        var script = Path.Combine(dataDir, "advert.script");
        File.WriteAllLines(script,
        [
            "# the first network never fills, so the second one's rewarded video is shown, however long that takes",
            "waitfor 90 QFTestAdvert",
            "wait 0.5",
            "screenshot " + shot("1-countdown.png"),
            "wait 0.1", // the screenshot is of the next frame drawn: the key must not reach that frame
            "key ctrl+shift+F3",
            "wait 0.4",
            "screenshot " + shot("2-countdown-with-mediation-view.png"),
            "wait 0.1",
            "key ctrl+shift+F3",
            "# the close button comes after the whole video",
            "waitfor 90 QFTestAdvert/CloseButton",
            "screenshot " + shot("3-watched.png"),
            "tap QFTestAdvert/CloseButton",
            "wait 0.6",
            "screenshot " + shot("4-closed.png"),
            "wait 120",
            "quit",
        ]);

        LockedItemProbe probe = null!;
        StandInAdNetworks networks = null!;
        int exit;
        using (var host = WindowHost.Open(new WindowHostOptions { DataDir = dataDir, ScriptPath = script, EchoLog = false }))
        {
            var game = host.Game;
            game.Prefs.SetInt("USERCONSENT", 1);
            var settings = new StandInSettings();
            settings.IronSource.FillRate = 0;
            settings.IronSource.LatencySeconds = settings.Orvane.LatencySeconds = 0.2;
            settings.TestAdverts.RewardedVideoSeconds = 4;
            settings.TestAdverts.CloseButtonDelaySeconds = 5; // after the four seconds of video
            game.Build(() =>
            {
                game.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(250, 230, 190));
                var title = game.CreateObject("KitchenTitle");
                title.LocalPosition = new Vector3(640, 360, 0);
                title.AddComponent<UILabel>(l => { l.Text = "The kitchen (the game)"; l.FontSize = 64; l.Size = new Vector2(1000, 90); l.Color = new Color(120, 60, 20); });
                var qfObject = game.CreateObject("QFUtilities");
                var qf = qfObject.AddComponent<QFUtilities>();
                networks = StandInAdNetworks.AttachTo(qfObject, settings);
                networks.IronSource.appKeyAndroid = "android-key";
                networks.Orvane.ANDROIDID = "android-game";
                networks.Orvane.TEST_MODE = true;
                MediationView.Create(game);
                probe = game.CreateObject("LockedBowl").AddComponent<LockedItemProbe>(p => { p.Presenter = networks.Presenter; p.LastShot = shot("4-closed.png"); });
            });
            var qf = QFUtilities.Instance!;
            qf.interstitialImplementsPrioritized = [networks.IronSource, networks.Orvane];
            qf.videoAdImplementsPrioritized = [networks.IronSource, networks.Orvane];
            networks.IronSource.InitializeAdNetwork();
            networks.Orvane.InitializeAdNetwork();
            qf.RequestTopPriorityVideoAd();
            exit = host.Run();
            Assert.Null(host.Script!.Error);
        }

        Assert.Equal(0, exit);
        Assert.True(probe.Asked);
        Assert.Equal(1, probe.Rewards);
        Assert.True(probe.FramesUpPaused > 5, $"the audio was paused for {probe.FramesUpPaused} frames of the advert");
        Assert.Equal(0, probe.FramesUpPlaying);
        Assert.False(probe.PausedAfterReward && !probe.InBackgroundAfterReward, "the sound stayed off after the reward, with the window in front");
        Assert.Null(networks.Presenter.Current);
        foreach (var name in new[] { "1-countdown.png", "2-countdown-with-mediation-view.png", "3-watched.png", "4-closed.png" })
            Assert.True(new FileInfo(shot(name)).Length > 10_000, name + " was saved");
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
