using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>The layout of one screen's button overlay: which buttons it shows beyond the folding menu, where, and what they call.</summary>
internal sealed record OverlayButtonLayout(
    string Name,
    bool BackVisible,
    Component? NextTarget = null,
    string? NextMethod = null,
    bool NextVisible = false,
    string NextName = "NextButton",
    GameState? ReplayTo = GameState.SelectionScene,
    System.Numerics.Vector2? NextAt = null,
    string NextSprite = "button_next");

/// <summary>
/// The button overlay every screen carries: the menu button in the top-right corner folds home, replay and sound
/// out below it; the back button sits top-left and the next button bottom-right. Home goes back to the main menu,
/// replay starts a new dish at the shape selection, sound really mutes, back returns one screen. The next
/// button stays clear of the banner strip along the bottom edge.
/// </summary>
internal static class OverlayLayout
{
    public static readonly Vector2 MenuPlace = new(1200, 80);
    /// <summary>Between folded-out buttons: close enough that the farthest clears the next button below them.</summary>
    public const float FoldStep = 110f;
    public static readonly Vector2 BackPlace = new(80, 80);
    public static readonly Vector2 NextPlace = new(1180, ScreenZones.SafeBottom - 85);
    /// <summary>
    /// The other side's next button, for a screen that follows one with its way on at <see cref="NextPlace"/>: taps
    /// that run on from one screen into the next never find a way on under them.
    /// </summary>
    public static readonly Vector2 NextPlaceLeft = new(76, NextPlace.Y);
    public static readonly Vector2 ButtonSize = new(112, 112);
    public static readonly Vector2 NextSize = new(150, 150);
    public const float FoldSeconds = 0.25f;

    /// <summary>Builds the overlay under <paramref name="screen"/> and hands it to <paramref name="panel"/>; returns it.</summary>
    public static BaseButtonsMenu Build(LayoutKit kit, GameObject screen, BasePanel panel, GameNavigationController nav, SoundManager sound, OverlayButtonLayout spec)
    {
        var root = kit.Node(spec.Name, screen);
        var menu = root.AddComponent<BaseButtonsMenu>(m =>
        {
            m.isBackButtonVisible = spec.BackVisible;
            m.isNextButtonVisible = spec.NextVisible;
        });
        var soundSwitch = root.AddComponent<SoundSwitch>();

        // Folded buttons first, so the menu button is drawn (and tapped) above them while they are folded in.
        var home = FoldingButton(kit, root, "HomeButton", "button_home", 1, menu, nameof(BaseButtonsMenu.OnHomeButtonClicked), sound);
        home.OnClick.Add(nav, nameof(GameNavigationController.PopMenuToState), GameState.MainMenu);
        var replay = FoldingButton(kit, root, "ReplayButton", "button_replay", 2, menu, nameof(BaseButtonsMenu.OnReplayButtonClicked), sound);
        if (spec.ReplayTo is { } again)
            replay.OnClick.Add(nav, panel.state == GameState.MainMenu ? nameof(GameNavigationController.PushPanel) : nameof(GameNavigationController.PopMenuToState), again);
        var soundButton = FoldingButton(kit, root, "SoundButton", BaseButtonsMenu.SoundOnSprite, 3, menu, nameof(BaseButtonsMenu.OnSoundButtonClicked), sound);
        soundButton.OnClick.Add(soundSwitch, nameof(SoundSwitch.Apply));
        // The fold is over when the farthest button arrives: then the menu button listens again.
        soundButton.GetComponent<TweenPosition>()!.OnFinished.Add(menu, nameof(BaseButtonsMenu.toogleEnable));

        var menuButton = kit.SpriteButton("MenuButton", root, "button_menu", MenuPlace.X, MenuPlace.Y, ButtonSize, menu, nameof(BaseButtonsMenu.OnMenuButtonClicked), bumpOnTap: false);
        menuButton.OnClick.Add(sound, nameof(SoundManager.PlayButtonClickSound));

        var back = kit.SpriteButton("BackButton", root, "button_back", BackPlace.X, BackPlace.Y, ButtonSize, sound, nameof(SoundManager.PlayButtonClickSound));
        back.OnClick.Add(panel, nameof(BasePanel.BackBtnPressed));

        GameObject? next = null;
        if (spec.NextTarget is not null && spec.NextMethod is not null)
        {
            // The way on pulses instead of swelling when pressed (the screen's handler plays the click).
            var at = spec.NextAt ?? NextPlace;
            var nextButton = kit.SpriteButton(spec.NextName, root, spec.NextSprite, at.X, at.Y, NextSize, spec.NextTarget, spec.NextMethod, press: false);
            next = nextButton.GameObject;
            LayoutKit.Beckon(next);
            next.SetActive(spec.NextVisible);
        }

        menu.MenuButton = menuButton.GameObject;
        menu.HomeButton = home.GameObject;
        menu.ReplayButton = replay.GameObject;
        menu.SoundButton = soundButton.GameObject;
        menu.backButton = back.GameObject;
        menu.nextButton = next;
        panel.baseButtonsMenu = menu;
        return menu;
    }

    private static UIButton FoldingButton(LayoutKit kit, GameObject root, string name, string sprite, int step, BaseButtonsMenu menu, string handler, SoundManager sound)
    {
        var button = kit.SpriteButton(name, root, sprite, MenuPlace.X, MenuPlace.Y, ButtonSize, sound, nameof(SoundManager.PlayButtonClickSound), bumpOnTap: false);
        button.OnClick.Add(menu, handler);
        var go = button.GameObject;
        go.AddComponent<TweenPosition>(t =>
        {
            t.From = new Vector3(MenuPlace, 0);
            t.To = new Vector3(MenuPlace.X, MenuPlace.Y + FoldStep * step, 0);
            t.Duration = FoldSeconds;
            t.Ease = Ease.EaseOutBack;
            t.Enabled = false;
        });
        return button;
    }
}
