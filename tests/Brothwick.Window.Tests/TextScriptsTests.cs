using System.Globalization;
using System.Text.RegularExpressions;
using Brothwick.Engine;
using Brothwick.Window.Tests.Demo;
using Brothwick.Window.Tests.Support;

namespace Brothwick.Window.Tests;

/// <summary>Text in several scripts, drawn in the real window from the letters each script needs.</summary>
[Collection(WindowCollection.Name)]
public class TextScriptsTests(WindowEnvironment env)
{
    private sealed record Shot(Engine.Texture Picture, string[] Log, Engine.Texture Before);

    // One run of the demo serves every test here: they look at different things of the same frames.
    private static Shot? shared;
    private static readonly object Gate = new();

    private static Shot RunDemo(WindowEnvironment env)
    {
        lock (Gate) return shared ??= Run(env);
    }

    private static Shot Run(WindowEnvironment env)
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-script-").FullName;
        var shotPath = Path.Combine(dir, "scripts.png");
        var beforePath = Path.Combine(dir, "before.png");
        var script = Path.Combine(dir, "play.script");
        // One picture before the later text comes, one a second after it: an atlas remade every frame would show in the log.
        File.WriteAllLines(script, ["wait 0.5", $"screenshot {beforePath}", $"waitfor 90 Scripts/{DemoScripts.LaterShown}", "wait 1", $"screenshot {shotPath}", "quit"]);
        using var demo = new DemoProcess(env, ["--scripts", "--script", script, "--window-size", "1280x720"]);
        Assert.True(demo.WaitForExit(), "The demo did not quit:\n" + demo.Output);
        Assert.Equal(0, demo.ExitCode);
        Assert.DoesNotContain(demo.Lines, l => l.Contains("the script stops there"));
        var picture = Screenshot.Load(shotPath);
        var before = Screenshot.Load(beforePath);
        Assert.NotNull(picture);
        Assert.NotNull(before);
        return new Shot(picture!, demo.Lines, before!);
    }

    private static bool Ink(Engine.Texture shot, int x, int y)
    {
        var c = Screenshot.PixelAt(shot, x, y);
        return c.R + c.G + c.B > 3 * 128;
    }

    /// <summary>The letter drawn alone in cell <paramref name="i"/>, as a mask of inked pixels around the cell's centre.</summary>
    private static bool[,] Cell(Engine.Texture shot, int i)
    {
        const int half = 70;
        var mask = new bool[2 * half, 2 * half];
        int cx = (int)DemoScripts.CellX(i), cy = (int)DemoScripts.CellY;
        for (var y = 0; y < 2 * half; y++)
        for (var x = 0; x < 2 * half; x++)
            mask[y, x] = Ink(shot, cx - half + x, cy - half + y);
        return mask;
    }

    private static int Count(bool[,] m)
    {
        var n = 0;
        foreach (var b in m) if (b) n++;
        return n;
    }

    /// <summary>How unlike two masks are: the pixels inked in one only, over those inked in either.</summary>
    private static double Unlike(bool[,] a, bool[,] b)
    {
        int either = 0, one = 0;
        for (var y = 0; y < a.GetLength(0); y++)
        for (var x = 0; x < a.GetLength(1); x++)
        {
            if (a[y, x] || b[y, x]) either++;
            if (a[y, x] != b[y, x]) one++;
        }
        return either == 0 ? 0 : one / (double)either;
    }

    [WindowFact]
    public void NameInSixScripts_EveryLetterIsDrawnFromAGlyphOfItsOwn()
    {
        var (shot, log, _) = RunDemo(env);
        // The picture: each letter drawn alone is inked, and inked unlike the question mark that a letter without a glyph used to become.
        var question = Cell(shot, 0);
        Assert.InRange(Count(question), 150, 5000);
        for (var i = 1; i < DemoScripts.Letters.Length - 1; i++)
        {
            var letter = Cell(shot, i);
            Assert.True(Count(letter) >= 150, $"{DemoScripts.Letters[i]} shows only {Count(letter)} inked pixels");
            var unlike = Unlike(letter, question);
            Assert.True(unlike > 0.6, $"{DemoScripts.Letters[i]} looks like the question mark ({unlike:0.00} of its ink differs)");
        }
        // The emoji no typeface has leaves its cell empty: no box, no question mark.
        Assert.Equal(0, Count(Cell(shot, DemoScripts.Letters.Length - 1)));
        // The typefaces know each letter: the only letter reported missing is the emoji none of them has.
        var leftOut = log.Where(l => l.Contains("Letters left out")).ToList();
        Assert.Single(leftOut);
        Assert.Matches(@"left out.*: U\+1F35C '[^']+'\.$", leftOut[0]);
        // Chinese, Japanese and Korean came from the fallback typeface, read once a letter needed it.
        Assert.Single(log, l => l.Contains("read when first needed") && l.Contains("DroidSansFallback"));
    }

    [WindowFact]
    public void NameInSixScripts_MeasuresAsWideAsItIsDrawn()
    {
        var (shot, log, _) = RunDemo(env);
        var line = log.Single(l => l.Contains("Demo: name measures"));
        var width = double.Parse(Regex.Match(line, @"measures ([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(width, 400, 1100);
        var inked = new List<(int Left, int Right)>();
        foreach (var (alignment, y, anchor) in DemoScripts.Rows)
        {
            int left = int.MaxValue, right = -1;
            for (var py = (int)y - 40; py <= (int)y + 40; py++)
            for (var px = 0; px < shot.Width; px++)
                if (Ink(shot, px, py)) { left = Math.Min(left, px); right = Math.Max(right, px); }
            Assert.True(right >= 0, $"The {alignment} line is not drawn");
            inked.Add((left, right));
            // The first and last letters' own side bearings keep the ink a few pixels inside the measured box.
            var (boxLeft, boxRight) = alignment switch
            {
                TextAlignment.Left => (anchor, anchor + width),
                TextAlignment.Right => (anchor - width, anchor),
                _ => (anchor - width / 2, anchor + width / 2),
            };
            Assert.True(left >= boxLeft - 1 && left <= boxLeft + 8, $"{alignment}: ink starts at {left}, the measured line at {boxLeft:0.0}");
            Assert.True(right <= boxRight + 1 && right >= boxRight - 8, $"{alignment}: ink ends at {right}, the measured line at {boxRight:0.0}");
        }
        // The same line drawn three times is the same width each time.
        Assert.True(inked.Max(r => r.Right - r.Left) - inked.Min(r => r.Right - r.Left) <= 2, string.Join(", ", inked));
    }

    private static int InkIn(Engine.Texture shot, float y, int half = 40)
    {
        var n = 0;
        for (var py = (int)y - half; py <= (int)y + half; py++)
        for (var px = 0; px < shot.Width; px++)
            if (Ink(shot, px, py)) n++;
        return n;
    }

    [WindowFact]
    public void NewLetters_AreTakenIntoEachAtlasOnceWhenTheyAppearNotEveryFrame()
    {
        var (shot, log, _) = RunDemo(env);
        // Both the line with letters new in the first frame and the one whose letters came a second later are drawn.
        Assert.True(InkIn(shot, DemoScripts.SameFrameY) > 500, "The second line of the first frame is not drawn");
        Assert.True(InkIn(shot, DemoScripts.LaterY) > 500, "The line shown later is not drawn");
        var shown = Array.FindIndex(log, l => l.Contains("Demo: later text shown"));
        Assert.True(shown >= 0, "The later text was never shown");
        var builds = log.Select((l, i) => (Key: Regex.Match(l, @"Font atlas: (\S+) at (\d+) px").Value, Index: i)).Where(b => b.Key.Length > 0).ToList();
        Assert.Contains(builds, b => b.Key.Contains("DroidSansFallback"));
        // Every letter of the first frame, from all its lines, joined each atlas at once: no atlas was made twice before
        // the later text came. Its new letters remade the atlases they belong to once, and nothing after that.
        var early = builds.Where(b => b.Index < shown).GroupBy(b => b.Key).Where(g => g.Count() > 1).Select(g => $"{g.Key} × {g.Count()}").ToList();
        Assert.True(early.Count == 0, "Atlases made more than once in the first frames: " + string.Join("; ", early));
        var late = builds.Where(b => b.Index > shown).GroupBy(b => b.Key).ToList();
        Assert.Contains(late, g => g.Key.Contains("DroidSansFallback"));
        Assert.True(late.All(g => g.Count() == 1), "Atlases remade more than once for the later text: " + string.Join("; ", late.Select(g => $"{g.Key} × {g.Count()}")));
    }

    [WindowFact]
    public void LettersDrawnEarlier_StayTheSameWhileTheAtlasTakesInNewOnesAndGrows()
    {
        var (after, log, before) = RunDemo(env);
        // Before the later text, its rows are empty; after it, they are drawn.
        Assert.Equal(0, InkIn(before, DemoScripts.LaterY));
        Assert.Equal(0, InkIn(before, DemoScripts.ManyY, 16));
        Assert.True(InkIn(after, DemoScripts.ManyY, 16) > 2000, "The sixty new small letters are not drawn");
        // The sixty letters outgrow the small atlas of the fallback: its picture is made larger once they come.
        var shown = Array.FindIndex(log, l => l.Contains("Demo: later text shown"));
        Dictionary<string, int> Heights(IEnumerable<string> lines) => lines.Select(l => Regex.Match(l, @"Font atlas: DroidSansFallback\.ttf at (\d+) px, .*, the last (\d+) tall"))
            .Where(m => m.Success).GroupBy(m => m.Groups[1].Value).ToDictionary(g => g.Key, g => g.Max(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        Assert.Contains(log.Skip(shown), l => Regex.IsMatch(l, @"Font atlas: DroidSansFallback\.ttf at \d+ px, \d+ letters, 6\d new"));
        var (early, late) = (Heights(log.Take(shown)), Heights(log.Skip(shown)));
        Assert.True(late.Any(h => early.TryGetValue(h.Key, out var was) && h.Value > was), "No atlas of the fallback grew for the sixty letters");
        // Every line drawn before, in every size, is drawn from the same pixels afterwards: no letter moved or was lost.
        var rows = DemoScripts.Rows.Select(r => (r.Y, Half: 40)).Append((DemoScripts.SameFrameY, 40)).Append((DemoScripts.CellY, 60)).Append((DemoScripts.SmallY, 16));
        foreach (var (y, half) in rows)
        {
            var (differ, inked) = (0, 0);
            for (var py = (int)y - half; py <= (int)y + half; py++)
            for (var px = 0; px < after.Width; px++)
            {
                var (a, b) = (Screenshot.PixelAt(before, px, py), Screenshot.PixelAt(after, px, py));
                if (Ink(before, px, py)) inked++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
            }
            Assert.True(inked > 300, $"The row at {y} has only {inked} inked pixels before");
            Assert.True(differ == 0, $"{differ} pixels of the row at {y} changed when new letters came");
        }
    }
}
