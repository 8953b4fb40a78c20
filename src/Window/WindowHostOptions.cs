namespace Brothwick.Window;

/// <summary>How the desktop window is opened.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Folder of the preference store, the log, screenshots and the app's data.</summary>
    public required string DataDir { get; init; }
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Brothwick";
    /// <summary>
    /// The name the log's header gives the run (the title by default); the title itself stays the program's name,
    /// since desktops match the window to its menu entry by it (its X class).
    /// </summary>
    public string? LogName { get; init; }
    /// <summary>Initial window size in pixels (the design resolution by default).</summary>
    public int Width { get; init; } = 1280;
    /// <inheritdoc cref="Width"/>
    public int Height { get; init; } = 720;
    /// <summary>A play script to run through the window's input (see <see cref="Engine.ScriptRunner"/>), or none.</summary>
    public string? ScriptPath { get; init; }
    /// <summary>How addresses are opened; the desktop's opener (xdg-open) by default.</summary>
    public Engine.IUrlOpener? UrlOpener { get; init; }
    /// <summary>
    /// Fit the window to the screen instead of <see cref="Width"/> × <see cref="Height"/>, and remember its size and
    /// place in the data folder for the next start (see <see cref="WindowPlacement"/>).
    /// </summary>
    public bool FitToScreen { get; init; }
    /// <summary>Start in fullscreen (borderless, the size of the screen); F11 still toggles it.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Whether log lines are echoed to standard error.</summary>
    public bool EchoLog { get; init; } = true;
    /// <summary>How large the log file may grow before it becomes the one earlier file.</summary>
    public long LogFileLimitBytes { get; init; } = Engine.GameLog.DefaultFileLimitBytes;
    /// <summary>
    /// Whether the still layers at the back of the scene are composed once into one picture (on by default; off to
    /// measure what composing saves).
    /// </summary>
    public bool ComposeStillLayers { get; init; } = true;
    /// <summary>Whether a run of still quads above what moves is composed too (on by default; off to measure it).</summary>
    public bool ComposeBands { get; init; } = true;

    /// <summary>The platform's own data folder (see <see cref="DataLocation.ForThisProcess"/>).</summary>
    public static string DefaultDataDir() => DataLocation.ForThisProcess().Path;

    /// <summary>
    /// Reads the window's own command-line options and returns the rest: <c>--data DIR</c>, <c>--script FILE</c>,
    /// <c>--window-size WxH</c>. A malformed option is an error with a one-line message.
    /// </summary>
    public static (WindowHostOptions Options, List<string> Remaining) Parse(IReadOnlyList<string> args, string? defaultDataDir = null)
    {
        string? data = null, script = null;
        int w = 1280, h = 720;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--data": data = Value(); break;
                case "--script": script = Value(); break;
                case "--window-size":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out w) || !int.TryParse(parts[1], out h) || w < 160 || h < 90)
                        throw new ArgumentException($"--window-size wants WIDTHxHEIGHT (at least 160x90), not \"{v}\".");
                    break;
                }
                default: rest.Add(args[i]); break;
            }
        }
        return (new WindowHostOptions { DataDir = data ?? defaultDataDir ?? DefaultDataDir(), ScriptPath = script, Width = w, Height = h }, rest);
    }
}
