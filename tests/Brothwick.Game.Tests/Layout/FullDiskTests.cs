using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;
using Brothwick.Game.Tests.Support;
using Microsoft.Win32.SafeHandles;

namespace Brothwick.Game.Tests.Layout;

/// <summary>
/// A whole play-through on a disk that is full from just after start-up (a file system that fails as a full
/// one does, in place of the disk): the game plays on, each kind of failed write is logged once, the files keep
/// what they held, and the game ends cleanly.
/// </summary>
public class FullDiskTests
{
    /// <summary>The disk, until <see cref="Full"/> is set; then every write fails the way a full disk's does.</summary>
    private sealed class FillingDisk : GameFileSystem
    {
        private int refused;
        public volatile bool Full;
        public int Refused => refused;

        private bool Fits()
        {
            if (!Full) return true;
            Interlocked.Increment(ref refused);
            return false;
        }

        public override string? WriteAtomically(string path, ReadOnlySpan<byte> data) =>
            Fits() ? base.WriteAtomically(path, data) : "cannot write " + path + ".tmp: No space left on device";

        public override void Append(SafeFileHandle file, ReadOnlySpan<byte> data, long offset)
        {
            if (!Fits()) throw new IOException("No space left on device");
            base.Append(file, data, offset);
        }
    }

    [Fact]
    public void PlayThroughOnAFullDisk_PlaysOn_LogsEachFailureOnce_KeepsTheOldFiles_AndEndsCleanly()
    {
        using var data = new DataFolder();
        data.WritePrefs("""{ "USERCONSENT": 1, "03_bowl": "True" }""");
        var disk = new FillingDisk();
        string before;
        using (var s = StartScene.Load(data.Path, fileSystem: disk))
        {
            // Started (and saved the free items); from here on the disk takes nothing more.
            before = File.ReadAllText(data.PrefsPath);
            disk.Full = true;
            s.ToDecorationFromMenu("02");
            var d = s.Decoration();
            s.Tap(d.bowls[1]!);
            s.Tap(d.nextBtn!);
            s.Tap(StartScene.Part(d, "Shelf/Tabs/Cloths"));
            s.Tap(d.cloths[1]!);
            s.Tap(d.nextBtn2!);
            Assert.True(d.finalButtons!.ActiveSelf);
            // An unlock granted while the disk is full holds for this run, and is saved at the next chance.
            UnlockRecord.Grant(s.Game.Prefs, "07", DataProvider.Bowl);
            Assert.False(DataProvider.ValidateItem("07", DataProvider.Bowl));
            s.Tap(StartScene.Part(d, "FinalButtons/HomeButton"));
            Assert.Equal([GameState.MainMenu], s.Visible());

            Assert.True(disk.Refused > 1);
            Assert.Single(s.Errors, e => e.StartsWith("Could not save preferences", StringComparison.Ordinal));
            Assert.Single(s.Errors, e => e.StartsWith("The log file", StringComparison.Ordinal) && e.Contains("cannot be written"));
            Assert.Equal(2, s.Errors.Count);
            Assert.True(s.Game.Prefs.HasUnsavedChanges);
        }
        // Shut down (the save at the end failed too), and the file holds exactly what it held.
        Assert.Equal(before, File.ReadAllText(data.PrefsPath));
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.*tmp"));

        using var again = new HeadlessHost(data.Path);
        Assert.Equal("True", again.Game.Prefs.GetString("03_bowl"));
    }
    [Fact]
    public void AnUnlockOnAFullDisk_TheMenuSaysProgressIsNotSaved_UntilTheUnlockIsSavedOnceThereIsRoom()
    {
        using var data = new DataFolder();
        data.WritePrefs("""{ "USERCONSENT": 1 }""");
        var disk = new FillingDisk();
        using var s = StartScene.Load(data.Path, fileSystem: disk);
        var notice = s.Game.FindObjectsOfType<SavingNotice>().Single();
        s.Host.Advance(1);
        Assert.False(notice.Showing);

        disk.Full = true;
        UnlockRecord.Grant(s.Game.Prefs, "07", DataProvider.Bowl);
        s.Host.Advance(1);
        Assert.True(notice.Showing);
        Assert.False(DataProvider.ValidateItem("07", DataProvider.Bowl)); // unlocked for this run
        Assert.Null(data.StringOnDisk("07_bowl"));

        disk.Full = false;
        s.Host.Advance((float)PreferenceStore.RetrySeconds + 1);
        Assert.Equal(UnlockRecord.Unlocked, data.StringOnDisk("07_bowl"));
        Assert.False(notice.Showing);
    }
}
