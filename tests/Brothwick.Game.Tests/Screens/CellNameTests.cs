/*
 * Checks how the decoration screen turns names into pictures: a bowl cell's object name into an
 * item number, and the chosen shape's name into a soup picture. Bare builds just the objects the
 * screen is wired to, with both layers showing the same start picture, and steps the host so that
 * the soup is already chosen when a test begins. The bowl tests then click the cell themselves. An
 * unusable name must leave the start picture in place and log a warning that quotes the name.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Items;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Tests.Screens;

public class CellNameTests
{
    /// <summary>A decoration screen on its own, with twelve numbered bowl pictures and one unlocked cell named <paramref name="cellName"/>.</summary>
    private sealed class Bare : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public ToppingsScene Screen = null!;
        public GameObject Cell = null!;
        /// <summary>
        /// Item numbers count from one, so picture k sits at index k - 1.
        /// </summary>
        public Texture[] Bowls = Enumerable.Range(1, 12).Select(k => new Texture("bowl" + k, 1, 1, new byte[4])).ToArray();
        public Texture[] Soups = Enumerable.Range(1, 6).Select(k => new Texture("soup" + k, 1, 1, new byte[4])).ToArray();
        public readonly Texture Start = new("start", 1, 1, new byte[4]);

        public Bare(string cellName, string shapeName = "01")
        {
            var game = Host.Game;
            // The screen is added last, when the layers and the cell exist, and the manager
            // already carries the shape name.
            game.Build(() =>
            {
                game.CreateObject("GameManager").AddComponent<GameManager>(g => g.shapeName = shapeName);
                var root = game.CreateObject("Toppings");
                var bowlLayer = game.CreateObject("Bowl", root).AddComponent<UITexture>(t => t.MainTexture = Start);
                var soup = game.CreateObject("Soup", root).AddComponent<UITexture>(t => t.MainTexture = Start);
                Cell = game.CreateObject(cellName, root);
                // The id stays "07" whatever the cell is called, so a cell named "12" that shows
                // the twelfth bowl proves the object name decides, not the id.
                Cell.AddComponent<LockUnlockItems>(i => { i.id = "07"; i.name = "bowl"; i.isLocked = false; });
                Screen = root.AddComponent<ToppingsScene>(p =>
                {
                    p.bowlTxt = bowlLayer;
                    p.noodlesTxt = soup;
                    p.bowlsBig = Bowls;
                    p.soupsTxts = Soups;
                });
            });
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Leading zeros do not matter, and "012" is twelve, not an octal ten.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("07", 7)]
    [InlineData("1", 1)]
    [InlineData("12", 12)]
    [InlineData("012", 12)]
    public void ItemCell_IsReadAsADecimalItemNumber(string cellName, int item)
    {
        using var bare = new Bare(cellName);
        // Drops what was logged while the screen was built, so the checks below see only the
        // click's messages.
        bare.Host.Game.Log.ClearKept();
        bare.Screen.BowlItemClicked(bare.Cell);
        Assert.Same(bare.Bowls[item - 1], bare.Screen.bowlTxt!.MainTexture);
        Assert.Empty(bare.Host.LogTexts(LogLevel.Warning));
    }

    /// <summary>
    /// With twelve bowls, 13 and 0 lie just outside the range. " 7" must fail as well, though
    /// int.TryParse would accept the leading space by default.
    /// </summary>
    [Theory]
    [InlineData("13")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("seven")]
    [InlineData("7a")]
    [InlineData(" 7")]
    [InlineData("")]
    public void ItemCell_WithoutAUsableNumberLeavesThePictureAndSaysSo(string cellName)
    {
        using var bare = new Bare(cellName);
        bare.Host.Game.Log.ClearKept();
        bare.Screen.BowlItemClicked(bare.Cell);
        Assert.Same(bare.Start, bare.Screen.bowlTxt!.MainTexture);
        Assert.Contains(bare.Host.LogTexts(LogLevel.Warning), w => w.Contains($"\"{cellName}\""));
        Assert.Empty(bare.Host.LogTexts(LogLevel.Error));
    }

    [Theory]
    [InlineData("03", 3)]
    [InlineData("6", 6)]
    public void SoupPicture_FollowsTheShapeNumber(string shape, int soup)
    {
        using var bare = new Bare("01", shape);
        Assert.Same(bare.Soups[soup - 1], bare.Screen.noodlesTxt!.MainTexture);
    }

    /// <summary>
    /// "07" reads as a number but lies past the six soups. The log is not cleared here, because the
    /// warning comes while Bare is being built.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("07")]
    [InlineData("round")]
    public void SoupPicture_ForAShapeWithoutOneStaysAsItIs(string shape)
    {
        using var bare = new Bare("01", shape);
        Assert.Same(bare.Start, bare.Screen.noodlesTxt!.MainTexture);
        Assert.Contains(bare.Host.LogTexts(LogLevel.Warning), w => w.Contains($"\"{shape}\" is not a shape number"));
    }
}
