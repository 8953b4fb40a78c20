using System.Diagnostics.CodeAnalysis;
using System.Xml;

namespace Brothwick.Engine.Net;

/// <summary>A parsed XML reply with XPath look-ups of elements and their inner text.</summary>
public sealed class XmlReply
{
    internal XmlReply(XmlDocument document) => Document = document;

    /// <summary>The parsed document.</summary>
    public XmlDocument Document { get; }

    /// <summary>The document element.</summary>
    public XmlElement Root => Document.DocumentElement!;

    /// <summary>The first node <paramref name="xpath"/> selects, or null. Throws <see cref="System.Xml.XPath.XPathException"/> for an invalid expression.</summary>
    public XmlNode? SelectSingleNode(string xpath) => Document.SelectSingleNode(xpath);

    /// <summary>The inner text of the first node <paramref name="xpath"/> selects, exactly as written (not trimmed); null when none.</summary>
    public string? InnerText(string xpath) => SelectSingleNode(xpath)?.InnerText;

    /// <summary>Looks up the inner text of the first node <paramref name="xpath"/> selects.</summary>
    public bool TryGetInnerText(string xpath, [NotNullWhen(true)] out string? text)
    {
        text = InnerText(xpath);
        return text is not null;
    }
}
