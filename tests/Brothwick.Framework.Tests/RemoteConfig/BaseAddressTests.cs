/*
 * Checks that the framework refuses a base address that is unencrypted or unusable, both for the
 * configuration fetched at startup and for promotion images and videos. The refusal shows as a
 * warning, and the ad networks must still start, by the fallback timer.
 */
using Brothwick.Engine;
using Brothwick.Framework.Tests.Startup;

namespace Brothwick.Framework.Tests.RemoteConfig;

public class BaseAddressTests
{
    [Theory]
    [InlineData("http://config.larkspurapps.com/GSrvrsControl/")]
    [InlineData("ftp://127.0.0.1/GSrvrsControl/")]
    [InlineData("GSrvrsControl/")]
    [InlineData("")]
    public void UnencryptedOrUnusableBaseAddress_SendsNothingAndTheTimerStartsTheNetworks(string baseUrl)
    {
        using var rig = new StartupRig(q => q.baseUrl = baseUrl);
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + 0.1);
        // Waits until the refused fetch has ended with an empty text, so the checks below show
        // that this alone starts no networks and the timer does.
        Assert.True(rig.Host.RunUntil(() => rig.QfLines().Contains("Xml Text = "), 1));

        Assert.Contains(rig.Host.LogTexts(LogLevel.Warning), w => w.Contains("address not allowed", StringComparison.Ordinal));
        Assert.False(rig.Qf.ADNETWORKSTARTED);
        rig.AdvanceGameTime(QFUtilities.AdNetworkFallbackDelay);
        Assert.True(rig.Qf.ADNETWORKSTARTED);
        Assert.Equal(QFUtilities.StartedFromTimer, rig.QfLines()[^1]);
    }

    [Theory]
    [InlineData(CrossPromoAdType.BannerBottom)]
    [InlineData(CrossPromoAdType.Video)]
    public void PromoAssets_AreNotFetchedOverAnUnencryptedAddress(CrossPromoAdType placement)
    {
        using var rig = new StartupRig(q => q.gameBundle = "");
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + 0.1);
        // The address is changed only after a startup that fetched nothing, so the warning awaited
        // below comes from FetchImages.
        rig.Qf.baseUrl = "http://promo.larkspurapps.com/GSrvrsControl/";
        rig.Qf.fetchedGameCrossPromoAdType = placement;
        rig.Qf.Games = [new CrossPromoGame { Name = "Pancake Parlour", ImageURL = "banner.png", videoName = "promo.mp4" }];

        rig.Qf.FetchImages(placement, true);
        Assert.True(rig.Host.RunUntil(() => rig.Host.LogTexts(LogLevel.Warning).Any(w => w.Contains("address not allowed", StringComparison.Ordinal)), 1));
        Assert.Null(rig.Qf.crossPromoImage);
        // An empty data folder shows that neither the banner nor the video was saved.
        Assert.Empty(Directory.GetFiles(rig.Game.Platform.PersistentDataPath));
    }
}
