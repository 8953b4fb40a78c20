using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// Runs a game with no window against a manual clock: a test says "advance 7 seconds" and the frames run at
/// once, with nothing sleeping. Audio is silent and addresses are recorded.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDir;

    /// <summary>Creates a game in <paramref name="dataDir"/>, or in a fresh temporary folder deleted on dispose.</summary>
    public HeadlessHost(string? dataDir = null, float frameRate = 60f, Func<DateTime>? clock = null, bool echoLog = false, GameFileSystem? fileSystem = null)
    {
        if (dataDir is null)
        {
            ownedDir = Path.Combine(Path.GetTempPath(), "brothwick-test-" + Guid.NewGuid().ToString("N"));
            dataDir = ownedDir;
        }
        FrameDelta = 1f / frameRate;
        Urls = new RecordingUrlOpener();
        Game = new GameRuntime(new GameOptions { DataDir = dataDir, UrlOpener = Urls, Clock = clock, EchoLog = echoLog, FileSystem = fileSystem });
    }

    public GameRuntime Game { get; }
    /// <summary>Addresses the game asked to open.</summary>
    public RecordingUrlOpener Urls { get; }
    /// <summary>Real time per frame.</summary>
    public float FrameDelta { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time (game time follows the time scale).</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Presses and releases the pointer over the centre of the object's collider, then runs a frame. Like a
    /// deliberate hand it first lets a new screen settle (see <see cref="InputState.Settling"/>).
    /// </summary>
    public void Tap(GameObject target)
    {
        var collider = target.GetComponent<Collider2D>() ?? throw new InvalidOperationException($"{target.Path} has no collider to tap.");
        TapAt(collider.WorldCenter);
    }

    /// <summary>Presses and releases the pointer at a design-space point, then runs a frame; a new screen settles first unless <paramref name="waitForSettle"/> is false.</summary>
    public void TapAt(Vector2 point, bool waitForSettle = true)
    {
        if (waitForSettle) WaitUntilSettled();
        Game.Input.QueuePointerDown(point);
        Game.Input.QueuePointerUp(point);
        Step();
    }

    /// <summary>Presses and releases a key within one frame, then runs it; a new screen settles first unless <paramref name="waitForSettle"/> is false.</summary>
    public void PressKey(Key key, bool waitForSettle = true)
    {
        if (waitForSettle) WaitUntilSettled();
        Game.Input.QueueKeyDown(key);
        Game.Input.QueueKeyUp(key);
        Step();
    }

    /// <summary>A combination (Ctrl+Shift+F3): the keys go down in order and come up in reverse, within one frame.</summary>
    public void PressKeys(params Key[] keys)
    {
        WaitUntilSettled();
        foreach (var k in keys) Game.Input.QueueKeyDown(k);
        for (var i = keys.Length - 1; i >= 0; i--) Game.Input.QueueKeyUp(keys[i]);
        Step();
    }

    /// <summary>Runs frames until a new screen has settled and takes taps again.</summary>
    public void WaitUntilSettled()
    {
        while (Game.Input.Settling) Step();
    }

    /// <summary>Info, warning and error texts logged so far.</summary>
    public IReadOnlyList<string> LogTexts(LogLevel level) => Game.Log.TextsAt(level);

    public void Dispose()
    {
        Game.Shutdown();
        if (ownedDir is not null)
        {
            try { Directory.Delete(ownedDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
