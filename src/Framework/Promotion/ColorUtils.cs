using System.Buffers;
using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>Turns hexadecimal colour texts ("#FF8000", "0xFF8000", "FF8000") into colours.</summary>
public static class ColorUtils
{
    /// <summary>
    /// Reads six hexadecimal digits, after an optional "#" and then an optional "0x", as red, green and blue; anything
    /// after them is ignored and alpha is always full. A shorter text or a pair that is not hexadecimal is a
    /// <see cref="FormatException"/>.
    /// </summary>
    public static Color ParseColor(string hexstring) =>
        TryParseColor(hexstring, out var color) ? color
            : throw new FormatException($"\"{hexstring}\" is not a colour: six hexadecimal digits (optionally after \"#\" or \"0x\") are needed.");

    /// <summary>The same as <see cref="ParseColor"/>.</summary>
    public static Color GetColorFromHex(string hexColor) => ParseColor(hexColor);

    /// <summary>Like <see cref="ParseColor"/>, answering false instead of failing.</summary>
    public static bool TryParseColor(string? hexstring, out Color color)
    {
        color = default;
        if (hexstring is null) return false;
        var s = hexstring.AsSpan();
        if (s.StartsWith("#")) s = s[1..];
        if (s.StartsWith("0x")) s = s[2..];
        if (s.Length < 6) return false;
        Span<byte> rgb = stackalloc byte[3];
        if (Convert.FromHexString(s[..6], rgb, out _, out var written) != OperationStatus.Done || written != 3) return false;
        color = new Color(rgb[0], rgb[1], rgb[2], 255);
        return true;
    }
}
