/*
 * Checks how XmlReplyReader turns a server's reply, given as a string or as raw bytes, into a
 * document that answers XPath lookups, and how it reports replies it cannot accept. Good replies
 * are queried through result.Reply; bad ones must come back with a failure kind, an error text and
 * no reply, and never as an exception. The theory data covers empty, malformed, oversized and
 * document-type input, and for bytes the interplay of byte order mark and declared encoding.
 */
using System.Text;
using Brothwick.Engine.Net;

namespace Brothwick.Integration.Tests.Net;

public sealed class XmlReplyReaderTests
{
    /// <summary>
    /// The raw literal drops the indentation of its closing quotes, so the XML declaration sits at
    /// the very first character, as XML requires. The space before QFIronSource is deliberate: a
    /// test expects it back.
    /// </summary>
    private const string Reply = """
        <?xml version="1.0" encoding="utf-8"?>
        <AdNetwork>
          <interstitialRateGameOver>3</interstitialRateGameOver>
          <interstitialPriorityPattern> QFIronSource,QFOrvaneAds</interstitialPriorityPattern>
          <AdmobTestDevices></AdmobTestDevices>
          <crossPromoGameName>Pancake &amp; Parlour</crossPromoGameName>
        </AdNetwork>
        """;

    private readonly XmlReplyReader reader = new();

    [Fact]
    public void WellFormedReply_AnswersXPathLookupsWithUntrimmedInnerText()
    {
        var result = reader.Read(Reply);

        Assert.True(result.Succeeded, result.Error);
        var reply = result.Reply!;
        Assert.Equal("AdNetwork", reply.Root.Name);
        Assert.Equal("3", reply.InnerText("/AdNetwork/interstitialRateGameOver"));
        // The leading space must survive, so callers that split this list have to trim it
        // themselves.
        Assert.Equal(" QFIronSource,QFOrvaneAds", reply.InnerText("/AdNetwork/interstitialPriorityPattern"));
        // An element that is present but empty gives "", while an absent one gives null two checks
        // further down. Callers can thus tell a blank setting from a missing one.
        Assert.Equal("", reply.InnerText("/AdNetwork/AdmobTestDevices"));
        Assert.Equal("Pancake & Parlour", reply.InnerText("/AdNetwork/crossPromoGameName"));
        Assert.Null(reply.InnerText("/AdNetwork/showCrossPromo"));
        // The path must match from the root: the element exists, but under AdNetwork and not under
        // Other.
        Assert.False(reply.TryGetInnerText("/Other/interstitialRateGameOver", out _));
        Assert.True(reply.TryGetInnerText("/AdNetwork/interstitialRateGameOver", out var rate));
        Assert.Equal("3", rate);
        Assert.NotNull(reply.SelectSingleNode("/AdNetwork/AdmobTestDevices"));
    }

    [Fact]
    public void ReplyWithByteOrderMark_IsRead()
    {
        // In a string the mark is one character, U+FEFF, ahead of the root element; an XML parser
        // given it as text would reject it as content before the root.
        Assert.True(reader.Read("\uFEFF<AdNetwork><a>1</a></AdNetwork>").Succeeded);
    }

    /// <summary>
    /// A lone byte order mark counts as empty, and an undeclared entity such as &amp;lol; is
    /// malformed. Any document type is refused as such, even in lower case or without entities. In
    /// the nested case each level repeats the one below ten times, so &amp;lol9; would grow to
    /// 100,000,000 copies of "lol", some 300 million characters; refusing the document type avoids
    /// expanding it.
    /// </summary>
    public static TheoryData<string, XmlReplyFailure> BadReplies => new()
    {
        { "", XmlReplyFailure.Empty },
        { "   \r\n\t ", XmlReplyFailure.Empty },
        { "\uFEFF", XmlReplyFailure.Empty },
        { "<AdNetwork><interstitialRateGameOver>3</AdNetwork>", XmlReplyFailure.Malformed },
        { "<AdNetwork><showCrossPromo>1</showCrossPromo", XmlReplyFailure.Malformed },
        { "<html><body>502 Bad Gateway</body>", XmlReplyFailure.Malformed },
        { "Internal Server Error", XmlReplyFailure.Malformed },
        { "<a/><b/>", XmlReplyFailure.Malformed },
        { "<AdNetwork>&lol;</AdNetwork>", XmlReplyFailure.Malformed },
        {
            """
            <?xml version="1.0"?>
            <!DOCTYPE lolz [
              <!ENTITY lol "lol">
              <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
              <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
              <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
              <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
              <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
              <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
              <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
              <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
            ]>
            <AdNetwork><crossPromoGameName>&lol9;</crossPromoGameName></AdNetwork>
            """,
            XmlReplyFailure.DocumentType
        },
        { """<!DOCTYPE AdNetwork [<!ENTITY x SYSTEM "file:///etc/passwd">]><AdNetwork>&x;</AdNetwork>""", XmlReplyFailure.DocumentType },
        { """<!DOCTYPE AdNetwork SYSTEM "http://127.0.0.1:9/evil.dtd"><AdNetwork/>""", XmlReplyFailure.DocumentType },
        { """<!doctype AdNetwork><AdNetwork/>""", XmlReplyFailure.DocumentType },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void BadReply_IsRefusedWithItsReason(string text, XmlReplyFailure failure)
    {
        var result = reader.Read(text);

        Assert.False(result.Succeeded);
        Assert.Equal(failure, result.Failure);
        Assert.Null(result.Reply);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    /// <summary>
    /// The cast picks the string overload, since a bare null would fit the byte array one as well.
    /// </summary>
    [Fact]
    public void NullReply_IsEmpty() => Assert.Equal(XmlReplyFailure.Empty, reader.Read((string?)null).Failure);

    [Fact]
    public void OversizedReply_IsRefusedBeforeParsing()
    {
        var small = new XmlReplyReader(maxCharacters: 100);
        // 11 + 200 + 12 = 223 characters: over the limit of 100 and under 1000. The same
        // well-formed text passes with the larger limit, so size alone causes the refusal.
        var text = "<AdNetwork>" + new string('x', 200) + "</AdNetwork>";

        Assert.Equal(XmlReplyFailure.TooLarge, small.Read(text).Failure);
        Assert.True(new XmlReplyReader(maxCharacters: 1000).Read(text).Succeeded);
    }

    // How the reply's bytes are written, and what its name must read as.
    public static TheoryData<string, byte[]> Encodings()
    {
        const string Name = "Crêpe Café ☕";
        // Builds the reply with its declared encoding and its actual encoding chosen separately,
        // which lets a row make the two disagree.
        static byte[] Doc(string declared, Encoding encoding, bool mark, string name = Name)
        {
            var text = $"<?xml version=\"1.0\" encoding=\"{declared}\"?><AdNetwork><crossPromoGameName>{name}</crossPromoGameName></AdNetwork>";
            // GetPreamble gives the encoding's byte order mark, for example FF FE for
            // little-endian UTF-16. GetBytes never adds one by itself.
            return [.. (mark ? encoding.GetPreamble() : []), .. encoding.GetBytes(text)];
        }
        // ISO-8859-1 has no code for the cup sign and would write "?" in its place, so those rows
        // use a name without it.
        var latin = "Crêpe Café";
        // The third row has neither mark nor declaration and must be read as UTF-8, the XML
        // default. In the UTF-16 row without a mark, only the byte pattern (3C 00 for "<") shows
        // the byte order.
        return new()
        {
            { Name, Doc("utf-8", new UTF8Encoding(false), mark: false) },
            { Name, Doc("utf-8", new UTF8Encoding(true), mark: true) },
            { Name, Encoding.UTF8.GetBytes($"<AdNetwork><crossPromoGameName>{Name}</crossPromoGameName></AdNetwork>") },
            { latin, Doc("ISO-8859-1", Encoding.Latin1, mark: false, latin) },
            { latin, Doc("latin1", Encoding.Latin1, mark: false, latin) },
            { Name, Doc("UTF-16", Encoding.Unicode, mark: true) },
            { Name, Doc("UTF-16", Encoding.BigEndianUnicode, mark: true) },
            { Name, Doc("UTF-16", Encoding.Unicode, mark: false) },
            // A mark outweighs a declaration that names another code.
            { Name, Doc("ISO-8859-1", new UTF8Encoding(true), mark: true) },
        };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ReplyBytes_AreReadInTheEncodingTheyDeclare(string name, byte[] bytes)
    {
        var result = reader.Read(bytes);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(name, result.Reply!.InnerText("/AdNetwork/crossPromoGameName"));
    }

    /// <summary>
    /// The first document holds nothing but ASCII characters, so its refusal rests on the declared
    /// name alone. In the second, "é" is the single byte E9 followed by "&lt;", which is no valid
    /// UTF-8 sequence.
    /// </summary>
    public static TheoryData<byte[]> UnreadableBytes => new()
    {
        Encoding.ASCII.GetBytes("<?xml version=\"1.0\" encoding=\"KOI8-R\"?><AdNetwork/>"),
        // Declared UTF-8 but written in ISO-8859-1: refused rather than shown with broken letters.
        Encoding.Latin1.GetBytes("<?xml version=\"1.0\" encoding=\"utf-8\"?><AdNetwork><n>Café</n></AdNetwork>"),
    };

    [Theory]
    [MemberData(nameof(UnreadableBytes))]
    public void ReplyBytes_InAnUnknownOrWrongEncoding_AreRefusedWithTheReason(byte[] bytes)
    {
        var result = reader.Read(bytes);

        Assert.Equal(XmlReplyFailure.Malformed, result.Failure);
        // Both causes share the Malformed kind, so only the error text tells an unknown encoding
        // from bytes that do not fit the declared one.
        Assert.Matches("encoding|not valid", result.Error);
    }
}
