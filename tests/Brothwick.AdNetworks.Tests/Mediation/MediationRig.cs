using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests.Mediation;

/// <summary>
/// A headless game with the real framework object, both adapters on their stand-in SDKs as the desktop build
/// wires them, the default priority lists, and one manual clock for the stand-ins that moves with the frames.
/// </summary>
public sealed class MediationRig : IDisposable
{
    public MediationRig(Action<StandInSettings> configure)
    {
        Host = new HeadlessHost();
        Game.Prefs.SetInt("USERCONSENT", 1);
        var settings = new StandInSettings();
        settings.IronSource.LatencyJitterSeconds = 0;
        settings.Orvane.LatencyJitterSeconds = 0;
        configure(settings);
        Game.Build(() =>
        {
            Framework = Game.CreateObject("QFUtilities");
            Mediation = Framework.AddComponent<QFUtilities>();
            Networks = StandInAdNetworks.AttachTo(Framework, settings, framework: null, Clock, new Random(3));
        });
        Networks.IronSource.appKeyAndroid = "android-key";
        Networks.Orvane.ANDROIDID = "android-game";
        Networks.Orvane.TEST_MODE = true;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    public ManualTimeProvider Clock { get; } = new();
    public GameObject Framework { get; private set; } = null!;
    public QFUtilities Mediation { get; private set; } = null!;
    public StandInAdNetworks Networks { get; private set; } = null!;

    /// <summary>What the network start-up does once the lists are known: lists, initialisation, first requests.</summary>
    public void StartNetworks()
    {
        Mediation.interstitialImplementsPrioritized = [Networks.IronSource, Networks.Orvane];
        Mediation.videoAdImplementsPrioritized = [Networks.IronSource, Networks.Orvane];
        Networks.IronSource.InitializeAdNetwork();
        Networks.Orvane.InitializeAdNetwork();
        Mediation.RequestTopPriorityInterstitial();
        Mediation.RequestTopPriorityVideoAd();
    }

    public void Frame()
    {
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameDelta));
        Host.Step();
    }

    public void Advance(double seconds)
    {
        for (var i = 0; i < (int)Math.Ceiling(seconds / Host.FrameDelta - 1e-6); i++) Frame();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        for (var i = 0; i < (int)Math.Ceiling(maxSeconds / Host.FrameDelta) && !condition(); i++) Frame();
        return condition();
    }

    /// <summary>Taps the advert's close button once it is there.</summary>
    public void TapClose(TestAdvert advert)
    {
        Assert.True(RunUntil(() => advert.CloseButtonShown, 6));
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameDelta));
        Host.Tap(advert.CloseButton);
        Frame();
    }

    public List<string> QfLines() => Game.Log.TextsAt(LogLevel.Info)
        .Where(t => t.StartsWith("<color=yellow>QFINFO - \"")).Select(t => t["<color=yellow>QFINFO - \"".Length..^"\"</color>".Length]).ToList();

    public void Dispose() => Host.Dispose();
}
