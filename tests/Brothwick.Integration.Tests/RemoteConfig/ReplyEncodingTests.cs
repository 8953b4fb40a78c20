/*
 * Checks that a reply's text survives the encoding it is written in, and that a promoted game is
 * accepted only with a well-formed package id. Each case writes a reply file for the server, runs
 * a game until the reply is in, then reads the promoted game from Qf.Games. The encoding cases
 * write raw bytes, since the bytes themselves are under test.
 */
using System.Text;
using Brothwick.Framework;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>Replies from the server in the encodings publishers write them in, and promoted store ids good and hostile.</summary>
public sealed class ReplyEncodingTests : ConfigServerTest
{
    private void WriteReplyBytes(byte[] bytes) => File.WriteAllBytes(Path.Combine(Server.Replies, Bundle + ".xml"), bytes);

    /// <summary>
    /// Declaration, bytes and byte order mark are chosen separately. GetBytes never emits a mark,
    /// so only the mark argument puts one in front.
    /// </summary>
    private static byte[] Reply(string declared, Encoding encoding, bool mark, string name)
    {
        var xml = ReplyXml.With("crossPromoGameName=" + name).Replace("encoding=\"utf-8\"", $"encoding=\"{declared}\"", StringComparison.Ordinal);
        return [.. (mark ? encoding.GetPreamble() : []), .. encoding.GetBytes(xml)];
    }

    /// <summary>
    /// The Latin-1 row leaves out the cup sign, which that encoding cannot hold: GetBytes would
    /// write a question mark and the names would differ.
    /// </summary>
    public static TheoryData<string, string> Encodings => new()
    {
        { "UTF-8", "Crêpe Café ☕" },
        { "UTF-8+BOM", "Crêpe Café ☕" },
        { "ISO-8859-1", "Crêpe Café" },
        { "UTF-16", "Crêpe Café ☕" },
        { "UTF-16BE", "Crêpe Café ☕" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Reply_IsReadInTheEncodingItDeclares(string encoding, string name)
    {
        // Both UTF-16 rows declare plain "UTF-16", so only the mark, FF FE or FE FF, tells the
        // byte order.
        WriteReplyBytes(encoding switch
        {
            "UTF-8" => Reply("utf-8", new UTF8Encoding(false), mark: false, name),
            "UTF-8+BOM" => Reply("utf-8", new UTF8Encoding(true), mark: true, name),
            "ISO-8859-1" => Reply("ISO-8859-1", Encoding.Latin1, mark: false, name),
            "UTF-16" => Reply("UTF-16", Encoding.Unicode, mark: true, name),
            _ => Reply("UTF-16", Encoding.BigEndianUnicode, mark: true, name),
        });
        using var run = StartAndAwaitReply();

        Assert.True(run.Qf.ADNETWORKSTARTED, string.Join("\n", run.Warnings));
        Assert.Equal(name, Assert.Single(run.Qf.Games!).Name);
        Assert.Contains(run.QfLines(), l => l.StartsWith("Xml Text = ", StringComparison.Ordinal) && l.Contains(name, StringComparison.Ordinal));
    }

    public static TheoryData<string, bool> Bundles => new()
    {
        { "com.larkspur.pancake", true },
        { "com.larkspur.pancake_parlour2", true },
        { "Com.Larkspur.A1.b_2", true },
        { "com.larkspur.pancake&referrer=evil#x", false },
        { "com.larkspur.pancake?id=other", false },
        { "com.larkspur.pancake/../../x", false },
        { "com.larkspur.pancake extra", false },
        { "com.larkspur.", false },
        { "pancake", false },
        { "1com.larkspur", false },
        { "com.1larkspur", false },
        { "", false },
        { "com.larkspur.pancak\u0435", false },   // a Cyrillic letter that looks Latin
        { "com.larkspur.pancake\n", false },
    };

    [Theory]
    [MemberData(nameof(Bundles))]
    public void PromotedStoreId_OnlyAPackageIdIsPromoted(string bundle, bool promoted)
    {
        // ReplyXml.With splits at the first "=" and escapes the value, so
        // "com.larkspur.pancake?id=other" and the "&referrer" row reach the game whole, in valid
        // XML.
        WriteReply(ReplyXml.With("crossPromoGameBundle=" + bundle));
        using var run = StartAndAwaitReply();

        // Either way the rest of the reply is sound and starts the networks.
        Assert.True(run.Qf.ADNETWORKSTARTED);
        Assert.Equal(promoted, run.Qf.Games is not null);
        var refusals = run.Warnings.Count(w => w.StartsWith("The promoted game's store id", StringComparison.Ordinal));
        // A refused id leaves Games null and logs one warning; an accepted one logs none.
        Assert.Equal(promoted ? 0 : 1, refusals);
        if (!promoted) return;
        // Clicking the promotion shows that the accepted id goes into the store address unchanged,
        // capitals and underscores included.
        run.Qf.ItemClicked();
        Assert.Equal("market://details?id=" + bundle, Assert.Single(run.Host.Urls.Opened));
    }
}
