/*
 * Builds a test scene from plain-coloured textures painted in memory, so that what a screenshot
 * must show is known in advance. Build is the entry point: it first registers the textures under
 * their names, then creates the objects that use them, some by reference and some by name. The
 * colour fields feed both the textures and the Probes table, so a changed colour changes the scene
 * and the expectation together, while positions are written out in both places and must be kept in
 * step by hand. Clicks on the buttons go to one DemoProbe, which writes them to the log. The
 * optional backdrop adds layers for comparing ways of painting the same frame.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;
using Color = Brothwick.Engine.Color;

namespace Brothwick.Window.Tests.Demo;

/// <summary>
/// A scene with one of every widget kind at known places in known colours, so a screenshot can be checked
/// pixel by pixel (see <see cref="Probes"/>).
/// </summary>
public static class DemoWidgets
{
    /// <summary>
    /// The colours must stay declared above Probes: static fields are initialised in the order they
    /// are written, and a colour moved below the table would enter it as a default value.
    /// </summary>
    public static readonly Color Background = new(30, 30, 60);
    public static readonly Color Red = new(220, 40, 40), Green = new(40, 200, 70), Blue = new(40, 80, 220), Yellow = new(240, 220, 40);
    public static readonly Color Magenta = new(210, 40, 200), Cyan = new(40, 210, 220), Orange = new(245, 140, 30), Grey = new(128, 128, 128), Purple = new(120, 40, 160);

    /// <summary>Design points and the colour each must show in a screenshot of the untouched demo.</summary>
    public static readonly (string What, Vector2 At, Color Expected)[] Probes =
    [
        ("sprite renderer", new(120, 120), Red),
        ("sprite widget", new(280, 120), Green),
        ("button in its normal state", new(460, 120), Blue),
        ("texture widget", new(640, 120), Magenta),
        ("first grid cell", new(130, 450), Cyan),
        ("fourth grid cell", new(340, 450), Cyan),
        ("scroll view cell inside the window", new(700, 460), Orange),
        ("scroll view cell clipped away", new(765, 460), Background),
        ("canvas panel above a game sprite", new(1000, 560), Grey),
        ("raw image", new(880, 600), Purple),
        ("background", new(40, 700), Background),
    ];

    /// <summary>Where the backdrop's turning square is (design space); it fits in a circle of <see cref="TurnerRadius"/>.</summary>
    public static readonly Vector2 TurnerCenter = new(60, 250);
    /// <summary>
    /// The turner is a 40 × 40 square, so its corners reach 20 × √2 ≈ 28.3 from the centre at any
    /// angle. A larger square needs a larger radius here.
    /// </summary>
    public const float TurnerRadius = 30;

    /// <summary>Where the button is (design space), for clicks.</summary>
    public static readonly Vector2 ButtonCenter = new(460, 120);

    /// <summary>
    /// Fills a square with one colour, four bytes a pixel in the order red, green, blue, alpha, and
    /// registers it under its name. Callers that only need the name, as the sprite widgets do, can
    /// drop the returned texture.
    /// </summary>
    private static Texture Solid(GameRuntime g, string name, Color c, int size = 8)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++) { px[4 * i] = c.R; px[4 * i + 1] = c.G; px[4 * i + 2] = c.B; px[4 * i + 3] = c.A; }
        var t = new Texture(name, size, size, px);
        g.Resources.Add(name, t);
        return t;
    }

    /// <summary>
    /// One second of a 440 Hz sine, mono. A whole number of cycles fits in the clip, so the sample
    /// after the last would equal the first and the looped tone has no click at the seam. The peak
    /// of 16000 is about half of what a short can hold.
    /// </summary>
    private static AudioClip ToneClip()
    {
        const int rate = 44100;
        var samples = new short[rate];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(2 * Math.PI * 440 * i / rate) * 16000);
        return new AudioClip("demo/tone", rate, 1, samples);
    }

    /// <summary>A soft picture the size of the design area, painted small and drawn scaled up (filtered).</summary>
    private static Texture Backdrop(GameRuntime g)
    {
        const int w = 320, h = 180;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var o = (y * w + x) * 4;
            // The sums stay within a byte: red runs from 40 to 159, green from 30 to 129, and blue
            // from 90 to 153. The exclusive-or gives blue a fine pattern repeating every 64 texels
            // on top of the smooth slopes.
            px[o] = (byte)(40 + x * 120 / w); px[o + 1] = (byte)(30 + y * 100 / h); px[o + 2] = (byte)(90 + (x ^ y) % 64); px[o + 3] = 255;
        }
        var t = new Texture("demo/backdrop", w, h, px);
        g.Resources.Add(t.Name, t);
        return t;
    }

    /// <summary>Where the backdrop's halo is (design space): a soft disc in a picture with wide clear margins, drawn turned and scaled.</summary>
    public static readonly Vector2 HaloCenter = new(560, 300);

    /// <summary>A 64 × 64 picture that is clear but for a soft disc in its middle (radius 14 texels) and one faint texel near its corner.</summary>
    private static Texture Halo(GameRuntime g)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance from the texel's middle to the disc's centre at (34, 30), a little off the
            // picture's own middle of (32, 32).
            var d = MathF.Sqrt((x + 0.5f - 34) * (x + 0.5f - 34) + (y + 0.5f - 30) * (y + 0.5f - 30));
            // Skipped texels keep the zeros of the new array, alpha included, which is what makes
            // the margins clear.
            if (d >= 14) continue;
            var o = (y * size + x) * 4;
            // Alpha falls in a straight line towards the rim: the four texels nearest the centre
            // are about 0.7 away and get 242, and one at distance 7 gets 127. Blue depends on the
            // column, so a shifted or mirrored drawing would look different; the disc's last
            // column is 47, giving 154.
            px[o] = 250; px[o + 1] = 220; px[o + 2] = (byte)(60 + x * 2); px[o + 3] = (byte)(255 * (1 - d / 14));
        }
        // A faint speck apart from the disc: what is trimmed must keep it.
        var speck = (50 * size + 12) * 4;
        px[speck] = 255; px[speck + 1] = 255; px[speck + 2] = 255; px[speck + 3] = 90;
        var t = new Texture("demo/halo", size, size, px);
        g.Resources.Add(t.Name, t);
        return t;
    }

    /// <summary>
    /// Creates the whole scene in the given game. The audio source gets its clip whatever the value
    /// of tone, which only decides whether it starts playing by itself; a button click plays the
    /// same clip through the probe.
    /// </summary>
    public static void Build(GameRuntime g, bool tone, bool backdrop = false)
    {
        // The textures come before any object, because the canvas images further down load
        // "demo/white" by name while the scene is being built.
        var red = Solid(g, "demo/red", Red);
        Solid(g, "demo/green", Green);
        Solid(g, "demo/blue", Blue);
        Solid(g, "demo/yellow", Yellow);
        Solid(g, "demo/white", Color.White);
        var magenta = Solid(g, "demo/magenta", Magenta);
        var cyan = Solid(g, "demo/cyan", Cyan);
        var orange = Solid(g, "demo/orange", Orange);
        var purple = Solid(g, "demo/purple", Purple);
        var clip = ToneClip();

        var root = g.CreateObject("Demo");
        root.AddComponent<Camera>(c => c.BackgroundColor = Background);
        var audio = root.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.PlayOnAwake = tone; });
        var probe = root.AddComponent<DemoProbe>(p => { p.Click = audio; p.Tone = clip; });

        // Places an object relative to its parent, which is the demo's root unless one is given.
        // Coordinates are therefore design coordinates only for objects directly under the root.
        GameObject At(string name, float x, float y, GameObject? parent = null)
        {
            var go = g.CreateObject(name, parent ?? root);
            go.LocalPosition = new Vector3(x, y, 0);
            return go;
        }

        // The backdrop covers the whole design area, so the points that Probes expects in the
        // background colour, such as (40, 700), hold only for a scene built without it.
        if (backdrop)
        {
            var backdropPicture = Backdrop(g);
            At("Backdrop", Display.DesignWidth / 2, Display.DesignHeight / 2).AddComponent<SpriteRenderer>(s => { s.Sprite = backdropPicture; s.Size = new(Display.DesignWidth, Display.DesignHeight); s.SortingOrder = -1000; });
            // Half see-through, so blending over the composed picture is part of what is compared.
            At("Veil", 400, 560).AddComponent<SpriteRenderer>(s => { s.Sprite = red; s.Size = new(500, 200); s.Tint = Color.White with { A = 128 }; s.SortingOrder = -999; });
            // A square that turns even while game time stands still, and still panes drawn above it: they are
            // composed as a band of their own and laid over what moves.
            var turner = At("Turner", TurnerCenter.X, TurnerCenter.Y);
            turner.AddComponent<SpriteRenderer>(s => { s.Sprite = red; s.Size = new(40, 40); s.SortingOrder = 39_999; });
            // Unscaled time keeps this layer changing after DemoComposeCheck sets the time scale
            // to 0, so the panes above it cannot simply join the still layers below. A full turn
            // ends where it began, so the loop does not jump.
            turner.AddComponent<TweenRotation>(t => { t.From = 0; t.To = 360; t.Duration = 3; t.Style = TweenStyle.Loop; t.IgnoreTimeScale = true; });
            // Three panes over the same place, so the band is worth composing.
            At("Glass", 900, 330).AddComponent<SpriteRenderer>(s => { s.Sprite = backdropPicture; s.Size = new(620, 420); s.Tint = Color.White with { A = 150 }; s.SortingOrder = 40_000; });
            At("Glass2", 920, 340).AddComponent<SpriteRenderer>(s => { s.Sprite = backdropPicture; s.Size = new(560, 380); s.Tint = Green with { A = 90 }; s.SortingOrder = 40_000; });
            At("Glass3", 880, 320).AddComponent<SpriteRenderer>(s => { s.Sprite = backdropPicture; s.Size = new(580, 390); s.Tint = Blue with { A = 60 }; s.SortingOrder = 40_000; });
            // Untinted, and inside all three panes: it spans x 750 to 1050 and y 270 to 390, so
            // whatever they paint there is covered.
            At("Pane", 900, 330).AddComponent<SpriteRenderer>(s => { s.Sprite = red; s.Size = new(300, 120); s.SortingOrder = 40_001; });
            // A soft disc in a mostly clear picture, turned and scaled up, over the veil: filled only where its
            // picture is not clear, it must look the same as filled whole.
            var halo = Halo(g);
            var haloObject = At("Halo", HaloCenter.X, HaloCenter.Y);
            // The turn puts the picture's edges off the pixel grid, and 64 texels drawn 230 wide
            // are scaled about 3.6 times, so trimming is compared under rotation and filtering
            // together.
            haloObject.LocalRotation = 20;
            haloObject.AddComponent<SpriteRenderer>(s => { s.Sprite = halo; s.Size = new(230, 230); s.SortingOrder = -998; });
        }
        At("Sprite", 120, 120).AddComponent<SpriteRenderer>(s => { s.Sprite = red; s.Size = new(120, 120); });
        At("UISprite", 280, 120).AddComponent<UISprite>(s => { s.SpriteName = "demo/green"; s.Size = new(120, 120); });
        // Build registers no texture under this name, so this widget covers a sprite name that is
        // not found.
        At("Missing", 280, 260).AddComponent<UISprite>(s => { s.SpriteName = "demo/missing"; s.Size = new(40, 40); });

        var button = At("Button", ButtonCenter.X, ButtonCenter.Y);
        button.AddComponent<UISprite>(s => { s.SpriteName = "demo/blue"; s.Size = new(160, 90); });
        // The same size as the sprite, so the area that takes the pointer is the area that is
        // seen.
        button.AddComponent<BoxCollider2D>(b => b.Size = new(160, 90));
        button.AddComponent<UIButton>(b =>
        {
            // Hovering or pressing swaps the blue for another colour, so the button's probe needs
            // the pointer to be elsewhere.
            b.NormalSprite = "demo/blue"; b.HoverSprite = "demo/yellow"; b.PressedSprite = "demo/white";
            b.OnClick.Add(probe, nameof(DemoProbe.ButtonClicked));
        });
        // Added switched off, so the button stands at its normal size in the untouched scene.
        button.AddComponent<TweenScale>(t => { t.From = Vector3.One; t.To = new Vector3(1.1f, 1.1f, 1); t.Duration = 0.15f; t.Enabled = false; });

        At("Texture", 640, 120).AddComponent<UITexture>(t => { t.MainTexture = magenta; t.Size = new(120, 120); });
        At("Label", 640, 300).AddComponent<UILabel>(l =>
        {
            l.Text = "Brothwick — Äpfel, Crème, Łódź, ñ, ř";
            l.FontSize = 56;
            l.Size = new(1200, 80);
            l.Color = Color.White;
        });
        At("SmallLabel", 640, 350).AddComponent<UILabel>(l => { l.Text = "Small text stays crisp: 0123456789 àéîõü ŠŽČ"; l.FontSize = 20; l.Size = new(1200, 30); });

        var grid = At("Grid", 100, 420);
        grid.AddComponent<UIGrid>(gr => { gr.CellWidth = 70; gr.CellHeight = 70; });
        // Cells are created at the grid's origin and left for the grid to space out. With a zero
        // pivot each extends from its own position: the first covers x 100 to 160 and the fourth,
        // 3 × 70 further on, 310 to 370, which puts the probes at 130 and 340 in their middles.
        for (var i = 0; i < 4; i++) At("Cell" + i, 0, 0, grid).AddComponent<UITexture>(t => { t.MainTexture = cyan; t.Size = new(60, 60); t.Pivot = Vector2.Zero; });

        var panel = At("Scroll", 450, 420);
        // The clip centre is relative to the panel, so the window spans x 450 to 750 and y 420 to
        // 500.
        panel.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipCenter = new(150, 40); p.ClipSize = new(300, 80); });
        panel.AddComponent<BoxCollider2D>(b => { b.Size = new(300, 80); b.Offset = new(150, 40); });
        panel.AddComponent<UIScrollView>();
        var strip = At("Strip", 0, 0, panel);
        // Six cells 110 apart make a strip 650 long in a window 300 wide, leaving something to
        // scroll. The third cell covers x 670 to 770 and crosses the window's edge at 750: the
        // probe at 700 must show it, the one at 765 must not.
        strip.AddComponent<UIGrid>(gr => { gr.CellWidth = 110; gr.CellHeight = 80; });
        for (var i = 0; i < 6; i++)
        {
            var cell = At("Item" + i, 0, 0, strip);
            cell.AddComponent<UITexture>(t => { t.MainTexture = orange; t.Size = new(100, 80); t.Pivot = Vector2.Zero; });
            // The texture hangs from its corner while the collider is placed by its middle, so the
            // offset is half the size.
            cell.AddComponent<BoxCollider2D>(b => { b.Size = new(100, 80); b.Offset = new(50, 40); });
            cell.AddComponent<UIDragScrollView>();
        }

        At("Sparkles", 1150, 150).AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 40; p.Spread = 360; p.Speed = new(40, 90); p.StartSize = 18; p.EndSize = 4;
            // The end colour is the same yellow with no alpha, so sparks fade without changing
            // hue.
            p.StartColor = Yellow; p.EndColor = Yellow with { A = 0 }; p.Gravity = new(0, 60);
        });
        var spinner = At("Spinner", 1150, 420);
        spinner.AddComponent<UISprite>(s => { s.SpriteName = "demo/yellow"; s.Size = new(60, 60); });
        // Unlike the turner, this one does not ask to ignore the time scale.
        spinner.AddComponent<TweenRotation>(t => { t.From = 0; t.To = 360; t.Duration = 2; t.Style = TweenStyle.Loop; });
        var pulse = At("Pulse", 1150, 280);
        pulse.AddComponent<UISprite>(s => { s.SpriteName = "demo/white"; s.Size = new(50, 50); });
        pulse.AddComponent<TweenAlpha>(t => { t.From = 1; t.To = 0.2f; t.Duration = 0.8f; t.Style = TweenStyle.PingPong; t.Ease = Ease.EaseInOutSine; });

        // Drawn by the game on a very high sorting order, yet under the canvas.
        At("UnderCanvas", 1000, 560).AddComponent<SpriteRenderer>(s => { s.Sprite = red; s.Size = new(80, 80); s.SortingOrder = 50_000; });

        // Created without a parent, so the canvas stands beside the demo's root and positions
        // directly under it are absolute.
        var canvas = g.CreateObject("Overlay");
        canvas.AddComponent<Canvas>();
        var back = g.CreateObject("Panel", canvas);
        // The panel spans x 900 to 1220 and y 500 to 700, covering the whole red sprite beneath
        // it, so a red pixel at the probe (1000, 560) would mean the canvas was drawn too early.
        back.LocalPosition = new Vector3(1060, 600, 0);
        // No sprite is set, so the grey comes from filling the empty image with its colour.
        back.AddComponent<UIImage>(i => { i.FillWhenEmpty = true; i.Color = Grey; i.Size = new(320, 200); });
        var title = g.CreateObject("Title", back);
        // Relative to the panel, this puts the title's box at y 510 to 550, just clear of the
        // probe at 560.
        title.LocalPosition = new Vector3(0, -70, 0);
        title.AddComponent<UIText>(t => { t.Text = "Canvas layer"; t.FontSize = 28; t.Size = new(300, 40); });
        var raw = g.CreateObject("Raw", canvas);
        // A child of the canvas rather than of the panel. It spans x 850 to 910, and its probe at
        // 880 lies left of the panel's edge at 900.
        raw.LocalPosition = new Vector3(880, 600, 0);
        raw.AddComponent<RawImage>(r => { r.Texture = purple; r.Size = new(60, 60); });
        var ok = g.CreateObject("Ok", back);
        ok.LocalPosition = new Vector3(60, 50, 0);
        ok.AddComponent<UIImage>(i => { i.Sprite = g.Resources.Load<Texture>("demo/white"); i.Size = new(140, 60); });
        ok.AddComponent<BoxCollider2D>(b => b.Size = new(140, 60));
        ok.AddComponent<CanvasButton>(b => b.OnClick.Add(probe, nameof(DemoProbe.CanvasClicked)));
        var okText = g.CreateObject("Text", ok);
        okText.AddComponent<UIText>(t => { t.Text = "OK"; t.FontSize = 30; t.Size = new(140, 60); t.Color = Color.Black; });
        var off = g.CreateObject("Disabled", back);
        off.LocalPosition = new Vector3(-80, 50, 0);
        off.AddComponent<UIImage>(i => { i.Sprite = g.Resources.Load<Texture>("demo/white"); i.Size = new(120, 60); });
        off.AddComponent<BoxCollider2D>(b => b.Size = new(120, 60));
        // Wired to the same handler as the working button, so a click that got through despite the
        // flag would appear in the log.
        off.AddComponent<CanvasButton>(b => { b.Interactable = false; b.OnClick.Add(probe, nameof(DemoProbe.CanvasClicked)); });
    }
}
