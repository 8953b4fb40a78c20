/*
 * Exports the shared art and sound libraries to a folder and checks the returned files against the
 * libraries' own name lists, then checks the grouping rule alone. The collection attribute
 * supplies the ContentFixture, so the costly generation is not repeated here.
 */
using Brothwick.Content.Export;
using Brothwick.Content.Tests.Support;

namespace Brothwick.Content.Tests.Export;

[Collection(ContentCollection.Name)]
public class ContentExporterTests(ContentFixture content)
{
    [Fact]
    public void ContentExporter_WritesASheetPerGroupAndAWavPerSound()
    {
        // Set BROTHWICK_CONTENT_EXPORT to keep the files for looking at; otherwise a temporary folder is used and removed.
        string? keep = Environment.GetEnvironmentVariable("BROTHWICK_CONTENT_EXPORT");
        string folder = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "brothwick-content-" + Guid.NewGuid().ToString("N")) : keep;
        try
        {
            var files = ContentExporter.Export(folder, content.Art, content.Sounds, eachPicture: !string.IsNullOrEmpty(keep));
            // The expected count comes from GroupOf too, so a wrong grouping rule could pass here;
            // the cases of the theory below pin the rule.
            var groups = content.Art.Names.Select(ContentExporter.GroupOf).Distinct().ToList();
            var sheets = files.Where(f => Path.GetFileName(f).StartsWith("sheet_")).ToList();
            Assert.Equal(groups.Count, sheets.Count);
            foreach (var sheet in sheets)
            {
                var (w, h, _) = PngReader.Decode(File.ReadAllBytes(sheet));
                Assert.True(w > 100 && h > 100);
            }
            var wavs = files.Where(f => f.EndsWith(".wav")).ToList();
            Assert.Equal(content.Sounds.Names.Count, wavs.Count);
            Assert.All(wavs, f => Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(f)[..4]));
        }
        finally
        {
            // Runs after a failed assertion as well. The Exists check keeps an export that failed
            // before creating the folder from being hidden by a second exception.
            if (string.IsNullOrEmpty(keep) && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Names under items keep two segments, the others only the first; a name without a slash is
    /// its own group.
    /// </summary>
    [Theory]
    [InlineData("items/bowl/07", "items/bowl")]
    [InlineData("items/shape/01", "items/shape")]
    [InlineData("cooking/04/04_", "cooking")]
    [InlineData("cooking/", "cooking")]
    [InlineData("stove", "stove")]
    [InlineData("stove/fire_2", "stove")]
    [InlineData("QFResources/socialShareTexture", "QFResources")]
    public void GroupOf_PutsAPictureWithItsKind(string name, string group) => Assert.Equal(group, ContentExporter.GroupOf(name));
}
