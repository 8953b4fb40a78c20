namespace Brothwick.Engine;

/// <summary>
/// One running game. It owns every engine module (time, scheduler, input, audio, preferences, resources,
/// physics, platform services) and the scene. State that game code calls class-wide lives here too
/// (<see cref="ClassState{T}"/>), so several games can run side by side and each starts clean.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? current;

    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> templates = new();
    private readonly Dictionary<Type, object> classState = new();
    private Action<GameRuntime>? pendingScene;
    private bool inFrame;
    private int nextId;

    /// <summary>Creates a game; it becomes <see cref="Current"/> on the calling thread.</summary>
    public GameRuntime(GameOptions options)
    {
        DataDir = options.DataDir;
        Files = options.FileSystem ?? GameFileSystem.Real;
        Log = new GameLog { EchoToStandardError = options.EchoLog, FileSystem = Files };
        WriteFailures = new WriteFailures(Log);
        // A folder that cannot be written costs the saved progress, never the game: said once, then it plays.
        var folderProblem = DataFolderProblem(DataDir);
        if (folderProblem is null && options.LogToFile)
            folderProblem = Log.OpenFile(System.IO.Path.Combine(DataDir, LogFileName), options.LogFileLimitBytes, options.RunName);
        if (folderProblem is not null)
        {
            WriteFailures.DataFolderProblem = folderProblem;
            Log.Error($"The data folder {DataDir} cannot be written ({folderProblem}): the game plays, but progress will not be saved.");
        }
        Time = new GameTime();
        MainThread = new MainThreadQueue(Log);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Messages = new MessageDispatcher(Log);
        Physics = new Physics2D(this);
        Input = new InputState(this);
        Audio = new AudioSystem(options.AudioDevice ?? new NullAudioDevice(), Log);
        Prefs = new PreferenceStore(System.IO.Path.Combine(DataDir, PreferenceStore.FileName), Log, WriteFailures, Files);
        Resources = new ResourceStore(Log);
        Platform = new PlatformServices(System.IO.Path.Combine(DataDir, "appdata"), options.UrlOpener ?? new RecordingUrlOpener(), options.Clock ?? (() => DateTime.Now), Log);
        current = this;
    }

    /// <summary>The game running on this thread.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game is running on this thread.");
    /// <summary>The game running on this thread, or null.</summary>
    public static GameRuntime? CurrentOrNull => current;

    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "game.log";

    public string DataDir { get; }
    public GameLog Log { get; }
    /// <summary>How the game writes its files.</summary>
    public GameFileSystem Files { get; }
    /// <summary>Failed writes of the game's files, each kind reported once.</summary>
    public WriteFailures WriteFailures { get; }
    public GameTime Time { get; }
    public MainThreadQueue MainThread { get; }
    public Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public MessageDispatcher Messages { get; }
    public Physics2D Physics { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public PreferenceStore Prefs { get; }
    public ResourceStore Resources { get; }
    public PlatformServices Platform { get; }
    /// <summary>True once <see cref="Shutdown"/> has begun.</summary>
    public bool IsShuttingDown { get; private set; }
    /// <summary>Set when the game asked to end (the window closes at the end of the frame).</summary>
    public bool QuitRequested { get; private set; }
    internal int TransformStamp { get; set; }

    /// <summary>Root objects of the scene, in order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    // Null when the folder exists (or could be made) and takes a new file; otherwise the reason.
    private static string? DataFolderProblem(string dir)
    {
        var probe = System.IO.Path.Combine(dir, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            if (File.Exists(dir)) return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The probe's made-up name says nothing to the player: the folder is what refused it.
            return e.Message.Replace(probe, dir, StringComparison.Ordinal);
        }
    }

    /// <summary>Makes this game the <see cref="Current"/> one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Per-game storage for state the game's types call class-wide (a singleton's instance, a counter).</summary>
    public T ClassState<T>() where T : class, new()
    {
        if (!classState.TryGetValue(typeof(T), out var s)) classState[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>Creates an active object in the scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is { IsTemplate: true }) return CreateTemplateChild(name, parent);
        var go = new GameObject(this, name, isTemplate: false) { id = ++nextId, inScene = true };
        go.parent = parent;
        if (parent is null) roots.Add(go); else parent.children.Add(go);
        Lifecycle.RefreshActive(go);
        return go;
    }

    /// <summary>Creates a template: kept outside the scene, its components never run; copies are made with <see cref="Instantiate"/>.</summary>
    public GameObject CreateTemplate(string name)
    {
        var go = new GameObject(this, name, isTemplate: true) { id = ++nextId };
        templates.Add(go);
        return go;
    }

    private GameObject CreateTemplateChild(string name, GameObject parent)
    {
        var go = new GameObject(this, name, isTemplate: true) { id = ++nextId, parent = parent };
        parent.children.Add(go);
        return go;
    }

    /// <summary>
    /// Copies a whole object tree with its components. Field values are copied; references that point inside
    /// the copied tree point to the copies. The copy is placed under <paramref name="parent"/> (or at the root).
    /// </summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null) => ObjectCopier.Copy(this, original, parent);

    internal GameObject NewSceneObject(string name) => new(this, name, isTemplate: false) { id = ++nextId };
    internal int NextId() => ++nextId;

    /// <summary>Destroys an object (with its children) or a component at the end of the frame (or of the layout being built).</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null) return;
        if (target is GameObject { IsTemplate: true } t) { templates.Remove(t); t.IsDestroyed = true; return; }
        Lifecycle.QueueDestroy(target);
    }

    /// <summary>Marks a root object (or the root of the given object's tree) to survive scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        var root = go;
        while (root.parent is not null) root = root.parent;
        root.keepAcrossScenes = true;
    }

    /// <summary>
    /// Loads a scene: every object not kept across scenes is destroyed, then <paramref name="layout"/> builds the
    /// new objects; their creation steps run once the whole layout exists. During a frame, the load happens at
    /// the start of the next frame.
    /// </summary>
    public void LoadScene(Action<GameRuntime> layout)
    {
        if (inFrame) { pendingScene = layout; return; }
        DoLoadScene(layout);
    }

    private void DoLoadScene(Action<GameRuntime> layout)
    {
        foreach (var root in roots.ToArray())
            if (!root.keepAcrossScenes) Lifecycle.DestroyNow(root);
        Lifecycle.Suspend();
        try { layout(this); }
        finally { Lifecycle.Resume(); }
        if (!inFrame) Lifecycle.FlushDestroys();
    }

    /// <summary>Builds objects with their creation steps held back until <paramref name="build"/> returns, like a scene layout.</summary>
    public void Build(Action build)
    {
        Lifecycle.Suspend();
        try { build(); }
        finally { Lifecycle.Resume(); }
        if (!inFrame) Lifecycle.FlushDestroys();
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time. See <see cref="Engine.Lifecycle"/> for the order.</summary>
    public void RunFrame(float realDelta)
    {
        current = this;
        inFrame = true;
        try
        {
            Lifecycle.FlushDestroys(); // destroys asked for between frames
            Time.Advance(realDelta);
            MainThread.Drain();
            if (pendingScene is { } scene) { pendingScene = null; DoLoadScene(scene); }
            Input.BeginFrame();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates(late: false);
            Physics.Step();
            Scheduler.RunInvokes();
            Scheduler.RunCoroutines();
            Lifecycle.RunUpdates(late: true);
            // What this frame's steps brought up starts before the frame is drawn: a screen opened by the back key or
            // a timer is never seen for a frame as its template left it, any more than one opened by a tap.
            Lifecycle.RunStarts();
            Audio.Update(Time.UnscaledDeltaTime);
            Lifecycle.FlushDestroys();
            // What could not be saved (a full disk) is saved as soon as it can be.
            Prefs.RetryIfDue(Time.UnscaledTime);
        }
        finally { inFrame = false; }
    }

    /// <summary>The app went to the background (true) or came back (false): every active component hears it.</summary>
    public void SetApplicationPaused(bool paused) => Lifecycle.ApplicationPaused(paused);

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Ends the game: every object is destroyed (teardown steps run), the preference store is flushed,
    /// the audio device and the log are closed.
    /// </summary>
    public void Shutdown()
    {
        if (IsShuttingDown) return;
        IsShuttingDown = true;
        current = this;
        foreach (var root in roots.ToArray()) Lifecycle.DestroyNow(root);
        Prefs.Save();
        Audio.Dispose();
        Log.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => Shutdown();

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal GameObject[] RootsSnapshot() => roots.ToArray();

    /// <summary>Every object of the scene in drawing order (depth first), active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (var i = go.children.Count - 1; i >= 0; i--) stack.Push(go.children[i]);
        }
    }
}
