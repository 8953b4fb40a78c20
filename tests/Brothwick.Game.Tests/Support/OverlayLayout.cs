using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Tests.Support;

/// <summary>
/// A screen's button overlay as the layouts build it: the overlay object with its six buttons as children, each
/// with a collider and a button whose click is bound to the overlay's handler, a press (scale) tween on the four
/// menu buttons and a fold (position) tween on home, replay and sound. Built under a scene object or a template.
/// </summary>
public sealed class OverlayLayout
{
    public const float FoldSeconds = 0.3f;
    public const float PressSeconds = 0.2f;

    public BaseButtonsMenu Menu = null!;
    public GameObject Root = null!, MenuButton = null!, Home = null!, Replay = null!, Sound = null!, Back = null!, Next = null!;

    /// <summary>Registers the two sound pictures, so the sprites find them.</summary>
    public static void AddSoundPictures(GameRuntime game)
    {
        foreach (var name in new[] { BaseButtonsMenu.SoundOnSprite, BaseButtonsMenu.SoundOffSprite })
            game.Resources.Add(name, new Texture(name, 2, 2, new byte[16]));
    }

    public static OverlayLayout Build(GameRuntime game, GameObject? parent, bool backVisible = false, bool nextVisible = false, bool foldEndEnablesMenu = false)
    {
        var o = new OverlayLayout();
        o.Root = game.CreateObject("Overlay", parent);
        o.MenuButton = Button(game, o.Root, "MenuButton", 0, fold: false);
        o.Home = Button(game, o.Root, "HomeButton", 1, fold: true);
        o.Replay = Button(game, o.Root, "ReplayButton", 2, fold: true);
        o.Sound = Button(game, o.Root, "SoundButton", 3, fold: true);
        o.Sound.AddComponent<UISprite>(s => s.SpriteName = BaseButtonsMenu.SoundOnSprite);
        o.Back = Button(game, o.Root, "BackButton", 4, fold: false, press: false);
        o.Next = Button(game, o.Root, "NextButton", 5, fold: false, press: false);
        o.Menu = o.Root.AddComponent<BaseButtonsMenu>(m =>
        {
            m.isBackButtonVisible = backVisible;
            m.isNextButtonVisible = nextVisible;
            m.MenuButton = o.MenuButton; m.HomeButton = o.Home; m.ReplayButton = o.Replay; m.SoundButton = o.Sound;
            m.backButton = o.Back; m.nextButton = o.Next;
        });
        var soundButton = o.Sound.AddComponent<UIButton>(b =>
        {
            b.NormalSprite = b.HoverSprite = b.PressedSprite = b.DisabledSprite = BaseButtonsMenu.SoundOnSprite;
        });
        Bind(o.MenuButton, o.Menu, nameof(BaseButtonsMenu.OnMenuButtonClicked));
        Bind(o.Home, o.Menu, nameof(BaseButtonsMenu.OnHomeButtonClicked));
        Bind(o.Replay, o.Menu, nameof(BaseButtonsMenu.OnReplayButtonClicked));
        soundButton.OnClick.Add(o.Menu, nameof(BaseButtonsMenu.OnSoundButtonClicked));
        if (foldEndEnablesMenu) o.Home.GetComponent<TweenPosition>()!.OnFinished.Add(o.Menu, nameof(BaseButtonsMenu.toogleEnable));
        return o;
    }

    private static GameObject Button(GameRuntime game, GameObject overlay, string name, int slot, bool fold, bool press = true)
    {
        var go = game.CreateObject(name, overlay);
        var folded = new Vector3(slot * 100, 0, 0);
        go.LocalPosition = folded;
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(40, 40));
        if (press) go.AddComponent<TweenScale>(t => { t.Enabled = false; t.From = Vector3.One; t.To = new Vector3(1.2f); t.Duration = PressSeconds; });
        if (fold) go.AddComponent<TweenPosition>(t => { t.Enabled = false; t.From = folded; t.To = folded + new Vector3(0, 60 * slot, 0); t.Duration = FoldSeconds; });
        return go;
    }

    private static void Bind(GameObject button, BaseButtonsMenu menu, string handler)
    {
        var b = button.GetComponent<UIButton>() ?? button.AddComponent<UIButton>();
        b.OnClick.Add(menu, handler);
    }

    /// <summary>The sound button's shown sprite and its normal, hover, pressed and disabled names.</summary>
    public string[] SoundLook()
    {
        var b = Sound.GetComponent<UIButton>()!;
        return [Sound.GetComponent<UISprite>()!.SpriteName, b.NormalSprite, b.HoverSprite, b.PressedSprite, b.DisabledSprite];
    }

    /// <summary>Whether home, replay and sound stand at their unfolded places.</summary>
    public bool[] Unfolded() =>
        [.. new[] { Home, Replay, Sound }.Select(b => b.LocalPosition == b.GetComponent<TweenPosition>()!.To)];

    /// <summary>Whether home, replay and sound stand at their folded places.</summary>
    public bool[] Folded() =>
        [.. new[] { Home, Replay, Sound }.Select(b => b.LocalPosition == b.GetComponent<TweenPosition>()!.From)];
}
