using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Items;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// The decoration screen: the finished soup of the chosen shape, dressed up from five shelves of items (bowls,
/// sticks, cloths, backgrounds, add-ons) chosen with tabs. An unlocked item goes into the picture; a locked one
/// asks for a rewarded video that unlocks it. Two next buttons lead through two phases of decoration to the final
/// view, with a celebration and its own buttons; home goes back to the main menu.
/// </summary>
public sealed class ToppingsScene : BasePanel
{
    /// <summary>The name this screen reports to the analytics hook when it starts.</summary>
    public const string ScreenName = "Toppings_Brothwick";
    /// <summary>The name reported when the final view opens.</summary>
    public const string FinalScreenName = "Final_Brothwick";
    /// <summary>Delay before an interstitial is asked for, in seconds of game time.</summary>
    public const float AdDelay = 1.0f;

    /// <summary>The item of the cell tapped last: the one a granted reward unlocks.</summary>
    private LockUnlockItems? baseItem;

    public GameObject?[] bowls = [], sticks = [], cloths = [], backgrounds = [], adons = [];
    public Texture?[] bowlsBig = [], sticksBig = [], clothsBig = [], backgroundsBig = [], adonsBig = [];
    public UITexture? noodlesTxt;
    public UITexture? bgTxt, adonTxt, bowlTxt, clothTxt, stickTxt;
    /// <summary>The shelf's category objects; after a tab press exactly the one named like the tab is active.</summary>
    public GameObject?[] grids = [];
    public GameObject? finalButtons;
    public GameObject? basebuttons1, basebuttons;
    public GameObject? shelf;
    public GameObject? nextBtn, nextBtn2;
    /// <summary>Soup pictures by shape: entry n − 1 for shape n.</summary>
    public Texture?[] soupsTxts = [];
    public GameObject? celebParticle;
    /// <summary>The game's own store page (layout data).</summary>
    public string rateLink = "";
    /// <summary>The publisher's list of games in the store (layout data).</summary>
    public string moreGamesLink = "";

    protected override void Start()
    {
        ScreenServices.ReportScreen(ScreenName);
        ScreenServices.HideCrossPromo();
        Invoke(nameof(ShowAd), AdDelay);
        var gm = GameManager.Instance;
        ShowSoup(gm?.shapeName);
        if (gm is null) return;
        applyGameStateOnDecorationList(ref bowls, gm.bowlsList);
        applyGameStateOnDecorationList(ref sticks, gm.sticksList);
        applyGameStateOnDecorationList(ref cloths, gm.clothsList);
        applyGameStateOnDecorationList(ref backgrounds, gm.backgroundsList);
        applyGameStateOnDecorationList(ref adons, gm.adonsList);
    }

    private void ShowSoup(string? shapeName)
    {
        if (noodlesTxt is null) return;
        if (PictureAt(soupsTxts, shapeName, "shape") is { } soup) noodlesTxt.MainTexture = soup;
    }

    /// <summary>Gives cell i the identity of catalogue row i and shows its stored lock state.</summary>
    public void applyGameStateOnDecorationList(ref GameObject?[] cells, LockUnlockItems[] dataArray) =>
        ItemGrid.applyGameStateOnDecorationList(cells, dataArray);

    public void BowlItemClicked(GameObject? item) => ItemClicked(item, bowlsBig, bowlTxt, pop: false);
    public void StickItemClicked(GameObject? item) => ItemClicked(item, sticksBig, stickTxt, pop: true);
    public void TableItemClicked(GameObject? item) => ItemClicked(item, clothsBig, clothTxt, pop: false);
    public void BackgroundItemClicked(GameObject? item) => ItemClicked(item, backgroundsBig, bgTxt, pop: false);
    public void AdonItemClicked(GameObject? item) => ItemClicked(item, adonsBig, adonTxt, pop: true);

    /// <summary>
    /// One body for the five shelves: a locked item asks for a video (with none ready its padlock wobbles with a
    /// soft sound); an unlocked one puts its large
    /// picture (entry k − 1 for the cell named k) on its layer, pops sticks and add-ons in, and sparkles.
    /// </summary>
    private void ItemClicked(GameObject? item, Texture?[] pictures, UITexture? layer, bool pop)
    {
        if (item?.GetComponent<LockUnlockItems>() is not { } cell)
        {
            Log.Error($"{GameObject.Name}: an item tap came without an item cell.");
            return;
        }
        baseItem = cell;
        if (cell.isLocked)
        {
            // With no video ready the padlock wobbles, so the child is not left tapping at nothing.
            ScreenServices.ShowRewardedVideo(RewardUser, () => ScreenServices.NudgeLock(cell));
            return;
        }
        if (PictureAt(pictures, item.Name, "item") is not { } picture) return;
        if (layer is not null)
        {
            layer.MainTexture = picture;
            if (pop && layer.GetComponent<TweenScale>() is { } tween)
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
        ShowParticles();
    }

    /// <summary>Entry n − 1 of <paramref name="pictures"/> for the number written in <paramref name="number"/>, or null (reported) when there is none.</summary>
    private Texture? PictureAt(Texture?[] pictures, string? number, string what)
    {
        if (!ScreenServices.TryParseNumber(number, out var n) || n < 1 || n > pictures.Length)
        {
            Log.Warning($"{GameObject.Name}: \"{number}\" is not a {what} number with a picture (1 to {pictures.Length}); the picture stays as it is.");
            return null;
        }
        var picture = pictures[n - 1];
        if (picture is null) Log.Warning($"{GameObject.Name}: {what} {n} has no picture; the picture stays as it is.");
        return picture;
    }

    /// <summary>A tab was tapped: the shelf shows the category named like it.</summary>
    public void ItemsBtnClicked(GameObject? item)
    {
        ScreenServices.PlayClick();
        if (item is null) return;
        foreach (var grid in grids) ScreenServices.SetActive(grid, grid?.Name == item.Name);
    }

    /// <summary>The first phase is done: the second overlay and its next button take over.</summary>
    public void NextBtnOneClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.SetActive(basebuttons1, true);
        ScreenServices.SetActive(basebuttons, false);
        ScreenServices.SetActive(nextBtn, false);
        ScreenServices.SetActive(nextBtn2, true);
    }

    /// <summary>The final view: the dish on its own, a celebration, the promotion and the final buttons.</summary>
    public void NextBtnTwoClicked()
    {
        ScreenServices.ReportScreen(FinalScreenName);
        ScreenServices.ShowCrossPromo();
        ScreenServices.PlayClick();
        ScreenServices.SetActive(celebParticle, true);
        Invoke(nameof(ShowAd), AdDelay);
        ScreenServices.SetActive(nextBtn, false);
        ScreenServices.SetActive(nextBtn2, false);
        ScreenServices.SetActive(finalButtons, true);
        ScreenServices.SetActive(basebuttons1, false);
        ScreenServices.SetActive(shelf, false);
    }

    /// <summary>Asks for an interstitial under the framework's rate control.</summary>
    public void ShowAd() => ScreenServices.ShowInterstitial();

    public void HomeBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.PopTo(this, GameState.MainMenu);
    }

    public void RateBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.OpenLink(this, rateLink);
    }

    public void MorefunBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.OpenLink(this, moreGamesLink);
    }

    /// <summary>The reward of the video: the item tapped last is unlocked for good; the child taps it again to use it.</summary>
    public void RewardUser() => baseItem?.SaveData();

    /// <summary>The sparkle of a newly placed item.</summary>
    public void ShowParticles() => ScreenServices.PlaySparkle();
}
