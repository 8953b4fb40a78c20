using System.Collections;
using System.Globalization;
using Brothwick.Engine;
using Brothwick.Engine.Net;

namespace Brothwick.Framework;

// The remote ad configuration and the one start of the ad networks. Two sequences run side by side from the
// heavy start-up: the configuration request, and a fallback timer that starts the networks with the defaults
// when no usable reply has done so. ADNETWORKSTARTED is the only guard between them; both run on the main thread.
public sealed partial class QFUtilities
{
    /// <summary>Seconds of game time after which the networks start with the defaults if no reply has started them.</summary>
    public const float AdNetworkFallbackDelay = 6f;

    /// <summary>The reason logged when a reply starts the networks.</summary>
    public const string StartedFromFetch = "ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH";
    /// <summary>The reason logged when the fallback timer starts the networks.</summary>
    public const string StartedFromTimer = "ADNETWORK INITIALIZED FROM TIME EXPIRATION";

    private static readonly XmlReplyReader ReplyReader = new();

    /// <summary>Test-device identifiers for networks that register test devices; null until the reply or the start sets them.</summary>
    public List<string>? ADMOBTESTIDS;

    /// <summary>The network that shows banners; the reply or the start sets it.</summary>
    public BasicAdNetwork? BANNERNETWORK;

    /// <summary>True once the networks have been started; there is no way back.</summary>
    public bool ADNETWORKSTARTED;

    /// <summary>Never true in this build; kept for the reply's element of the same name, which is ignored.</summary>
    public bool submissionMode => false;

    /// <summary>
    /// The configuration request: posts the game's bundle, platform and publisher label to the server, waits for
    /// the answer and applies the XML reply. A failed request or an unusable reply applies nothing and leaves the
    /// start to the fallback timer; a reply that stops part-way keeps what it applied.
    /// </summary>
    public IEnumerator SelectAdNetwork()
    {
        var platformName = androidTarget switch
        {
            AndroidTarget.GooglePlay => QFConfigProtocol.GooglePlayPlatform,
            AndroidTarget.Amazon => QFConfigProtocol.AmazonPlatform,
            _ => platform,
        };
        platform = platformName;
        var fields = new List<KeyValuePair<string, string>>
        {
            new(QFConfigProtocol.BundleField, gameBundle),
            new(QFConfigProtocol.PlatformField, platformName),
            new(QFConfigProtocol.DomainField, domain),
        };
        var url = baseUrl + QFConfigProtocol.ConfigRoute;
        QF.Log(Game, "URL = " + url);

        var request = Web.PostForm(url, fields);
        yield return request;

        var text = ReplyText(request.Result);
        QF.Log(Game, "Xml Text = " + GameLog.OutsideText(text));
        if (text.Length == 0) yield break;

        var read = ReplyReader.Read(text);
        if (read.Reply is not { } reply)
        {
            Log.Warning($"The ad configuration reply is not used ({GameLog.OutsideText(read.Error, 300)}); {DefaultsDecided()}.");
            yield break;
        }
        if (ApplyAdNetworkReply(reply)) StartAdNetwork(StartedFromFetch);
    }

    private bool defaultsAnnounced;

    /// <summary>What a reply that cannot be used means for the networks, said once: they start, or already run, with the defaults.</summary>
    private string DefaultsDecided()
    {
        if (ADNETWORKSTARTED) return defaultsAnnounced ? "the networks already run with the defaults" : "the networks already run";
        defaultsAnnounced = true;
        return "the networks start with the defaults";
    }

    /// <summary>The reply's text, or empty for a failed request, a reply too large to be a configuration or one in an unknown encoding.</summary>
    private string ReplyText(WebResult? result)
    {
        if (result is null || !result.Succeeded)
        {
            Log.Warning($"The ad configuration request failed ({GameLog.OutsideText(result?.Error ?? "no answer", 300)}); {DefaultsDecided()}.");
            return "";
        }
        // The reader would refuse it anyway; refusing here keeps a runaway answer out of the log.
        if (result.Bytes.Length > ReplyReader.MaxCharacters * 4L)
        {
            Log.Warning($"The ad configuration reply is {result.Bytes.Length} bytes, far more than a configuration; ignored.");
            return "";
        }
        // The reply's own mark or declaration says how its letters are written, as for any XML document.
        if (XmlReplyText.TryDecode(result.Bytes, out var text, out var error)) return text;
        Log.Warning($"The ad configuration reply is not used ({GameLog.OutsideText(error, 300)}); {DefaultsDecided()}.");
        return "";
    }

    /// <summary>
    /// Applies a parsed reply element by element, in the server's order. Returns true when every element was
    /// usable; false when a required element is missing or not a number, in which case what came before it
    /// stays applied and nothing after it is.
    /// </summary>
    internal bool ApplyAdNetworkReply(XmlReply reply)
    {
        _ = reply.InnerText(QFConfigProtocol.XPath.SubmissionMode);

        if (reply.InnerText(QFConfigProtocol.XPath.AdmobTestDevices) is { } devices)
        {
            ADMOBTESTIDS = new List<string>(SplitList(devices));
            QF.Log(Game, "ADMOB TEST IDs ---");
            // A publisher's list can hold thousands: the first few say what it looks like, the count the rest.
            foreach (var id in ADMOBTESTIDS.Take(TestDevicesLogged)) QF.Log(Game, GameLog.OutsideText(id, 200));
            if (ADMOBTESTIDS.Count > TestDevicesLogged)
                QF.Log(Game, $"... and {ADMOBTESTIDS.Count - TestDevicesLogged} more ({ADMOBTESTIDS.Count} test devices in all)");
        }

        if (reply.InnerText(QFConfigProtocol.XPath.BannerPriorityPattern) is { } banner)
        {
            foreach (var entry in NetworkNames(banner))
            {
                if (string.Equals(entry, QFConfigProtocol.IronSourceIdentifier, StringComparison.OrdinalIgnoreCase) && FindAdNetwork(QFConfigProtocol.IronSourceIdentifier) is { } ironSource)
                    BANNERNETWORK = ironSource;
                if (BANNERNETWORK is not null)
                {
                    QF.Log(Game, "BANNER PRIORITY ---");
                    QF.Log(Game, NetworkName(BANNERNETWORK));
                }
            }
        }

        if (!RequiredInteger(reply, QFConfigProtocol.XPath.InterstitialRate, out var rate)) return false;
        INTERSTITIALRATE = rate;

        interstitialImplementsPrioritized ??= PriorityList(QFConfigProtocol.XPath.InterstitialPriorityPattern, reply.InnerText(QFConfigProtocol.XPath.InterstitialPriorityPattern),
            "Default Interstitial Template Loaded", "LIVE INTERSTITIAL PRIORITIES ARE ---");

        _ = reply.InnerText(QFConfigProtocol.XPath.ForcedVideoAdTemplate);

        videoAdImplementsPrioritized ??= PriorityList(QFConfigProtocol.XPath.VideoPriorityPattern, reply.InnerText(QFConfigProtocol.XPath.VideoPriorityPattern),
            "Default Video Ad Template Loaded", "LIVE VIDEO PRIORITIES ---");

        if (!Required(reply, QFConfigProtocol.XPath.ShowCrossPromo, out var showCrossPromo)) return false;
        if (showCrossPromo == QFConfigProtocol.CrossPromoOn && !ApplyCrossPromo(reply)) return false;
        return true;
    }

    // The cross-promotion elements, in the order the fields are filled; a missing one stops here too.
    private bool ApplyCrossPromo(XmlReply reply)
    {
        if (!Required(reply, QFConfigProtocol.XPath.CrossPromoAdType, out var placement)) return false;
        var (placementBefore, consistentBefore) = (fetchedGameCrossPromoAdType, local_isConsistent);
        var game = new CrossPromoGame();
        if (!Required(reply, QFConfigProtocol.XPath.CrossPromoGameName, out game.Name)) return false;
        if (!Required(reply, QFConfigProtocol.XPath.CrossPromoGameBundle, out game.Bundle)) return false;
        if (!Required(reply, QFConfigProtocol.XPath.CrossPromoGameIOSID, out game.appID)) return false;
        if (!RequiredInteger(reply, QFConfigProtocol.XPath.IsConsistent, out var consistent)) return false;
        local_isConsistent = consistent == QFConfigProtocol.ConsistentValue;
        fetchedGameCrossPromoAdType = CrossPromoAdType.BannerBottom;
        if (!Required(reply, QFConfigProtocol.XPath.CrossPromoBannerImageName, out game.ImageURL)) return false;
        if (!Required(reply, QFConfigProtocol.XPath.PromoVideoName, out game.videoName)) return false;
        if (CrossPromoPlacement(placement) is { } named) fetchedGameCrossPromoAdType = named;
        // The id comes from outside and ends up in a store link: only a package id is let through. The rest of the
        // reply is sound, so the networks still start from it; there is simply nothing to promote.
        if (!QFStoreLinks.IsPackageId(game.Bundle))
        {
            Log.Warning($"The promoted game's store id \"{GameLog.OutsideText(game.Bundle, 200)}\" is not a package id; the cross-promotion is not set up.");
            fetchedGameCrossPromoAdType = placementBefore;
            local_isConsistent = consistentBefore;
            return true;
        }
        Games = [game];
        FetchImages(fetchedGameCrossPromoAdType, consistent == QFConfigProtocol.ConsistentValue);
        return true;
    }

    /// <summary>The placement whose name is exactly <paramref name="name"/>, or null (numbers and other spellings name nothing).</summary>
    internal static CrossPromoAdType? CrossPromoPlacement(string name)
    {
        foreach (var value in Enum.GetValues<CrossPromoAdType>())
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal)) return value;
        return null;
    }

    /// <summary>How many test-device identifiers of a reply are written to the log one by one.</summary>
    public const int TestDevicesLogged = 5;

    /// <summary>How many distinct unknown network names of one element are written to the log.</summary>
    public const int UnknownNamesLogged = 10;

    /// <summary>
    /// A priority list as a publisher writes it: names separated by commas or line breaks, with spaces around
    /// them and in any case. Each unknown name is logged once with its element; a list left with no network
    /// of this game falls back to the built-in one, with a warning, so a slip never switches a kind of advert off.
    /// </summary>
    private List<BasicAdNetwork> PriorityList(string xpath, string? pattern, string defaultLine, string liveLine)
    {
        if (pattern is null)
        {
            QF.Log(Game, defaultLine);
            return DefaultPriority();
        }
        var element = xpath[(xpath.LastIndexOf('/') + 1)..];
        var list = new List<BasicAdNetwork>();
        var unknown = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in NetworkNames(pattern))
        {
            // Only the networks the server knows by name count; repeats stay.
            if (KnownNetwork(entry) is { } network) list.Add(network);
            else if (unknown.Add(entry) && unknown.Count <= UnknownNamesLogged)
                Log.Warning($"The ad configuration's {element} names \"{GameLog.OutsideText(entry, 100)}\", which is no ad network of this game; it is left out.");
        }
        if (unknown.Count > UnknownNamesLogged) Log.Warning($"The ad configuration's {element} names {unknown.Count - UnknownNamesLogged} more unknown networks; they are left out.");
        if (list.Count == 0)
        {
            Log.Warning($"The ad configuration's {element} names no ad network of this game; the built-in priority is used.");
            QF.Log(Game, defaultLine);
            return DefaultPriority();
        }
        QF.Log(Game, liveLine);
        foreach (var network in list) QF.Log(Game, NetworkName(network));
        return list;
    }

    /// <summary>The network of this object that <paramref name="name"/> names (either server name, in any case), or null.</summary>
    private BasicAdNetwork? KnownNetwork(string name)
    {
        foreach (var id in (ReadOnlySpan<string>)[QFConfigProtocol.IronSourceIdentifier, QFConfigProtocol.OrvaneAdsIdentifier])
            if (string.Equals(name, id, StringComparison.OrdinalIgnoreCase)) return FindAdNetwork(id);
        return null;
    }

    /// <summary>The names of a network list: split at commas and line breaks, trimmed, empty pieces dropped.</summary>
    internal static string[] NetworkNames(string text) =>
        text.Split(NetworkNameSeparators, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static readonly char[] NetworkNameSeparators = [QFConfigProtocol.ListSeparator, '\n', '\r'];

    /// <summary>The built-in priority: IronSource, then Orvane Ads (those of them this object carries).</summary>
    private List<BasicAdNetwork> DefaultPriority()
    {
        var list = new List<BasicAdNetwork>();
        if (FindAdNetwork(QFConfigProtocol.IronSourceIdentifier) is { } ironSource) list.Add(ironSource);
        if (FindAdNetwork(QFConfigProtocol.OrvaneAdsIdentifier) is { } orvane) list.Add(orvane);
        return list;
    }

    // Split at every comma: no trimming, and empty pieces stay (they match nothing).
    private static string[] SplitList(string text) => text.Split(QFConfigProtocol.ListSeparator);

    private bool Required(XmlReply reply, string xpath, out string value)
    {
        if (reply.InnerText(xpath) is { } text)
        {
            value = text;
            return true;
        }
        Log.Warning($"The ad configuration reply has no {xpath}; the rest of it is not applied.");
        value = "";
        return false;
    }

    private bool RequiredInteger(XmlReply reply, string xpath, out int value)
    {
        value = 0;
        if (!Required(reply, xpath, out var text)) return false;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning($"The ad configuration reply's {xpath} is not a whole number (\"{GameLog.OutsideText(text, 200)}\"); the rest of it is not applied.");
        return false;
    }

    /// <summary>The fallback: after six seconds of game time, starts the networks with the defaults unless something already did.</summary>
    public IEnumerator StartAdNetworkAfterDelay()
    {
        yield return new WaitForSeconds(AdNetworkFallbackDelay);
        if (ADNETWORKSTARTED) yield break;
        // Said when it is decided, not when a slow request finally gives up.
        if (!defaultsAnnounced) Log.Warning($"No usable ad configuration reply within {AdNetworkFallbackDelay:0} s; the networks start with the defaults.");
        defaultsAnnounced = true;
        StartAdNetwork(StartedFromTimer);
    }

    /// <summary>
    /// Starts the ad networks, once per run: fills in whatever the reply did not set, initialises every network
    /// once (by class), asks for the banner and the first interstitial when ads are on and for the first rewarded
    /// video in any case, then logs <paramref name="str"/>. Does nothing once the networks have started.
    /// </summary>
    public void StartAdNetwork(string str)
    {
        if (ADNETWORKSTARTED) return;
        ADMOBTESTIDS ??= new List<string>(Settings?.AdMobTestDevices ?? []);
        BANNERNETWORK ??= FindAdNetwork(QFConfigProtocol.IronSourceIdentifier);
        if (interstitialImplementsPrioritized is null)
        {
            interstitialImplementsPrioritized = DefaultPriority();
            QF.Log(Game, "Default Interstitial Template Loaded");
        }
        if (videoAdImplementsPrioritized is null)
        {
            videoAdImplementsPrioritized = DefaultPriority();
            QF.Log(Game, "Default Video Ad Template Loaded");
        }

        var networks = new List<BasicAdNetwork>();
        void Include(BasicAdNetwork? n)
        {
            if (n is not null && IndexOfNetwork(networks, n) < 0) networks.Add(n);
        }
        Include(BANNERNETWORK);
        foreach (var n in interstitialImplementsPrioritized) Include(n);
        foreach (var n in videoAdImplementsPrioritized) Include(n);

        QF.Log(Game, "Following AdNetworks Are Initializing:");
        foreach (var n in networks)
        {
            QF.Log(Game, NetworkName(n));
            Ask(n, nameof(BasicAdNetwork.InitializeAdNetwork), a => a.InitializeAdNetwork());
        }

        if (QFGame.InstanceOf(Game).showAds)
        {
            if (BANNERNETWORK is { } banner) Ask(banner, nameof(BasicAdNetwork.RequestBanner), a => a.RequestBanner());
            RequestTopPriorityInterstitial();
            QF.Log(Game, "Top Priority Int Requested in the start");
        }
        RequestTopPriorityVideoAd();
        QF.Log(Game, "Top Priority Video Requested in the start");

        ADNETWORKSTARTED = true;
        QF.Log(Game, str);
    }

    /// <summary>
    /// A build switch, not used while the game runs: stores the store target; for Google Play it enables both
    /// adapters (Orvane Ads first), for Amazon it disables both.
    /// </summary>
    public void SetEditorSettings(AndroidTarget p_target)
    {
        androidTarget = p_target;
        var orvane = FindAdNetwork(QFConfigProtocol.OrvaneAdsIdentifier);
        var ironSource = FindAdNetwork(QFConfigProtocol.IronSourceIdentifier);
        switch (p_target)
        {
            case AndroidTarget.GooglePlay:
                if (orvane is not null) orvane.Enabled = true;
                if (ironSource is not null) ironSource.Enabled = true;
                break;
            case AndroidTarget.Amazon:
                if (orvane is not null) orvane.Enabled = false;
                if (ironSource is not null) ironSource.Enabled = false;
                break;
        }
    }
}
