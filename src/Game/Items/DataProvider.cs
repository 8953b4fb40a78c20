namespace Brothwick.Game.Items;

using System.Globalization;
using Brothwick.Engine;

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

    public static LockUnlockItems[] GetShapesData() => Build(Shape, 6);
    public static LockUnlockItems[] GetBowlsData() => Build(Bowl, 12);
    public static LockUnlockItems[] GetSticksData() => Build(Sticks, 6);
    public static LockUnlockItems[] GetClothesData() => Build(Cloth, 12);
    public static LockUnlockItems[] GetBackgroundsData() => Build(Background, 12);
    public static LockUnlockItems[] GetAdonsData() => Build(Adon, 12);

    /// <summary>True while the item is still locked: the store does not hold exactly "True" under its key.</summary>
    public static bool ValidateItem(string id, string name) => !UnlockRecord.IsUnlocked(Game.Current.Prefs, id, name);

    /// <summary>The two-digit id of the item at 1-based position <paramref name="k"/>.</summary>
    public static string IdOf(int k) => k.ToString("00", CultureInfo.InvariantCulture);

    private static LockUnlockItems[] Build(string word, int count)
    {
        var prefs = Game.Current.Prefs;
        for (var k = 1; k <= FreeItems; k++) UnlockRecord.Write(prefs, IdOf(k), word);
        prefs.Save();
        var rows = new List<LockUnlockItems>(count);
        for (var k = 1; k <= count; k++)
        {
            var id = IdOf(k);
            rows.Add(new LockUnlockItems(id, word, id, 0, ValidateItem(id, word)));
        }
        return rows.ToArray();
    }
}
