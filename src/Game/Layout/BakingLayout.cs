using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// The cooking screen: the stove at the bottom with its switch, the pot on it with its layers stacked exactly
/// over it, the water jug with the noodle pack on the left, the vegetables and the soup-flavour packet on the
/// right. At the start only the switch can be tapped (the hand points at it); each ingredient becomes tappable,
/// and pulses, once the one before it is in.
/// </summary>
internal static class BakingLayout
{
    public const string RootName = "Baking";
    public static readonly Vector2 PotPlace = new(640, 300);
    public static readonly Vector2 PotSize = new(480, 340);
    public const float StoveY = 560f;
    /// <summary>On the stove's own knob, clear of the banner strip.</summary>
    public static readonly Vector2 SwitchPlace = new(880, StoveY + 20);
    public static readonly Vector2 WaterPlace = new(215, 330);
    public static readonly Vector2 VegetablesPlace = new(1065, 245);
    public static readonly Vector2 FlavourPlace = new(1065, 480);
    public const float PulseSwell = 1.12f, PulseSeconds = 0.45f;
    public const int FireFramesPerSecond = 8;

    public static BakingScene Build(SceneParts parts)
    {
        var kit = parts.Kit;
        var root = parts.Game.CreateTemplate(RootName);
        var panel = root.AddComponent<BakingScene>(p => p.state = GameState.Baking);

        kit.Picture("Background", root, ResourceNames.CookingBackground, 0, 0, new Vector2(1280, 720), Vector2.Zero);

        // The shine sits behind the pot; its sparkles are lifted above everything by their own render queue.
        var shine = kit.Node("Shine", root, PotPlace.X, PotPlace.Y - 40);
        var rays = kit.Picture("Rays", shine, ResourceNames.Shine, 0, 0, new Vector2(620, 620)).GameObject;
        rays.GetComponent<UITexture>()!.Alpha = 0.8f;
        rays.AddComponent<Rotate>(r => r.speed = 30);
        var shineSparkles = kit.Sparkles("Sparkles", shine, 0, 0, ResourceNames.Sparkle, new SparkleLook(14, new Vector2(420, 160), new Vector2(0.6f, 1.2f), 40, 8, 180));
        shineSparkles.GameObject.AddComponent<SetRenderQueue>(q => q.renderQueue = 10);
        shine.SetActive(false);

        kit.Picture("Stove", root, ResourceNames.Stove, 640, StoveY);
        var fire = kit.Node("Fire", root, 640, StoveY - 110);
        fire.AddComponent<SpriteRenderer>(s => s.Sprite = kit.Art(ResourceNames.FireFrame(1)));
        var frames = new Texture?[ResourceNames.FireFrames];
        for (var f = 1; f <= frames.Length; f++) frames[f - 1] = kit.Art(ResourceNames.FireFrame(f));
        fire.AddComponent<SpriteAnimation>(a => { a.frames = frames; a.framesPerSecond = FireFramesPerSecond; a.ignoreTimeScale = false; });
        fire.SetActive(false);

        kit.Picture("Pot", root, ResourceNames.Pot, PotPlace.X, PotPlace.Y, PotSize);
        var noodles = PotLayer(kit, root, "PotNoodles", kit.Art(ResourceNames.PotNoodles));
        var vegetables = PotLayer(kit, root, "PotVegetables", kit.Art(ResourceNames.PotVegetables));
        // The finished soup and, above it, the stirred noodles, whose swirl fades while the spoon turns.
        var soup = PotLayer(kit, root, "PotSoup", null);
        var mixed = PotLayer(kit, root, "PotMixed", null);
        mixed.AddComponent<TweenAlpha>(t => { t.From = 1; t.To = 0.15f; t.Duration = BakingScene.StirSeconds; t.Ease = Ease.EaseInQuad; });

        var spoon = kit.Picture("Spoon", root, ResourceNames.Spoon, PotPlace.X + 70, PotPlace.Y - 70, new Vector2(140, 360), new Vector2(0.5f, 0.8f)).GameObject;
        spoon.AddComponent<TweenRotation>(t => { t.From = -16; t.To = 16; t.Duration = 0.7f; t.Ease = Ease.EaseInOutSine; t.Style = TweenStyle.PingPong; });
        spoon.SetActive(false);

        var smoke = kit.Particles("Smoke", root, PotPlace.X, PotPlace.Y - 90, ResourceNames.Steam, p =>
        {
            p.Rate = 5;
            p.EmitterSize = new Vector2(300, 20);
            p.Direction = -90;
            p.Spread = 25;
            p.Speed = new Vector2(35, 70);
            p.Lifetime = new Vector2(1.8f, 2.8f);
            p.StartSize = 70;
            p.EndSize = 150;
            p.StartColor = Palette.Steam;
            p.EndColor = Palette.Steam with { A = 0 };
            p.MaxSpin = 30;
        }).GameObject;
        smoke.SetActive(false);

        var water = kit.Node("Water", root, WaterPlace.X, WaterPlace.Y);
        kit.Picture("Jug", water, ResourceNames.Water, -60, 0);
        kit.Picture("NoodlePack", water, ResourceNames.NoodlePack, 75, 30, new Vector2(190, 207));
        Ingredient(water, new Vector2(360, 270), new Vector2(10, 10), panel, nameof(BakingScene.WaterClicked));

        var veg = kit.Picture("Vegetables", root, ResourceNames.VegetableBowl, VegetablesPlace.X, VegetablesPlace.Y).GameObject;
        Ingredient(veg, new Vector2(260, 220), default, panel, nameof(BakingScene.VegetableClicked));

        // The packet's picture follows the chosen shape; the screen puts it on when it starts.
        var flavour = kit.Picture("SoupFlavour", root, (Texture?)null, FlavourPlace.X, FlavourPlace.Y, new Vector2(200, 240)).GameObject;
        // As wide as the packet, so its touch area stays clear of the stove switch's.
        Ingredient(flavour, new Vector2(200, 260), default, panel, nameof(BakingScene.SoupFlavorClicked));

        // The stove switch: the off look is there from the start, the on look covers it once the stove burns.
        var stoveSwitch = kit.Node("StoveSwitch", root, SwitchPlace.X, SwitchPlace.Y);
        var off = kit.Picture("Off", stoveSwitch, ResourceNames.StoveOff, 0, 0, new Vector2(128, 128)).GameObject;
        LayoutKit.Beckon(off);
        var on = kit.Picture("On", stoveSwitch, ResourceNames.StoveOn, 0, 0, new Vector2(128, 128)).GameObject;
        on.SetActive(false);
        var switchButton = LayoutKit.TapArea(stoveSwitch, new Vector2(150, 150), panel, nameof(BakingScene.OnBtnClicked));
        LayoutKit.BumpOnTap(switchButton, LayoutKit.PressBump(stoveSwitch));

        var hand = kit.Picture("Hand", root, ResourceNames.Hand, SwitchPlace.X + 70, SwitchPlace.Y + 20, new Vector2(130, 146), new Vector2(0.2f, 0.05f)).GameObject;
        LayoutKit.Bob(hand, new Vector2(-14, -14));

        var overlay = OverlayLayout.Build(kit, root, panel, parts.Navigation, parts.Sound,
            new OverlayButtonLayout("BaseButtons", BackVisible: true, NextTarget: panel, NextMethod: nameof(BakingScene.NextBtnClicked)));

        panel.vegTxt = vegetables;
        panel.noodleTxt = noodles;
        panel.meatTxt = soup;
        panel.mixedTxt = mixed;
        panel.soupFlavorBtn = flavour;
        panel.waterBtn = water;
        panel.vegBtn = veg;
        panel.nextBtn = overlay.nextButton;
        panel.hand = hand;
        panel.onBtn = on;
        panel.offBtn = off;
        panel.spoon = spoon;
        panel.fire = fire;
        panel.smokeParticle = smoke;
        panel.shineParticle = shine;
        return panel;
    }

    private static GameObject PotLayer(LayoutKit kit, GameObject root, string name, Texture? picture)
    {
        var layer = kit.Picture(name, root, picture, PotPlace.X, PotPlace.Y, PotSize).GameObject;
        layer.SetActive(false);
        return layer;
    }

    /// <summary>An ingredient button: its touch area and pulse wait, switched off, until the step before it is done.</summary>
    private static void Ingredient(GameObject button, Vector2 touch, Vector2 offset, BakingScene panel, string handler)
    {
        LayoutKit.TapArea(button, touch, panel, handler, offset: offset).GameObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        LayoutKit.Pulse(button, PulseSwell, PulseSeconds, playing: false);
    }
}
