/*
 * Checks how one process claims a data folder, and how files in it are read and written without
 * harm from other programs or odd file types. Taking the lock has three outcomes: a held lock,
 * null when someone else holds the folder, or a lock object that is not held and carries a
 * problem. The holder may then sweep leftover temporary files, while raise requests and line
 * appends work without holding the lock. Each test uses its own temporary folder, deleted
 * afterwards.
 */
using System.Diagnostics;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brothwick-lock-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void TheFirstTakerHoldsTheFolder_ASecondIsTurnedAwayWithTheHoldersNumber_UntilTheFirstLetsGo()
    {
        using (var first = DataFolderLock.TryTake(dir, out var none))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            Assert.Null(none);
            // The lock turns away a second taker even within the same process, which is why the
            // holder's number equals the test's own process id.
            Assert.Null(DataFolderLock.TryTake(dir, out var holder));
            Assert.Equal(Environment.ProcessId, holder);
        }
        // Disposing the first lock at the end of the block is what frees the folder.
        using var again = DataFolderLock.TryTake(dir, out _);
        Assert.True(again!.Held);
    }

    [Fact]
    public void ARaiseRequest_IsTakenOnce()
    {
        Assert.False(DataFolderLock.TakeRaiseRequest(dir));
        Assert.True(DataFolderLock.AskHolderToRaise(dir));
        Assert.True(DataFolderLock.TakeRaiseRequest(dir));
        // Taking the request uses it up, so a single request cannot raise the window twice.
        Assert.False(DataFolderLock.TakeRaiseRequest(dir));
    }

    [Fact]
    public void TheHolderSweepsStaleTemporaries_AndNothingElse()
    {
        // Leftovers end in .json.tmp or have a number and a hex part between .json and .tmp. A
        // file like notes.tmp has no .json before its ending and must survive.
        string[] stale = ["prefs.json.4242-0badf00d.tmp", "window.json.17-12345678.tmp", "prefs.json.tmp"];
        string[] kept = ["prefs.json", "notes.tmp", "game.log", "prefs.json.damaged-20260101T000000000"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, name), "x");
        Directory.CreateDirectory(Path.Combine(dir, "screenshots.json.tmp")); // a folder is nobody's temporary file
        using var held = DataFolderLock.TryTake(dir, out _);
        Assert.Equal(stale.Length, held!.SweepTemporaries());
        // The lock's own file exists while the lock is held, so it is expected here too. Both
        // sides are sorted, since the file system promises no order.
        Assert.Equal(kept.Append(DataFolderLock.FileName).Append("screenshots.json.tmp").Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFolderThatCannotBeMade_GivesALockThatIsNotHeld_AndSaysWhy()
    {
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "a file, not a folder");
        // A folder cannot be made beneath a regular file, so creation fails. The result is an
        // object and not null, which tells this case from a folder held by someone else.
        using var none = DataFolderLock.TryTake(Path.Combine(blocker, "data"), out _);
        Assert.False(none!.Held);
        Assert.NotNull(none.Problem);
    }

    [Fact]
    public void LinesAppendedByManyWriters_AreEachWhole()
    {
        var path = Path.Combine(dir, "game.log");
        // Eight writers with 200 lines each give 1600. The pattern is anchored at both ends, so
        // two lines run together or one torn apart would not match.
        Parallel.For(0, 8, w =>
        {
            for (var i = 0; i < 200; i++) DataFolderLock.AppendLine(path, $"writer {w} line {i} " + new string('x', 300));
        });
        var lines = File.ReadAllLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^writer \d line \d+ x{300}$", l));
    }
}

/// <summary>
/// Covers reading a file whose path may lead to something other than a small regular file.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brothwick-safefile-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// A missing file and a dangling link give neither bytes nor a problem, so absence is not an
    /// error; the refused kinds give a problem that says what was found.
    /// </summary>
    [Theory]
    [InlineData("regular", null, true)]
    [InlineData("missing", null, false)]
    [InlineData("dangling link", null, false)]
    [InlineData("folder", "a folder", false)]
    [InlineData("pipe", "a pipe", false)]
    [InlineData("link to /dev/zero", "a device", false)]
    [InlineData("over the limit", "more than the 16", false)]
    public void OnlyARegularFileWithinItsLimit_IsRead_AndNothingBlocks(string kind, string? problem, bool read)
    {
        var path = Path.Combine(dir, "f.json");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "{}"); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe that has no writer normally blocks, so the read must recognise the
            // pipe instead of waiting on it.
            case "pipe": Assert.True(Process.Start("mkfifo", path).WaitForExit(10_000)); break;
            // This device never ends, so reading until the end would not return.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 17 bytes is one more than the limit passed to Read.
            case "over the limit": File.WriteAllText(path, new string(' ', 17)); break;
        }
        var result = SafeFile.Read(path, 16);
        Assert.Equal(read, result.Bytes is not null);
        if (read) Assert.Equal("{}"u8.ToArray(), result.Bytes);
        if (problem is null) Assert.True(result.Problem is null, result.Problem);
        else Assert.Contains(problem, result.Problem);
    }
}
