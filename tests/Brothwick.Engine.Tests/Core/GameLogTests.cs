/*
 * Checks that the log file stays bounded and made of whole lines, that text from outside cannot
 * break a line, and that lines reach memory even when the file is unusable. Each test gets a fresh
 * temporary folder, because xUnit constructs the class anew for every test case and disposes it
 * afterwards. A test opens a log on a path in that folder and writes through it; most then close
 * it before reading the file back. The full-disk case swaps in its own file system through the
 * log's FileSystem property, so failures come from the write itself.
 */
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Core;

public sealed class GameLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brothwick-log-").FullName;
    /// <summary>
    /// Deleting is best effort: an IOException is swallowed, so a leftover folder does not turn a
    /// passing test into a failing one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void EachRun_StartsWithADatedHeader_AndAppends()
    {
        var path = Path.Combine(dir, "game.log");
        for (var run = 0; run < 2; run++)
        {
            using var log = new GameLog { EchoToStandardError = false };
            Assert.Null(log.OpenFile(path, runName: "Brothwick"));
            log.Info("run " + run);
        }
        var lines = File.ReadAllLines(path);
        // Two runs write a header and one line each, so headers at 0 and 2 show that the second
        // OpenFile appended to the file instead of emptying it.
        Assert.Equal(4, lines.Length);
        foreach (var header in new[] { lines[0], lines[2] })
            Assert.Matches(@"^==== Brothwick started \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} [+-]\d{2}:\d{2} \(process \d+\) ====$", header);
        Assert.EndsWith("INFO  run 1", lines[3]);
    }

    [Fact]
    public void File_IsBounded_ToTheCurrentOneAndOneEarlier()
    {
        var path = Path.Combine(dir, "game.log");
        const long limit = 8 * 1024;
        using (var log = new GameLog { EchoToStandardError = false })
        {
            log.OpenFile(path, limit);
            // Each line holds at least 47 characters, so 2000 of them come to over 94,000, more
            // than eleven times the limit, and the file has to roll over repeatedly.
            for (var i = 0; i < 2000; i++) log.Info($"line {i} " + new string('x', 40));
        }
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        var earlier = GameLog.EarlierFilePath(path);
        Assert.Equal(Path.Combine(dir, "game.1.log"), earlier);
        Assert.InRange(new FileInfo(earlier).Length, 1, limit);
        // Just two files remain after many rollovers, so each one replaces the earlier file
        // instead of adding another.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        Assert.Contains("line 1999 ", File.ReadAllText(path));
        Assert.StartsWith("==== continued ", File.ReadLines(path).First());

        // A file already past the limit at start becomes the earlier one.
        File.WriteAllText(path, new string('y', (int)limit + 10));
        using (var again = new GameLog { EchoToStandardError = false }) again.OpenFile(path, limit);
        // All 8202 characters are still there, so the oversized file was moved whole, not cut down
        // to the limit.
        Assert.Equal((int)limit + 10, File.ReadAllText(earlier).Length);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines\r\n", "two\\nlines\\r\\n")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f", "bell\\u0007 esc\\u001b[31m del\\u007f")]
    [InlineData("rtl\u202eevil\u2028", "rtl\\u202eevil\\u2028")]
    public void OutsideText_EscapesWhatCouldForgeOrBreakALine(string text, string shown) =>
        Assert.Equal(shown, GameLog.OutsideText(text));

    /// <summary>
    /// U+D800 has no low surrogate after it and is escaped; the emoji is a complete pair of two
    /// chars and passes unchanged.
    /// </summary>
    [Fact]
    public void OutsideText_ShowsHalfASurrogatePairAsAnEscape_AndKeepsWholeOnes() =>
        Assert.Equal("half \\ud800 pair, whole 🍜", GameLog.OutsideText("half " + (char)0xD800 + " pair, whole 🍜"));

    [Fact]
    public void OutsideText_IsCut_SayingHowLongItWas()
    {
        var shown = GameLog.OutsideText(new string('a', 1_000_000), 100);
        Assert.StartsWith(new string('a', 100) + "…", shown);
        Assert.Contains("1000000 characters in all", shown);
        // The 100 kept characters and the ellipsis take 101, which leaves at most 48 for the note
        // giving the full length.
        Assert.True(shown.Length < 150);
    }

    [Fact]
    public void AFileThatCannotBeOpened_IsReported_AndLinesStillReachMemory()
    {
        Directory.CreateDirectory(Path.Combine(dir, "game.log")); // a folder where the file should be
        using var log = new GameLog { EchoToStandardError = false };
        // OpenFile hands back the problem instead of throwing: null means the file was opened.
        Assert.NotNull(log.OpenFile(Path.Combine(dir, "game.log")));
        log.Info("still here");
        Assert.Contains(log.Lines, l => l.Text == "still here");
    }

    /// <summary>Refuses every write longer than <see cref="Room"/> bytes, as a disk with that little left does.</summary>
    private sealed class NearlyFullDisk(int room) : GameFileSystem
    {
        /// <summary>
        /// The limit applies to each write by itself and is not used up, so with 60 a short line
        /// still fits after any number of refused long ones.
        /// </summary>
        public int Room = room;

        public override void Append(SafeFileHandle file, ReadOnlySpan<byte> data, long offset)
        {
            // Throwing before the base call leaves nothing of the refused line in the file, not
            // even a part.
            if (data.Length > Room) throw new IOException("No space left on device");
            base.Append(file, data, offset);
        }
    }

    // A full disk from the start (not even the header fits) and one that takes a short line between long ones.
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void AFileOnAFullDisk_IsSaidToFailOnce_AndEveryLineStillReachesMemory(int room)
    {
        var path = Path.Combine(dir, "game.log");
        var log = new GameLog { EchoToStandardError = false, FileSystem = new NearlyFullDisk(room) };
        // Opening succeeds even though the header, over 60 bytes long, cannot be written; that
        // failure shows up as an error line in memory instead.
        Assert.Null(log.OpenFile(path, runName: "Brothwick"));
        for (var i = 0; i < 20; i++) log.Info(i % 2 == 0 ? "short" : "a line far too long to fit in what is left " + new string('x', 80));
        log.Dispose(); // closing never throws: nothing is held back to flush
        var notes = log.TextsAt(LogLevel.Error).Where(t => t.StartsWith("The log file " + path + " cannot be written", StringComparison.Ordinal)).ToList();
        // Writes fail again and again between successful ones, yet the failure is reported once.
        Assert.Single(notes);
        Assert.Equal(20, log.TextsAt(LogLevel.Info).Count);
        Assert.All(File.ReadAllLines(path), l => Assert.True(l.EndsWith("INFO  short", StringComparison.Ordinal), l)); // whole lines only
        // With room for 60 bytes the ten even-numbered lines get in and the ten long ones, over
        // 120 characters each, do not. With no room the file exists but is empty.
        Assert.Equal(room > 0 ? 10 : 0, File.ReadAllLines(path).Length);
    }
}
