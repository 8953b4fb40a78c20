/*
 * Pins down which texts the colour parser reads and which it refuses, running the throwing and the
 * non-throwing entry points on the same refused input.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Promotion;

public class ColorUtilsTests
{
    /// <summary>
    /// The eight-digit rows still expect alpha 255, so digits after the sixth are ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF8000")]
    [InlineData("0xFF8000")]
    [InlineData("FF8000")]
    [InlineData("#0xFF8000")]
    [InlineData("ff8000")]
    [InlineData("FF800010")]
    [InlineData("#FF800000")]
    public void ParseColor_ReadsSixDigitsWithOrWithoutAPrefix(string text)
    {
        Assert.Equal(new Color(255, 128, 0, 255), ColorUtils.ParseColor(text));
        Assert.Equal(ColorUtils.ParseColor(text), ColorUtils.GetColorFromHex(text));
    }

    /// <summary>
    /// Only a lower-case 0x counts as a prefix, and a sign or a leading space is refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("0x")]
    [InlineData("FF80")]
    [InlineData("#FF800")]
    [InlineData("GG8000")]
    [InlineData("FF80ZZ")]
    [InlineData("+F8000")]
    [InlineData(" FF8000")]
    [InlineData("0XFF8000")]
    [InlineData("x0FF8000")]
    public void ParseColor_RefusesShortOrNonHexadecimalText(string text)
    {
        var e = Assert.Throws<FormatException>(() => ColorUtils.ParseColor(text));
        Assert.Contains(text, e.Message);
        Assert.False(ColorUtils.TryParseColor(text, out _));
    }
}
