using Brothwick.AdNetworks.IronSource;
using Brothwick.AdNetworks.Orvane;
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>
/// Puts both ad networks of the desktop build on the framework object: each adapter with its stand-in SDK,
/// its identifiers from the framework's settings, and its registration under the name the configuration server
/// uses. The adapters are added in default priority order (IronSource, then Orvane Ads). The SDKs stop with the
/// framework object.
/// </summary>
public sealed class StandInAdNetworks
{
    private StandInAdNetworks(TestAdvertPresenter presenter, StandInIronSourceSdk ironSourceSdk, StandInOrvaneAdsSdk orvaneSdk,
        QFIronSourceImplementation ironSource, QFOrvaneAdsImplementation orvane)
    {
        Presenter = presenter;
        IronSourceSdk = ironSourceSdk;
        OrvaneSdk = orvaneSdk;
        IronSource = ironSource;
        Orvane = orvane;
    }

    public TestAdvertPresenter Presenter { get; }
    public StandInIronSourceSdk IronSourceSdk { get; }
    public StandInOrvaneAdsSdk OrvaneSdk { get; }
    public QFIronSourceImplementation IronSource { get; }
    public QFOrvaneAdsImplementation Orvane { get; }

    /// <summary>
    /// Attaches both adapters to <paramref name="frameworkObject"/>, which must carry <see cref="QFUtilities"/>.
    /// <paramref name="framework"/> gives the adapters' identifiers (the networks' entries "QFIronSource" and
    /// "QFOrvaneAds"); <paramref name="time"/> and <paramref name="random"/> drive the stand-ins (the real clock
    /// and a fresh random source by default).
    /// </summary>
    public static StandInAdNetworks AttachTo(GameObject frameworkObject, StandInSettings standIns, FrameworkSettings? framework = null,
        TimeProvider? time = null, Random? random = null)
    {
        var qf = frameworkObject.GetComponent<QFUtilities>()
            ?? throw new InvalidOperationException($"{frameworkObject.Path} carries no QFUtilities; the ad networks belong on the framework object.");
        var game = frameworkObject.Game;
        var presenter = new TestAdvertPresenter(game, standIns.TestAdverts, () => Display.Of(game).DesignSize);
        var ironSourceSdk = new StandInIronSourceSdk(presenter, standIns.IronSource, time, random);
        var orvaneSdk = new StandInOrvaneAdsSdk(presenter, standIns.Orvane, standIns.OrvanePlacements, time, random);

        var ironSource = frameworkObject.AddComponent<QFIronSourceImplementation>(a => a.Sdk = ironSourceSdk);
        var orvane = frameworkObject.AddComponent<QFOrvaneAdsImplementation>(a => a.Sdk = orvaneSdk);
        if (framework is not null)
        {
            if (framework.AdNetworks.TryGetValue(QFIronSourceImplementation.Identifier, out var i)) ironSource.ApplySettings(i);
            else game.Log.Warning($"The framework settings have no {QFIronSourceImplementation.Identifier} entry; IronSource runs without its keys.");
            if (framework.AdNetworks.TryGetValue(QFOrvaneAdsImplementation.Identifier, out var o)) orvane.ApplySettings(o);
            else game.Log.Warning($"The framework settings have no {QFOrvaneAdsImplementation.Identifier} entry; Orvane Ads runs without its ids.");
        }
        qf.RegisterAdNetwork(QFIronSourceImplementation.Identifier, ironSource);
        qf.RegisterAdNetwork(QFOrvaneAdsImplementation.Identifier, orvane);
        frameworkObject.AddComponent<StandInSdkLifetime>(l => l.sdks = [ironSourceSdk, orvaneSdk]);
        return new StandInAdNetworks(presenter, ironSourceSdk, orvaneSdk, ironSource, orvane);
    }
}
