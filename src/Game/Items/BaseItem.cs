using Brothwick.Engine;

namespace Brothwick.Game.Items;

/// <summary>
/// An unlockable item: a noodle shape or a decoration. Catalogue rows are free-standing instances; item cells
/// of the selection grids carry one as a component. The lock state that counts is always the stored one.
/// </summary>
public class BaseItem : Component
{
    /// <summary>The item's number within its category, two digits ("01" ... "12").</summary>
    public string id = "";
    /// <summary>The category word ("shape", "bowl", "sticks", "cloth", "bg", "adon"); part of the unlock key.</summary>
    public string name = "";
    /// <summary>Carried and copied; the catalogue sets it to the id.</summary>
    public string imageName = "";
    /// <summary>Carried and copied; 0 for every catalogue row.</summary>
    public int coinPrice;
    /// <summary>True while the item is locked.</summary>
    public bool isLocked;

    // A catalogue row is on no scene object, so it keeps the game whose store it was read from.
    private GameRuntime? rowGame;

    /// <summary>An item with no identity yet, as a cell starts before it takes a catalogue row.</summary>
    public BaseItem() { }

    /// <summary>Stores the five values unchanged.</summary>
    public BaseItem(string id, string name, string imageName, int coinPrice, bool isLocked)
    {
        this.id = id;
        this.name = name;
        this.imageName = imageName;
        this.coinPrice = coinPrice;
        this.isLocked = isLocked;
    }

    /// <summary>The item's unlock key (id, "_", category word).</summary>
    public string UnlockKey => UnlockRecord.Key(id, name);

    /// <summary>The game whose store holds this item's record: its cell's game, or the one a catalogue row was built for.</summary>
    internal GameRuntime ItemGame => IsAttached ? Game : rowGame ?? DataProvider.ThreadGame;

    /// <summary>Marks a catalogue row as read from <paramref name="game"/>'s store.</summary>
    internal void BuiltFor(GameRuntime game) => rowGame = game;

    /// <summary>Unlocks the item for good: stores "True" under its key, flushes the store, clears the flag.</summary>
    public void SaveData()
    {
        if (!Unlock()) return;
        isLocked = false;
    }

    /// <summary>Writes and flushes the record; an item without an identity is reported and unlocks nothing.</summary>
    private protected bool Unlock()
    {
        var game = ItemGame;
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(name))
        {
            game.Log.Error($"An item without an id or a category (\"{id}\", \"{name}\") cannot be unlocked.");
            return false;
        }
        UnlockRecord.Grant(game.Prefs, id, name);
        return true;
    }
}
