/*
 * Covers one item's life as a grid cell or a catalogue row: taking its identity from a row,
 * following the stored record, and being unlocked. makeClone copies the row's data, applyUIChanges
 * then sets flag and badge from the store, and SaveData writes the unlock to disk before it
 * returns. ItemGrid does the first two steps for a whole list, pairing cells and rows by index.
 * The store decides throughout; a row's own flag may be stale.
 */
using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Tests.Support;

namespace Brothwick.Game.Tests.Items;

public class LockUnlockItemsTests
{
    /// <summary>A grid cell as the selection screens lay it out: an item and its lock badge as a child.</summary>
    private static LockUnlockItems Cell(GameRuntime game, string name, bool withBadge = true)
    {
        var go = game.CreateObject(name);
        GameObject? badge = withBadge ? game.CreateObject("lock", go) : null;
        // Without a badge the field is null, a state that applyUIChanges has to cope with.
        return go.AddComponent<LockUnlockItems>(i => i.lock_image = badge);
    }

    [Fact]
    public void SaveData_OnACell_IsOnDiskAtOnce_ClearsTheFlagAndHidesTheBadge()
    {
        using var data = new DataFolder();
        using var host = data.Host();
        var cell = Cell(host.Game, "cell");
        cell.makeClone(new LockUnlockItems("04", "cloth", "04", 0, true));
        // Puts the cell in its locked state with the badge showing, so the later checks prove that
        // SaveData itself changed both.
        cell.applyUIChanges();
        Assert.True(cell.lock_image!.ActiveSelf);

        cell.SaveData();

        Assert.False(cell.isLocked);
        Assert.False(cell.lock_image.ActiveSelf);
        Assert.Equal("True", data.StringOnDisk("04_cloth"));
        // No separate save is called, so the record must already be flushed when SaveData returns.
        Assert.False(host.Game.Prefs.HasUnsavedChanges);
        // A game started right now, as after a power cut, finds the item unlocked.
        using var afterCrash = data.Host();
        Assert.False(DataProvider.ValidateItem("04", "cloth"));
        Assert.False(DataProvider.GetClothesData()[3].isLocked);
    }

    [Fact]
    public void SaveData_OnACatalogueRow_IsOnDiskAtOnce()
    {
        using var data = new DataFolder();
        using var host = data.Host();
        // Index 11 is item 12. The variable has the base type, so the call must reach the right
        // behaviour through BaseItem, and a catalogue row has no badge to hide.
        BaseItem row = DataProvider.GetAdonsData()[11];
        Assert.True(row.isLocked);

        row.SaveData();

        Assert.False(row.isLocked);
        Assert.Equal("True", data.StringOnDisk("12_adon"));
    }

    [Fact]
    public void SaveData_OnAnUnlockedItem_WritesTrueAgainAndChangesNothingElse()
    {
        using var data = new DataFolder();
        using var host = data.Host();
        var cell = Cell(host.Game, "cell");
        cell.makeClone(new LockUnlockItems("05", "sticks", "05", 0, false));
        // The first save creates the record and hides the badge; only the second, after the
        // snapshot, is the repeat under test.
        cell.SaveData();
        var before = data.PrefsOnDisk();

        cell.SaveData();

        Assert.Equal(before, data.PrefsOnDisk());
        Assert.Equal(("05", "sticks", false, false), (cell.id, cell.name, cell.isLocked, cell.lock_image!.ActiveSelf));
    }

    [Fact]
    public void SaveData_WithoutAnIdentity_IsReportedAndWritesNothing()
    {
        using var data = new DataFolder();
        using var host = data.Host();
        var cell = Cell(host.Game, "blank");
        // The cell never received an id or name, so there is no key to write. The flag is set by
        // hand because it starts out false, and a wrongly cleared flag would otherwise go
        // unnoticed.
        cell.isLocked = true;

        cell.SaveData();

        // A refused save must leave the item locked, or the screen would show an unlock that is
        // gone at the next start.
        Assert.True(cell.isLocked);
        Assert.Empty(data.PrefsOnDisk());
        Assert.Single(host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void MakeClone_CopiesTheRowButKeepsTheBadge()
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.Game, "cell");
        var badge = cell.lock_image;

        cell.makeClone(new LockUnlockItems("09", "bowl", "picture", 15, true));

        Assert.Equal(("09", "bowl", "picture", 15, true), (cell.id, cell.name, cell.imageName, cell.coinPrice, cell.isLocked));
        // Rows carry no badge of their own, so copying that field too would cut the cell off from
        // its lock picture.
        Assert.Same(badge, cell.lock_image);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("True", false)]
    [InlineData("true", true)]
    public void ApplyUIChanges_FollowsTheStoredRecord_NotTheRowsFlag(string? stored, bool locked)
    {
        using var host = new HeadlessHost();
        if (stored is not null) host.Game.Prefs.SetString("03_bowl", stored);
        var cell = Cell(host.Game, "cell");

        // The row's flag is deliberately the opposite of the expected result, so the test passes
        // only if the store overrides it. With "True" stored, the row says locked and the cell
        // must end unlocked.
        cell.makeClone(new LockUnlockItems("03", "bowl", "03", 0, !locked));
        cell.applyUIChanges();

        Assert.Equal(locked, cell.isLocked);
        Assert.Equal(locked, cell.lock_image!.ActiveSelf);
    }

    [Fact]
    public void ApplyUIChanges_WithoutABadgeOrWithAGoneOne_StillSetsTheFlag()
    {
        using var host = new HeadlessHost();
        var bare = Cell(host.Game, "bare", withBadge: false);
        var orphan = Cell(host.Game, "orphan");
        host.Game.Destroy(orphan.lock_image);
        // Advances the game after Destroy, so the cell is left holding a reference to a badge that
        // no longer exists.
        host.Step();
        host.Game.Prefs.SetString("06_shape", "True");

        foreach (var cell in new[] { bare, orphan })
        {
            cell.makeClone(new LockUnlockItems("06", "shape", "06", 0, true));
            cell.applyUIChanges();
            Assert.False(cell.isLocked);
        }
        // A missing badge counts as a valid layout and must not be logged as an error.
        Assert.Empty(host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void Grid_GivesCellIRowI_SkipsUnsetCells_AndLeavesExtraCellsAlone()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var cells = Enumerable.Range(0, 7).Select(i => Cell(g, "cell" + i)).ToArray();
        var objects = cells.Select(c => (GameObject?)c.GameObject).ToArray();
        // Seven cells meet six rows: slot 2 is unset and slot 6 has no row, so one call covers
        // both the gap and the surplus.
        objects[2] = null;
        cells[6].id = "untouched";
        var rows = DataProvider.GetSticksData();
        g.Prefs.SetString("04_sticks", "True");
        Assert.True(rows[3].isLocked); // built before the unlock

        ItemGrid.applyGameStateOnDecorationList(objects, rows);

        // The gap does not shift the pairing: row 03 is dropped and cell 3 still receives 04.
        Assert.Equal(["01", "02", "", "04", "05", "06", "untouched"], cells.Select(c => c.id));
        // Cell 2 is left as laid out (unlocked flag, badge on); the others follow the store, 04 included.
        Assert.Equal([false, false, false, false, true, true], cells.Take(6).Select(c => c.isLocked));
        // Cell 2 keeps its badge on although its flag is false, because nothing was applied to it.
        Assert.Equal([false, false, true, false, true, true], cells.Take(6).Select(c => c.lock_image!.ActiveSelf));
        Assert.All(cells.Take(6).Where((_, i) => i != 2), c => Assert.Equal("sticks", c.name));
    }

    [Fact]
    public void Grid_ShorterThanItsCatalogue_ShowsWhatFitsAndWarns()
    {
        using var host = new HeadlessHost();
        var cells = Enumerable.Range(0, 3).Select(i => Cell(host.Game, "cell" + i)).ToArray();
        var rows = DataProvider.GetBowlsData();

        ItemGrid.applyGameStateOnDecorationList(cells.Select(c => (GameObject?)c.GameObject).ToArray(), rows);

        Assert.Equal(["01", "02", "03"], cells.Select(c => c.id));
        // Three cells take rows 01 to 03, and the warning names the range left without a place, 4
        // to 12.
        Assert.Contains(host.LogTexts(LogLevel.Warning), w => w.Contains("4 to 12"));
    }

    [Fact]
    public void Grid_CellWithoutAnItem_IsReportedAndSkipped()
    {
        using var host = new HeadlessHost();
        var plain = host.Game.CreateObject("plain");
        var cell = Cell(host.Game, "cell");

        // The object without an item comes first, so the check on the second cell shows that the
        // loop goes on after the error and still pairs by index.
        ItemGrid.applyGameStateOnDecorationList([plain, cell.GameObject], DataProvider.GetShapesData().Take(2).ToArray());

        Assert.Equal("02", cell.id);
        Assert.Contains(host.LogTexts(LogLevel.Error), e => e.Contains("plain"));
    }
}
