using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Screens;

/// <summary>
/// The cooking screen. The child cooks in a fixed order of taps: the stove, the water with the noodles, the
/// vegetables, the soup flavour; the pot is then stirred for seven seconds and the next button appears. Only the
/// next ingredient is tappable, and it pulses. Its progress lives in which objects are active and which
/// ingredient colliders are on; the pictures of the pot follow the chosen shape.
/// </summary>
public sealed class BakingScene : BasePanel
{
    /// <summary>The name this screen reports to the analytics hook.</summary>
    public const string ScreenName = "Baking_Brothwick";
    /// <summary>Folder of the shape-dependent cooking pictures.</summary>
    public const string CookingFolder = "cooking/";
    /// <summary>How long the soup is stirred before it is ready, in seconds of game time.</summary>
    public const float StirSeconds = 7.0f;

    public GameObject? vegTxt;
    public GameObject? noodleTxt;
    public GameObject? meatTxt;
    public GameObject? mixedTxt;
    public GameObject? soupFlavorBtn;
    public GameObject? waterBtn;
    public GameObject? vegBtn;
    public GameObject? nextBtn;
    public GameObject? hand;
    public GameObject? onBtn, offBtn;
    public GameObject? spoon;
    public GameObject? fire;
    public GameObject? smokeParticle;
    public GameObject? shineParticle;

    protected override void Start()
    {
        ScreenServices.ReportScreen(ScreenName);
        ScreenServices.HideCrossPromo();
        var shape = GameManager.Instance?.shapeName ?? "";
        SetPicture(soupFlavorBtn, CookingFolder + shape);
        SetPicture(mixedTxt, CookingFolder + shape + "/" + shape);
        SetPicture(meatTxt, CookingFolder + shape + "/" + shape + "_");
    }

    /// <summary>A picture path without a resource leaves the widget with no picture; the cooking goes on.</summary>
    private void SetPicture(GameObject? target, string path)
    {
        if (target?.GetComponent<UITexture>() is not { } widget) return;
        widget.MainTexture = Game.Resources.Load<Texture>(path);
    }

    /// <summary>The stove is switched on: the fire burns and the water becomes the thing to tap.</summary>
    public void OnBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.SetActive(fire, true);
        ScreenServices.SetActive(onBtn, true);
        ScreenServices.SetActive(offBtn, true);
        ScreenServices.SetActive(hand, false);
        SetCollider(waterBtn, true);
        if (Pulse(waterBtn) is { } pulse) pulse.Enabled = true;
    }

    public void WaterClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.SetActive(noodleTxt, true);
        Spend(waterBtn);
        MakeNext(vegBtn);
    }

    public void VegetableClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.SetActive(smokeParticle, true);
        ScreenServices.SetActive(vegTxt, true);
        Spend(vegBtn);
        MakeNext(soupFlavorBtn);
    }

    public void SoupFlavorClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.SetActive(meatTxt, true);
        Spend(soupFlavorBtn);
        ScreenServices.SetActive(spoon, true);
        ScreenServices.SetActive(mixedTxt, true);
        Invoke(nameof(ShowMixedNoodles), StirSeconds);
    }

    /// <summary>The stirring is over: the soup shines, the spoon goes, the next button and the promotion show.</summary>
    public void ShowMixedNoodles()
    {
        ScreenServices.ShowCrossPromo();
        ScreenServices.SetActive(nextBtn, true);
        ScreenServices.SetActive(shineParticle, true);
        ScreenServices.SetActive(spoon, false);
    }

    public void NextBtnClicked()
    {
        ScreenServices.PlayClick();
        ScreenServices.Push(this, GameState.CuttingScene);
    }

    /// <summary>A used ingredient leaves the shelf: hidden, no longer tappable, its pulse stopped at normal size.</summary>
    private static void Spend(GameObject? button)
    {
        if (button is not { IsDestroyed: false }) return;
        button.SetActive(false);
        SetCollider(button, false);
        if (Pulse(button) is { } pulse) pulse.Enabled = false;
        button.LocalScale = Vector3.One;
    }

    /// <summary>The next ingredient becomes tappable and starts pulsing.</summary>
    private static void MakeNext(GameObject? button)
    {
        SetCollider(button, true);
        Pulse(button)?.PlayForward();
    }

    private static void SetCollider(GameObject? button, bool on)
    {
        if (button?.GetComponent<BoxCollider2D>() is { } box) box.Enabled = on;
    }

    private static TweenScale? Pulse(GameObject? button) => button?.GetComponent<TweenScale>();
}
