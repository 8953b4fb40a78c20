using System.Text;
using System.Text.RegularExpressions;

namespace Brothwick.Engine.Net;

/// <summary>
/// Turns the bytes of an XML reply into text the way an XML reader picks the encoding: a byte-order mark wins;
/// without one, the first bytes show whether the text is in 16-bit units, and the declaration's encoding names
/// the code; with neither, it is UTF-8. Only the codes every .NET carries are known (UTF-8, UTF-16, UTF-32,
/// ISO-8859-1, US-ASCII); a reply in another one is refused rather than read as the wrong letters.
/// </summary>
public static partial class XmlReplyText
{
    /// <summary>Decodes <paramref name="bytes"/>; false with <paramref name="error"/> when the declared encoding is unknown or the bytes do not fit it.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string? error)
    {
        text = "";
        error = null;
        var (encoding, skip) = FromMark(bytes) ?? FromFirstBytes(bytes) ?? (null, 0);
        if (encoding is null)
        {
            var name = DeclaredEncoding(bytes);
            encoding = name is null ? Encoding.UTF8 : Known(name);
            if (encoding is null)
            {
                error = $"the reply declares the encoding \"{name}\", which is not one this game reads";
                return false;
            }
        }
        try
        {
            text = Strict(encoding).GetString(bytes[skip..]);
        }
        catch (DecoderFallbackException)
        {
            error = $"the reply is not valid {encoding.WebName}";
            return false;
        }
        // The declaration may still name the encoding the reader has already chosen by the bytes; the parser reads
        // text, not bytes, so it must not be held to it.
        text = DeclarationEncoding().Replace(text, "", 1);
        return true;
    }

    private static (Encoding? Encoding, int Skip)? FromMark(ReadOnlySpan<byte> b) => b switch
    {
        [0xEF, 0xBB, 0xBF, ..] => (Encoding.UTF8, 3),
        [0x00, 0x00, 0xFE, 0xFF, ..] => (new UTF32Encoding(bigEndian: true, byteOrderMark: false), 4),
        [0xFF, 0xFE, 0x00, 0x00, ..] => (new UTF32Encoding(bigEndian: false, byteOrderMark: false), 4),
        [0xFE, 0xFF, ..] => (Encoding.BigEndianUnicode, 2),
        [0xFF, 0xFE, ..] => (Encoding.Unicode, 2),
        _ => null,
    };

    // Without a mark, a document that starts with "<" in 16-bit units shows it by its zero bytes.
    private static (Encoding? Encoding, int Skip)? FromFirstBytes(ReadOnlySpan<byte> b) => b switch
    {
        [0x00, 0x3C, 0x00, _, ..] => (Encoding.BigEndianUnicode, 0),
        [0x3C, 0x00, _, 0x00, ..] => (Encoding.Unicode, 0),
        _ => null,
    };

    private static string? DeclaredEncoding(ReadOnlySpan<byte> bytes)
    {
        // The declaration is plain ASCII in every code this reads by the declaration.
        var head = Encoding.Latin1.GetString(bytes[..Math.Min(bytes.Length, 200)]);
        var match = DeclarationPattern().Match(head);
        return match.Success ? match.Groups["name"].Value : null;
    }

    private static Encoding? Known(string name) => name.ToUpperInvariant() switch
    {
        "UTF-8" or "UTF8" => Encoding.UTF8,
        "UTF-16" or "UTF-16LE" or "UNICODE" => Encoding.Unicode,
        "UTF-16BE" => Encoding.BigEndianUnicode,
        "ISO-8859-1" or "LATIN1" or "LATIN-1" or "ISO_8859-1" or "L1" => Encoding.Latin1,
        "US-ASCII" or "ASCII" => Encoding.ASCII,
        _ => null,
    };

    private static Encoding Strict(Encoding encoding) =>
        Encoding.GetEncoding(encoding.CodePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);

    [GeneratedRegex("""^\s*<\?xml\s[^>]*?\bencoding\s*=\s*["'](?<name>[A-Za-z][A-Za-z0-9._-]*)["']""", RegexOptions.CultureInvariant)]
    private static partial Regex DeclarationPattern();

    [GeneratedRegex("""(?<=^\s*<\?xml\s[^>]*?)\bencoding\s*=\s*["'][^"']*["']""", RegexOptions.CultureInvariant)]
    private static partial Regex DeclarationEncoding();
}
