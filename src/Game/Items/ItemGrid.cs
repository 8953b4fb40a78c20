using Brothwick.Engine;

namespace Brothwick.Game.Items;

/// <summary>Puts catalogue rows and their stored lock state on the item cells of a selection grid.</summary>
public static class ItemGrid
{
    /// <summary>
    /// Cell i takes the identity of row i and shows the stored lock state of that item, whatever flag the row
    /// carries. Unset or destroyed cells are skipped (their row is not shown); cells beyond the catalogue are left
    /// alone. A grid with fewer cells than rows shows what fits and reports the rest.
    /// </summary>
    public static void applyGameStateOnDecorationList(GameObject?[] cells, LockUnlockItems?[] dataArray) =>
        applyGameStateOnDecorationList(GridGame(cells, dataArray), cells, dataArray);

    /// <summary>The same, reporting to <paramref name="game"/>, the game the grid belongs to.</summary>
    public static void applyGameStateOnDecorationList(GameRuntime game, GameObject?[] cells, LockUnlockItems?[] dataArray)
    {
        var log = game.Log;
        if (cells.Length < dataArray.Length)
            log.Warning($"A grid of {cells.Length} cells shows a catalogue of {dataArray.Length} items; items {cells.Length + 1} to {dataArray.Length} are not shown.");
        var n = Math.Min(cells.Length, dataArray.Length);
        for (var i = 0; i < n; i++)
        {
            if (cells[i] is not { IsDestroyed: false } cell) continue;
            var item = cell.GetComponent<LockUnlockItems>();
            if (item is null)
            {
                log.Error($"The grid cell {cell.Path} has no item component; it is skipped.");
                continue;
            }
            if (dataArray[i] is not { } row) continue;
            item.makeClone(row);
            item.applyUIChanges();
        }
    }

    // A grid belongs to its cells' game; one without cells reports to its catalogue's.
    private static GameRuntime GridGame(GameObject?[] cells, LockUnlockItems?[] dataArray)
    {
        foreach (var cell in cells) if (cell is not null) return cell.Game;
        foreach (var row in dataArray) if (row is not null) return row.ItemGame;
        return DataProvider.ThreadGame;
    }
}
