using Brothwick.Engine;

namespace Brothwick.Game.Items;

/// <summary>
/// The item of a grid cell: takes the fields of its catalogue row and shows the stored lock state on the
/// cell's lock badge, a scene object that is switched on while the item is locked.
/// </summary>
public class LockUnlockItems : BaseItem
{
    /// <summary>The cell's lock badge; unset on catalogue rows.</summary>
    public GameObject? lock_image;

    /// <summary>An empty cell item, filled later by <see cref="makeClone"/>.</summary>
    public LockUnlockItems() { }

    /// <summary>Stores the five values unchanged; the badge stays unset.</summary>
    public LockUnlockItems(string id, string name, string imageName, int coinPrice, bool isLocked)
        : base(id, name, imageName, coinPrice, isLocked) { }

    /// <summary>Takes id, name, image name, price and lock flag from a catalogue row; the badge is kept.</summary>
    public void makeClone(LockUnlockItems? source)
    {
        if (source is null)
        {
            ItemGame.Log.Error("An item cell was given no catalogue row to copy.");
            return;
        }
        id = source.id;
        name = source.name;
        imageName = source.imageName;
        coinPrice = source.coinPrice;
        isLocked = source.isLocked;
    }

    /// <summary>Reads the stored record into the lock flag, then shows the badge while locked and hides it once unlocked.</summary>
    public void applyUIChanges()
    {
        isLocked = !UnlockRecord.IsUnlocked(ItemGame.Prefs, id, name);
        if (lock_image is { IsDestroyed: false } badge) badge.SetActive(isLocked);
    }

    /// <summary>Unlocks the item for good (written and flushed), clears the flag and hides the badge.</summary>
    public new void SaveData()
    {
        if (!Unlock()) return;
        isLocked = false;
        applyUIChanges();
    }
}
