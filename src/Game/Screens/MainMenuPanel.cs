using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// The main menu: the play button starts a play-through at the shape selection; two buttons open the game's
/// own store page and the publisher's list of games.
/// </summary>
public sealed class MainMenuPanel : BasePanel
{
    /// <summary>The name this screen reports to the analytics hook.</summary>
    public const string ScreenName = "MainMenu_Brothwick";

    /// <summary>Music-on and music-off pictures of the layout; the menu itself does nothing with them.</summary>
    public GameObject? musicOn, musicOff;
    /// <summary>The game's own store page (layout data).</summary>
    public string rateUsLink = "";
    /// <summary>The publisher's list of games in the store (layout data).</summary>
    public string moreGamesLink = "";

    protected override void Start()
    {
        ScreenServices.ReportScreen(ScreenName);
        ScreenServices.HideCrossPromo();
    }

    public void PlayBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.Push(this, GameState.SelectionScene);
    }

    public void RateUsBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.OpenLink(this, rateUsLink);
    }

    public void MorefunBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.OpenLink(this, moreGamesLink);
    }
}
