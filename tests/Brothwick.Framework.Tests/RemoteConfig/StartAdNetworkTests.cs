/*
 * Pins down how StartAdNetwork fills in missing choices, initialises the ad networks and makes the
 * first ad requests. Most tests set lists, ids or preferences on a StartupRig, call StartAdNetwork
 * directly and then read two records: the journal that the scripted networks write their calls to,
 * and the framework's own log lines. Both are compared in order, so moving a call in the start-up
 * code shows up here. The remaining tests cover the switching of the adapters by store and a flag
 * that stays off.
 */
using Brothwick.Framework.Tests.Mediation;
using Brothwick.Framework.Tests.Startup;

namespace Brothwick.Framework.Tests.RemoteConfig;

public class StartAdNetworkTests
{
    private static StartupRig Rig(Action<QFUtilities>? configure = null) =>
        // An empty bundle keeps the start-up from fetching or starting anything by itself.
        new(q => { q.gameBundle = ""; configure?.Invoke(q); });

    [Fact]
    public void WithNothingSet_UsesTheDefaultsAndStartsEachNetworkOnce()
    {
        using var rig = Rig();
        var devices = new List<string> { "0123456789ABCDEF0123456789ABCDEF" };
        rig.Qf.ApplySettings(SettingsWithDevices(devices));
        // ApplySettings has just written the shipped package id into the framework, so the bundle
        // is emptied again to keep the start-up from running by itself.
        rig.Qf.gameBundle = "";

        rig.Qf.StartAdNetwork("because");

        Assert.Equal(devices, rig.Qf.ADMOBTESTIDS);
        Assert.Same(rig.A, rig.Qf.BANNERNETWORK);
        Assert.Equal([rig.A, rig.B], rig.Qf.interstitialImplementsPrioritized);
        Assert.Equal([rig.A, rig.B], rig.Qf.videoAdImplementsPrioritized);
        Assert.True(rig.Qf.ADNETWORKSTARTED);
        // Neither list was set, so each logs its template line; the reason passed to the call
        // comes last.
        Assert.Equal(
        [
            "Default Interstitial Template Loaded", "Default Video Ad Template Loaded",
            "Following AdNetworks Are Initializing:", "NetworkA", "NetworkB",
            "Top Priority Int Requested in the start", "Top Priority Video Requested in the start", "because",
        ], rig.QfLines());
        Assert.Equal(["A.InitializeAdNetwork", "B.InitializeAdNetwork", "A.RequestBanner", "A.RequestInterstitial", "A.RequestVideoAd"], rig.Journal);

        // The counts are those of the two lists above, 8 log lines and 5 journal entries, so the
        // repeat neither logs nor calls a network.
        rig.Qf.StartAdNetwork("again");
        Assert.Equal(8, rig.QfLines().Count);
        Assert.Equal(5, rig.Journal.Count);
    }

    [Fact]
    public void InitialisationOrder_IsBannerThenInterstitialThenVideoNetworks_EachOnce()
    {
        using var rig = Rig();
        NetworkC c = null!;
        // The third network writes to the rig's journal, which puts the calls of all three into
        // one sequence.
        rig.Game.Build(() => c = rig.Framework.AddComponent<NetworkC>(n => n.Journal = rig.Journal));
        rig.Qf.BANNERNETWORK = rig.B;
        rig.Qf.interstitialImplementsPrioritized = [rig.A, rig.B, rig.A];
        rig.Qf.videoAdImplementsPrioritized = [c, rig.A];
        rig.Qf.ADMOBTESTIDS = ["kept"];

        rig.Qf.StartAdNetwork("x");

        // The banner network B comes first, then A from the interstitial list, whose B and second
        // A are skipped, then C from the video list, whose A is skipped.
        Assert.Equal(["B.InitializeAdNetwork", "A.InitializeAdNetwork", "C.InitializeAdNetwork", "B.RequestBanner", "A.RequestInterstitial", "C.RequestVideoAd"], rig.Journal);
        Assert.Equal(["kept"], rig.Qf.ADMOBTESTIDS);
        Assert.DoesNotContain("Default Interstitial Template Loaded", rig.QfLines());
    }

    [Fact]
    public void EmptyLists_RequestNoInterstitialAndNoVideo()
    {
        using var rig = Rig();
        // An empty list is a choice and stays empty, while an unset one gets the defaults. B is
        // then in no list and is not even initialised.
        rig.Qf.interstitialImplementsPrioritized = [];
        rig.Qf.videoAdImplementsPrioritized = [];
        rig.Qf.StartAdNetwork("x");
        Assert.Equal(["A.InitializeAdNetwork", "A.RequestBanner"], rig.Journal);
    }

    [Fact]
    public void ShowAdsOff_AsksForNoBannerAndNoInterstitialButForTheFirstVideo()
    {
        using var rig = Rig();
        rig.Game.Prefs.SetInt("showAds", 0);
        rig.Qf.StartAdNetwork("x");
        // Both networks are still initialised with ads off, because the video request needs them;
        // only the banner and interstitial requests drop out.
        Assert.Equal(["A.InitializeAdNetwork", "B.InitializeAdNetwork", "A.RequestVideoAd"], rig.Journal);
        Assert.DoesNotContain("Top Priority Int Requested in the start", rig.QfLines());
        Assert.Contains("Top Priority Video Requested in the start", rig.QfLines());
    }

    [Fact]
    public void WithoutRegisteredNetworks_StartsWithEmptyLists()
    {
        using var f = new FrameworkHost();
        f.Qf.StartAdNetwork("x");
        Assert.Null(f.Qf.BANNERNETWORK);
        Assert.Equal([], f.Qf.interstitialImplementsPrioritized);
        Assert.Equal([], f.Qf.ADMOBTESTIDS);
        Assert.Empty(f.Journal);
        // The start counts as done even when there was no network to initialise.
        Assert.True(f.Qf.ADNETWORKSTARTED);
    }

    [Fact]
    public void SetEditorSettings_SwitchesBothAdaptersForTheStore()
    {
        using var rig = Rig();
        rig.Qf.SetEditorSettings(QFUtilities.AndroidTarget.Amazon);
        Assert.Equal(QFUtilities.AndroidTarget.Amazon, rig.Qf.androidTarget);
        Assert.False(rig.A.Enabled);
        Assert.False(rig.B.Enabled);

        rig.Qf.SetEditorSettings(QFUtilities.AndroidTarget.GooglePlay);
        Assert.True(rig.A.Enabled);
        Assert.True(rig.B.Enabled);

        // A is switched off by hand so that the two adapters differ. A target without a name is
        // stored but must leave both as they are.
        rig.A.Enabled = false;
        rig.Qf.SetEditorSettings((QFUtilities.AndroidTarget)7);
        Assert.Equal((QFUtilities.AndroidTarget)7, rig.Qf.androidTarget);
        Assert.False(rig.A.Enabled);
        Assert.True(rig.B.Enabled);
    }

    [Fact]
    public void SubmissionMode_IsAlwaysOff()
    {
        using var rig = Rig();
        Assert.False(rig.Qf.submissionMode);
    }

    private static FrameworkSettings SettingsWithDevices(IEnumerable<string> devices)
    {
        // Changes one entry of the shipped file and parses the result, so the devices pass the
        // usual check for 32 hexadecimal digits. The cast to JsonNode turns each string into a
        // JSON value for the array.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(FrameworkSettings.DefaultPath))!.AsObject();
        json["admobTestDevices"] = new System.Text.Json.Nodes.JsonArray(devices.Select(d => (System.Text.Json.Nodes.JsonNode?)d).ToArray());
        return FrameworkSettings.Parse(json.ToJsonString(), "test");
    }
}
