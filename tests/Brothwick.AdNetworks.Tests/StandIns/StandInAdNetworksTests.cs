using Brothwick.AdNetworks.IronSource;
using Brothwick.AdNetworks.Orvane;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests.StandIns;

public class StandInAdNetworksTests
{
    /// <summary>
    /// The values differ from one another, so a swapped Android and iOS key or a swapped placement
    /// would show up in the assertions.
    /// </summary>
    private const string FrameworkJson = """
        {
          "androidTarget": "GooglePlay", "gameBundle": "com.example.soup", "domain": "Example",
          "baseUrl": "https://config.example.com/GSrvrsControl/", "orientation": "landscape",
          "adNetworks": {
            "QFIronSource": { "appKeyAndroid": "a-key", "appKeyIOS": "i-key", "bannerPosition": "TOP" },
            "QFOrvaneAds": { "ANDROIDID": "a-id", "IOSID": "i-id", "TEST_MODE": true,
                             "rewardedVideoPlacementString": "rewards", "videoPlacementString": "breaks" }
          }
        }
        """;

    [Fact]
    public void AttachTo_PutsBothAdaptersOnTheFrameworkObject_WithTheirIdentifiersAndRegistrations()
    {
        using var host = new HeadlessHost();
        var qfObject = host.Game.CreateObject("QFUtilities");
        var qf = qfObject.AddComponent<QFUtilities>();
        var nets = StandInAdNetworks.AttachTo(qfObject, new StandInSettings(), FrameworkSettings.Parse(FrameworkJson, "test"));

        // Order matters here: the list must hold the IronSource adapter first, then the Orvane
        // one.
        Assert.Equal([nets.IronSource, nets.Orvane], qf.AdNetworks);
        Assert.Same(nets.IronSource, qf.FindAdNetwork("QFIronSource"));
        Assert.Same(nets.Orvane, qf.FindAdNetwork("QFOrvaneAds"));
        // The adapters must talk to the very instances returned to the caller; otherwise a test
        // would drive an SDK that no adapter listens to.
        Assert.Same(nets.IronSourceSdk, nets.IronSource.Sdk);
        Assert.Same(nets.OrvaneSdk, nets.Orvane.Sdk);
        Assert.Equal(("a-key", "i-key", IronSourceBannerPosition.Top), (nets.IronSource.appKeyAndroid, nets.IronSource.appKeyIOS, nets.IronSource.bannerPosition));
        Assert.Equal(("a-id", "i-id", true, "rewards", "breaks"),
            (nets.Orvane.ANDROIDID, nets.Orvane.IOSID, nets.Orvane.TEST_MODE, nets.Orvane.rewardedVideoPlacementString, nets.Orvane.videoPlacementString));
        // Fourteen is the full number of events on the SDK interface, so a handler the adapter
        // forgets to attach lowers the count.
        Assert.Equal(14, nets.IronSourceSdk.SubscribedEvents());
        // The framework object may complain about its own scene (no consent popup here); the networks have nothing to say.
        Assert.DoesNotContain(host.Game.Log.TextsAt(LogLevel.Warning).Concat(host.Game.Log.TextsAt(LogLevel.Error)),
            t => t.Contains("IronSource") || t.Contains("Orvane") || t.Contains("QFOrvane"));
    }

    [Fact]
    public void AttachTo_AnObjectWithoutTheFramework_IsRefused()
    {
        using var host = new HeadlessHost();
        // The object gets no QFUtilities component, which is the one thing AttachTo refuses here.
        var other = host.Game.CreateObject("NotTheFramework");
        Assert.Throws<InvalidOperationException>(() => StandInAdNetworks.AttachTo(other, new StandInSettings()));
    }

    [Fact]
    public void BadBannerPosition_IsReportedAndNoBannerIsAskedFor()
    {
        using var host = new HeadlessHost();
        var qfObject = host.Game.CreateObject("QFUtilities");
        qfObject.AddComponent<QFUtilities>();
        var nets = StandInAdNetworks.AttachTo(qfObject, new StandInSettings(),
            FrameworkSettings.Parse(FrameworkJson.Replace("\"TOP\"", "\"MIDDLE\""), "test"));
        // An unknown position becomes null instead of falling back to top or bottom, and the
        // logged error quotes the bad value so it can be found in the settings.
        Assert.Null(nets.IronSource.bannerPosition);
        Assert.Contains(host.Game.Log.TextsAt(LogLevel.Error), e => e.Contains("MIDDLE"));
    }

    [Fact]
    public void DestroyingTheFrameworkObject_StopsTheStandIns()
    {
        using var host = new HeadlessHost();
        var clock = new ManualTimeProvider();
        var qfObject = host.Game.CreateObject("QFUtilities");
        qfObject.AddComponent<QFUtilities>();
        // Null stands for no framework settings; the manual clock makes timers countable and lets
        // time pass without waiting.
        var nets = StandInAdNetworks.AttachTo(qfObject, new StandInSettings(), null, clock);
        var heard = 0;
        nets.IronSourceSdk.RewardedVideoAvailabilityChanged += _ => heard++;
        nets.IronSourceSdk.Init("key");
        nets.OrvaneSdk.Initialize("game", true);
        // Init starts one load, for the rewarded video, and Initialize starts two, for
        // "rewardedVideo" and "video": 1 + 2 = 3.
        Assert.Equal(3, clock.PendingTimers);
        host.Game.Destroy(qfObject);
        // The timers are counted after a step, so the destruction has had a frame to take effect.
        host.Step();
        Assert.Equal(0, clock.PendingTimers);
        // Five seconds is well past the load latency, so a surviving timer would fire, and the
        // steps would deliver whatever it had posted to the main thread.
        clock.Advance(TimeSpan.FromSeconds(5));
        host.Step(2);
        Assert.Equal(0, heard);
        // The abandoned load neither completes nor resets its slot, which stays as it was when the
        // timers were stopped.
        Assert.Equal(StandInSlot.Loading, nets.OrvaneSdk.SlotOf("video"));
    }
}
