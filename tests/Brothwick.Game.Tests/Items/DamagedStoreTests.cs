using System.Text;
using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Layout;
using Brothwick.Game.Tests.Support;

namespace Brothwick.Game.Tests.Items;

/// <summary>
/// Preference files as a player's machine may hold them (edited by hand, saved by an editor, written by another
/// program, cut short): the real game starts on each, every unlock that can still be read stays unlocked, and
/// whatever the store cannot read is still in the file after the game has saved and closed.
/// </summary>
public class DamagedStoreTests
{
    private const string Unlocks = "\"03_bowl\": \"True\", \"05_shape\": \"True\", \"USERCONSENT\": 1";

    // name, file bytes, the bytes that must still be in prefs.json (or in the kept-aside copy) after the game closed,
    // whether the file as a whole is unreadable (kept aside).
    public static TheoryData<string, byte[], byte[], bool> Files => new()
    {
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. B("{ " + Unlocks + " }")], B("\"03_bowl\": \"True\""), false },
        { "JSON true", B("{ " + Unlocks + ", \"rateClicked\": true }"), B("\"rateClicked\": true"), false },
        { "JSON null", B("{ \"VAIndex\": null, " + Unlocks + " }"), B("\"VAIndex\": null"), false },
        { "invalid UTF-8 in a value", [.. B("{ " + Unlocks + ", \"name\": \""), 0xFF, 0xFE, .. B("\" }")], [.. B("\"name\": \""), 0xFF, 0xFE, (byte)'"'], false },
        { "invalid UTF-8 in a key", [.. B("{ \""), 0xC3, .. B("_bowl\": \"True\", " + Unlocks + " }")], [(byte)'"', 0xC3, .. B("_bowl\": \"True\"")], false },
        { "lone surrogate in a value", B("{ " + Unlocks + ", \"who\": \"\\udbff\" }"), B("\"who\": \"\\udbff\""), false },
        { "lone surrogate in a key", B("{ \"\\ud800_shape\": \"True\", " + Unlocks + " }"), B("\"\\ud800_shape\": \"True\""), false },
        { "comment and trailing comma", B("{ // mine\n" + Unlocks + ", }"), B("\"05_shape\": \"True\""), false },
        { "lower-case true stays locked", B("{ " + Unlocks + ", \"04_bowl\": \"true\" }"), B("\"04_bowl\": \"true\""), false },
        { "cut short", B("{ " + Unlocks + ", \"06_bo"), B("{ " + Unlocks + ", \"06_bo"), true },
        { "not JSON at all", B("\u0000\u0001garbage"), B("\u0000\u0001garbage"), true },
        { "a list", B("[\"03_bowl\", \"True\"]"), B("[\"03_bowl\", \"True\"]"), true },
        { "empty", [], [], true },
    };

    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(Files))]
    public void TheGameStarts_KeepsEveryReadableUnlock_AndLosesNothingOfTheFile(string name, byte[] file, byte[] keptBytes, bool setAside)
    {
        using var data = new DataFolder();
        File.WriteAllBytes(data.PrefsPath, file);
        using (var s = StartScene.Load(data.Path, consentAnswered: false))
        {
            Assert.NotNull(GameManager.Instance);
            Assert.Equal(setAside, s.Game.Prefs.KeptAsidePath is not null);
            var readable = !setAside || name == "cut short"; // a file cut short keeps what came before the cut
            foreach (var (id, word) in new[] { ("03", DataProvider.Bowl), ("05", DataProvider.Shape) })
                Assert.Equal(readable, !DataProvider.ValidateItem(id, word));
            Assert.True(DataProvider.ValidateItem("04", DataProvider.Bowl), $"{name}: bowl 04 must stay locked");
            Assert.False(DataProvider.ValidateItem("01", DataProvider.Bowl)); // the free items are granted as ever
            s.ToSelectionIfConsented();
            if (s.Game.Prefs.KeptAsidePath is { } aside) Assert.Equal(file, File.ReadAllBytes(aside));
        }
        var onDisk = File.ReadAllBytes(data.PrefsPath);
        if (!setAside) Assert.True(onDisk.AsSpan().IndexOf(keptBytes) >= 0, $"{name}: prefs.json lost what it could not read:\n{Encoding.UTF8.GetString(onDisk)}");

        using var again = new HeadlessHost(data.Path);
        Assert.Null(again.Game.Prefs.KeptAsidePath); // what the game wrote reads back whole
        Assert.Equal("True", again.Game.Prefs.GetString("01_bowl"));
    }
}

internal static class DamagedStoreFlow
{
    /// <summary>Plays on a little when the stored consent let the menu start; a first start waits on its question.</summary>
    public static void ToSelectionIfConsented(this StartScene s)
    {
        if (s.Game.Prefs.GetInt(StartScene.ConsentKey, -1) != 1) return;
        s.WaitForFrameworkStart();
        Brothwick.Game.Tests.Screens.PlayFlow.ToSelection(s);
        Assert.DoesNotContain(s.Errors, e => !e.Contains("damaged"));
    }
}
