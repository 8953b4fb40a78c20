using System.Numerics;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Engine.Tests.UI;

public class RawImageFitTests
{
    // Picture size, box pivot; the fitted picture's rectangle in the box's own space (left, top, width, height).
    public static TheoryData<int, int, float, float, float, float, float, float> Cases => new()
    {
        // A round logo in a wide box: a centred square, never an ellipse.
        { 100, 100, 0.5f, 0.5f, -50, -50, 100, 100 },
        // A 640 x 100 banner in the 400 x 100 box: full width, centred top to bottom.
        { 640, 100, 0.5f, 0.5f, -200, -31.25f, 400, 62.5f },
        // A tall picture: full height, centred left to right.
        { 50, 200, 0.5f, 0.5f, -12.5f, -50, 25, 100 },
        // Exactly the box's proportions fill it.
        { 800, 200, 0.5f, 0.5f, -200, -50, 400, 100 },
        // A box pivoted at its top-left corner keeps the picture centred in the box all the same.
        { 100, 100, 0f, 0f, 150, 0, 100, 100 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void KeptInProportion_PictureIsFittedAndCentredOnTheBackdrop(int w, int h, float px, float py, float left, float top, float width, float height)
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var texture = new Texture("logo", w, h, new byte[w * h * 4]);
        var backdrop = new Color(74, 44, 24);
        g.Build(() =>
        {
            var canvas = g.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            g.CreateObject("banner", canvas).AddComponent<RawImage>(r =>
            {
                r.Size = new Vector2(400, 100);
                r.Pivot = new Vector2(px, py);
                r.KeepAspect = true;
                r.Backdrop = backdrop;
                r.Texture = texture;
            });
        });
        host.Step();

        var quads = new List<DrawCommand>();
        foreach (ref readonly var c in new SceneRenderer(g).Build().Commands) if (c.Kind == DrawCommandKind.Quad) quads.Add(c);
        Assert.Equal(2, quads.Count);
        // The backdrop covers the whole box, then the picture sits inside it.
        Assert.Null(quads[0].Texture);
        Assert.Equal(backdrop, quads[0].Tint);
        Assert.Equal((-px * 400, -py * 100, 400f, 100f), (-quads[0].Pivot.X * quads[0].Size.X, -quads[0].Pivot.Y * quads[0].Size.Y, quads[0].Size.X, quads[0].Size.Y));
        var p = quads[1];
        Assert.Same(texture, p.Texture);
        var shown = (Left: -p.Pivot.X * p.Size.X, Top: -p.Pivot.Y * p.Size.Y, p.Size.X, p.Size.Y);
        Assert.Equal(left, shown.Left, 3);
        Assert.Equal(top, shown.Top, 3);
        Assert.Equal(width, shown.X, 3);
        Assert.Equal(height, shown.Y, 3);
    }

    [Fact]
    public void Stretched_PictureFillsTheBoxAndDrawsNoBackdrop()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        var texture = new Texture("frame", 100, 100, new byte[100 * 100 * 4]);
        g.Build(() =>
        {
            var canvas = g.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            g.CreateObject("screen", canvas).AddComponent<RawImage>(r => { r.Size = new Vector2(400, 100); r.Texture = texture; r.Backdrop = new Color(1, 2, 3); });
        });
        host.Step();

        var quads = new List<DrawCommand>();
        foreach (ref readonly var c in new SceneRenderer(g).Build().Commands) if (c.Kind == DrawCommandKind.Quad) quads.Add(c);
        var only = Assert.Single(quads);
        Assert.Equal(new Vector2(400, 100), only.Size);
    }
}
