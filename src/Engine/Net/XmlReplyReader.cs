using System.Xml;

namespace Brothwick.Engine.Net;

/// <summary>Why an XML reply could not be read.</summary>
public enum XmlReplyFailure
{
    /// <summary>It was read.</summary>
    None,
    /// <summary>The reply is empty or only blanks.</summary>
    Empty,
    /// <summary>The reply is larger than allowed.</summary>
    TooLarge,
    /// <summary>The reply declares a document type; those (and the entities they could define) are never processed.</summary>
    DocumentType,
    /// <summary>The reply is not well-formed XML.</summary>
    Malformed,
}

/// <summary>The outcome of reading one XML reply.</summary>
public sealed class XmlReplyResult
{
    /// <summary>The parsed reply; null on failure.</summary>
    public XmlReply? Reply { get; init; }

    /// <summary>Why it failed; <see cref="XmlReplyFailure.None"/> on success.</summary>
    public XmlReplyFailure Failure { get; init; }

    /// <summary>What went wrong, in words; null on success.</summary>
    public string? Error { get; init; }

    /// <summary>True when <see cref="Reply"/> holds the parsed document.</summary>
    public bool Succeeded => Failure == XmlReplyFailure.None;
}

/// <summary>
/// Reads replies from servers as XML without ever processing a document type: no DTD, no entity expansion, no
/// external resources, and a cap on the size read.
/// </summary>
public sealed class XmlReplyReader
{
    /// <summary>The default cap on a reply's length, in characters.</summary>
    public const int DefaultMaxCharacters = 256 * 1024;

    /// <summary>Creates a reader that refuses replies longer than <paramref name="maxCharacters"/>.</summary>
    public XmlReplyReader(int maxCharacters = DefaultMaxCharacters)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxCharacters);
        MaxCharacters = maxCharacters;
    }

    /// <summary>The longest reply read, in characters.</summary>
    public int MaxCharacters { get; }

    /// <summary>
    /// Parses a reply as it came off the wire; never throws for bad input. The bytes decide their own encoding, as
    /// an XML reader does: a byte-order mark first, then the declaration's encoding, else UTF-8.
    /// </summary>
    public XmlReplyResult Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.LongLength > MaxCharacters * 4L)
            return Fail(XmlReplyFailure.TooLarge, $"the reply is {bytes.LongLength} bytes, more than {MaxCharacters} characters can take");
        return XmlReplyText.TryDecode(bytes, out var text, out var error) ? Read(text) : Fail(XmlReplyFailure.Malformed, error!);
    }

    /// <summary>Parses <paramref name="text"/>; never throws for bad input.</summary>
    public XmlReplyResult Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text is ['\uFEFF', ..] && string.IsNullOrWhiteSpace(text[1..]))
            return Fail(XmlReplyFailure.Empty, "the reply is empty");
        if (text.Length > MaxCharacters)
            return Fail(XmlReplyFailure.TooLarge, $"the reply is {text.Length} characters, more than the {MaxCharacters} allowed");

        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = MaxCharacters,
            CloseInput = true,
        };
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), settings)) document.Load(reader);
            if (document.DocumentElement is null) return Fail(XmlReplyFailure.Malformed, "the reply has no root element");
            return new XmlReplyResult { Reply = new XmlReply(document) };
        }
        catch (XmlException e)
        {
            // With document types prohibited, any DOCTYPE stops the parse; say so rather than "malformed".
            return text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase)
                ? Fail(XmlReplyFailure.DocumentType, "the reply declares a document type, which is never processed")
                : Fail(XmlReplyFailure.Malformed, "the reply is not well-formed XML: " + e.Message);
        }
    }

    private static XmlReplyResult Fail(XmlReplyFailure failure, string error) => new() { Failure = failure, Error = error };
}
