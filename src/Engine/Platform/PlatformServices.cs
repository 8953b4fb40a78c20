namespace Brothwick.Engine;

/// <summary>What the game may ask of the system: which platform it is, its data folder, opening addresses, the local time.</summary>
public sealed class PlatformServices
{
    private readonly Func<DateTime> clock;
    private readonly GameLog log;

    internal PlatformServices(string dataPath, IUrlOpener opener, Func<DateTime> clock, GameLog log)
    {
        PersistentDataPath = dataPath;
        UrlOpener = opener;
        this.clock = clock;
        this.log = log;
        try { Directory.CreateDirectory(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Downloads then fail one by one, each with its own logged reason; the game plays without them.
        }
    }

    /// <summary>The running platform: this is a desktop build.</summary>
    public RuntimePlatform Platform { get; init; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Never true: nothing here is the authoring editor.</summary>
    public bool IsEditor => Platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>The app's persistent data folder (promo videos and other downloads).</summary>
    public string PersistentDataPath { get; }

    /// <summary>How addresses are opened; the game may wrap it (a grown-ups' gate, for example).</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>
    /// The check a grown-up passes before an answer only a grown-up should give is taken (the consent question);
    /// null when the game asks none, and the answer is then taken at once.
    /// </summary>
    public IGrownUpCheck? GrownUpCheck { get; set; }

    /// <summary>Opens an address with the system.</summary>
    public void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) { log.Warning("Asked to open an empty address; ignored."); return; }
        UrlOpener.Open(url);
    }

    /// <summary>The local date and time.</summary>
    public DateTime Now => clock();
}
