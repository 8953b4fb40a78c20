/*
 * Checks what the game's ad framework makes of the XML reply that the configuration server sends
 * it: the fields it sets, the ad networks it starts and the lines and warnings it logs. Each test
 * writes the reply first and only then starts a run with StartAndAwaitReply, because the fetch
 * happens during that start. The run then gives access to the framework (Qf), the networks, the
 * log and the game clock, and is disposed at the end of its scope. Expected values that a test
 * does not set itself come from the unchanged reply of ReplyXml.With().
 */
using Brothwick.Framework;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>
/// The strings given to ReplyXml.With change one element each: "name=value" sets its text, spaces
/// and line breaks included, and "-name" takes the element out. An empty element and a missing one
/// are therefore different cases, and both are tested.
/// </summary>
public sealed class ConfigReplyTests : ConfigServerTest
{
    [Theory]
    [InlineData("GooglePlay", "Android")]
    [InlineData("Amazon", "Amazon")]
    public void Request_PostsTheGamesFormToTheConfigurationRoute(string target, string platform)
    {
        // The content of the reply does not matter here, but there must be one for the run to get
        // past its start.
        WriteReply(ReplyXml.With());
        using var run = StartAndAwaitReply(o => o.AndroidTarget = target);

        // The base address already ends in the GSrvrsControl/ folder, so the framework logs only
        // ADN/Seladn.php after it while the server sees the whole route in the next check.
        Assert.Contains($"URL = {Server.BaseAddress}ADN/Seladn.php", run.QfLines());
        var request = $"POST /GSrvrsControl/ADN/Seladn.php bundle=\"{Bundle}\" platform=\"{platform}\" domain=\"LarkspurApps\" -> 200";
        Assert.Contains(request, ServerLinesOnce(l => l.Contains(request)));
        Assert.Equal(platform, run.Qf.platform);
    }

    /// <summary>
    /// Walks through one whole reply, so a changed default in ReplyXml shows up here first: the
    /// fields, then the order of the log, then proof that nothing starts twice.
    /// </summary>
    [Fact]
    public void CompleteReply_AppliesEveryRowAndStartsTheNetworksOnce()
    {
        WriteReply(ReplyXml.With());
        using var run = StartAndAwaitReply();
        var qf = run.Qf;

        Assert.Equal(["0123456789ABCDEF0123456789ABCDEF", "fedcba9876543210fedcba9876543210"], qf.ADMOBTESTIDS);
        // Same rather than Equal: the framework must hold the very adapter object that the run
        // exposes, since later checks read its flags.
        Assert.Same(run.Networks.IronSource, qf.BANNERNETWORK);
        Assert.Equal(7, qf.INTERSTITIALRATE);
        Assert.Equal("Orvane,IronSource", Labels(qf.interstitialImplementsPrioritized));
        Assert.Equal("Orvane,IronSource", Labels(qf.videoAdImplementsPrioritized));
        var game = Assert.Single(qf.Games!);
        Assert.Equal(("Pancake Parlour", "com.larkspur.pancakeparlour", "1500000001", "pancakeparlour_banner.png", "pancakeparlour_promo.mp4"),
            (game.Name, game.Bundle, game.appID, game.ImageURL, game.videoName));
        Assert.Equal(CrossPromoAdType.BannerTop, qf.fetchedGameCrossPromoAdType);
        Assert.True(qf.local_isConsistent);
        Assert.True(qf.ADNETWORKSTARTED);

        var lines = run.QfLines();
        // Starting at this heading leaves out earlier lines such as the URL. Adapter lines are
        // filtered before Take(17), so the 17 counts only the framework's own lines: 3 for test
        // devices, 2 for the banner, 3 and 3 for the priorities, 3 for initialising, 2 requests
        // and the start reason. Whoever adds a line to the sequence must raise the 17 too.
        var from = lines.IndexOf("ADMOB TEST IDs ---");
        Assert.Equal(
        [
            "ADMOB TEST IDs ---", "0123456789ABCDEF0123456789ABCDEF", "fedcba9876543210fedcba9876543210",
            "BANNER PRIORITY ---", "QFIronSourceImplementation",
            "LIVE INTERSTITIAL PRIORITIES ARE ---", "QFOrvaneAdsImplementation", "QFIronSourceImplementation",
            "LIVE VIDEO PRIORITIES ---", "QFOrvaneAdsImplementation", "QFIronSourceImplementation",
            // The banner network first, then the interstitial list, each network once.
            "Following AdNetworks Are Initializing:", "QFIronSourceImplementation", "QFOrvaneAdsImplementation",
            "Top Priority Int Requested in the start",
            "Top Priority Video Requested in the start",
            QFUtilities.StartedFromFetch,
        ], lines.Skip(from).Where(l => !FromAnAdapter(l)).Take(17));
        // The adapters' lines were filtered out above, so their presence is checked here, without
        // regard to their position.
        Assert.Contains("OrvaneAds Interstitial Requested", lines);
        Assert.Contains("OrvaneAds Video Requested", lines);

        // The fallback timer comes and goes without a second start.
        run.AdvanceGameTime(7);
        // Three separate witnesses of a single start: the run's own count, the network SDK's
        // integration checks, and below them the absence of a "called again" warning.
        Assert.Equal(1, run.Starts);
        Assert.Equal(1, run.Networks.IronSourceSdk.IntegrationChecks);
        Assert.True(run.Networks.OrvaneSdk.IsInitialized);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("called again", StringComparison.Ordinal));
        Assert.Equal(QFUtilities.StartedFromFetch, run.StartReason);
    }

    /// <summary>
    /// Names are separated by commas or line breaks, trimmed and compared without regard to case;
    /// empty entries vanish silently and repeats stay in the list. For example
    /// "QFIronSource,,QFAdmob,QFOrvaneAds" loses the empty entry, logs QFAdmob and keeps
    /// IronSource,Orvane. That is not a fallback, although the list equals the built-in one, which
    /// is why the last column exists.
    /// </summary>
    public static TheoryData<string, string, string[], bool> PriorityPatterns => new()
    {
        // pattern as a publisher writes it, the list it gives, the unknown names logged (once each), whether it fell back
        { "QFOrvaneAds,QFIronSource", "Orvane,IronSource", [], false },
        { "QFOrvaneAds, QFIronSource", "Orvane,IronSource", [], false },
        { "QFIronSource,QFIronSource", "IronSource,IronSource", [], false },
        { "QFIronSource,,QFAdmob,QFOrvaneAds", "IronSource,Orvane", ["QFAdmob"], false },
        { "\n    QFOrvaneAds\n    QFIronSource\n  ", "Orvane,IronSource", [], false },
        { "QFOrvaneAds\r\nQFIronSource", "Orvane,IronSource", [], false },
        { " QFIronSource", "IronSource", [], false },
        { "QFIronSource ", "IronSource", [], false },
        { "qfironsource", "IronSource", [], false },
        { "QFORVANEADS, qfIronSource", "Orvane,IronSource", [], false },
        { "QFAdmob, Vungle, qfadmob ,QFAdmob", "IronSource,Orvane", ["QFAdmob", "Vungle"], true },
        { "", "IronSource,Orvane", [], true },
        { " , ,\n", "IronSource,Orvane", [], true },
    };

    [Theory]
    [MemberData(nameof(PriorityPatterns))]
    public void PriorityPattern_TakesNamesAsWrittenLogsUnknownOnesAndFallsBackWhenNoneIsUsable(string pattern, string expected, string[] unknown, bool fellBack)
    {
        // Orvane alone does not choose a banner network, so the banner stays with IronSource in
        // every case and the initialising order checked at the end does not hang on the pattern
        // under test.
        WriteReply(ReplyXml.With("interstitialPriorityPattern=" + pattern, "videoPriorityPattern=" + pattern, "bannerPriorityPattern=QFOrvaneAds"));
        using var run = StartAndAwaitReply();

        Assert.Equal(expected, Labels(run.Qf.interstitialImplementsPrioritized));
        Assert.Equal(expected, Labels(run.Qf.videoAdImplementsPrioritized));
        var lines = run.QfLines();
        // The heading tells the two sources apart where the lists are the same: IronSource,Orvane
        // can come from the reply or from the built-in priority.
        var heading = fellBack ? "Default Interstitial Template Loaded" : "LIVE INTERSTITIAL PRIORITIES ARE ---";
        Assert.Single(lines, heading);
        if (!fellBack)
            Assert.Equal(expected.Split(',').Select(n => n == "Orvane" ? "QFOrvaneAdsImplementation" : "QFIronSourceImplementation"),
                lines.Skip(lines.IndexOf(heading) + 1).TakeWhile(l => l.EndsWith("Implementation", StringComparison.Ordinal)));

        // Each unknown name once per element it came in, whatever its case or repeats.
        foreach (var element in new[] { "interstitialPriorityPattern", "videoPriorityPattern" })
        {
            // Both warnings begin alike; the opening quote after "names" and the ending pick out
            // those about a single name and leave out the fallback warning counted below.
            var named = run.Warnings.Where(w => w.StartsWith($"The ad configuration's {element} names \"", StringComparison.Ordinal) && w.EndsWith("it is left out.", StringComparison.Ordinal)).ToArray();
            // The total together with one match per name proves that nothing is logged twice. In
            // "QFAdmob, Vungle, qfadmob ,QFAdmob" four entries give two warnings, and ignoring
            // case means it does not matter which spelling was logged.
            Assert.Equal(unknown.Length, named.Length);
            foreach (var name in unknown) Assert.Single(named, w => w.Contains($"\"{name}\"", StringComparison.OrdinalIgnoreCase));
            Assert.Equal(fellBack ? 1 : 0, run.Warnings.Count(w => w == $"The ad configuration's {element} names no ad network of this game; the built-in priority is used."));
        }

        // Repeats are initialised once; the banner network, left to the default, comes first.
        var init = lines.IndexOf("Following AdNetworks Are Initializing:");
        // The order here is not the priority order: "QFOrvaneAds,QFIronSource" gives the list
        // Orvane,IronSource but initialises IronSource first. A network that no list names is not
        // initialised at all, as with "QFIronSource" alone.
        Assert.Equal(expected.Contains("Orvane") ? ["QFIronSourceImplementation", "QFOrvaneAdsImplementation"] : ["QFIronSourceImplementation"],
            lines.Skip(init + 1).TakeWhile(l => l.EndsWith("Implementation", StringComparison.Ordinal)));
        Assert.Equal(1, run.Starts);
        // Whatever the publisher wrote, rewarded videos are asked for, so a child can always unlock.
        Assert.True(run.Networks.IronSource.videoRequested || run.Networks.Orvane.videoRequested || run.Networks.IronSource.videoLoaded || run.Networks.Orvane.videoLoaded);
    }

    [Theory]
    [InlineData("interstitialPriorityPattern", "Default Interstitial Template Loaded")]
    [InlineData("videoPriorityPattern", "Default Video Ad Template Loaded")]
    public void MissingPriorityPattern_TakesTheDefaultList(string element, string line)
    {
        // Only the element under test is removed; the other pattern stays in the reply, so the
        // default line can come from this one alone.
        WriteReply(ReplyXml.With("-" + element));
        using var run = StartAndAwaitReply();

        var list = element.StartsWith("interstitial", StringComparison.Ordinal) ? run.Qf.interstitialImplementsPrioritized : run.Qf.videoAdImplementsPrioritized;
        Assert.Equal("IronSource,Orvane", Labels(list));
        Assert.Single(run.QfLines(), line);
        Assert.Equal(QFUtilities.StartedFromFetch, run.StartReason);
    }

    /// <summary>
    /// The heading's count depends on the order of the names: Orvane before IronSource logs it
    /// once, Orvane after IronSource logs it twice. An empty entry after IronSource adds nothing,
    /// and a pattern without IronSource logs no heading.
    /// </summary>
    [Theory]
    [InlineData("QFIronSource", true, 1)]
    [InlineData("QFOrvaneAds,QFIronSource", true, 1)]
    [InlineData("QFIronSource,QFOrvaneAds", true, 2)]
    [InlineData("QFOrvaneAds", false, 0)]
    [InlineData("qfironsource", true, 1)]
    [InlineData(" QFIronSource ,", true, 1)]
    [InlineData("QFAdmob", false, 0)]
    public void BannerPattern_NamesIronSourceOrLeavesTheDefault(string pattern, bool named, int logged)
    {
        WriteReply(ReplyXml.With("bannerPriorityPattern=" + pattern));
        using var run = StartAndAwaitReply();

        // Without a name the start picks IronSource anyway, the only network with banners.
        Assert.Same(run.Networks.IronSource, run.Qf.BANNERNETWORK);
        Assert.Equal(logged, run.QfLines().Count(l => l == "BANNER PRIORITY ---"));
        Assert.Equal(named, run.QfLines().Contains("BANNER PRIORITY ---"));
    }

    /// <summary>
    /// Five is the limit: 5 devices are all listed with no summary, while 6 give five lines and
    /// "... and 1 more (6 test devices in all)".
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(5, 5, false)]
    [InlineData(6, 5, true)]
    [InlineData(3000, 5, true)]
    public void TestDevices_AreLoggedAsTheFirstFewAndACount(int count, int listed, bool counted)
    {
        // Each number becomes 32 hexadecimal digits, so 10 ends in 0A; the ids are distinct and a
        // wrong order or a lost one is noticed.
        var ids = Enumerable.Range(0, count).Select(i => i.ToString("X32", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        WriteReply(ReplyXml.With("AdmobTestDevices=" + string.Join(",", ids)));
        using var run = StartAndAwaitReply();

        // Shortening concerns the log only; the framework must still hold all the ids, in order.
        Assert.Equal(ids, run.Qf.ADMOBTESTIDS);
        var lines = run.QfLines();
        var from = lines.IndexOf("ADMOB TEST IDs ---");
        Assert.Equal(ids.Take(listed), lines.Skip(from + 1).Take(listed));
        var summary = $"... and {count - listed} more ({count} test devices in all)";
        // The line straight after the listed ids is either the summary or the next heading, which
        // proves that no further id was logged.
        Assert.Equal(counted ? summary : "BANNER PRIORITY ---", lines[from + 1 + listed]);
        Assert.True(lines.Count < 200, $"{lines.Count} framework lines for {count} test devices");
    }

    [Fact]
    public void TestDevices_SplitAtEveryCommaOrComeFromTheSettings()
    {
        // Unlike the priority patterns, this list is neither trimmed nor cleared of empty entries:
        // "a, b,,c" gives four ids, one with a leading space and one empty.
        WriteReply(ReplyXml.With("AdmobTestDevices=a, b,,c"));
        using (var run = StartAndAwaitReply())
            Assert.Equal(["a", " b", "", "c"], run.Qf.ADMOBTESTIDS);

        // The first run is disposed before this reply is written, so the second start fetches
        // afresh and sees the reply without the element.
        WriteReply(ReplyXml.With("-AdmobTestDevices"));
        using (var run = StartAndAwaitReply())
        {
            Assert.Equal(run.Settings.AdMobTestDevices, run.Qf.ADMOBTESTIDS);
            // Pins the number of devices in the settings, so that the comparison above cannot pass
            // with two empty lists.
            Assert.Equal(7, run.Qf.ADMOBTESTIDS!.Count);
            Assert.DoesNotContain("ADMOB TEST IDs ---", run.QfLines());
        }
    }

    /// <summary>
    /// The match is strict about case, spaces and numbers. A bare Enum.TryParse would take "1" as a
    /// numeric value and trim "BannerTop ", so those two cases guard against simplifying the
    /// parsing that way.
    /// </summary>
    [Theory]
    [InlineData("BannerTopLeft", CrossPromoAdType.BannerTopLeft)]
    [InlineData("BannerTop", CrossPromoAdType.BannerTop)]
    [InlineData("BannerTopRight", CrossPromoAdType.BannerTopRight)]
    [InlineData("BannerLeft", CrossPromoAdType.BannerLeft)]
    [InlineData("BannerCenter", CrossPromoAdType.BannerCenter)]
    [InlineData("BannerRight", CrossPromoAdType.BannerRight)]
    [InlineData("BannerBottomLeft", CrossPromoAdType.BannerBottomLeft)]
    [InlineData("BannerBottom", CrossPromoAdType.BannerBottom)]
    [InlineData("BannerBottomRight", CrossPromoAdType.BannerBottomRight)]
    [InlineData("Video", CrossPromoAdType.Video)]
    [InlineData("bannertop", CrossPromoAdType.BannerBottom)]
    [InlineData("1", CrossPromoAdType.BannerBottom)]
    [InlineData("BannerTop ", CrossPromoAdType.BannerBottom)]
    [InlineData("Popup", CrossPromoAdType.BannerBottom)]
    [InlineData("", CrossPromoAdType.BannerBottom)]
    public void Placement_MatchesAPlacementNameExactlyOrFallsBackToTheBottomBanner(string name, CrossPromoAdType expected)
    {
        WriteReply(ReplyXml.With("crossPromoAdType=" + name));
        using var run = StartAndAwaitReply();

        Assert.Equal(expected, run.Qf.fetchedGameCrossPromoAdType);
        // An unusable placement name costs only the placement; the promoted game itself is kept.
        Assert.Single(run.Qf.Games!);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("true")]
    [InlineData("01")]
    [InlineData(" 1")]
    [InlineData("")]
    public void ShowCrossPromo_OtherThanExactlyOne_LeavesCrossPromotionOff(string value)
    {
        WriteReply(ReplyXml.With("showCrossPromo=" + value));
        using var run = StartAndAwaitReply();

        Assert.Null(run.Qf.Games);
        // The unchanged reply names BannerTop and is consistent, yet neither is applied.
        // BannerTopLeft is what the field holds when nothing has set it, as opposed to
        // BannerBottom, which an unknown name would give.
        Assert.Equal(CrossPromoAdType.BannerTopLeft, run.Qf.fetchedGameCrossPromoAdType);
        Assert.False(run.Qf.local_isConsistent);
        Assert.Equal(QFUtilities.StartedFromFetch, run.StartReason);
        // With the promotion off, the framework must not even ask the server for a picture or
        // clip.
        Assert.DoesNotContain(ServerLines(), l => l.Contains("/ADN/Promo", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    public void IsConsistent_IsOnlyForOneAndReachesTheBannerSetup(string value, bool consistent)
    {
        // The picture must be on the server before the start, or crossPromoImage would not arrive
        // and the wait below would fail.
        WriteBanner();
        WriteReply(ReplyXml.With("isConsistent=" + value));
        using var run = StartAndAwaitReply();
        Assert.Equal(consistent, run.Qf.local_isConsistent);

        // The flag handed to the fetch decides whether the canvas is hidden when the banner is put on it.
        Assert.True(run.PumpUntil(() => run.Qf.crossPromoImage is not null));
        // The banner is put up only after PromoBannerDelay of game time; the extra 0.1 carries the
        // clock past that point without a real wait.
        run.AdvanceGameTime(QFUtilities.PromoBannerDelay + 0.1);
        // The placement is switched on in every case and only the canvas around it follows the
        // flag: with "2" the placement is active while its canvas is not.
        Assert.True(run.Layout.Placement(CrossPromoAdType.BannerTop).ActiveSelf);
        Assert.Equal(consistent, run.Layout.BannerCanvas.ActiveSelf);
    }

    [Fact]
    public void ShowAdsOff_RequestsNoBannerAndNoInterstitialButTheFirstVideo()
    {
        // IronSource leads both lists here, whereas the unchanged reply puts Orvane first. An
        // interstitial asked for by mistake would therefore go to IronSource, which is where the
        // checks below look.
        WriteReply(ReplyXml.With("interstitialPriorityPattern=QFIronSource,QFOrvaneAds", "videoPriorityPattern=QFIronSource"));
        using var run = StartAndAwaitReply(o => { o.ShowAds = false; o.StandInLatency = 0; });

        var lines = run.QfLines();
        Assert.DoesNotContain("Top Priority Int Requested in the start", lines);
        Assert.DoesNotContain("IronSource Interstitial Requested", lines);
        Assert.False(run.Networks.IronSource.interstitialRequested);
        Assert.Contains("IronSource Video Requested", lines);
        Assert.True(run.Networks.IronSource.videoRequested);
        // A banner asked for at the start would have come before the first video, which the stand-in loads itself.
        Assert.True(run.PumpUntil(() => run.Networks.IronSource.videoLoaded));
        Assert.Null(run.Networks.IronSourceSdk.Banner);
        Assert.Contains("Top Priority Video Requested in the start", lines);
    }

    [Fact]
    public void ShowAdsOn_RequestsTheBannerFromTheBannerNetwork()
    {
        WriteReply(ReplyXml.With());
        using var run = StartAndAwaitReply(o => { o.ShowAds = true; o.StandInLatency = 0; });
        // The counterpart of the test above: the banner object appears some frames after the
        // start, so it is waited for instead of being checked at once.
        Assert.True(run.PumpUntil(() => run.Networks.IronSourceSdk.Banner is not null));
        Assert.Contains("Top Priority Int Requested in the start", run.QfLines());
    }

    /// <summary>The adapters' own lines ("IronSource Video Requested", "OrvaneAds Interstitial Requested").</summary>
    private static bool FromAnAdapter(string line) => line.StartsWith("IronSource ", StringComparison.Ordinal) || line.StartsWith("Orvane", StringComparison.Ordinal);
}
