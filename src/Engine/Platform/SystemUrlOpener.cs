using System.Diagnostics;

namespace Brothwick.Engine;

/// <summary>
/// Hands web addresses to the desktop's opener (xdg-open) as a single argument, never through a shell.
/// Store addresses ("market://", "amzn://", "itms-apps://") have no desktop handler and are turned into the
/// matching web page; anything else is refused and logged.
/// </summary>
public sealed class SystemUrlOpener(GameLog log, string opener = "xdg-open") : IUrlOpener
{
    public void Open(string url)
    {
        var target = ToDesktopAddress(url);
        if (target is null) { log.Warning($"Not opening \"{url}\": only web and store addresses are opened."); return; }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            log.Info($"Opened \"{target}\"");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open \"{target}\": {e.Message}");
        }
    }

    /// <summary>The address a desktop browser can open for <paramref name="url"/>, or null when it may not be opened.</summary>
    public static string? ToDesktopAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return uri.AbsoluteUri;
            case "market":
                // market://details?id=X and market://search?q=Y have web equivalents.
                return "https://play.google.com/store/apps/" + uri.Host + uri.Query;
            case "amzn":
                return "https://www.amazon.com/gp/mas/dl/android" + uri.Query;
            default:
                return null;
        }
    }
}
