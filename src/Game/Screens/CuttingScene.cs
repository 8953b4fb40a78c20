using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// The cutting screen: the child presses the presser down onto a chain of food pieces; each piece it touches is
/// cut (see <see cref="CuttingController"/>). After each press the presser is put back on top; the eighth cut
/// of this visit shows the next button. The presser's height is measured upwards (its parent is flipped).
/// </summary>
public sealed class CuttingScene : BasePanel
{
    /// <summary>The name this screen reports to the analytics hook.</summary>
    public const string ScreenName = "Cutting_Brothwick";
    /// <summary>The presser's resting height.</summary>
    public const float PresserRestHeight = 212f;
    /// <summary>Below this height the press is over and the presser goes back on top.</summary>
    public const float PresserLowest = -12f;

    public GameObject? presser;
    public GameObject? hand;
    public GameObject? nextBtn;
    public GameObject? shineParticle;

    protected override void Start()
    {
        ScreenServices.ReportScreen(ScreenName);
        ScreenServices.HideCrossPromo();
        // Every visit needs its own eight cuts.
        CuttingController.ResetCounter(Game);
    }

    protected override void Update()
    {
        if (presser is { IsDestroyed: false } p && p.LocalPosition.Y < PresserLowest)
            p.LocalPosition = new Vector3(0, PresserRestHeight, 0);
    }

    /// <summary>The presser was pressed: the hand hint has done its job.</summary>
    public void PresserPressed() => ScreenServices.SetActive(hand, false);

    /// <summary>The eighth cut: the next button shines and the promotion shows.</summary>
    public void ShowNextBtn()
    {
        ScreenServices.ShowCrossPromo();
        ScreenServices.SetActive(nextBtn, true);
        ScreenServices.SetActive(shineParticle, true);
    }

    public void NextBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.Push(this, GameState.Toppings);
    }
}
