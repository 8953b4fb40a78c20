using System.Globalization;
using Brothwick.Engine;
using Brothwick.Engine.Net;

namespace Brothwick.Framework;

/// <summary>
/// Remembers, across starts, the validators the server gave each promo file kept in the data folder (its entity tag
/// and last-modified time), so the next start can ask whether the copy is still current instead of fetching it
/// whole. The record lives in the preference store under "QFPromoCache." followed by the file name, as
/// "entity tag" and "last-modified (RFC 1123)" on two lines; either may be empty.
/// </summary>
public static class PromoCacheValidators
{
    /// <summary>What every record's key starts with.</summary>
    public const string KeyPrefix = "QFPromoCache.";

    /// <summary>The download options that ask whether the copy of <paramref name="file"/> held is still current; plain when nothing is known.</summary>
    public static DownloadOptions Read(GameRuntime game, string file, Func<string, string?>? verify)
    {
        var text = game.Prefs.GetString(KeyPrefix + file);
        var cut = text.IndexOf('\n');
        if (cut < 0) return new DownloadOptions { Verify = verify };
        var etag = text[..cut];
        var time = DateTimeOffset.TryParseExact(text[(cut + 1)..], "R", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? t : (DateTimeOffset?)null;
        return new DownloadOptions { ETag = etag.Length > 0 ? etag : null, LastModified = time, Verify = verify };
    }

    /// <summary>Keeps the validators of a file just downloaded; a server that sent none leaves no record.</summary>
    public static void Write(GameRuntime game, string file, WebResult result)
    {
        if (result.ETag is null && result.LastModified is null)
        {
            Clear(game, file);
            return;
        }
        game.Prefs.SetString(KeyPrefix + file, (result.ETag ?? "") + "\n" + (result.LastModified?.ToString("R", CultureInfo.InvariantCulture) ?? ""));
        game.Prefs.Save();
    }

    /// <summary>Forgets the validators of <paramref name="file"/> (its copy is gone).</summary>
    public static void Clear(GameRuntime game, string file)
    {
        if (!game.Prefs.HasKey(KeyPrefix + file)) return;
        game.Prefs.DeleteKey(KeyPrefix + file);
        game.Prefs.Save();
    }
}
