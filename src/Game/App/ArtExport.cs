using Brothwick.Content.Art;
using Brothwick.Content.Audio;
using Brothwick.Content.Export;

namespace Brothwick.Game.App;

/// <summary>
/// The game's pictures and sounds written out for an artist or a reviewer: every picture as its own PNG, a contact
/// sheet per group, every sound as WAV. No window opens.
/// </summary>
public static class ArtExport
{
    /// <summary>Writes into <paramref name="folder"/>; returns the exit code (1 with one line when the folder cannot be written).</summary>
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            var art = new ArtLibrary();
            var sounds = new SoundLibrary();
            sounds.GenerateAll();
            var files = ContentExporter.Export(folder, art, sounds, eachPicture: true);
            output.WriteLine($"brothwick: {files.Count} files written to {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"brothwick: cannot write the pictures to {folder}: {e.Message}");
            return 1;
        }
    }
}
