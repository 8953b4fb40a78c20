/*
 * Pins down the rules by which the six item catalogues are built from the stored preferences.
 * Building a catalogue is not a pure read: it grants items 01 and 02 and saves them at once, while
 * later items stay locked unless their record is exactly "True". The tests write a preference file
 * first, then start a host on it, then build a list, and compare the rows with both memory and
 * disk.
 */
using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Tests.Support;

namespace Brothwick.Game.Tests.Items;

public class DataProviderTests
{
    public static TheoryData<string, string, int> Catalogues => new()
    {
        { nameof(DataProvider.GetShapesData), "shape", 6 },
        { nameof(DataProvider.GetBowlsData), "bowl", 12 },
        { nameof(DataProvider.GetSticksData), "sticks", 6 },
        { nameof(DataProvider.GetClothesData), "cloth", 12 },
        { nameof(DataProvider.GetBackgroundsData), "bg", 12 },
        { nameof(DataProvider.GetAdonsData), "adon", 12 },
    };

    /// <summary>
    /// Theory rows carry a method name instead of a delegate, and this maps it back to the call. A
    /// new catalogue needs an entry both here and in Catalogues, or the lookup throws.
    /// </summary>
    private static LockUnlockItems[] Get(string operation) => operation switch
    {
        nameof(DataProvider.GetShapesData) => DataProvider.GetShapesData(),
        nameof(DataProvider.GetBowlsData) => DataProvider.GetBowlsData(),
        nameof(DataProvider.GetSticksData) => DataProvider.GetSticksData(),
        nameof(DataProvider.GetClothesData) => DataProvider.GetClothesData(),
        nameof(DataProvider.GetBackgroundsData) => DataProvider.GetBackgroundsData(),
        nameof(DataProvider.GetAdonsData) => DataProvider.GetAdonsData(),
        _ => throw new ArgumentException(operation),
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Catalogue_OnAFreshInstall_HasItsRowsInOrder_WithTheFirstTwoFree(string operation, string word, int count)
    {
        using var data = new DataFolder();
        // The DataProvider calls take no game argument here, so the host has to be running before
        // the rows are built.
        using var host = data.Host();

        var rows = Get(operation);

        Assert.Equal(count, rows.Length);
        for (var k = 1; k <= count; k++)
        {
            var row = rows[k - 1];
            Assert.Equal(k.ToString("00"), row.id);
            Assert.Equal(word, row.name);
            Assert.Equal(row.id, row.imageName);
            Assert.Equal(0, row.coinPrice);
            // Rows 01 and 02 are free; from k = 3 on, a fresh install has no record and the row is
            // locked.
            Assert.Equal(k > 2, row.isLocked);
            Assert.Null(row.lock_image);
        }
        // Granted and flushed: the file on disk already holds both grants, and nothing else was written.
        var onDisk = data.PrefsOnDisk();
        Assert.Equal([$"01_{word}", $"02_{word}"], onDisk.Keys.Order());
        // PrefsOnDisk gives raw JSON text, so the quotes are part of the expected value.
        Assert.All(onDisk.Values, v => Assert.Equal("\"True\"", v));
    }

    [Fact]
    public void AllSixCatalogues_NameSixtyItems_AndGrantTwelveKeys()
    {
        using var data = new DataFolder();
        using var host = data.Host();

        LockUnlockItems[][] lists = [DataProvider.GetShapesData(), DataProvider.GetBowlsData(), DataProvider.GetSticksData(),
                                     DataProvider.GetClothesData(), DataProvider.GetBackgroundsData(), DataProvider.GetAdonsData()];

        Assert.Equal([6, 12, 6, 12, 12, 12], lists.Select(l => l.Length));
        var keys = lists.SelectMany(l => l).Select(r => r.UnlockKey).ToArray();
        // The lists add up to 6 + 12 + 6 + 12 + 12 + 12 = 60, and no two items may share a key, or
        // unlocking one would unlock the other.
        Assert.Equal(60, keys.Distinct().Count());
        Assert.Contains("05_sticks", keys);
        Assert.Contains("12_adon", keys);
        // Two free items in each of six lists make twelve records; the 48 locked items leave none.
        Assert.Equal(12, data.PrefsOnDisk().Count);
    }

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Building_GrantsTheFreeItemsAgain_OverWhateverWasStored(string operation, string word, int count)
    {
        using var data = new DataFolder();
        // The grant must replace both a wrong string and a number, whereas item 03 is not free, so
        // its "false" has to survive.
        data.WritePrefs($$"""{ "01_{{word}}": "false", "02_{{word}}": 7, "03_{{word}}": "false" }""");
        using var host = data.Host();

        var rows = Get(operation);

        Assert.Equal(count, rows.Length);
        Assert.False(rows[0].isLocked);
        Assert.False(rows[1].isLocked);
        Assert.True(rows[2].isLocked);
        Assert.Equal("True", data.StringOnDisk($"01_{word}"));
        Assert.Equal("True", data.StringOnDisk($"02_{word}"));
        Assert.Equal("false", data.StringOnDisk($"03_{word}"));
    }

    [Fact]
    public void StoredUnlock_OfBackground05_UnlocksOnlyThatRow()
    {
        using var data = new DataFolder();
        data.WritePrefs("""{ "05_bg": "True" }""");
        using var host = data.Host();

        var backgrounds = DataProvider.GetBackgroundsData();
        var bowls = DataProvider.GetBowlsData();

        Assert.Equal(["01", "02", "05"], backgrounds.Where(r => !r.isLocked).Select(r => r.id));
        // Bowl 05 has the same id as the unlocked background, so this shows that the name is part
        // of the key.
        Assert.Equal(["01", "02"], bowls.Where(r => !r.isLocked).Select(r => r.id));
    }

    [Theory]
    [InlineData("\"true\"")]
    [InlineData("\"TRUE\"")]
    [InlineData("\"True \"")]
    [InlineData("\" True\"")]
    [InlineData("\"\"")]
    [InlineData("1")]
    [InlineData("1.0")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{ \"value\": \"True\" }")]
    [InlineData("[\"True\"]")]
    public void DamagedOrForeignValue_ReadsAsLocked_AndIsNeverTurnedIntoAnUnlock(string storedJson)
    {
        using var data = new DataFolder();
        // Bowl 04 is the control: it reads as unlocked, which proves the file was loaded and that
        // 03 is locked because of its own value.
        data.WritePrefs($$"""{ "03_bowl": {{storedJson}}, "04_bowl": "True" }""");
        using var host = data.Host();

        var bowls = DataProvider.GetBowlsData();

        Assert.True(bowls[2].isLocked);
        Assert.True(DataProvider.ValidateItem("03", "bowl"));
        Assert.False(bowls[3].isLocked);
        // Checked after the list was built, since building saves the file and could have rewritten
        // the odd value as an unlock.
        Assert.NotEqual("True", data.StringOnDisk("03_bowl"));
        Assert.NotEqual("True", host.Game.Prefs.GetString("03_bowl", "false"));
    }

    /// <summary>
    /// The result is true for a locked item, the reverse of what the method's name suggests. Only
    /// the exact text "True" unlocks; null here means that no record is stored.
    /// </summary>
    [Theory]
    [InlineData("True", false)]
    [InlineData("true", true)]
    [InlineData("false", true)]
    [InlineData(null, true)]
    public void ValidateItem_IsTrueWhileTheItemIsLocked(string? stored, bool locked)
    {
        using var host = new HeadlessHost();
        if (stored is not null) host.Game.Prefs.SetString("07_cloth", stored);

        Assert.Equal(locked, DataProvider.ValidateItem("07", "cloth"));
    }
}
