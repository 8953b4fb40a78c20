/*
 * Checks the typeface reader against the main and fallback typefaces installed on the machine. The
 * tests look up a typeface path, read it with `TypefaceFile.Read`, and question its character map,
 * advances and line metrics. Two tests go over both typefaces, one of them setting the map against
 * the output of `fc-query`. The refusal test hands bytes to `TypefaceFile.Parse` directly, so it
 * needs no broken files on disk. No state is shared: each test case reads its typeface again.
 */
using System.Diagnostics;
using System.Globalization;
using Brothwick.Window.Tests.Support;

namespace Brothwick.Window.Tests;

/// <summary>The character map and widths read from the real typefaces the game draws with.</summary>
public class TypefaceFileTests
{
    /// <summary>
    /// A missing typeface throws here instead of skipping the test, so a machine that was not set
    /// up shows as a failure with the remedy in its message.
    /// </summary>
    private static string Main => FontFiles.FindTypeface() ?? throw new InvalidOperationException("No typeface is installed (scripts/setup.sh installs fonts-sil-andika).");
    private static string Fallback => FontFiles.FindFallback() ?? throw new InvalidOperationException("No fallback typeface is installed (scripts/setup.sh installs fonts-droid-fallback).");

    [Theory]
    [InlineData(false, 'A', true)]
    [InlineData(false, 'é', true)]
    [InlineData(false, 'Ж', true)]   // Cyrillic
    [InlineData(false, 'я', true)]
    [InlineData(false, 'Ω', true)]   // Greek
    [InlineData(false, 'λ', true)]
    [InlineData(false, '汤', false)]
    [InlineData(true, '汤', true)]    // Chinese
    [InlineData(true, 'ス', true)]    // Katakana
    [InlineData(true, 'の', true)]    // Hiragana
    [InlineData(true, '국', true)]    // Hangul
    [InlineData(true, 'Ж', false)]
    public void Has_TellsWhichLettersTheTypefaceDraws(bool fallback, char letter, bool expected)
    {
        // The false rows matter as much as the true ones: a reader that answered yes to everything
        // would pass without them.
        var file = TypefaceFile.Read(fallback ? Fallback : Main);
        Assert.Equal(expected, file.Has(letter));
    }

    [Fact]
    public void Has_FindsNoGlyphForLettersBeyondTheBasicPlaneOrEmoji()
    {
        // Both code points lie above U+FFFF, out of reach of a single char, so they are passed as
        // ints.
        foreach (var path in new[] { Main, Fallback })
        {
            var file = TypefaceFile.Read(path);
            Assert.False(file.Has(0x1F600), $"{path} claims an emoji");
            Assert.False(file.Has(0x10FFFF), $"{path} claims the last code point");
        }
    }

    /// <summary>fontconfig reads the same map with its own code: the two must agree on every letter.</summary>
    [Fact]
    public void CharacterMap_AgreesWithFontconfigOnEveryLetter()
    {
        Assert.True(Tools.Has("fc-query"), "fc-query is needed (scripts/setup.sh installs fontconfig).");
        foreach (var path in new[] { Main, Fallback })
        {
            var file = TypefaceFile.Read(path);
            var psi = new ProcessStartInfo("fc-query", ["--format=%{charset}", path]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: a child that fills the output pipe blocks until
            // someone reads it, and waiting first could then hang both sides.
            var charset = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var theirs = new HashSet<int>();
            foreach (var range in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Ranges are hexadecimal with both ends included: "41-5a" adds 65 to 90, and a
                // lone "e9" has no second end, so it adds just 233.
                var ends = range.Split('-');
                var lo = int.Parse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var hi = ends.Length > 1 ? int.Parse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : lo;
                for (var c = lo; c <= hi; c++) theirs.Add(c);
            }
            // Without this floor an empty answer from fc-query would let the next check pass with
            // nothing compared.
            Assert.True(theirs.Count > 1000, $"fontconfig found only {theirs.Count} letters in {path}");
            // fontconfig leaves out letters whose glyph is blank (spaces, marks without ink); every letter it lists must be ours.
            var missed = theirs.Where(c => !file.Has(c)).Take(10).ToList();
            Assert.True(missed.Count == 0, $"{path}: fontconfig lists {string.Join(", ", missed.Select(c => $"U+{c:X4}"))} which the reader did not find");
            var ours = 0;
            for (var c = 0; c <= 0x10FFFF; c++) if (file.Has(c)) ours++;
            // With no letter missed, the count can differ only by letters fontconfig does not
            // list, and at most 60 of those are allowed.
            Assert.InRange(ours, theirs.Count, theirs.Count + 60);
        }
    }

    [Fact]
    public void Advances_AreTheTypefacesOwnWidths()
    {
        var main = TypefaceFile.Read(Main);
        Assert.True(main.AdvanceOf('i') < main.AdvanceOf('M'), "a narrow letter is not narrower than a wide one");
        Assert.True(main.AdvanceOf('Ж') > main.AdvanceOf('г'));
        // A letter without a glyph has advance 0, not the width of some substitute.
        Assert.Equal(0, main.AdvanceOf('汤'));
        var cjk = TypefaceFile.Read(Fallback);
        // Ideographs, kana and Hangul syllables all sit in squares of one width.
        var square = cjk.AdvanceOf('汤');
        // The range takes a tenth of the em either way: an em of 2048 units allows 1843 to 2252.
        // It also rules out 0, which would let missing letters pass as equally wide below.
        Assert.InRange(square, cjk.UnitsPerEm * 9 / 10, cjk.UnitsPerEm * 11 / 10);
        foreach (var c in "国水面ス의국") Assert.Equal(square, cjk.AdvanceOf(c));
        Assert.True(cjk.Ascender > 0 && cjk.Descender < 0);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // The last two cases cut a real typeface, so their first bytes are genuine and the reader
        // has to notice that the rest is missing.
        var real = File.ReadAllBytes(Main);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "a font collection", [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16] },
            { "not a font", [.. "<html>not a font at all</html>"u8] },
            { "cut short", real[..4096] },
            { "directory only", real[..200] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Parse_RefusesABrokenFileWithAReason(string what, byte[] data)
    {
        // `Assert.Throws` accepts this exact exception type only, so an index error escaping from
        // the parser fails the test.
        var e = Assert.Throws<InvalidDataException>(() => TypefaceFile.Parse(what, data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
