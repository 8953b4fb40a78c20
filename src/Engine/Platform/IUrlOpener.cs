namespace Brothwick.Engine;

/// <summary>Opens an address with the system (a store link, a web page).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Opens nothing and remembers every address asked for: the default for headless games and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();
    public IReadOnlyList<string> Opened => opened;
    public void Open(string url) => opened.Add(url);
}
