using Brothwick.Content.Art;
using Brothwick.Content.Raster;
using Brothwick.Content.Tests.Support;

namespace Brothwick.Content.Tests.Art;

/// <summary>Pictures that the game stacks must line up: soups in bowls, layers in the pot.</summary>
[Collection(ContentCollection.Name)]
public class ArtLayoutTests(ContentFixture content)
{
    private readonly ArtLibrary art = content.Art;

    // Where a soup picture goes on a bowl picture (documented in the README).
    private const int SoupX = 30, SoupY = -11, OpeningCentreY = 89;

    public static IEnumerable<object[]> SoupsInBowls()
    {
        foreach (int soup in new[] { 1, 2, 3, 4, 5, 6 })
            foreach (int bowl in new[] { 1, 6, 7, 12 })
                yield return [soup, bowl];
    }

    [Theory]
    [MemberData(nameof(SoupsInBowls))]
    public void Soup_StaysInsideTheBowl(int soupNo, int bowlNo)
    {
        var soup = art.Get($"soup/{soupNo:00}");
        var bowl = art.Get($"items/bowl/{bowlNo:00}");
        int outside = 0, front = 0;
        for (int y = 0; y < soup.Height; y++)
            for (int x = 0; x < soup.Width; x++)
            {
                if (soup.AlphaAt(x, y) < 32) continue;
                int bx = x + SoupX, by = y + SoupY;
                // The front half of the soup must lie on the bowl; noodles may rise above the back rim.
                if (by < OpeningCentreY) continue;
                front++;
                if (bx < 0 || bx >= bowl.Width || by >= bowl.Height || bowl.AlphaAt(bx, by) < 200) outside++;
            }
        Assert.True(front > 1000);
        Assert.Equal(0, outside);
    }

    public static IEnumerable<object[]> PotLayers() =>
        new[] { "cooking/pot_water", "cooking/pot_noodles", "cooking/pot_vegetables", "cooking//", "cooking//_" }
            .Concat(Enumerable.Range(1, 6).SelectMany(k => new[] { $"cooking/{k:00}/{k:00}", $"cooking/{k:00}/{k:00}_" }))
            .Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(PotLayers))]
    public void PotLayer_SitsOverThePot(string layer)
    {
        var pot = art.Get("cooking/pot");
        var img = art.Get(layer);
        Assert.Equal((pot.Width, pot.Height), (img.Width, img.Height));
        int visible = 0, over = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (img.AlphaAt(x, y) < 32) continue;
                visible++;
                if (pot.AlphaAt(x, y) > 200) over++;
            }
        Assert.True(visible > 500, $"{layer} shows almost nothing");
        Assert.True(over >= visible * 0.97, $"{layer}: only {over} of {visible} visible pixels lie over the pot");
    }

    [Fact]
    public void Cloth_LeavesTheTopEdgeScalloped()
    {
        var cloth = art.Get("items/cloth/01");
        // Along the top edge there are dips (transparent) between scallops, and the body below is solid.
        int transparentAtTop = Enumerable.Range(0, cloth.Width).Count(x => cloth.AlphaAt(x, 20) < 100);
        Assert.InRange(transparentAtTop, 50, cloth.Width - 50);
        Assert.All(Enumerable.Range(0, cloth.Width), x => Assert.Equal(255, cloth.AlphaAt(x, 200)));
    }
}
