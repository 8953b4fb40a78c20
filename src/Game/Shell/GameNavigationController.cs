using Brothwick.Engine;

namespace Brothwick.Game.Shell;

/// <summary>
/// Decides which screens are visible. Keeps a history of <see cref="GameState"/> values whose top is the current
/// screen, shows and hides the panels as states are pushed and popped, answers the back key, and tells
/// <see cref="GameStateChanged"/> subscribers every time the current state changes. Screens never show each other:
/// they push, pop or pop back to a state here.
/// </summary>
public sealed partial class GameNavigationController : Component
{
    /// <summary>The form of the panels, chosen once for the whole controller.</summary>
    public enum Mode
    {
        /// <summary>Each panel is a template: a fresh copy is made at every showing and destroyed at hiding.</summary>
        Prefabs = 0,
        /// <summary>Each panel is an object placed in the scene; it is switched on and off.</summary>
        Objects = 1,
    }

    /// <summary>A subscriber of <see cref="GameStateChanged"/>.</summary>
    public delegate void OnGameStateChange(GameState g);

    private const string CreatingMenu = "Creating Menu ";

    /// <summary>What the game keeps class-wide for the controller.</summary>
    private sealed class ClassWide
    {
        public GameNavigationController? instance;
    }

    /// <summary>Every panel, in registration order (set by the layout).</summary>
    public BasePanel?[] panels = [];
    /// <summary>The form of the panels (set by the layout; templates unless told otherwise).</summary>
    public Mode mode = Mode.Prefabs;
    /// <summary>The state pushed at start-up (set by the layout; the main menu unless told otherwise).</summary>
    public GameState initialState = GameState.MainMenu;

    private readonly Dictionary<GameState, BasePanel> table = new();
    private readonly Dictionary<GameState, BasePanel> created = new();
    private readonly Stack<GameState> stack = new();

    /// <summary>Called with the new current state on every state change, in subscription order.</summary>
    public event OnGameStateChange? GameStateChanged;

    /// <summary>The controller of the running game: the one found on an active scene object. Never creates one.</summary>
    public static GameNavigationController? Instance
    {
        get
        {
#pragma warning disable RS0030 // the class-wide accessor is static: it serves the running game
            var game = GameRuntime.Current;
#pragma warning restore RS0030
            var shared = game.ClassState<ClassWide>();
            if (!Alive(shared.instance)) shared.instance = game.FindObjectOfType<GameNavigationController>();
            return shared.instance;
        }
    }

    /// <summary>The registered panel (template or placed object) of each state.</summary>
    public IReadOnlyDictionary<GameState, BasePanel> panelsTable => table;
    /// <summary>In template form, the live copy of each shown panel; empty for placed panels.</summary>
    public IReadOnlyDictionary<GameState, BasePanel> createdPanels => created;
    /// <summary>The back history, current screen first.</summary>
    public IReadOnlyCollection<GameState> navigationStack => stack;

    protected override void Awake()
    {
        GameStateChanged += HandleGameStateChanged;
        // A second controller comes from a start scene loaded again; the first one keeps the history.
        if (Game.FindGameObjectsWithTag(SceneTags.NavigationController).Count >= 2) Game.Destroy(GameObject);
        else Game.KeepAcrossScenes(GameObject);
    }

    protected override void Start()
    {
        PopulatePanelsHashTable();
        InitializeNavigationStack();
        HideAllPanels();
        PushPanel(initialState);
    }

    protected override void Update()
    {
        // The back key never leaves the first screen.
        if (Game.Input.GetKeyDown(Key.Escape) && stack.Count >= 2) PopMenu();
    }

    /// <summary>
    /// Registers every entry of <see cref="panels"/> under its state and leaves it inactive; a placed panel runs
    /// its creation step on the way. A second panel for a state already taken is reported and left out.
    /// </summary>
    public void PopulatePanelsHashTable()
    {
        // Live copies stay tracked, so a second registration can never strand a visible copy.
        table.Clear();
        foreach (var panel in panels)
        {
            if (panel is not { IsDestroyed: false }) { Log.Error("The navigation controller has an empty panel entry; it is skipped."); continue; }
            if (table.TryGetValue(panel.state, out var first))
            {
                Log.Error($"The panels {first.GameObject.Name} and {panel.GameObject.Name} both stand for {panel.state}; only {first.GameObject.Name} is used.");
                panel.GameObject.SetActive(false);
                continue;
            }
            Log.Info(CreatingMenu + panel.state);
            table.Add(panel.state, panel);
            panel.GameObject.SetActive(true);
            panel.GameObject.SetActive(false);
        }
    }

    /// <summary>Starts an empty history.</summary>
    public void InitializeNavigationStack() => stack.Clear();

    /// <summary>Hides every registered panel.</summary>
    public void HideAllPanels()
    {
        foreach (var panel in table.Values.ToArray()) HideMenu(panel);
    }

    /// <summary>Makes <paramref name="g"/> the current screen, keeping the previous one in the history.</summary>
    public void PushPanel(GameState g)
    {
        var panel = GetMenuForState(g);
        if (panel is null)
        {
            Log.Error($"There is no panel for the state {g}; the push is ignored.");
            return;
        }
        if (!panel.isPopup && stack.Count > 0) HideState(stack.Peek());
        stack.Push(g);
        ChangeGameStateTo(g);
        ShowPanel(panel);
    }

    /// <summary>Returns to the previous screen; the first screen is never left.</summary>
    public void PopMenu()
    {
        if (stack.Count < 2) return;
        HideState(stack.Peek());
        stack.Pop();
        var top = stack.Peek();
        ChangeGameStateTo(top);
        ShowState(top);
    }

    /// <summary>
    /// Returns to the latest <paramref name="g"/> in the history, dropping everything above it. Only the current
    /// panel is hidden. A state that is not in the history is reported and nothing changes.
    /// </summary>
    public void PopMenuToState(GameState g)
    {
        if (!stack.Contains(g))
        {
            Log.Error($"{g} is not in the navigation history; staying on {(stack.Count > 0 ? stack.Peek().ToString() : "no screen")}.");
            return;
        }
        HideState(stack.Peek());
        while (stack.Peek() != g) stack.Pop();
        ChangeGameStateTo(g);
        ShowState(g);
    }

    /// <summary>Empties the history; shows, hides and tells nothing.</summary>
    public void PurgeNavigationStack() => stack.Clear();

    /// <summary>The current state. With an empty history this is reported and the initial state is returned.</summary>
    public GameState NavigationStackPeek()
    {
        if (stack.Count > 0) return stack.Peek();
        Log.Error($"The navigation history is empty; answering with the initial state {initialState}.");
        return initialState;
    }

    /// <summary>The registered panel of <paramref name="g"/>, or null.</summary>
    public BasePanel? GetMenuForState(GameState g) => table.TryGetValue(g, out var panel) && Alive(panel) ? panel : null;

    /// <summary>Shows the panel of <paramref name="g"/>; the history and the subscribers are not touched.</summary>
    public void ShowMenuAtState(GameState g) => ShowPanel(GetMenuForState(g));

    /// <summary>Hides the panel of <paramref name="g"/>; the history and the subscribers are not touched.</summary>
    public void HideMenuAtState(GameState g) => HideMenu(GetMenuForState(g));

    /// <summary>Tells every subscriber of <see cref="GameStateChanged"/> that <paramref name="g"/> is current.</summary>
    public void ChangeGameStateTo(GameState g)
    {
        if (GameStateChanged is not { } subscribers) return;
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            // One failing subscriber must not keep the others (or the panel being shown) from hearing it.
            try { ((OnGameStateChange)subscriber)(g); }
            catch (Exception e) { Log.Error($"A subscriber of GameStateChanged failed on {g}: {e}"); }
        }
    }

    /// <summary>Same as <see cref="ChangeGameStateTo"/>.</summary>
    public void InformStateHandler(GameState g) => ChangeGameStateTo(g);

    /// <summary>The controller's own subscriber; it has nothing to do.</summary>
    public void HandleGameStateChanged(GameState g) { }

    private void ShowState(GameState g)
    {
        if (GetMenuForState(g) is { } panel) ShowPanel(panel);
    }

    private void HideState(GameState g)
    {
        if (GetMenuForState(g) is { } panel) HideMenu(panel);
    }
}
