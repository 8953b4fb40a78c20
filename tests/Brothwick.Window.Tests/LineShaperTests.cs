namespace Brothwick.Window.Tests;

public class LineShaperTests
{
    // Logical text (as stored), and the line as drawn from left to right.
    public static TheoryData<string, string> Lines => new()
    {
        { "Pancake Parlour", "Pancake Parlour" },
        // Hebrew: the run is reversed; in a left-to-right line it stays where it is.
        { "שלום", "םולש" },
        { "Soup שלום!", "Soup םולש!" },
        // A right-to-left line keeps its numbers in their own order, and the Latin word inside it too.
        { "מרק 123", "123 קרמ" },
        { "מרק Noodle טעים", "םיעט Noodle קרמ" },
        // Brackets in a reversed run are mirrored, so they still open before and close after.
        { "מרק (חם)", "(םח) קרמ" },
        // Arabic: the letters take their joined forms (beh initial, teh medial, ... ), then the run is reversed.
        // "بيت" (house): beh initial FE91, yeh medial FEF4, teh final FE96.
        { "\u0628\u064A\u062A", "\uFE96\uFEF4\uFE91" },
        // A letter that joins only backwards (alef) ends a join: "باب" = beh initial, alef final, beh isolated.
        { "\u0628\u0627\u0628", "\uFE8F\uFE8E\uFE91" },
        // Lam and alef make one ligature: "سلام" = seen initial, lam-alef final, meem isolated.
        { "\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3" },
        // A mark between letters does not break their join, and is drawn after the letter it sits on.
        { "\u0628\u064E\u062A", "\uFE96\uFE91\u064E" },
    };

    // Devanagari: "कि" (ki) is drawn i-sign first; in "स्थिति" the sign goes before the whole cluster "स्थ".
    public static TheoryData<string, string> Devanagari => new()
    {
        { "\u0915\u093F", "\u093F\u0915" },
        { "\u0938\u094D\u0925\u093F\u0924\u093F", "\u093F\u0938\u094D\u0925\u093F\u0924" },
        { "\u0928\u092E\u0938\u094D\u0924\u0947", "\u0928\u092E\u0938\u094D\u0924\u0947" },   // no short i: as it is
    };

    [Theory]
    [MemberData(nameof(Devanagari))]
    public void DevanagariShortI_IsDrawnBeforeItsConsonants(string logical, string visual) =>
        Assert.Equal(Codes(visual), Codes(LineShaper.Shape(logical)));

    [Theory]
    [MemberData(nameof(Lines))]
    public void Line_IsPutInTheOrderAndFormsItIsDrawnIn(string logical, string visual)
    {
        Assert.Equal(Codes(visual), Codes(LineShaper.Shape(logical)));
    }

    [Fact]
    public void TextWithoutRightToLeftLetters_IsTheSameString()
    {
        const string text = "Crêpe Café 汤面 🍜";
        Assert.Same(text, LineShaper.Shape(text));
    }

    private static string Codes(string s) => string.Join(" ", s.EnumerateRunes().Select(r => $"{r.Value:X4}"));
}
