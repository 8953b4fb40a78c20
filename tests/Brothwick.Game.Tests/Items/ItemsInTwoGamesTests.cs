/*
 * Runs two hosts side by side and checks that unlocks never cross between them. Cells find their
 * store through the game that created them, catalogue rows through the game passed to
 * DataProvider, and GameManager passes its own on. Most tests change one game and then look for
 * the same key in the other, in memory or on disk.
 */
using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Support;

namespace Brothwick.Game.Tests.Items;

/// <summary>Two games on one thread, as test fixtures run them: each item reads and writes its own game's store.</summary>
public class ItemsInTwoGamesTests
{
    private static LockUnlockItems Cell(GameRuntime game, string id, string name)
    {
        var go = game.CreateObject("cell");
        var badge = game.CreateObject("lock", go);
        // The badge is set in the callback of AddComponent; makeClone then supplies the identity
        // and leaves the badge alone.
        var cell = go.AddComponent<LockUnlockItems>(i => i.lock_image = badge);
        cell.makeClone(new LockUnlockItems(id, name, id, 0, true));
        return cell;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SaveData_OnACell_WritesTheUnlockIntoTheCellsOwnGame(int which)
    {
        // Both indexes are tried because code that simply took the first or the last started game
        // would pass one case and fail the other.
        using var games = new TwoGames();
        var other = 1 - which;
        var cell = Cell(games.Host(which).Game, "04", "cloth");

        cell.SaveData();

        Assert.Equal("True", games.Data(which).StringOnDisk("04_cloth"));
        // SaveData has to flush as well as set the record, so nothing may be left pending in the
        // cell's own game.
        Assert.False(games.Host(which).Game.Prefs.HasUnsavedChanges);
        Assert.False(games.Host(other).Game.Prefs.HasKey("04_cloth"));
        Assert.Null(games.Data(other).StringOnDisk("04_cloth"));
        Assert.False(cell.isLocked);
        Assert.False(cell.lock_image!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ApplyUIChanges_ReadsTheCellsOwnGame(int which)
    {
        using var games = new TwoGames();
        // The unlock goes into the other game only; if the cell consulted the wrong store, it
        // would come out unlocked with its badge hidden.
        games.Host(1 - which).Game.Prefs.SetString("07_bowl", "True");
        var cell = Cell(games.Host(which).Game, "07", "bowl");

        cell.applyUIChanges();

        Assert.True(cell.isLocked);
        Assert.True(cell.lock_image!.ActiveSelf);
    }

    [Fact]
    public void CatalogueRows_AreReadFromAndUnlockedInTheGameTheyWereBuiltFor()
    {
        using var games = new TwoGames();
        var first = games.Host(0).Game;
        first.Prefs.SetString("05_bg", "True");

        var rows = DataProvider.GetBackgroundsData(first);
        // Ids start at 01, so index 4 is background 05 and index 8 below is 09.
        Assert.False(rows[4].isLocked);
        Assert.True(DataProvider.ValidateItem(games.Host(1).Game, "05", "bg"));
        // SaveData takes no game, so the row itself must know which one it was built for.
        rows[8].SaveData();

        Assert.Equal("True", games.Data(0).StringOnDisk("09_bg"));
        Assert.Null(games.Data(1).StringOnDisk("09_bg"));
        // Building the list granted the free items in the first game only.
        Assert.Equal("True", games.Data(0).StringOnDisk("01_bg"));
        Assert.False(games.Host(1).Game.Prefs.HasKey("01_bg"));
    }

    [Fact]
    public void Grid_ShowsEachGamesOwnRecords()
    {
        using var games = new TwoGames();
        games.Host(0).Game.Prefs.SetString("03_sticks", "True");
        var grids = new[] { 0, 1 }.Select(w =>
        {
            var game = games.Host(w).Game;
            // The cells start with blank identities; the grid call copies id and name from the
            // rows before the lock state is read.
            var cells = Enumerable.Range(0, 6).Select(_ => Cell(game, "", "")).ToArray();
            ItemGrid.applyGameStateOnDecorationList(cells.Select(c => (GameObject?)c.GameObject).ToArray(), DataProvider.GetSticksData(game));
            return cells;
        }).ToArray();

        // Items 01 and 02 are free in both games, and 03 is open only where its record was stored.
        Assert.Equal([false, false, false, true, true, true], grids[0].Select(c => c.isLocked));
        Assert.Equal([false, false, true, true, true, true], grids[1].Select(c => c.isLocked));
    }

    [Fact]
    public void GameManager_FillsItsListsFromItsOwnGame()
    {
        using var games = new TwoGames();
        var first = games.Host(0).Game;
        first.Prefs.SetString("06_shape", "True");
        var manager = first.CreateObject("GameManager").AddComponent<GameManager>();

        manager.GetData();

        Assert.False(manager.shapesList[5].isLocked);
        // Filling the lists grants free items, so a stray 01_shape here would show that GetData
        // had built them for the wrong game.
        Assert.False(games.Host(1).Game.Prefs.HasKey("01_shape"));
        manager.bowlsList[2].SaveData();
        Assert.Equal("True", games.Data(0).StringOnDisk("03_bowl"));
        Assert.Null(games.Data(1).StringOnDisk("03_bowl"));
    }
}
