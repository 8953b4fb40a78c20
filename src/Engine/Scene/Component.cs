using System.Collections;

namespace Brothwick.Engine;

/// <summary>
/// Base of every component. The engine runs its steps at fixed moments (see <see cref="Lifecycle"/> for the
/// whole order): <see cref="Awake"/> once when its object is first active in the scene, <see cref="OnEnable"/> on
/// every activation, <see cref="Start"/> once before its first <see cref="Update"/>, <see cref="LateUpdate"/>
/// after all updates, <see cref="OnDisable"/> on deactivation and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? gameObject;
    internal bool awakened;
    internal bool enabledCalled;
    internal bool started;
    internal bool queuedForStart;
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    /// <summary>The game this component's object belongs to.</summary>
    public GameRuntime Game => GameObject.Game;
    /// <summary>False for a free-standing component (a record kept in a list, say), which has no object and so no game.</summary>
    public bool IsAttached => gameObject is not null;
    /// <summary>The game's debug log.</summary>
    protected GameLog Log => Game.Log;
    /// <summary>The game's clocks.</summary>
    protected GameTime Time => Game.Time;

    /// <summary>Disabled components get no updates; enabling runs <see cref="OnEnable"/> when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.Game.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the scene.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Another enabled collider started to overlap a trigger collider of this object (or this one entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter2D(BoxCollider2D other) { }
    /// <summary>An overlap that began with <see cref="OnTriggerEnter2D"/> ended.</summary>
    protected internal virtual void OnTriggerExit2D(BoxCollider2D other) { }

    /// <summary>Calls the method named <paramref name="methodName"/> on this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Game.Scheduler.Invoke(this, methodName, delay);
    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Game.Scheduler.CancelInvoke(this, null);
    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Game.Scheduler.CancelInvoke(this, methodName);
    /// <summary>Whether a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Game.Scheduler.IsInvoking(this, methodName);

    /// <summary>
    /// Starts a timed sequence; it runs at once up to its first yield. It may yield null (next frame),
    /// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, an
    /// <see cref="IAsyncOperation"/>, another sequence or a <see cref="Coroutine"/>. It stops when its object is
    /// deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Game.Scheduler.Start(this, routine);
    /// <summary>Stops one sequence started by this component.</summary>
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Scheduler.Stop(routine); }
    /// <summary>Stops every sequence started by this component.</summary>
    public void StopAllCoroutines() => Game.Scheduler.StopAll(this);

    /// <summary>Shortcut for <see cref="GameObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>A shallow copy for <see cref="GameRuntime.Instantiate"/>, with the engine's own state reset.</summary>
    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.awakened = copy.enabledCalled = copy.started = copy.queuedForStart = false;
        copy.IsDestroyed = copy.IsDestroyPending = false;
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => $"{gameObject?.Name ?? "?"} ({GetType().Name})";
}
