using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// The shape selection: six shape cells, each showing its lock badge while the shape is locked. An unlocked
/// shape opens the cooking screen; a locked one asks for a rewarded video, whose reward unlocks it for good
/// (the child then taps it again). The tapped cell's object name is the shape key the later screens use.
/// </summary>
public sealed class SelectionScreenPanel : BasePanel
{
    /// <summary>The name this screen reports to the analytics hook.</summary>
    public const string ScreenName = "Selection_Brothwick";

    /// <summary>The item of the cell tapped last: the one a granted reward unlocks.</summary>
    private LockUnlockItems? baseItem;

    /// <summary>The six shape cells in catalogue order; each cell's object is named by its shape number.</summary>
    public GameObject?[] shapes = [];

    protected override void Start()
    {
        ScreenServices.ReportScreen(ScreenName);
        ScreenServices.HideCrossPromo();
        if (GameManager.Instance is { } gm) applyGameStateOnDecorationList(ref shapes, gm.shapesList);
    }

    /// <summary>Gives cell i the identity of catalogue row i and shows its stored lock state.</summary>
    public void applyGameStateOnDecorationList(ref GameObject?[] cells, LockUnlockItems[] dataArray) =>
        ItemGrid.applyGameStateOnDecorationList(cells, dataArray);

    /// <summary>A shape cell was tapped (bound to every cell, with the cell itself).</summary>
    public void ShapeClicked(GameObject? item)
    {
        ScreenServices.PlayClick();
        if (item?.GetComponent<LockUnlockItems>() is not { } cell)
        {
            Log.Error($"{GameObject.Name}: a shape tap came without a shape cell.");
            return;
        }
        baseItem = cell;
        if (cell.isLocked)
        {
            // With no video ready the padlock wobbles, so the child is not left tapping at nothing.
            ScreenServices.ShowRewardedVideo(RewardUser, () => ScreenServices.NudgeLock(cell));
            return;
        }
        if (GameManager.Instance is { } gm) gm.shapeName = item.Name;
        ScreenServices.Push(this, GameState.Baking);
    }

    /// <summary>The reward of the video: the shape tapped last is unlocked for good; the child taps it again to cook it.</summary>
    public void RewardUser() => baseItem?.SaveData();

    /// <summary>Asks for an interstitial under the framework's rate control; for a button or an animation of the layout.</summary>
    public void ShowAd() => ScreenServices.ShowInterstitial();
}
