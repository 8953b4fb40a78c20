/*
 * Holds the painted pictures to the README catalogue and compares them with one another.
 * ReadmeCatalogue supplies the names and sizes, the shared ArtLibrary from the fixture supplies
 * the images, and Pixels turns an image or a pair of images into a number that is held against a
 * threshold. The fixture has run GenerateAll before a test starts, so most tests just look
 * pictures up by name. Tests of repeatable painting and of a null name build a fresh library
 * instead, which leaves the shared one as it was.
 */
using Brothwick.Content.Art;
using Brothwick.Content.Raster;
using Brothwick.Content.Tests.Support;

namespace Brothwick.Content.Tests.Art;

/// <summary>
/// The collection hands in the fixture. xUnit runs the classes of one collection one after another,
/// so two tests never use the shared library at the same time.
/// </summary>
[Collection(ContentCollection.Name)]
public class ArtLibraryTests(ContentFixture content)
{
    /// <summary>
    /// Shared with the other classes of the collection, so treat it as read-only: Get returns the
    /// kept instance, and a change to its Pixels would be seen by later tests.
    /// </summary>
    private readonly ArtLibrary art = content.Art;

    // Pictures that fill the whole screen or a whole advert: no transparency anywhere.
    private static bool IsFullFrame(string name) =>
        name.StartsWith("items/bg/") || name is "cooking/bg" or "cutting/bg" or "ui/menu_bg"
            or "QFResources/socialShareTexture" or "QFResources/testInterstitial" or "QFResources/testRewarded" or "QFResources/testBanner";

    /// <summary>
    /// Member data has to be static and so cannot reach the fixture; the rows come from the README,
    /// which also makes a documented but unpainted picture fail as a case of its own.
    /// </summary>
    public static IEnumerable<object[]> DocumentedPictures() => ReadmeCatalogue.PictureRows();

    [Theory]
    [MemberData(nameof(DocumentedPictures))]
    public void EveryDocumentedPicture_RendersAtItsDocumentedSize(string name, int width, int height)
    {
        Assert.True(art.TryGet(name, out var image), $"'{name}' is documented but missing");
        Assert.Equal((width, height), (image.Width, image.Height));
        // The size can be asked for separately from the picture, so both answers are held to the
        // same documented numbers.
        Assert.True(art.TryGetSize(name, out int w, out int h));
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void Readme_ListsExactlyTheLibrarysPictures()
    {
        var documented = ReadmeCatalogue.Pictures.Select(p => p.Name).ToList();
        Assert.Equal(documented.Count, documented.Distinct().Count());
        // Both lists are sorted ordinally, so the order in the README does not matter, while a
        // name missing on either side breaks the comparison.
        Assert.Equal(art.Names.OrderBy(n => n, StringComparer.Ordinal), documented.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(DocumentedPictures))]
    public void EveryPicture_IsVisibleAndTransparentWhereItShouldBe(string name, int width, int height)
    {
        var img = art.Get(name);
        Assert.Equal(width * height * 4, img.Pixels.Length);
        // The share is a fraction of the whole frame: a 96 by 96 picture has 9216 pixels, so at
        // least 185 of them must have an alpha of 128 or more.
        Assert.True(Pixels.ShareWithAlpha(img, a => a >= 128) > 0.02, $"'{name}' is (nearly) blank");
        if (IsFullFrame(name))
            Assert.Equal(1.0, Pixels.ShareWithAlpha(img, a => a == 255));
        else
            Assert.True(Pixels.ShareWithAlpha(img, a => a < 64) > 0.005, $"'{name}' should stand free on a transparent ground");
        // Not a flat wash of one colour either.
        var first = img.GetPixel(width / 2, height / 2);
        // Samples every 97th pixel and stops at the first whose red or green is more than 0.1
        // (about 26 of 255) away from the centre pixel. A 96 by 96 picture gives 96 samples. Blue
        // is not compared, so a picture that varies in blue alone counts as one colour.
        bool varied = false;
        for (int i = 0; i < img.Pixels.Length && !varied; i += 4 * 97)
            varied = Math.Abs(img.Pixels[i] / 255f - first.R) > 0.1f || Math.Abs(img.Pixels[i + 1] / 255f - first.G) > 0.1f;
        Assert.True(varied, $"'{name}' is a single colour");
    }

    [Theory]
    [InlineData("items/shape/", 6)]
    [InlineData("items/bowl/", 12)]
    [InlineData("items/sticks/", 6)]
    [InlineData("items/cloth/", 12)]
    [InlineData("items/bg/", 12)]
    [InlineData("items/adon/", 12)]
    [InlineData("soup/", 6)]
    public void Catalogue_HasOnePicturePerItemNumbered01Up(string prefix, int count)
    {
        var names = art.Names.Where(n => n.StartsWith(prefix)).ToList();
        // The names are compared in the library's own order, without sorting, so they must be
        // listed from 01 upwards; a gap, an extra picture or a different order under the prefix
        // fails.
        Assert.Equal(Enumerable.Range(1, count).Select(k => prefix + k.ToString("00")), names);
    }

    [Theory]
    [InlineData("01")]
    [InlineData("02")]
    [InlineData("03")]
    [InlineData("04")]
    [InlineData("05")]
    [InlineData("06")]
    [InlineData("")] // no shape chosen
    public void CookingScreen_FindsItsThreePicturesForEveryShapeKey(string shape)
    {
        // The names are built by plain joining: for 02 they are cooking/02, cooking/02/02 and
        // cooking/02/02_.
        Assert.True(art.Contains("cooking/" + shape));
        Assert.True(art.Contains("cooking/" + shape + "/" + shape));
        Assert.True(art.Contains("cooking/" + shape + "/" + shape + "_"));
    }

    public static IEnumerable<object[]> ShapePairs()
    {
        // Starting b at a + 1 gives each pair once and never a picture with itself: 15 pairs for
        // each prefix, 45 in all.
        foreach (var prefix in new[] { "items/shape/", "soup/", "cooking/" })
            for (int a = 1; a <= 6; a++)
                for (int b = a + 1; b <= 6; b++)
                    yield return [prefix, a, b];
    }

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shapes_LookClearlyDifferent(string prefix, int a, int b)
    {
        var ia = art.Get(prefix + a.ToString("00"));
        var ib = art.Get(prefix + b.ToString("00"));
        // The mean runs over the whole frame, areas empty in both pictures included: a difference
        // of 100 on a tenth of the pixels gives 10, which is just too little. MeanDifference also
        // asserts equal sizes first.
        double diff = Pixels.MeanDifference(ia, ib);
        Assert.True(diff > 10, $"{prefix}{a:00} and {prefix}{b:00} differ by only {diff:F1} of 255 on average");
    }

    [Theory]
    [InlineData("items/bowl/")]
    [InlineData("items/sticks/")]
    [InlineData("items/cloth/")]
    [InlineData("items/bg/")]
    [InlineData("items/adon/")]
    public void DecorationItems_AreAllDistinct(string prefix)
    {
        // Twelve pictures give 66 pairs. How many pictures a prefix must have is checked by the
        // catalogue test, not here.
        var images = art.Names.Where(n => n.StartsWith(prefix)).Select(n => (n, art.Get(n))).ToList();
        for (int i = 0; i < images.Count; i++)
            for (int j = i + 1; j < images.Count; j++)
            {
                double diff = Pixels.MeanDifference(images[i].Item2, images[j].Item2);
                Assert.True(diff > 6, $"{images[i].n} and {images[j].n} differ by only {diff:F1}");
            }
    }

    /// <summary>
    /// Yields 36 pairs: 16 for buttons, 5 for tabs, 4 for fire frames, 8 for dough and 3 single
    /// ones. Both names must exist, since Get throws on an unknown one.
    /// </summary>
    public static IEnumerable<object[]> Variants()
    {
        foreach (var b in new[] { "home", "replay", "back", "next", "more", "rate", "menu", "play" })
        {
            yield return [$"ui/button_{b}", $"ui/button_{b}_hover"];
            yield return [$"ui/button_{b}", $"ui/button_{b}_pressed"];
        }
        foreach (var t in new[] { "bowl", "sticks", "cloth", "bg", "adon" }) yield return [$"ui/tab_{t}", $"ui/tab_{t}_selected"];
        for (int f = 1; f <= 4; f++) yield return ["stove/fire", $"stove/fire_{f}"];
        for (int k = 1; k <= 8; k++) yield return [$"cutting/dough_{k}", $"cutting/cut_{k}"];
        yield return ["ui/button_sound", "ui/button_mute"];
        yield return ["stove/on", "stove/off"];
        yield return ["ui/cell", "ui/cell_selected"];
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Variants_ShareASizeButLookDifferent(string a, string b)
    {
        var ia = art.Get(a);
        var ib = art.Get(b);
        Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
        // The limit is far lower than for separate items because a variant may change only a small
        // part: a difference of 50 on 1% of the pixels gives 0.5 and still fails.
        Assert.True(Pixels.MeanDifference(ia, ib) > 0.5, $"{a} and {b} look the same");
    }

    /// <summary>
    /// The variant pairs compare each frame with stove/fire only; this covers the six pairs among
    /// the numbered frames.
    /// </summary>
    [Fact]
    public void FireFrames_AllDifferFromOneAnother()
    {
        for (int a = 1; a <= 4; a++)
            for (int b = a + 1; b <= 4; b++)
                Assert.True(Pixels.MeanDifference(art.Get($"stove/fire_{a}"), art.Get($"stove/fire_{b}")) > 0.5);
    }

    /// <summary>
    /// Lookup is exact: letter case, a leading space and the two-digit number all count, and in
    /// cooking/01/02 both numbers exist but do not belong together. The four ways of asking must
    /// agree on the answer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("items/shape/07")]
    [InlineData("items/shape/1")]
    [InlineData("Items/Shape/01")]
    [InlineData("items/bowl/00")]
    [InlineData("items/bowl/13")]
    [InlineData("cooking/07")]
    [InlineData("cooking/01/02")]
    [InlineData("soup/00")]
    [InlineData("ui/button_sound_pressed")]
    [InlineData(" stove")]
    [InlineData("stove/fire_5")]
    public void UnknownName_IsNotFound(string name)
    {
        Assert.False(art.TryGet(name, out var image));
        Assert.Null(image);
        Assert.False(art.Contains(name));
        Assert.False(art.TryGetSize(name, out _, out _));
        Assert.Throws<KeyNotFoundException>(() => art.Get(name));
    }

    [Fact]
    public void NullName_IsNotFound() => Assert.False(new ArtLibrary().TryGet(null!, out _));

    [Fact]
    public void SameName_GivesTheSamePictureAgain() => Assert.Same(art.Get("items/bowl/03"), art.Get("items/bowl/03"));

    /// <summary>
    /// Compares a picture from the fixture's GenerateAll with one painted alone in a new library,
    /// so the result may not depend on what was painted before it or on unseeded randomness.
    /// </summary>
    [Theory]
    [InlineData("items/bg/03")]
    [InlineData("items/shape/05")]
    [InlineData("ui/title")]
    public void Painting_IsTheSameEveryTime(string name) =>
        Assert.Equal(art.Get(name).Pixels, new ArtLibrary().Get(name).Pixels);

    [Fact]
    public void Names_AreUnique() => Assert.Equal(art.Names.Count, art.Names.Distinct().Count());

    [Fact]
    public void Pictures_SurviveAPngRoundTrip()
    {
        // This picture has transparent parts, and the whole array is compared, so alpha and the
        // colour stored under transparent pixels must survive too.
        var img = art.Get("items/adon/02");
        var (w, h, px) = PngReader.Decode(PngEncoder.Encode(img));
        Assert.Equal((img.Width, img.Height), (w, h));
        Assert.Equal(img.Pixels, px);
    }
}
