using System.Security.Cryptography;

namespace Brothwick.Release.Tests.Support;

/// <summary>Every file, folder and link under a folder, with a digest of each file's bytes, to compare before and after.</summary>
public static class FolderSnapshot
{
    public static Dictionary<string, string> Take(string root)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var rel = Path.GetRelativePath(root, path);
            var info = new FileInfo(path);
            if (info.LinkTarget is { } target) entries[rel] = "link " + target;
            else if (Directory.Exists(path)) entries[rel] = "dir";
            else entries[rel] = "file " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
        }
        return entries;
    }
}
