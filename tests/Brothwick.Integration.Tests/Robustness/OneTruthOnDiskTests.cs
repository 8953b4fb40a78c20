/*
 * Puts the real game where saved progress could be lost and checks the files left on disk along
 * with its exit and output. A test prepares a data folder, then either runs a play script to its
 * end with GameProcess.Run or keeps the game in the background, waits for lines in its output and
 * changes its surroundings while it plays. Consent and UnlockShape03 are script pieces the tests
 * join together, in that order where both are used. Prefs and HasUnlock read the saved state, also
 * while the game is running, and Describe captures a file so that it can be compared before and
 * after.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Robustness;

/// <summary>
/// The real game in its window where progress is easily lost: two copies on one data folder, saved files that
/// cannot be read or are not files at all, a disk that fills during an unlock, a crash at start, an address-space
/// limit. Nothing saved is ever lost or written over, and what cannot be saved is said on the main menu.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed partial class OneTruthOnDiskTests() : GameAgainstServerTest("brothwick-truth-")
{
    /// <summary>
    /// The usual limit for a game to finish or to reach an awaited line; a wait ends as soon as its
    /// condition holds.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromMinutes(3);
    /// <summary>
    /// A fresh data folder needs these steps first, since the consent window stands before the main
    /// menu. A folder whose prefs already hold USERCONSENT goes without them.
    /// </summary>
    private static readonly string[] Consent = ["waitfor 60 QFUtilities/QFConsentPopUpLandscape/Button_Agree", "tap QFUtilities/QFConsentPopUpLandscape/Button_Agree", "wait 1", "grownup", "wait 3"];
    // Shape 03 is locked; a rewarded test advert unlocks it (watched to its end: closed early it gives nothing). Back on
    // the main menu afterwards.
    private static readonly string[] UnlockShape03 = ["tap Main Camera/MainMenu/PlayButton", "wait 1.5", "tap Main Camera/SelectionScene/03", "wait 13",
        "waitfor 90 QFTestAdvert/CloseButton", "tap QFTestAdvert/CloseButton", "wait 1.5", "key Escape", "wait 2"];


    private static string Display => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : throw new InvalidOperationException("this test needs a display: run it through ./brothwick test");

    /// <summary>
    /// Writes the steps as a new script file and returns the start without running it, so a caller
    /// can still change the program or its environment.
    /// </summary>
    private ProcessStartInfo Game(string dataDir, params string[] steps)
    {
        var psi = GameProcess.StartInfo("--data-dir", dataDir, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", GameProcess.Script(Folder, steps));
        psi.Environment["DISPLAY"] = Display;
        return psi;
    }

    /// <summary>
    /// A missing file or folder is an IOException too, so this gives null while the game has not
    /// saved yet, and callers can poll it from the start.
    /// </summary>
    private static string? Prefs(string dataDir)
    {
        try { return File.ReadAllText(Path.Combine(dataDir, "prefs.json")); }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// With no file the empty text fails to parse, and that JsonException turns into false like any
    /// other unreadable content. Unlocks are stored as the text "True", not as a JSON true. The key
    /// must name a text entry: on a number such as USERCONSENT, GetString throws an exception that
    /// is not caught here.
    /// </summary>
    private static bool HasUnlock(string dataDir, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(Prefs(dataDir) ?? "");
            return doc.RootElement.TryGetProperty(key, out var v) && v.GetString() == "True";
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// Has to run before the game starts, as the game is to open with this size. The doubled dollar
    /// sign makes single braces plain JSON and only {{width}} and {{height}} values to fill in.
    /// </summary>
    private static void RememberWindow(string dataDir, int width, int height)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "window.json"), $$"""{ "x": 0, "y": 0, "width": {{width}}, "height": {{height}} }""");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondCopyOnTheSameFolder_SaysSoAndLeaves_AndTheFirstsUnlockSurvives(bool secondBeforeTheUnlock)
    {
        var data = Path.Combine(Folder, "two");
        using var first = GameProcess.Start(Game(data, [.. Consent, .. UnlockShape03, "wait 600"]));
        // The second copy may start only once the first is up; otherwise either of them could be
        // the one that gets the folder.
        Assert.True(first.WaitFor("Window ready", Long), "the first copy never opened its window:\n" + first.Output);
        // In one row the unlock is on disk before the second copy comes, in the other it is still
        // to be saved while the second has come and gone. The wait further down covers that later
        // save.
        if (!secondBeforeTheUnlock)
            Assert.True(Wait.Until(() => HasUnlock(data, "03_shape"), Long), "the first copy never saved its unlock:\n" + first.Output);

        // The script would quit by itself after two seconds, so the single line checked below is
        // what shows that this copy left before playing.
        var second = GameProcess.Run(Game(data, "wait 2", "quit"), TimeSpan.FromMinutes(1));
        Assert.True(second.Code == 0 && !second.Crashed, second.ToString());
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"brothwick: Brothwick is already running on {data} (process {first.Process.Id})", line);
        Assert.True(first.WaitFor("its window is brought forward", TimeSpan.FromSeconds(30)), "the first copy never heard the second:\n" + first.Output);

        Assert.True(Wait.Until(() => HasUnlock(data, "03_shape"), Long), "the first copy never saved its unlock:\n" + first.Output);
        var end = first.Stop(TimeSpan.FromMinutes(1));
        Assert.True(end.Code == 0 && !end.Crashed, end.ToString());
        // Looked at again after the first copy has closed, because its last save could have undone
        // what was there.
        Assert.True(HasUnlock(data, "03_shape"), Prefs(data));

        // One start header, and the second start's line whole, on a line of its own.
        var log = File.ReadAllLines(Path.Combine(data, "game.log"));
        // The second copy shares the log file, so a header of its own would make two.
        Assert.Single(log, l => l.StartsWith("==== Brothwick ", StringComparison.Ordinal) && l.Contains(" started ", StringComparison.Ordinal));
        Assert.Single(log, l => SecondStartLine().IsMatch(l));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    /// <summary>
    /// Anchored at both ends, so a line mixed up with one the first copy wrote at the same moment
    /// does not match. The folder's path may be anything.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} INFO  Another start \(process \d+\): Brothwick is already running on .+ this copy leaves\.$")]
    private static partial Regex SecondStartLine();

    /// <summary>
    /// The kind is the file's name, a space and its condition. The notice is expected for
    /// prefs.json alone, as the other two files hold no progress.
    /// </summary>
    [Theory]
    [InlineData("prefs.json over the size limit", true)]
    [InlineData("prefs.json unreadable (mode 000)", true)]
    [InlineData("prefs.json a pipe", true)]
    [InlineData("prefs.json a link to /dev/zero", true)]
    [InlineData("prefs.json a folder", true)]
    [InlineData("window.json a pipe", false)]
    [InlineData("game.settings.json a pipe", false)]
    public void AFileThatCannotBeRead_NeitherHangsNorIsWrittenOver_AndTheMenuSaysWhenProgressIsNotSaved(string kind, bool notice)
    {
        if (OperatingSystem.IsWindows()) { Console.WriteLine("skipped: pipes, modes and /dev/zero are this test's Unix cases"); return; }
        var data = Path.Combine(Folder, "unreadable");
        Directory.CreateDirectory(data);
        var name = kind.Split(' ')[0];
        var path = Path.Combine(data, name);
        if (kind.Contains("mode 000", StringComparison.Ordinal) && Environment.UserName == "root")
        {
            Console.WriteLine($"skipped \"{kind}\": this test runs as root, whom file permissions do not stop (the over-size and the other rows cover a file left unread)");
            return;
        }
        if (kind.Contains("over the size", StringComparison.Ordinal)) RememberWindow(data, 854, 480); // the notice at a second window size
        // Skips the name and the space after it: "prefs.json a pipe" has a name of 10 characters,
        // so the text from index 11 on is "a pipe".
        switch (kind[(name.Length + 1)..])
        {
            // Setting the length past the written text leaves a hole that reads as zeros and takes
            // hardly any disk space. 2,200,000,000 is also more than the 2,147,483,647 an int can
            // count.
            case "over the size limit":
                // As the player's machine had it: 2.2 GB, mostly a hole, behind a real start.
                using (var f = File.Create(path)) { f.Write("""{ "USERCONSENT": 1, "04_shape": "True", """u8); f.SetLength(2_200_000_000); }
                break;
            case "unreadable (mode 000)":
                File.WriteAllText(path, """{ "USERCONSENT": 1, "04_shape": "True" }""");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            // Opening a pipe to read normally blocks until someone opens it to write, and nobody
            // does here, so a game that simply opened it would hang.
            case "a pipe": Assert.True(GameProcess.Command("mkfifo", path)); break;
            // Reading through this link never reaches an end, while the length reported for it is
            // no warning.
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        var before = Describe(path);
        // The picture goes outside the data folder under a name of its own, so the rows cannot
        // mistake each other's files.
        var shot = Path.Combine(Folder, $"notice-{Guid.NewGuid():N}.png");
        var run = GameProcess.Run(Game(data, [.. Consent, "screenshot " + shot, "wait 1", "quit"]), Long);
        if (kind.Contains("mode 000", StringComparison.Ordinal)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(run.Code == 0 && !run.Crashed && !run.TimedOut, run.ToString());
        Assert.Contains("Screenshot saved: " + shot, run.Output);
        Assert.DoesNotContain("the script stops there", run.Output);
        // Compares both ways: the notice must be there for prefs.json and must be absent for the
        // other files.
        Assert.Equal(notice, run.Output.Contains("The main menu notes that progress is not being saved", StringComparison.Ordinal));
        Assert.Equal(before, Describe(path));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        // A file that could not be read must stay where it is, not be set aside as a damaged one.
        Assert.Empty(Directory.GetFiles(data, "prefs.json.damaged-*"));
        // Keeps the picture in the test output folder, since the other one lies in this test's
        // working folder.
        if (kind.Contains("over the size", StringComparison.Ordinal)) File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "notice-unreadable-854x480.png"), overwrite: true);
    }

    // What a file is, as far as writing over it would change it: its kind, its link target, its bytes and its time.
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        // The link has to be asked about first: the later steps would follow it, and hashing
        // /dev/zero would never finish.
        if (info.LinkTarget is { } link) return "link to " + link;
        if (Directory.Exists(path)) return "folder";
        var kind = Kind(path);
        // Stops before the file is opened, because opening a pipe would block. For such a file the
        // kind is all that is compared.
        if (kind != "regular file") return kind;
        using var s = File.OpenRead(path);
        return $"{info.Length} bytes, {Convert.ToHexString(SHA256.HashData(s))}, {info.LastWriteTimeUtc:O}";
    }

    /// <summary>
    /// Asks the stat command for the file type in words. An empty file is reported under a name of
    /// its own, which is turned back into "regular file" so that it is hashed like the rest.
    /// </summary>
    private static string Kind(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return text.Replace("regular empty file", "regular file", StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkedPrefsFile_IsWrittenThroughToItsTarget_AndStaysALink()
    {
        var data = Path.Combine(Folder, "linked");
        var elsewhere = Path.Combine(Folder, "synced");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "brothwick-prefs.json");
        File.WriteAllText(target, """{ "05_bowl": "True" }""");
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), target);
        var run = GameProcess.Run(Game(data, [.. Consent, "quit"]), Long);
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        // Saving by moving a new file over prefs.json would replace the link itself and leave the
        // target with the old content.
        Assert.Equal(target, new FileInfo(Path.Combine(data, "prefs.json")).LinkTarget);
        using var saved = JsonDocument.Parse(File.ReadAllText(target));
        Assert.Equal(1, saved.RootElement.GetProperty("USERCONSENT").GetInt32());
        // The entry that was there before the run must survive next to the new consent, so the
        // save adds to the old content instead of starting afresh.
        Assert.Equal("True", saved.RootElement.GetProperty("05_bowl").GetString());
        // The target's folder may hold nothing else, which also rules out a temporary file left
        // beside it.
        Assert.Equal(["brothwick-prefs.json"], Directory.GetFiles(elsewhere).Select(f => Path.GetFileName(f)!).ToArray());
        Assert.DoesNotContain("The main menu notes", run.Output);
    }

    [Fact]
    public void AFullDiskDuringAnUnlock_TheMenuSaysSo_TheItemStaysUnlocked_AndItIsSavedOnceThereIsRoom()
    {
        using var fs = SmallFileSystem.TryMount(512);
        if (fs is null) { Console.WriteLine("skipped: this user cannot mount a small file system"); return; }
        // Consent was given in an earlier run; the disk filled since.
        File.WriteAllText(Path.Combine(fs.Path, "prefs.json"), """{ "USERCONSENT": 1 }""");
        // Both this file and the prefs have to be written before Fill, which leaves no room for
        // another byte.
        RememberWindow(fs.Path, 640, 360); // the notice at a small window
        fs.Fill();
        var shot = Path.Combine(Folder, "notice-full-disk-640x360.png");
        var unlocked = Path.Combine(Folder, "unlocked-on-a-full-disk.png");
        // The adverts are ready some seconds after the start: the script waits as a player would.
        using var game = GameProcess.Start(Game(fs.Path, ["wait 8", "screenshot " + shot, .. UnlockShape03, "tap Main Camera/MainMenu/PlayButton", "wait 2",
            "screenshot " + unlocked, "wait 600"]));
        // The pictures are saved outside the full file system, so this line can appear although
        // nothing fits in the data folder. It is the script's last step before the long wait, so
        // the unlock has been played by then.
        Assert.True(game.WaitFor("Screenshot saved: " + unlocked, Long), "the unlock never happened:\n" + game.Output);
        Assert.Contains("The main menu notes that progress is not being saved", game.Output);
        Assert.Contains("Could not save preferences", game.Output);
        Assert.False(HasUnlock(fs.Path, "03_shape"), "the unlock fitted on a full disk?");
        Assert.Contains("USERCONSENT", Prefs(fs.Path)); // what was there is kept

        // Fill created this file, and removing it makes the room. The script is in its long wait
        // now, so the save that follows comes from the game itself and not from anything the
        // player does.
        File.Delete(Path.Combine(fs.Path, "filler"));
        Assert.True(game.WaitFor("Writing the preferences works again.", TimeSpan.FromMinutes(1)), "the unlock was never saved once there was room:\n" + game.Output);
        Assert.True(HasUnlock(fs.Path, "03_shape"), Prefs(fs.Path) + "\n" + game.Output);
        var end = game.Stop(TimeSpan.FromMinutes(1));
        Assert.True(end.Code == 0 && !end.Crashed, end.ToString());
        // The unlock must also outlast the save made on closing.
        Assert.True(HasUnlock(fs.Path, "03_shape"), Prefs(fs.Path));
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, Path.GetFileName(shot)), overwrite: true);
        File.Copy(unlocked, Path.Combine(AppContext.BaseDirectory, Path.GetFileName(unlocked)), overwrite: true);
    }

    [Fact]
    public void ACrashAtStart_LeavesACrashReport_OneLineForTheGrownUp_AndANonZeroExit()
    {
        // A missing native library, as a broken install has it: the game's folder (the development build's, or the
        // release's under test) without the window library.
        var data = Path.Combine(Folder, "crash");
        var psi = Game(data, "wait 2", "quit");
        // Started through dotnet, the program is the first argument; otherwise it is the file that
        // is started. The same choice is made again below to point the start at the copy.
        var program = psi.FileName == "dotnet" ? psi.ArgumentList[0] : psi.FileName;
        var folder = Path.GetDirectoryName(program)!;
        var copy = Path.Combine(Folder, "broken-install");
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(folder, file);
            // The comparison minds upper and lower case: a name with "raylib" in small letters is
            // left out, one with "Raylib" is copied.
            if (Path.GetFileName(rel).Contains("raylib", StringComparison.Ordinal)) continue; // the native library, not its .NET binding
            // Files keep their place below the folder, so their subfolders are created on the way;
            // one that already exists is no error.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, rel))!);
            File.Copy(file, Path.Combine(copy, rel));
        }
        var copied = Path.Combine(copy, Path.GetFileName(program));
        // The copy keeps each file's mode, so the release's program stays runnable.
        if (psi.FileName == "dotnet") psi.ArgumentList[0] = copied; else psi.FileName = copied;
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(1));
        // The exact number matters: an unhandled exception that aborts the process gives 134 on
        // Linux, so 70 shows that the game caught the error and chose its own ending.
        Assert.True(run.Code == 70, run.ToString());
        Assert.DoesNotContain("\n   at ", run.Output); // the trace is in the report, not on the terminal
        // The report's path is taken from the folder and then looked for in the output, so the
        // line the player reads has to name the file that exists.
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains($"what happened is written in {report}", run.Output);
        var text = File.ReadAllText(report);
        Assert.Matches(@"^Brothwick \d+\.\d+\.\d+\S* stopped on an error at ", text);
        Assert.Contains("DllNotFoundException", text);
        Assert.Contains("raylib", text);
        Assert.Contains("DllNotFoundException", File.ReadAllText(Path.Combine(data, "game.log")));
    }

    [Fact]
    public void UnderATwoGigabyteAddressSpaceLimit_TheWholePlayThroughPlays()
    {
        if (!GameProcess.Command("prlimit", "--version")) { Console.WriteLine("skipped: prlimit is not installed"); return; }
        var data = Path.Combine(Folder, "limited");
        var inner = GameProcess.StartInfo("--data-dir", data, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", Path.Combine(AppContext.BaseDirectory, "PlayThrough", "playthrough.script"));
        // The limit has to be on the process before .NET starts, so prlimit is the program and the
        // game's own command line becomes its arguments.
        var psi = new ProcessStartInfo("prlimit") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // 2,147,483,648 bytes. The L is needed: as an int, 2 << 30 would overflow to a negative
        // number.
        psi.ArgumentList.Add("--as=" + (2L << 30));
        psi.ArgumentList.Add(inner.FileName);
        foreach (var a in inner.ArgumentList) psi.ArgumentList.Add(a);
        // Only the outer start is run, so whatever StartInfo set for the game has to be carried
        // over by hand.
        foreach (var (k, v) in inner.Environment) psi.Environment[k] = v;
        psi.Environment["DISPLAY"] = Display;
        // What the README tells a grown-up on such a machine: the collector reserves 256 MiB instead of its default.
        psi.Environment["DOTNET_GCRegionRange"] = "0x10000000";
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(5));
        Assert.True(run.Code == 0 && !run.Crashed && !run.TimedOut, run.ToString());
        Assert.DoesNotContain("OutOfMemory", run.Output);
        Assert.DoesNotContain("Out of memory", run.Output);
        Assert.DoesNotContain("the script stops there", run.Output);
        // Shape 03 and bowl 03 both have to be saved, so the script's progress reached the disk
        // and not just the screen.
        Assert.True(HasUnlock(data, "03_shape") && HasUnlock(data, "03_bowl"), Prefs(data));
    }
    [Fact]
    public void AnXServerThatGoesAway_EndsTheGameWithOneLineOfItsOwn_AndThePreferencesSaved()
    {
        if (PrivateDisplay.Missing() is { } tool) { Console.WriteLine($"skipped: {tool} is not installed"); return; }
        var data = Path.Combine(Folder, "display-gone");
        // A server of this test's own, because it is about to be stopped and the shared display
        // must stay up for the other tests.
        var display = PrivateDisplay.Start(1280, 720, blackRoot: true);
        var psi = Game(data, [.. Consent, "wait 600"]);
        // Replaces the test display that Game has put in.
        psi.Environment["DISPLAY"] = display.Name;
        using var game = GameProcess.Start(psi);
        try
        {
            // The framework asks for its configuration once the consent is answered: the answer is in the store by then.
            Assert.True(game.WaitFor("URL = ", Long), "the game never got past the consent:\n" + game.Output);
        }
        finally { display.Dispose(); }
        var end = game.Wait(TimeSpan.FromMinutes(1));
        // The game ends by itself with 1. An end by the time limit is ruled out separately, as the
        // script would go on for ten minutes.
        Assert.True(end.Code == 1 && !end.Crashed && !end.TimedOut, end.ToString());
        Assert.Single(end.Output.Split('\n'), l => l.Contains("The display went away", StringComparison.Ordinal));
        Assert.DoesNotContain("XIO", end.Output); // Xlib's own message is not what the grown-up reads
        using var prefs = JsonDocument.Parse(Prefs(data)!);
        Assert.Equal(1, prefs.RootElement.GetProperty("USERCONSENT").GetInt32());
        Assert.Contains("The display went away", File.ReadAllText(Path.Combine(data, "game.log")));
    }
}
