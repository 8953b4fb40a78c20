using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// Runs a game in a desktop window: the real counterpart of <see cref="HeadlessHost"/>. Each frame it reads the
/// mouse and keyboard (through the letterbox into design coordinates), lets a play script act through the same
/// road, runs the game's frame with the real time that passed, and paints the scene's draw list. Escape is the
/// game's back key and never closes the window; F11 toggles fullscreen, F12 saves a screenshot in the data
/// folder. Losing and regaining focus reach the game as going to the background and coming back. Closing the
/// window ends the game cleanly (its preferences are flushed).
/// <code>
/// using var host = WindowHost.Open(new WindowHostOptions { DataDir = dir });
/// host.Game.LoadScene(Layout.Build);
/// return host.Run();
/// </code>
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions options;
    private readonly RaylibAudioDevice audio;
    private readonly FontSet fonts;
    private readonly DrawListPainter painter;
    private readonly SceneRenderer scene;
    private readonly WindowInput input;
    private readonly List<string> pendingShots = new();
    private readonly string scratchDir;
    private ScriptRunner? script;
    private Camera? camera;
    private long cameraLookup = -1;
    private readonly BackgroundPacer pacer = new();
    private bool focused = true, pausedForFocus, ready, closed;
    private bool slowLast, drewLast = true;
    private double lastFrameAt, raiseCheckedAt;
    private const double RaiseCheckSeconds = 0.5;

    private WindowHost(WindowHostOptions options)
    {
        this.options = options;
        NativeHeap.Configure(); // before the graphics and sound libraries allocate anything
        // Audio first: the game is built around its device.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info); // the library names its audio backend at this level
        audio = new RaylibAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var urls = new LateUrlOpener();
        Game = new GameRuntime(new GameOptions { DataDir = options.DataDir, AudioDevice = audio, EchoLog = options.EchoLog, UrlOpener = urls, LogFileLimitBytes = options.LogFileLimitBytes, RunName = options.LogName ?? options.Title });
        urls.Inner = options.UrlOpener ?? new SystemUrlOpener(Game.Log);
        audio.CloseStuck = line => Game.Log.Warning(line);
        Game.Log.Info(audio.IsAvailable ? "Audio output is ready." : "Audio output is not available.");

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // The library saves a picture of its own on F12 into the folder it was started in; that folder is a
        // scratch folder of ours (emptied on close), so our screenshot is the only one the player finds.
        scratchDir = ScratchFolder(options.DataDir);
        var workingDir = Environment.CurrentDirectory;
        try { Environment.CurrentDirectory = scratchDir; } catch (IOException) { } catch (UnauthorizedAccessException) { }
        try { Raylib.InitWindow(options.Width, options.Height, options.Title); }
        finally { Environment.CurrentDirectory = workingDir; }
        if (!Raylib.IsWindowReady())
        {
            Game.Shutdown();
            throw new WindowUnavailableException("The window could not be opened (the display refused it; see the lines above).");
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        DisplayLoss.Watch(this);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (options.FitToScreen) WindowPlacement.Apply(options.DataDir, Game.Log);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        fonts = new FontSet(Game.Log);
        Display.Of(Game).TextMeasurer = fonts;
        painter = new DrawListPainter(fonts, Game.Log) { ComposeStillLayers = options.ComposeStillLayers, ComposeBands = options.ComposeBands };
        Display.Of(Game).PictureMemory = painter;
        scene = new SceneRenderer(Game);
        input = new WindowInput(Game, HostKey);
        input.OpenPointer();
        focused = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Sets the process up before anything else runs (the C heap's arenas, see <see cref="NativeHeap"/>); called
    /// first thing in Main.
    /// </summary>
    public static void PrepareProcess() => NativeHeap.Configure();

    /// <summary>
    /// Opens the window and creates its game. Throws <see cref="WindowUnavailableException"/> with a one-line
    /// reason when there is no display to open it on.
    /// </summary>
    public static WindowHost Open(WindowHostOptions options)
    {
        if (DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        return new WindowHost(options);
    }

    /// <summary>The game running in this window.</summary>
    public GameRuntime Game { get; }
    /// <summary>The letterbox of the last frame.</summary>
    public Letterbox Letterbox => input.Letterbox;
    /// <summary>Frames drawn (and shown) since the window opened.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Whether the window is out of sight (hidden, minimised or without focus) and drawn only now and then.</summary>
    public bool DrawingRarely => pacer.Slow;
    /// <summary>Whether still layers are composed into one picture (see <see cref="WindowHostOptions.ComposeStillLayers"/>).</summary>
    public bool ComposeStillLayers
    {
        get => painter.ComposeStillLayers;
        set => painter.ComposeStillLayers = value;
    }
    /// <summary>Whether quads are painted only where they show (see <see cref="DrawListPainter.SkipHidden"/>).</summary>
    public bool SkipHidden
    {
        get => painter.SkipHidden;
        set => painter.SkipHidden = value;
    }
    /// <summary>How many window pixels of the last drawn frame were left unpainted because an opaque quad in front hid them.</summary>
    public long HiddenPixels => painter.HiddenPixels;
    /// <summary>How many leading draw commands of the last drawn frame were copied from the composed still layers.</summary>
    public int ComposedCommands => painter.Composed;
    /// <summary>How many draw commands of the last drawn frame were laid from the composed band above what moves.</summary>
    public int ComposedBandCommands => painter.ComposedBand;
    /// <summary>The play script, when one was given and has been started.</summary>
    public ScriptRunner? Script => script;

    /// <summary>
    /// Gives the window its icon (the program's own, in a few sizes), so window managers and task bars show it
    /// instead of a generic one. The library copies the pixels.
    /// </summary>
    public unsafe void SetIcons(IReadOnlyList<Engine.Imaging.RgbaImage> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (pictures.Count == 0) return;
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Count];
            for (var i = 0; i < pictures.Count; i++)
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = pictures[i].Width, Height = pictures[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcons(images, pictures.Count);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path) => pendingShots.Add(path);

    // A script's relative screenshot names land beside the F12 screenshots, in the data folder, never wherever the
    // game happened to be started from.
    private void ScriptScreenshot(string path) =>
        SaveScreenshot(Path.IsPathRooted(path) ? path : Path.Combine(Game.DataDir, "screenshots", path));

    /// <summary>Runs frames until the window is closed or the game asks to quit, then ends the game. Returns the exit code.</summary>
    public int Run()
    {
        if (options.ScriptPath is { } path && script is null)
            script = ScriptRunner.Load(Game, new WindowScriptHost(input, ScriptScreenshot), path);
        using var signal = new TerminationSignal();
        while (!Raylib.WindowShouldClose() && !Game.QuitRequested && !signal.Requested) RunFrame();
        if (signal.SignalName is { } name) Game.Log.Info($"{name} received: closing as if the window were closed.");
        Close();
        return 0;
    }

    /// <summary>
    /// Runs one frame and draws it; a window out of sight runs its frames at a low rate and draws only some of them
    /// (see <see cref="BackgroundPacer"/>).
    /// </summary>
    public void RunFrame()
    {
        if (slowLast)
        {
            var wait = lastFrameAt + 1.0 / BackgroundPacer.TicksPerSecond - Raylib.GetTime();
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            // Drawing reads the devices when it shows the frame; a frame that drew nothing must read them itself.
            if (!drewLast) Raylib.PollInputEvents();
        }
        var now = Raylib.GetTime();
        // The library's frame time is measured between shown frames, which are far apart while slow.
        var dt = slowLast ? (float)(now - lastFrameAt) : Raylib.GetFrameTime();
        lastFrameAt = now;
        input.Letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        TrackFocus();
        var touched = input.Poll();
        var away = pausedForFocus || Raylib.IsWindowHidden() || Raylib.IsWindowMinimized();
        if (pacer.Update(now, away, touched))
            Game.Log.Info(pacer.Slow ? "Window out of sight: drawing rarely." : "Window in sight again: full rate.");
        script?.Update(dt);
        Game.RunFrame(dt);
        drewLast = pacer.ShouldDraw(now) || pendingShots.Count > 0;
        if (drewLast)
        {
            Draw();
            pacer.Drawn(now);
            FramesDrawn++;
        }
        slowLast = pacer.Slow;
        // Another start on this data folder asks this window to come forward (it leaves at once itself).
        if (now - raiseCheckedAt >= RaiseCheckSeconds)
        {
            raiseCheckedAt = now;
            if (DataFolderLock.TakeRaiseRequest(options.DataDir)) BringForward();
        }
        if (!ready)
        {
            ready = true;
            var p = Raylib.GetWindowPosition();
            Game.Log.Info($"Window ready: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {p.X:0},{p.Y:0}");
        }
    }

    private void BringForward()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        // The window library asks the window manager to activate the window, or raises and focuses it itself.
        Raylib.SetWindowFocused();
        Game.Log.Info("Another start asked for this game: its window is brought forward.");
    }

    /// <summary>
    /// The display went away under the game (the X server ended, the session's connection dropped): the window
    /// library cannot go on, so what matters is saved and the end said in one line.
    /// </summary>
    internal void DisplayLost()
    {
        if (closed) return;
        closed = true;
        Game.Log.Error("The display went away: the game ends here; its preferences are saved.");
        Game.Prefs.Save();
        Game.Log.Dispose();
    }

    private void TrackFocus()
    {
        var now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        // Only a window that had focus can lose it: a display without a window manager never gives focus at all.
        if (!now) { pausedForFocus = true; Game.SetApplicationPaused(true); }
        else if (pausedForFocus) { pausedForFocus = false; Game.SetApplicationPaused(false); }
    }

    private void Draw()
    {
        var list = scene.Build();
        var background = SceneCamera()?.BackgroundColor ?? Engine.Color.Black;
        Raylib.BeginDrawing();
        painter.Paint(list, input.Letterbox, background);
        if (pendingShots.Count > 0)
        {
            foreach (var path in pendingShots) ScreenshotSaved(path, PngFile.SaveScreen(path, Game.Files));
            pendingShots.Clear();
        }
        Raylib.EndDrawing();
    }

    // The data folder's scratch folder, or one in the system's temporary folder when the data folder cannot take it.
    private static string ScratchFolder(string dataDir)
    {
        foreach (var dir in new[] { Path.Combine(dataDir, ".window"), Path.Combine(Path.GetTempPath(), $"brothwick-window-{Environment.ProcessId}") })
        {
            try { Directory.CreateDirectory(dir); return dir; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return Path.GetTempPath();
    }

    private void ScreenshotSaved(string path, string? problem)
    {
        if (problem is null)
        {
            Game.WriteFailures.Succeeded("screenshot");
            Game.Log.Info($"Screenshot saved: {path}");
        }
        else if (!Game.WriteFailures.Report("screenshot", $"Screenshot could not be saved: {path} ({problem}).", coveredByFolderProblem: false))
            Game.Log.Info($"Screenshot not saved either: {path}.");
    }

    /// <summary>The scene's camera, looked up again only when the known one is gone (and then at most twice a second).</summary>
    private Camera? SceneCamera()
    {
        if (camera is { } c && EngineObject.Alive(c) && c.IsActiveAndEnabled) return c;
        var frame = Game.Time.FrameCount;
        if (cameraLookup >= 0 && frame - cameraLookup < 30) return null;
        cameraLookup = frame;
        return camera = Camera.FindFirst(Game);
    }

    private void HostKey(Key key)
    {
        switch (key)
        {
            case Key.F11:
                Raylib.ToggleBorderlessWindowed();
                Game.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen on." : "Fullscreen off.");
                break;
            case Key.F12:
                SaveScreenshot(Path.Combine(Game.DataDir, "screenshots", $"brothwick-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                break;
        }
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        Game.Log.Info("Window closing.");
        if (options.FitToScreen) WindowPlacement.Remember(options.DataDir, Game.Log, Game.Files);
        Game.Shutdown(); // destroys the scene, flushes preferences, closes audio and the log
        Display.Of(Game).PictureMemory = null;
        painter.Dispose();
        fonts.Dispose();
        input.Dispose();
        Raylib.CloseWindow();
        if (scratchDir != Path.GetTempPath())
            try { Directory.Delete(scratchDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <inheritdoc />
    public void Dispose() => Close();

    /// <summary>The desktop's opener needs the game's log, which exists only once the game does.</summary>
    private sealed class LateUrlOpener : IUrlOpener
    {
        public IUrlOpener? Inner;
        public void Open(string url) => Inner?.Open(url);
    }
}
