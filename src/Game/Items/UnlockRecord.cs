using Brothwick.Engine;

namespace Brothwick.Game.Items;

/// <summary>
/// The one persistent format of the items: "True" stored under the item's id, "_" and its category word
/// ("03_bowl", "05_sticks"). Exactly "True" means unlocked; anything else (nothing, "false", "true", a number)
/// means locked and is left as it is. Nothing ever writes a locked value or deletes a record.
/// </summary>
public static class UnlockRecord
{
    /// <summary>The value of an unlocked item (case-sensitive).</summary>
    public const string Unlocked = "True";
    /// <summary>What a missing record reads as.</summary>
    public const string Missing = "false";
    private const string Separator = "_";

    /// <summary>The key of the item <paramref name="id"/> of the category <paramref name="name"/>.</summary>
    public static string Key(string id, string name) => id + Separator + name;

    /// <summary>Whether the store holds exactly "True" for the item.</summary>
    public static bool IsUnlocked(PreferenceStore prefs, string id, string name) =>
        prefs.GetString(Key(id, name), Missing) == Unlocked;

    /// <summary>Writes the unlock without flushing; the caller flushes once it has written what belongs together.</summary>
    public static void Write(PreferenceStore prefs, string id, string name) => prefs.SetString(Key(id, name), Unlocked);

    /// <summary>
    /// Unlocks the item for good: the record is written and the store flushed at once, so a granted unlock
    /// survives a crash or a power cut the next instant.
    /// </summary>
    public static void Grant(PreferenceStore prefs, string id, string name)
    {
        Write(prefs, id, name);
        prefs.Save();
    }
}
