using System.Security;
using System.Text;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>Configuration replies for tests: a complete reply in the server's element order, with rows changed or left out.</summary>
public static class ReplyXml
{
    /// <summary>Every element of a complete reply, in the order the server writes them.</summary>
    public static readonly (string Element, string Value)[] Complete =
    [
        ("submissionMode", "0"),
        ("AdmobTestDevices", "0123456789ABCDEF0123456789ABCDEF,fedcba9876543210fedcba9876543210"),
        ("bannerPriorityPattern", "QFIronSource"),
        ("interstitialRateGameOver", "7"),
        ("interstitialPriorityPattern", "QFOrvaneAds,QFIronSource"),
        ("forcedVideoAdTemplate", "0"),
        ("videoPriorityPattern", "QFOrvaneAds,QFIronSource"),
        ("showCrossPromo", "1"),
        ("crossPromoAdType", "BannerTop"),
        ("crossPromoGameName", "Pancake Parlour"),
        ("crossPromoGameBundle", "com.larkspur.pancakeparlour"),
        ("crossPromoGameIOSID", "1500000001"),
        ("isConsistent", "1"),
        ("crossPromoBannerImageName", "pancakeparlour_banner.png"),
        ("promoVideoName", "pancakeparlour_promo.mp4"),
    ];

    /// <summary>
    /// The complete reply with <paramref name="changes"/> applied: "element=value" replaces a value (added at the
    /// end when the element is not in the reply), "-element" leaves the element out.
    /// </summary>
    public static string With(params string[] changes)
    {
        var rows = Complete.ToList();
        foreach (var change in changes)
        {
            if (change.StartsWith('-')) { rows.RemoveAll(r => r.Element == change[1..]); continue; }
            var at = change.IndexOf('=');
            var (element, value) = (change[..at], change[(at + 1)..]);
            var index = rows.FindIndex(r => r.Element == element);
            if (index >= 0) rows[index] = (element, value);
            else rows.Add((element, value));
        }
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<AdNetwork>\n");
        foreach (var (element, value) in rows) xml.Append("  <").Append(element).Append('>').Append(SecurityElement.Escape(value)).Append("</").Append(element).Append(">\n");
        return xml.Append("</AdNetwork>\n").ToString();
    }
}
