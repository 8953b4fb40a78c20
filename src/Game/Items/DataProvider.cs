using System.Globalization;
using Brothwick.Engine;

namespace Brothwick.Game.Items;

/// <summary>
/// The built-in catalogue: six fixed lists of items, one per category, whose lock flags come from the
/// preference store when a list is built. Building a list always grants the first two items of its category.
/// Nothing is kept between calls.
/// </summary>
public static class DataProvider
{
    // The category words are part of the stored unlock keys: changing one would lock the players' items again.
    public const string Shape = "shape";
    public const string Bowl = "bowl";
    public const string Sticks = "sticks";
    public const string Cloth = "cloth";
    public const string Background = "bg";
    public const string Adon = "adon";

    /// <summary>How many items of each category are free from the start.</summary>
    public const int FreeItems = 2;

    // Each list, built from the store of the game running on this thread or of the game given.
    public static LockUnlockItems[] GetShapesData() => GetShapesData(ThreadGame);
    public static LockUnlockItems[] GetShapesData(GameRuntime game) => Build(game, Shape, 6);
    public static LockUnlockItems[] GetBowlsData() => GetBowlsData(ThreadGame);
    public static LockUnlockItems[] GetBowlsData(GameRuntime game) => Build(game, Bowl, 12);
    public static LockUnlockItems[] GetSticksData() => GetSticksData(ThreadGame);
    public static LockUnlockItems[] GetSticksData(GameRuntime game) => Build(game, Sticks, 6);
    public static LockUnlockItems[] GetClothesData() => GetClothesData(ThreadGame);
    public static LockUnlockItems[] GetClothesData(GameRuntime game) => Build(game, Cloth, 12);
    public static LockUnlockItems[] GetBackgroundsData() => GetBackgroundsData(ThreadGame);
    public static LockUnlockItems[] GetBackgroundsData(GameRuntime game) => Build(game, Background, 12);
    public static LockUnlockItems[] GetAdonsData() => GetAdonsData(ThreadGame);
    public static LockUnlockItems[] GetAdonsData(GameRuntime game) => Build(game, Adon, 12);

    /// <summary>True while the item is still locked: the store does not hold exactly "True" under its key.</summary>
    public static bool ValidateItem(string id, string name) => ValidateItem(ThreadGame, id, name);

    /// <summary>True while the item is still locked in <paramref name="game"/>'s store.</summary>
    public static bool ValidateItem(GameRuntime game, string id, string name) => !UnlockRecord.IsUnlocked(game.Prefs, id, name);

#pragma warning disable RS0030 // the catalogue's calls without a game, and items that know none, serve the game running on this thread
    /// <summary>The game of the catalogue's calls that name none.</summary>
    internal static GameRuntime ThreadGame => GameRuntime.Current;
#pragma warning restore RS0030

    /// <summary>The two-digit id of the item at 1-based position <paramref name="k"/>.</summary>
    public static string IdOf(int k) => k.ToString("00", CultureInfo.InvariantCulture);

    private static LockUnlockItems[] Build(GameRuntime game, string word, int count)
    {
        var prefs = game.Prefs;
        for (var k = 1; k <= FreeItems; k++) UnlockRecord.Write(prefs, IdOf(k), word);
        prefs.Save();
        var rows = new List<LockUnlockItems>(count);
        for (var k = 1; k <= count; k++)
        {
            var id = IdOf(k);
            var row = new LockUnlockItems(id, word, id, 0, ValidateItem(game, id, word));
            row.BuiltFor(game);
            rows.Add(row);
        }
        return rows.ToArray();
    }
}
