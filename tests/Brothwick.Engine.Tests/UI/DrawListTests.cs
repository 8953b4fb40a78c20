/*
 * Checks what a scene turns into when it is drawn: the order and clipping of the commands in a
 * DrawList, the hit testing that has to agree with that order, the memory cost of a rebuild and
 * the line breaking of labels. Scenes are built in code on a HeadlessHost, and the rendering tests
 * step it once before SceneRenderer.Build reads the scene. Describe then flattens the command list
 * to a string, so that a whole drawing order can be compared in one assertion.
 */
using System.Numerics;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Gives one word per command, in drawing order. A quad shows its texture's name, or "solid"
    /// when it has none, so tests give their textures distinct names. Any kind other than Quad,
    /// Text and PushClip comes out as "unclip", so a new command kind would need its own arm here.
    /// </summary>
    private static string Describe(DrawList list)
    {
        var parts = new List<string>();
        foreach (ref readonly var c in list.Commands)
            parts.Add(c.Kind switch
            {
                DrawCommandKind.Quad => c.Texture?.Name ?? "solid",
                DrawCommandKind.Text => "text:" + c.Text,
                DrawCommandKind.PushClip => "clip",
                _ => "unclip",
            });
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The expected order follows from the numbers: c has no settings, b has the same sorting order
    /// but depth 5, a has sorting order 2, d has a material queue of 3 and f has sorting order 999.
    /// The queue of d lands between 2 and 999, so it is ranked on the same scale as the sorting
    /// orders.
    /// </summary>
    [Fact]
    public void SceneRenderer_OrdersByQueueThenDepthThenSceneOrder()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        Texture T(string n) => UIFixture.AddTexture(host, n);
        g.Build(() =>
        {
            g.CreateObject("a").AddComponent<SpriteRenderer>(s => { s.Sprite = T("a"); s.SortingOrder = 2; });
            g.CreateObject("b").AddComponent<SpriteRenderer>(s => { s.Sprite = T("b"); s.Depth = 5; });
            g.CreateObject("c").AddComponent<SpriteRenderer>(s => s.Sprite = T("c"));
            g.CreateObject("d").AddComponent<SpriteRenderer>(s => { s.Sprite = T("d"); s.Material = new Material("fx", renderQueue: 3); });
            var overlay = g.CreateObject("overlay");
            overlay.AddComponent<Canvas>();
            // The sorting order of -50 would put e first if it were compared with the scene
            // sprites. It still comes last, because it sits under a Canvas.
            g.CreateObject("e", overlay).AddComponent<UIImage>(i => { i.Sprite = T("e"); i.SortingOrder = -50; });
            g.CreateObject("f").AddComponent<SpriteRenderer>(s => { s.Sprite = T("f"); s.SortingOrder = 999; });
            // An inactive object and a disabled renderer are two separate ways to be left out, so
            // each gets its own case. Neither "h" nor "o" may appear in the result.
            var hidden = g.CreateObject("hidden");
            hidden.AddComponent<SpriteRenderer>(s => s.Sprite = T("h"));
            hidden.SetActive(false);
            g.CreateObject("off").AddComponent<SpriteRenderer>(s => { s.Sprite = T("o"); s.Enabled = false; });
        });
        host.Step();
        Assert.Equal("c b a d f e", Describe(new SceneRenderer(g).Build()));
    }

    [Fact]
    public void SceneRenderer_ClipsScrollViewContentAndFadesPanels()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var t = UIFixture.AddTexture(host, "cell");
        g.Build(() =>
        {
            g.CreateObject("before").AddComponent<SpriteRenderer>(s => s.Sprite = UIFixture.AddTexture(host, "bg"));
            var panel = g.CreateObject("panel");
            panel.LocalPosition = new Vector3(100, 100, 0);
            // No clip centre is set, so the window lies around the panel's position: 100 - 200 / 2
            // = 0 and 100 - 100 / 2 = 50 give the corner expected below.
            panel.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipSize = new Vector2(200, 100); p.Alpha = 0.5f; });
            g.CreateObject("cell", panel).AddComponent<UITexture>(x => x.MainTexture = t);
            g.CreateObject("label", panel).AddComponent<UILabel>(l => l.Text = "Hi");
            g.CreateObject("after").AddComponent<SpriteRenderer>(s => s.Sprite = UIFixture.AddTexture(host, "fg"));
        });
        host.Step();
        var list = new SceneRenderer(g).Build();
        Assert.Equal("bg clip cell text:Hi unclip fg", Describe(list));
        Assert.Equal(new Rect(0, 50, 200, 100), list[1].Clip);
        // Index 2 is the cell, after "bg" and the clip command. The panel's alpha of 0.5 gives 0.5
        // × 255 = 127.5, rounded up to 128. Index 5 is "fg", outside the panel, which must keep
        // its full alpha.
        Assert.Equal(128, list[2].Tint.A);
        Assert.Equal(255, list[5].Tint.A);
    }

    /// <summary>
    /// Both colliders cover the origin, so the hit goes to whatever counts as drawn on top. The
    /// sorting order of 500 loses to the canvas, and once the popup is inactive the same point
    /// reaches the button without another step.
    /// </summary>
    [Fact]
    public void HitTest_FollowsTheDrawingOrderIncludingCanvases()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        GameObject game = null!, popup = null!;
        g.Build(() =>
        {
            game = g.CreateObject("GameButton");
            game.AddComponent<UISprite>(s => s.SortingOrder = 500);
            game.AddComponent<BoxCollider2D>();
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            popup = g.CreateObject("Blocker", canvas); // no renderer of its own: the canvas decides
            popup.AddComponent<BoxCollider2D>();
        });
        host.Step();
        Assert.Same(popup, g.Physics.HitTest(Vector2.Zero)!.GameObject);
        popup.SetActive(false);
        Assert.Same(game, g.Physics.HitTest(Vector2.Zero)!.GameObject);
    }

    /// <summary>
    /// Guards the rule that rebuilding an unchanged scene reuses its buffers. The depths run
    /// against the creation order, so sorting has real work to do in the measured builds.
    /// </summary>
    [Fact]
    public void SceneRenderer_SteadySceneAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var t = UIFixture.AddTexture(host, "x");
        g.Build(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var go = g.CreateObject("o" + i);
                go.AddComponent<UISprite>(s => { s.SpriteName = "x"; s.Depth = 50 - i; });
                go.AddComponent<UILabel>(l => l.Text = "label " + i);
            }
            var p = g.CreateObject("clip");
            p.AddComponent<UIPanel>(x => x.Clipping = true);
            g.CreateObject("in", p).AddComponent<UITexture>(x => x.MainTexture = t);
        });
        host.Step();
        var renderer = new SceneRenderer(g);
        for (var i = 0; i < 3; i++) renderer.Build(); // warm up: buffers grow to the scene's size
        // The counter covers the current thread alone, so tests running in parallel on other
        // threads don't disturb it. Nothing that allocates may be put between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) renderer.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 sprites and 50 labels make 100 commands; the panel adds a clip, one texture and an
        // unclip. The count shows that the measured builds really drew the scene.
        Assert.Equal(103, renderer.List.Count);
    }

    /// <summary>
    /// At 11 units a character, a width of 125 holds 11 characters (121 units). "Tap the pot" is
    /// exactly 11, so "to" moves to the next line, and the line feed in the text ends that line
    /// even though there is room left.
    /// </summary>
    [Fact]
    public void Label_WrapsAtSpacesToFitItsWidth()
    {
        using var host = new HeadlessHost();
        UILabel label = null!;
        host.Game.Build(() => label = host.Game.CreateObject("L").AddComponent<UILabel>(l =>
        {
            l.FontSize = 20; // 11 units a character with the monospace estimate
            l.Size = new Vector2(125, 100);
            l.Wrap = true;
            l.Text = "Tap the pot to stir\nthe soup";
        }));
        Assert.Equal(["Tap the pot", "to stir", "the soup"], label.Lines);
        // Lines must follow a changed property at once, as no step runs in between. Without
        // wrapping the first line may be wider than the label, and the line feed still splits the
        // text.
        label.Wrap = false;
        Assert.Equal(["Tap the pot to stir", "the soup"], label.Lines);
    }
}
