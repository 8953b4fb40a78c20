using Brothwick.Content.Art;
using Brothwick.Content.Audio;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Export;

/// <summary>
/// Writes the whole art set as contact sheets (one PNG per group of pictures, optionally every picture on its own too)
/// and every sound as a WAV file, so the content can be looked at and listened to outside the game.
/// </summary>
public static class ContentExporter
{
    /// <summary>Writes into <paramref name="folder"/> (created if missing) and returns the files written.</summary>
    public static IReadOnlyList<string> Export(string folder, ArtLibrary art, SoundLibrary sounds, bool eachPicture = false)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        art.GenerateAll();
        foreach (var group in art.Names.GroupBy(GroupOf))
        {
            var items = group.Select(n => (n, art.Get(n))).ToList();
            int columns = items.Count <= 4 ? items.Count : items.Count <= 12 ? 4 : 6;
            var sheet = ContactSheet.Build(items, columns);
            string path = Path.Combine(folder, "sheet_" + FileName(group.Key) + ".png");
            sheet.SavePng(path);
            written.Add(path);
            if (!eachPicture) continue;
            foreach (var (name, image) in items)
            {
                string one = Path.Combine(folder, "art", FileName(name) + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(one)!);
                image.SavePng(one);
                written.Add(one);
            }
        }
        foreach (var name in sounds.Names)
        {
            string path = Path.Combine(folder, FileName(name) + ".wav");
            File.WriteAllBytes(path, sounds.Get(name).ToWav());
            written.Add(path);
        }
        return written;
    }

    /// <summary>"items/bowl/07" belongs to "items/bowl", "cooking/04/04_" to "cooking", "stove/fire_2" to "stove".</summary>
    public static string GroupOf(string name)
    {
        var parts = name.Split('/');
        return parts[0] == "items" && parts.Length > 2 ? parts[0] + "/" + parts[1] : parts[0];
    }

    // Names hold slashes and may end in one ("cooking/"); file names keep them readable and unique.
    private static string FileName(string name) => name.Replace("/", "~");
}
