using System.Numerics;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Engine.Tests.UI;

public class TextFitTests
{
    // With the headless measurer every character is 0.55 of the size wide: at size 30, 16.5 a character.
    public static TheoryData<string, float, string> Cases => new()
    {
        // text, size it is drawn at, text as drawn
        { "Pancake Parlour", 30, "Pancake Parlour" },                        // 247.5 wide: fits the 400 box as it is
        { new string('a', 30), 30 * 400 / (30 * 0.55f * 30), new string('a', 30) },   // 495 wide: shrinks to fit
        { new string('a', 200), 18, new string('a', 39) + "\u2026" },          // shrinks to 60%, then cut: 40 x 9.9 = 396
        { "Crêpe\nCafé", 30, "Crêpe Café" },                                   // one line always
        { new string('x', 60) + "\U0001F35C" + new string('y', 10), 18, new string('x', 39) + "\u2026" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FittedName_ShrinksThenIsCutWithAnEllipsis_AndNeverOverrunsItsBox(string text, float size, string shown)
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        UIText label = null!;
        g.Build(() =>
        {
            var canvas = g.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            label = g.CreateObject("name", canvas).AddComponent<UIText>(t => { t.Size = new Vector2(400, 44); t.FontSize = 30; t.FitInBox = true; t.Text = text; });
        });
        host.Step();

        var (drawn, drawnSize) = label.Shown;
        Assert.Equal(shown, drawn);
        Assert.Equal(size, drawnSize, 3);
        Assert.True(new MonospaceTextMeasurer().MeasureWidth(drawn, drawnSize) <= 400.01f);
    }

    [Fact]
    public void FittedName_NeverCutsASurrogatePairInHalf()
    {
        using var host = new HeadlessHost();
        var g = host.Game;
        UIText label = null!;
        // Emoji are two characters each; the cut falls between them, never inside one.
        g.Build(() => label = g.CreateObject("name").AddComponent<UIText>(t => { t.Size = new Vector2(100, 44); t.FontSize = 30; t.FitInBox = true; t.Text = string.Concat(Enumerable.Repeat("\U0001F35C", 20)); }));
        host.Step();

        var drawn = label.Shown.Text;
        Assert.EndsWith("\u2026", drawn);
        Assert.False(char.IsHighSurrogate(drawn[^2]), "half an emoji before the ellipsis");
        Assert.True(drawn.Length > 1);
    }
}
