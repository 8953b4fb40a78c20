/*
 * Runs the art export against the real file system, once into a fresh temporary folder and once to
 * a path that cannot become a folder. Each test hands Run its own writers, so exit code, output
 * and error text are checked without the console, and deletes what it made in a finally block.
 */
using Brothwick.Content.Art;
using Brothwick.Game.App;

namespace Brothwick.Game.Tests.App;

public class ArtExportTests
{
    [Fact]
    public void ExportArt_WritesEveryPictureAsItsOwnPng_AndEverySound()
    {
        var folder = Directory.CreateTempSubdirectory("brothwick-art-").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, ArtExport.Run(folder, output, TextWriter.Null));
            var pictures = Directory.GetFiles(Path.Combine(folder, "art"), "*.png");
            Assert.Equal(new ArtLibrary().Names.Count, pictures.Length);
            // Compares the start of the PNG signature, so a file that merely carries the extension
            // does not pass.
            Assert.All(pictures, p => Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(p)[..4]));
            Assert.NotEmpty(Directory.GetFiles(folder, "*.wav"));
            Assert.Contains($"files written to {folder}", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void ExportArt_IntoAFolderThatCannotBeMade_IsOneLineAndExitCode1()
    {
        // A regular file stands where a parent folder is needed, so creating the folder below it
        // must fail without depending on permissions.
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            Assert.Equal(1, ArtExport.Run(Path.Combine(file, "art"), TextWriter.Null, errors));
            Assert.StartsWith("brothwick: cannot write the pictures to ", errors.ToString());
            Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        }
        finally { File.Delete(file); }
    }
}
