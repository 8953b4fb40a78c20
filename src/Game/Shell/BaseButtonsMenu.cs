using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Game.Shell;

/// <summary>
/// The button overlay of a screen: a menu button that folds a group of three buttons (home, replay, sound) out
/// and back, and an optional back and next button. It plays each press's short scale animation, runs the fold
/// animations, keeps the sound button's look in step with <see cref="GameManager.isSoundPaused"/>, and hides the
/// back and next buttons on screens that do not use them. What the buttons do beyond that (navigate, silence
/// audio) is bound in each screen's layout.
/// </summary>
public sealed class BaseButtonsMenu : Component
{
    /// <summary>Sprite of the sound button while sound is on.</summary>
    public const string SoundOnSprite = "button_sound";
    /// <summary>Sprite of the sound button while sound is off.</summary>
    public const string SoundOffSprite = "button_mute";

    private bool isMenuExpanded;
    private bool isEnable = true;

    /// <summary>False: the next button is hidden at start-up and whenever the overlay is disabled.</summary>
    public bool isNextButtonVisible;
    /// <summary>False: the back button is hidden at start-up and whenever the overlay is disabled.</summary>
    public bool isBackButtonVisible;

    /// <summary>Carries a scale tween (its press animation).</summary>
    public GameObject? MenuButton;
    /// <summary>Carries a scale tween and a position tween (folded to unfolded place).</summary>
    public GameObject? HomeButton;
    /// <summary>Carries a scale tween and a position tween.</summary>
    public GameObject? ReplayButton;
    /// <summary>Carries a scale tween, a position tween, a sprite and a button with four sprite names.</summary>
    public GameObject? SoundButton;
    public GameObject? backButton;
    public GameObject? nextButton;

    /// <summary>True while home, replay and sound are folded out.</summary>
    public bool IsMenuExpanded => isMenuExpanded;
    /// <summary>Whether the menu button takes a press now.</summary>
    public bool IsEnable => isEnable;

    protected override void Start()
    {
        isMenuExpanded = false;
        isEnable = true;
        HideUnusedButtons();
        // Sound on is the look the layout gives the button; only the off look has to be put on.
        if (GameManager.Instance is { isSoundPaused: true }) ShowSoundLook(SoundOffSprite);
    }

    protected override void OnDisable()
    {
        // A game that is ending tears the buttons down around the menu: there is nothing left to fold back.
        if (Game.IsShuttingDown) return;
        if (isMenuExpanded) OnMenuButtonClicked();
        HideUnusedButtons();
    }

    /// <summary>Folds the group out or back. Deaf from the press until <see cref="toogleEnable"/> has run once.</summary>
    public void OnMenuButtonClicked()
    {
        if (!isEnable) return;
        isEnable = false;
        runScaleTween(MenuButton);
        isMenuExpanded = !isMenuExpanded;
        foreach (var button in new[] { HomeButton, ReplayButton, SoundButton })
        {
            if (Tween<TweenPosition>(button) is not { } fold) continue;
            if (isMenuExpanded) fold.PlayForward();
            else fold.PlayReverse();
        }
        Log.Info("Menu Button Clicked");
    }

    public void OnHomeButtonClicked()
    {
        runScaleTween(HomeButton);
        Log.Info("Home Button Clicked");
    }

    public void OnReplayButtonClicked()
    {
        runScaleTween(ReplayButton);
        Log.Info("Replay Button Clicked");
    }

    /// <summary>Flips the run's sound flag and the button's look; no audio is touched here.</summary>
    public void OnSoundButtonClicked()
    {
        if (GameManager.Instance is not { } gm) return;
        gm.isSoundPaused = !gm.isSoundPaused;
        ShowSoundLook(gm.isSoundPaused ? SoundOffSprite : SoundOnSprite);
        runScaleTween(SoundButton);
    }

    /// <summary>Plays the press animation of <paramref name="parent"/> from its beginning.</summary>
    public void runScaleTween(GameObject? parent)
    {
        if (Tween<TweenScale>(parent) is not { } press) return;
        press.PlayForward();
        press.ResetToBeginning();
    }

    /// <summary>Lets the menu button take the next press (bound to the end of the fold animation).</summary>
    public void toogleEnable() => isEnable = !isEnable;

    /// <summary>Brings the next button back until the overlay is next disabled.</summary>
    public void showNextButton()
    {
        if (nextButton is { IsDestroyed: false } next) next.SetActive(true);
    }

    private void HideUnusedButtons()
    {
        if (!isBackButtonVisible && backButton is { IsDestroyed: false } back) back.SetActive(false);
        if (!isNextButtonVisible && nextButton is { IsDestroyed: false } next) next.SetActive(false);
    }

    private void ShowSoundLook(string spriteName)
    {
        if (SoundButton is not { IsDestroyed: false } sound) { Log.Error($"{GameObject.Name}: the overlay has no sound button."); return; }
        if (sound.GetComponent<UISprite>() is { } sprite) sprite.SpriteName = spriteName;
        if (sound.GetComponent<UIButton>() is { } button)
        {
            button.DisabledSprite = spriteName;
            button.PressedSprite = spriteName;
            button.HoverSprite = spriteName;
            button.NormalSprite = spriteName;
        }
    }

    /// <summary>The tween of type <typeparamref name="T"/> on a button; a layout without one is reported.</summary>
    private T? Tween<T>(GameObject? button) where T : UITweener
    {
        if (button is { IsDestroyed: false } && button.GetComponent<T>() is { } tween) return tween;
        Log.Error($"{GameObject.Name}: the overlay button {button?.Name ?? "(unset)"} has no {typeof(T).Name}.");
        return null;
    }
}
