/*
 * Follows the global audio pause through complete advert rounds, counted in single frames.
 * WithVideoQueued gives a framework whose network A has one rewarded video ready; a test then
 * shows it or reports its completion, steps nine frames to see that nothing has changed, and takes
 * the tenth to see the switch. The delay runs in game time, so the time scale can hold it back.
 */
namespace Brothwick.Framework.Tests.Mediation;

/// <summary>The global audio pause around adverts: it follows a show or a completion by 0.01 s of game time.</summary>
public class AudioPauseTests
{
    // A millisecond frame: 9 frames are 0.009 s, 10 frames reach 0.01 s.
    private const float FrameRate = 1000f;

    private static FrameworkHost WithVideoQueued()
    {
        var f = new FrameworkHost(FrameRate);
        f.Qf.videoAdImplementsPrioritized = f.Priority("A");
        // The flag stands for an outstanding request, so the load can be reported without a real
        // request call.
        f.A.videoRequested = true;
        f.A.ReportVideoLoaded();
        return f;
    }

    public static TheoryData<string, bool> Triggers => new()
    {
        { "rewarded video shown", true },
        { "interstitial shown", true },
        { "rewarded video completed", false },
        { "interstitial closed", false },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Advert_SwitchesTheGlobalPauseAHundredthOfASecondLater(string trigger, bool pausedAfter)
    {
        using var f = WithVideoQueued();
        f.Qf.interstitialImplementsPrioritized = f.Priority("A");
        f.A.ReportInterstitialLoaded();
        // Starting from the opposite state makes the switch visible: a trigger that did nothing
        // would leave this value in place and fail the last assertion.
        f.Game.Audio.Paused = !pausedAfter;
        switch (trigger)
        {
            case "rewarded video shown": f.Qf.ShowVideoAd(null, null); break;
            case "interstitial shown": f.Qf.ShowInterstitialAd(false, null); break;
            case "rewarded video completed": f.A.ReportVideoCompleted(); break;
            case "interstitial closed": f.A.ReportInterstitialClosed(); break;
        }
        f.Host.Step(9);
        Assert.Equal(!pausedAfter, f.Game.Audio.Paused);
        f.Host.Step();
        Assert.Equal(pausedAfter, f.Game.Audio.Paused);
    }

    [Fact]
    public void AudioStep_StandsStillWhileTheTimeScaleIsZero()
    {
        using var f = WithVideoQueued();
        f.Game.Time.TimeScale = 0;
        f.Qf.ShowVideoAd(null, null);
        // Frames pass here but game time does not, so the pending pause must stay pending. Once
        // the scale is 1 again it still needs the full ten frames.
        f.Host.Advance(5);
        Assert.False(f.Game.Audio.Paused);
        f.Game.Time.TimeScale = 1;
        f.Host.Step(10);
        Assert.True(f.Game.Audio.Paused);
    }

    [Fact]
    public void PauseAndRelease_TakeEffectInTheOrderStarted()
    {
        using var f = WithVideoQueued();
        f.Qf.ShowVideoAd(null, null);
        // Show and completion fall in the same frame, so both delayed steps are due on the same
        // tenth frame. The one started last decides the result: the release here, and the pause in
        // the second half, where the order is turned round.
        f.A.ReportVideoCompleted();
        f.Host.Step(10);
        Assert.False(f.Game.Audio.Paused);

        f.A.ReportVideoCompleted();
        f.Qf.StartCoroutine(f.Qf.SetSoundOffWithDelay());
        f.Host.Step(10);
        Assert.True(f.Game.Audio.Paused);
    }

    [Fact]
    public void RewardedVideo_PausesAndReleasesThroughTheWholeRound()
    {
        using var f = WithVideoQueued();
        var rewarded = 0;
        f.Qf.ShowVideoAd(() => rewarded++, null);
        f.Host.Step(10);
        Assert.True(f.Game.Audio.Paused);
        f.A.ReportVideoCompleted();
        Assert.Equal(1, rewarded);
        Assert.True(f.Game.Audio.Paused); // the reward runs before the sound comes back
        f.Host.Step(10);
        Assert.False(f.Game.Audio.Paused);
    }
}
