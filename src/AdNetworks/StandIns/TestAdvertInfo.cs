using Brothwick.AdNetworks.Settings;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>What a test advert tells the tester: whose advert it is, which format, and under which consent it was served.</summary>
/// <param name="Network">The network's name as shown ("IronSource", "Orvane Ads").</param>
/// <param name="Format">Interstitial, rewarded video or banner.</param>
/// <param name="Consent">True when the player consented, false when the player refused, null when the SDK was told nothing.</param>
/// <param name="Detail">Anything else worth showing (a placement, test mode).</param>
public sealed record TestAdvertInfo(string Network, StandInAdFormat Format, bool? Consent, string Detail = "")
{
    /// <summary>The format as shown on the advert.</summary>
    public string FormatText => Format switch
    {
        StandInAdFormat.RewardedVideo => "Rewarded video",
        StandInAdFormat.Banner => "Banner",
        _ => "Interstitial",
    };

    /// <summary>The consent as shown on the advert.</summary>
    public string ConsentText => Consent switch
    {
        true => "Consent: given (personalised adverts)",
        false => "Consent: refused (non-personalised adverts)",
        null => "Consent: not told to the network",
    };

    /// <summary>One line naming the network and the format.</summary>
    public string Title => $"{Network} test advert - {FormatText}";
}
