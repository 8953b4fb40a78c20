using Brothwick.Engine;

namespace Brothwick.Window.Tests;

/// <summary>Which typeface draws each letter, where font files are looked for, and how letters are packed into an atlas; none of it needs a window.</summary>
public class FontChoiceTests
{
    private const string Andika = "Andika-Regular.ttf", DejaVu = "DejaVuSans.ttf", Droid = "DroidSansFallback.ttf";

    private static FontSet Fonts(List<string> log)
    {
        var gameLog = new GameLog { EchoToStandardError = false };
        gameLog.LineWritten += l => log.Add(l.Text);
        return new FontSet(gameLog);
    }

    public static TheoryData<string, string?> Letters() => new()
    {
        { "Soup é ß", Andika },
        { "Суп Лапша Борщ ЖЩЯёї", Andika },          // the main typeface's own Cyrillic
        // The main typeface has only a few Greek letters (for science); the word comes whole from the one with all of them.
        { "Σούπα ΑΒΓΔΩ αβγδλπω άέήίόύώ ἀἐ", DejaVu },
        { "汤面 拉面 牛肉", Droid },
        { "ラーメン うどん", Droid },
        { "국수 냉면", Droid },
        { "\U0001F35C", null },                        // no typeface here has the bowl of noodles
        { "שלום", DejaVu },                            // right to left, put in its order by the line shaper
        { "\u0645\u0631\u062D\u0628\u0627", DejaVu },  // Arabic, in its joined forms
        { "ก๋วยเตี๋ยว", "NotoSansThai-Regular.ttf" },
        { "\u0928\u092E\u0938\u094D\u0924\u0947", "NotoSansDevanagari-Regular.ttf" },
        { "\u0710\u0712", null },                      // Syriac joins in ways the shaper does not know: left out
    };

    [Theory]
    [MemberData(nameof(Letters))]
    public void EachLetter_ComesFromTheTypefaceForItsScript(string text, string? expected)
    {
        var log = new List<string>();
        using var fonts = Fonts(log);
        // Measured as a line first: letters no typeface has are named together in one line of the log, once.
        ((ITextMeasurer)fonts).MeasureWidth(text, 20);
        ((ITextMeasurer)fonts).MeasureWidth(text, 20);
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == ' ') continue;
            Assert.True(expected == fonts.TypefaceOf(r.Value), $"{r} (U+{r.Value:X4}) is drawn from {fonts.TypefaceOf(r.Value) ?? "nothing"}, not {expected ?? "nothing"}");
        }
        if (expected is null) Assert.Single(log, l => l.Contains("Letters left out"));
        else Assert.DoesNotContain(log, l => l.Contains("Letters left out"));
    }

    [Fact]
    public void LatinText_NeverReadsTheOtherTypefaces()
    {
        var log = new List<string>();
        using var fonts = Fonts(log);
        var width = ((ITextMeasurer)fonts).MeasureWidth("Noodle soup: café, crème brûlée – 100 %", 32);
        Assert.InRange(width, 300, 900);
        Assert.DoesNotContain(log, l => l.Contains("read when first needed"));
        // A Greek letter reads the typeface that has the whole alphabet, and only that one.
        fonts.TypefaceOf('λ');
        Assert.Single(log, l => l.Contains("read when first needed"));
        Assert.Contains(log, l => l.Contains("read when first needed") && l.Contains(DejaVu));
    }

    [Fact]
    public void Find_PrefersTheCopyInTheFontsFolderBesideTheProgram()
    {
        var program = Directory.CreateTempSubdirectory("brothwick-fonts-").FullName;
        try
        {
            var system = Path.Combine(program, "system.ttf");
            (string, string)[] candidates = [("First.ttf", Path.Combine(program, "absent.ttf")), ("Second.ttf", system)];
            Assert.Null(FontFiles.Find(candidates, program));
            File.WriteAllText(system, "");
            Assert.Equal(system, FontFiles.Find(candidates, program));
            // A bundled copy of a later candidate wins over its own system copy, not over an earlier candidate's.
            Directory.CreateDirectory(Path.Combine(program, FontFiles.BundledFolder));
            var second = Path.Combine(program, FontFiles.BundledFolder, "Second.ttf");
            File.WriteAllText(second, "");
            Assert.Equal(second, FontFiles.Find(candidates, program));
            var first = Path.Combine(program, FontFiles.BundledFolder, "First.ttf");
            File.WriteAllText(first, "");
            Assert.Equal(first, FontFiles.Find(candidates, program));
        }
        finally { Directory.Delete(program, true); }
    }

    [Fact]
    public void All_ListsEveryTypefaceAndTheFallback()
    {
        var names = FontFiles.All.Select(f => f.FileName).ToList();
        Assert.Equal([Andika, DejaVu, "NotoSansThai-Regular.ttf", "NotoSansDevanagari-Regular.ttf", Droid], names);
        Assert.All(FontFiles.All, f => Assert.Equal(f.FileName, Path.GetFileName(f.SystemPath)));
    }

    [Theory]
    [InlineData(14, 300)]
    [InlineData(64, 400)]
    [InlineData(192, 120)]
    public void Place_PacksLettersWithoutOverlapAndStartsNewPagesWhenFull(int size, int count)
    {
        using var atlas = new GlyphAtlas(size, 2);
        var pixels = new byte[size * 2 * size * 2];
        var rects = new List<(int Page, int X, int Y, int W, int H)>();
        var rng = new Random(size);
        {
            for (var slot = 0; slot < count; slot++)
            {
                if (slot % 17 == 0) { atlas.PlaceBlank(slot); continue; }
                int w = rng.Next(1, size * 2), h = rng.Next(1, size * 2);
                atlas.Place(slot, pixels, w, h, w, 1, 2);
                var g = atlas[slot];
                Assert.Equal((w, h), ((int)g.Source.Width, (int)g.Source.Height));
                rects.Add((g.Page, (int)g.Source.X, (int)g.Source.Y, w, h));
            }
        }
        Assert.Equal(count, atlas.Letters);
        Assert.True(Enumerable.Range(0, count).All(atlas.Has));
        Assert.False(atlas.Has(count));
        Assert.Equal(0, atlas[17].Source.Width);
        foreach (var r in rects)
        {
            Assert.True(r.X >= atlas.Padding && r.X + r.W + atlas.Padding <= atlas.Width, $"{r} sticks out of a page {atlas.Width} wide");
            Assert.True(r.Y >= atlas.Padding && r.Y + r.H + atlas.Padding <= atlas.MaxHeight, $"{r} sticks out of a page {atlas.MaxHeight} tall");
        }
        // Padded cells never touch, so bilinear filtering never reaches a neighbour.
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            var (a, b) = (rects[i], rects[j]);
            if (a.Page != b.Page) continue;
            var apart = a.X + a.W + 2 * atlas.Padding <= b.X || b.X + b.W + 2 * atlas.Padding <= a.X
                || a.Y + a.H + 2 * atlas.Padding <= b.Y || b.Y + b.H + 2 * atlas.Padding <= a.Y;
            Assert.True(apart, $"{a} and {b} overlap");
        }
        var area = rects.Sum(r => (long)(r.W + 4) * (r.H + 4));
        var pages = area / (atlas.Width * (long)atlas.MaxHeight) + 1;
        Assert.InRange(atlas.Pages, pages, 3 * pages);
    }
}
