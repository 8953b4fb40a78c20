/*
 * Tests the preference store against real files in a temporary directory. A test prepares
 * prefs.json or lets one runtime write it, and then mostly starts a second runtime on the same
 * directory, because only a fresh one shows what reached the disk. Three kinds of trouble are kept
 * apart: a file whose content is damaged as a whole is set aside, a single unreadable entry is
 * carried along unchanged, and a file that can't be read at all blocks saving. Further tests cover
 * failing writes, two writers, links and a killed process.
 */
using System.Diagnostics;
using Brothwick.Engine;

namespace Brothwick.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a directory
    /// of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brothwick-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A directory that can't be removed must not fail a test that has passed, so IOException is
    /// swallowed here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Runtimes made here share the directory, so a later one reads what an earlier one saved. Log
    /// files are off, and the tests read messages from g.Log.
    /// </summary>
    private GameRuntime NewGame() => new(new GameOptions { DataDir = dir, EchoLog = false, LogToFile = false });

    [Fact]
    public void Values_RoundTripThroughTheFile_WithTheirTypes()
    {
        var g = NewGame();
        g.Prefs.SetString("text", "Ünïcødé ✓ \"quoted\" \n line 🍜");
        g.Prefs.SetInt("count", -42);
        g.Prefs.SetFloat("whole", 3f);
        g.Prefs.SetFloat("part", 0.1f);
        // There is no call to Save before this, so the test also requires Shutdown to write the
        // values.
        g.Shutdown();

        var json = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("\"count\": -42", json);
        // The whole float must keep its decimal point in the file. Written as 3 it would look like
        // an integer, and the type check on "whole" below could not hold.
        Assert.Contains("\"whole\": 3.0", json);

        var again = NewGame();
        Assert.Equal("Ünïcødé ✓ \"quoted\" \n line 🍜", again.Prefs.GetString("text"));
        Assert.Equal(-42, again.Prefs.GetInt("count"));
        Assert.Equal(3f, again.Prefs.GetFloat("whole"));
        Assert.Equal(0.1f, again.Prefs.GetFloat("part"));
        Assert.Equal(0, again.Prefs.GetInt("whole"));      // a float is not an integer
        Assert.Equal("", again.Prefs.GetString("count"));  // nor is an integer a string
        Assert.False(again.Prefs.HasKey("missing"));
    }

    /// <summary>
    /// Broken syntax, a list in place of an object, control characters and an empty file. In none
    /// of these is there an object whose entries could be saved one by one.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void DamagedFile_IsKeptAsideAndLogged_AndTheStoreStartsEmpty(string content)
    {
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        var g = NewGame();
        Assert.Empty(g.Prefs.Keys);
        Assert.NotNull(g.Prefs.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(g.Prefs.KeptAsidePath!));
        Assert.Contains(g.Log.TextsAt(LogLevel.Error), l => l.Contains("damaged"));
        // A new save must go to prefs.json and leave the copy that was set aside as it is.
        g.Prefs.SetString("01_bowl", "True");
        g.Prefs.Save();
        Assert.Equal(content, File.ReadAllText(g.Prefs.KeptAsidePath!)); // never overwritten
    }

    // Entries a hand edit or another program may leave, each with the bytes that must come back unchanged.
    public static TheoryData<string, byte[]> UnreadableEntries => new()
    {
        { "true", "\"flag\": true"u8.ToArray() },
        { "null", "\"gone\": null"u8.ToArray() },
        { "list", "\"x\": [1, {\"a\": 2}]"u8.ToArray() },
        { "huge number", "\"big\": 1e999"u8.ToArray() },
        { "bad UTF-8 value", [.. "\"bytes\": \""u8, 0xFF, 0xC3, (byte)'"'] },
        { "bad UTF-8 key", [(byte)'"', 0xC3, .. "k\": \"True\""u8] },
        { "lone surrogate value", "\"half\": \"\\ud800\""u8.ToArray() },
        { "lone surrogate key", "\"\\udc00key\": \"True\""u8.ToArray() },
        { "encoded surrogate", [.. "\"cesu\": \""u8, 0xED, 0xA0, 0x80, (byte)'"'] },
    };

    /// <summary>
    /// The odd entry stands between two good ones, so the test shows that reading goes on after it
    /// and that one bad entry doesn't condemn the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void UnreadableEntry_IsKeptAsItWas_AndWrittenBackUnchanged_WhileTheRestIsUsed(string kind, byte[] entry)
    {
        var path = Path.Combine(dir, "prefs.json");
        // Built from bytes because some entries are not valid UTF-8, and a string would replace
        // the bad bytes. The first case gives { "01_shape": "True", "flag": true, "n": 3 }.
        File.WriteAllBytes(path, [.. "{ \"01_shape\": \"True\", "u8, .. entry, .. ", \"n\": 3 }"u8]);
        var g = NewGame();
        Assert.Null(g.Prefs.KeptAsidePath);
        Assert.Equal("True", g.Prefs.GetString("01_shape"));
        Assert.Equal(3, g.Prefs.GetInt("n"));
        Assert.Equal(1, g.Prefs.KeptUnreadCount);
        Assert.Single(g.Log.TextsAt(LogLevel.Warning), w => w.Contains("kept as it is"));
        g.Prefs.SetString("02_bowl", "True");
        Assert.True(g.Prefs.Save(), kind);

        var written = File.ReadAllBytes(path);
        // Compares bytes, not text: decoding turns different invalid sequences into the same
        // replacement character and would hide a change.
        Assert.True(written.AsSpan().IndexOf(entry) >= 0, $"{kind}: the entry did not come back unchanged:\n{System.Text.Encoding.UTF8.GetString(written)}");
        var again = NewGame();
        Assert.Equal("True", again.Prefs.GetString("02_bowl"));
        // The count is still one after a save and a reload, so the entry was neither dropped nor
        // written twice.
        Assert.Equal(1, again.Prefs.KeptUnreadCount);
    }

    [Fact]
    public void KeptEntry_GivesWayWhenTheGameWritesItsKey()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "soundEnabled": true }""");
        var g = NewGame();
        Assert.True(g.Prefs.HasKey("soundEnabled"));
        Assert.Equal(7, g.Prefs.GetInt("soundEnabled", 7)); // present, but not a number the store can give
        // Setting the key replaces the kept entry. The count falls to zero and the old true leaves
        // the file, so the key doesn't end up there with two values.
        g.Prefs.SetInt("soundEnabled", 1);
        g.Prefs.Save();
        Assert.Equal(0, g.Prefs.KeptUnreadCount);
        Assert.DoesNotContain("true", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.Equal(1, NewGame().Prefs.GetInt("soundEnabled"));
    }

    [Theory]
    [InlineData("\uFEFF{ \"01_bowl\": \"True\" }")]
    [InlineData("{ // written by hand\n \"01_bowl\": \"True\", }")]
    public void ByteOrderMarkCommentsAndTrailingCommas_AreAccepted(string content)
    {
        // The encoder adds no byte order mark of its own, so the only mark in the file is the one
        // that the first case carries in its text.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var g = NewGame();
        Assert.Null(g.Prefs.KeptAsidePath);
        Assert.Equal("True", g.Prefs.GetString("01_bowl"));
    }

    [Fact]
    public void TextWithHalfASurrogatePair_SavesAndReadsBack_WithoutAnError()
    {
        var g = NewGame();
        // Half a surrogate pair has no valid UTF-8 form. The save must still succeed and the value
        // next to it must survive, while for this key only its presence is checked.
        g.Prefs.SetString("odd", "a\ud800b");
        g.Prefs.SetString("fine", "🍜");
        Assert.True(g.Prefs.Save());
        var again = NewGame();
        Assert.Equal("🍜", again.Prefs.GetString("fine"));
        Assert.True(again.Prefs.HasKey("odd")); // kept, as any unreadable entry is
    }

    /// <summary>The disk, refusing every whole-file write while <see cref="Full"/> is set, as a full one does.</summary>
    private sealed class RefusingDisk : GameFileSystem
    {
        public bool Full = true;
        /// <summary>
        /// A refusal comes back as text and isn't thrown. The store hands that text on in
        /// SavingProblem, where the test looks for it.
        /// </summary>
        public override string? WriteAtomically(string path, ReadOnlySpan<byte> data) => Full ? "cannot write: No space left on device" : base.WriteAtomically(path, data);
    }

    [Fact]
    public void SaveThatCannotWrite_IsLoggedOnce_KeepsTheOldFile_SaysWhy_AndIsTriedAgainUntilItWorks()
    {
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, """{ "01_bowl": "True" }""");
        var disk = new RefusingDisk();
        // Built by hand, since NewGame has no way to pass the refusing disk.
        var g = new GameRuntime(new GameOptions { DataDir = dir, EchoLog = false, LogToFile = false, FileSystem = disk });
        g.Prefs.SetString("02_bowl", "True");
        Assert.False(g.Prefs.Save());
        // The second failure repeats the first, and the log must still hold only one error for
        // both.
        Assert.False(g.Prefs.Save());
        Assert.Contains("No space left", g.Prefs.SavingProblem);
        Assert.Null(g.Prefs.ReadProblem);
        Assert.Single(g.Log.TextsAt(LogLevel.Error), e => e.Contains("Could not save preferences"));
        Assert.Equal("""{ "01_bowl": "True" }""", File.ReadAllText(path));

        // Room again: the next try saves what was kept in memory, at most a few seconds later.
        disk.Full = false;
        // The time is an argument, so the test needs no real waiting. At 100 nothing is written
        // although there is room again, and RetrySeconds later the save is due and succeeds.
        g.Prefs.RetryIfDue(100);
        Assert.NotNull(g.Prefs.SavingProblem); // not due yet
        g.Prefs.RetryIfDue(100 + PreferenceStore.RetrySeconds);
        Assert.Null(g.Prefs.SavingProblem);
        Assert.Equal("True", NewGame().Prefs.GetString("02_bowl"));
        Assert.Contains(g.Log.TextsAt(LogLevel.Info), l => l.Contains("Writing the preferences works again"));
    }

    [Fact]
    public void TwoWritersOnOneFile_NeitherLosesTheOthersUnlocks_AndNeitherSharesATemporaryName()
    {
        var a = NewGame();
        var b = NewGame(); // read the file before a saved
        a.Prefs.SetString("01_bowl", "True");
        Assert.True(a.Prefs.Save());
        // The second store still lacks 01_bowl in memory. Its save has to take in what the file
        // has gained since, or writing its own view would drop that unlock. The third save tests
        // the same in the other direction.
        b.Prefs.SetString("02_bowl", "True");
        Assert.True(b.Prefs.Save());
        a.Prefs.SetString("03_bowl", "True");
        Assert.True(a.Prefs.Save());
        var after = NewGame();
        Assert.Equal(["True", "True", "True"], new[] { "01_bowl", "02_bowl", "03_bowl" }.Select(k => after.Prefs.GetString(k, "lost")).ToArray());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // Two calls for one path give different names, and the name contains the process id, so
        // neither two saves nor two processes write to the same temporary file.
        Assert.NotEqual(AtomicFile.TemporaryPath("x"), AtomicFile.TemporaryPath("x"));
        Assert.Contains(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), AtomicFile.TemporaryPath("x"));
    }

    [Fact]
    public void AKeyDeletedHere_IsNotTakenBackFromTheFile()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "01_bowl": "True", "02_bowl": "True" }""");
        var g = NewGame();
        // A save takes in keys found in the file, so a deletion has to be remembered until then.
        // Otherwise 01_bowl, still on disk, would come straight back.
        g.Prefs.DeleteKey("01_bowl");
        Assert.True(g.Prefs.Save());
        var after = NewGame();
        Assert.False(after.Prefs.HasKey("01_bowl"));
        Assert.Equal("True", after.Prefs.GetString("02_bowl"));
        // The same rule for clearing everything: 02_bowl is still in the file at this point and
        // must not return.
        after.Prefs.DeleteAll();
        Assert.True(after.Prefs.Save());
        Assert.Empty(NewGame().Prefs.Keys);
    }

    [Theory]
    [InlineData("over the size limit")]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    public void AFileThatCannotBeRead_IsNeverWrittenOver_AndTheStoreSaysWhy(string kind)
    {
        var path = Path.Combine(dir, "prefs.json");
        switch (kind)
        {
            case "over the size limit":
                // Starts like a normal file but is one byte longer than the limit, so the refusal
                // is for its size.
                using (var f = File.Create(path)) { f.Write("""{ "01_bowl": "True", """u8); f.SetLength(SafeFile.PreferencesLimitBytes + 1); }
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            // A named pipe made by the Unix mkfifo command. Opening one to read normally waits for
            // a writer, so a store that simply opened it could hang.
            case "a pipe": Assert.True(Process.Start("mkfifo", path).WaitForExit(10_000)); break;
            // /dev/zero has no end, so reading it to the end would not return.
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        var before = Describe(path);
        var g = NewGame();
        Assert.Contains(kind switch { "over the size limit" => "more than", "a folder" => "folder", "a pipe" => "pipe", _ => "device" }, g.Prefs.ReadProblem);
        g.Prefs.SetString("02_bowl", "True");
        Assert.False(g.Prefs.Save());
        Assert.Equal(g.Prefs.ReadProblem, g.Prefs.SavingProblem);
        // Shutting down is another occasion to save, and it too must leave the file alone.
        g.Shutdown();
        Assert.Equal(before, Describe(path));
        // Nothing may appear beside the file, neither a temporary file nor a copy set aside. The
        // appdata entry is left out of the comparison.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)!).Where(n => n != "appdata").ToArray());
    }

    // What a file is, as far as writing over it would change it: its kind, its link, its length, its first bytes and its time.
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        // The order of these checks matters. A link is described by its target and not followed, a
        // folder has no length to ask for, and an empty file or pipe returns before anything is
        // opened.
        if (info.LinkTarget is { } link) return "link to " + link;
        if (Directory.Exists(path)) return "folder";
        if (info.Length == 0) return $"empty {info.Attributes} {info.LastWriteTimeUtc.Ticks}";
        using var s = File.OpenRead(path);
        var head = new byte[64];
        var n = s.Read(head);
        using var sha = System.Security.Cryptography.SHA256.Create();
        // Reading the head moved the position. Without the rewind the hash would miss those first
        // bytes.
        s.Position = 0;
        return $"{info.Length} {Convert.ToHexString(sha.ComputeHash(s))} {info.LastWriteTimeUtc.Ticks} {Convert.ToHexString(head, 0, n)}";
    }

    [Fact]
    public void ALinkedFile_IsReadThroughTheLink_AndWrittenToItsTarget_WhichStaysLinked()
    {
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "saved.json");
        File.WriteAllText(target, """{ "01_bowl": "True" }""");
        var path = Path.Combine(dir, "prefs.json");
        File.CreateSymbolicLink(path, target);
        var g = NewGame();
        Assert.Equal("True", g.Prefs.GetString("01_bowl"));
        g.Prefs.SetString("02_bowl", "True");
        Assert.True(g.Prefs.Save());
        // Swapping a new file into the link's own place would turn it into a plain file. The
        // unchanged target shows that the save went through the link.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Contains("02_bowl", File.ReadAllText(target));
        Assert.Equal(["saved.json"], Directory.GetFiles(elsewhere).Select(e => Path.GetFileName(e)!).ToArray());
    }

    [Fact]
    public void ProcessKilledMidFlush_LeavesEitherTheOldOrTheNewContents()
    {
        var crasher = Path.Combine(AppContext.BaseDirectory, "Brothwick.PrefsCrasher.dll");
        Assert.True(File.Exists(crasher), crasher);
        var rng = new Random(1234);
        var lastGeneration = 0;
        // The rounds share one directory, so each new process starts from the file that the last
        // killed one left behind.
        for (var round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(crasher);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            // Waits for the process to report itself, so the delay that follows is not used up by
            // its startup.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // Between 20 and 119 milliseconds, since the upper bound is exclusive. The varying
            // delay spreads the kills over different moments of the writing.
            Thread.Sleep(rng.Next(20, 120));
            p.Kill();
            p.WaitForExit();

            var g = NewGame();
            // A half-written file would have been found damaged and set aside, so null here means
            // that it was read as a whole.
            Assert.Null(g.Prefs.KeptAsidePath);
            var gen = g.Prefs.GetInt("generation");
            Assert.True(gen >= lastGeneration, $"generation went back from {lastGeneration} to {gen}");
            // Zero is what GetInt gives for a missing key. Otherwise the 50 values must belong to
            // one generation: for 7, each is "7" followed by 200 times é, and a mix of two saves
            // fails.
            if (gen == 0) Assert.Empty(g.Prefs.Keys); // killed before its first save completed
            else
                for (var k = 0; k < 50; k++)
                    Assert.Equal(gen + new string('é', 200), g.Prefs.GetString("key" + k));
            lastGeneration = gen;
        }
        // Without this, rounds that were killed before any save completed would pass without
        // testing anything.
        Assert.True(lastGeneration > 0);
    }
}
