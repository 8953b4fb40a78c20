using System.Collections.Concurrent;
using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// Keys and pointer for this frame. Backends and scripts queue raw events (from any thread); at the start of
/// each frame they are applied in order, so a press and release within one frame still count as a key that
/// went down and as a tap.
/// </summary>
public sealed class InputState
{
    private enum Kind { KeyDown, KeyUp, Move, Down, Up }
    private readonly record struct RawEvent(Kind Kind, Key Key, Vector2 Position);

    private readonly GameRuntime game;
    private readonly ConcurrentQueue<RawEvent> queue = new();
    private readonly HashSet<Key> held = new();
    private readonly Dictionary<Key, KeyModifiers> down = new();
    private readonly HashSet<Key> up = new();
    private GameObject? pressed;
    private GameObject? hovered;

    internal InputState(GameRuntime game) => this.game = game;

    /// <summary>Pointer position in design coordinates.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    /// <summary>Whether the pointer button is held.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>Whether the pointer went down during this frame.</summary>
    public bool PointerWentDown { get; private set; }
    /// <summary>Whether the pointer was released during this frame.</summary>
    public bool PointerWentUp { get; private set; }
    /// <summary>The object whose collider is under the pointer, if any.</summary>
    public GameObject? Hovered => hovered;
    /// <summary>When set, pointer events are ignored entirely (a modal overlay drawn by the host, for example).</summary>
    public bool PointerBlocked { get; set; }

    /// <summary>How the log line of a press that lands on nothing tappable begins.</summary>
    public const string PressOnNothingLine = "Press on nothing";

    /// <summary>How the log line of every change of screen begins.</summary>
    public const string ChangedLine = "Screen changed";

    /// <summary>Logged once the screen has settled after a change: taps and the back key count again.</summary>
    public const string SettledLine = "Screen settled: taps are taken again.";

    /// <summary>The settling time a new screen gets unless the game sets its own.</summary>
    public const float DefaultSettleSeconds = 0.33f;

    private float settleSeconds = DefaultSettleSeconds;
    private double settledAt = double.NegativeInfinity;
    private long changedInFrame = long.MinValue;
    private bool settleAnnounced = true;

    /// <summary>
    /// Seconds of real time the hand must rest before a new screen takes a press or the back key: counted from the
    /// change, and again from every press or back key held back meanwhile, so a burst of taps of any length never
    /// lands on the screen its first tap opened. 0 turns settling off.
    /// </summary>
    public float SettleSeconds
    {
        get => settleSeconds;
        set => settleSeconds = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Whether the screen changed, or a press was held back, less than <see cref="SettleSeconds"/> ago: presses and
    /// the back key are dropped.
    /// </summary>
    public bool Settling => game.Time.UnscaledTime < settledAt || Unseen;

    // What the next frame applies came in while the new screen was not yet drawn: the child cannot have meant it for
    // that screen, however long the frame took.
    private bool Unseen => settleSeconds > 0 && game.Time.FrameCount <= changedInFrame + 1;

    // Whatever the hand does before it rests starts the wait again.
    private void Unrested() => settledAt = Math.Max(settledAt, game.Time.UnscaledTime + settleSeconds);

    /// <summary>How many times the screen has changed (see <see cref="ScreenChanged"/>).</summary>
    public int ScreenChanges { get; private set; }

    /// <summary>
    /// The screen the player sees changed: one appeared or went away (a screen, a popup, an advert, the gate; see
    /// <see cref="ScreenSettle"/>). The press in progress is taken away from whatever it was on (it hears
    /// <see cref="IPointerHandler.OnPointerCancel"/> and never clicks), and the screen settles: presses that begin
    /// within <see cref="SettleSeconds"/> go nowhere, even when released later, and the back key is not seen.
    /// </summary>
    /// <param name="what">What changed, for the log ("Main Camera/Baking shown").</param>
    public void ScreenChanged(string? what = null)
    {
        ScreenChanges++;
        game.Log.Info($"{ChangedLine} ({what ?? "unnamed"}); taps wait {settleSeconds:0.##} s.");
        settledAt = Math.Max(settledAt, game.Time.UnscaledTime + settleSeconds);
        changedInFrame = game.Time.FrameCount;
        settleAnnounced = false;
        if (pressed is not { } p) return;
        pressed = null;
        if (!EngineObject.Alive(p)) return;
        game.Log.Info($"Tap on {p.Path} taken away: the screen changed under it.");
        Each(p, PointerCall.Cancel, PointerPosition);
    }

    // The back key is the one key that moves between screens, so it waits for a new screen like a tap does.
    private bool Withheld(Key key) => key == Key.Escape && Settling;

    /// <summary>Whether <paramref name="key"/> went down during this frame (never while the keys are captured).</summary>
    public bool GetKeyDown(Key key) => captures == 0 && down.ContainsKey(key) && !Withheld(key);
    /// <summary>Whether <paramref name="key"/> is held (never while the keys are captured).</summary>
    public bool GetKey(Key key) => captures == 0 && held.Contains(key);
    /// <summary>Whether <paramref name="key"/> was released during this frame (never while the keys are captured).</summary>
    public bool GetKeyUp(Key key) => captures == 0 && up.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down during this frame, whoever holds the keys: for the modal that captured them.</summary>
    public bool GetKeyDownUncaptured(Key key) => down.ContainsKey(key) && !Withheld(key);

    /// <summary>
    /// Whether <paramref name="key"/> went down during this frame with exactly <paramref name="modifiers"/> held,
    /// whoever holds the keys: for the testers' views, opened by a combination no child's hand makes by chance.
    /// </summary>
    public bool GetKeyDownUncaptured(Key key, KeyModifiers modifiers) => down.TryGetValue(key, out var m) && m == modifiers && !Withheld(key);

    // The modifiers are read as the key goes down: a combination pressed and let go within one frame still counts.
    private KeyModifiers Modifiers() =>
        (held.Contains(Key.LeftShift) || held.Contains(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (held.Contains(Key.LeftControl) || held.Contains(Key.RightControl) ? KeyModifiers.Control : 0)
        | (held.Contains(Key.LeftAlt) || held.Contains(Key.RightAlt) ? KeyModifiers.Alt : 0);

    /// <summary>Whether something modal (a full-screen advert, the grown-ups' gate) holds the keyboard.</summary>
    public bool KeysCaptured => captures > 0;

    /// <summary>
    /// Takes the keyboard from the game while a modal is up, so the back key cannot move the screens behind it;
    /// the modal reads keys with <see cref="GetKeyDownUncaptured"/>. Dispose the result to give the keys back.
    /// </summary>
    public IDisposable CaptureKeys()
    {
        captures++;
        return new Capture(this);
    }

    private int captures;
    private int releasing;

    private sealed class Capture(InputState owner) : IDisposable
    {
        private bool released;
        // The keys come back at the next frame, so the key that closed a modal is not seen again behind it.
        public void Dispose()
        {
            if (released) return;
            released = true;
            owner.releasing++;
        }
    }

    public void QueueKeyDown(Key key) => queue.Enqueue(new RawEvent(Kind.KeyDown, key, default));
    public void QueueKeyUp(Key key) => queue.Enqueue(new RawEvent(Kind.KeyUp, key, default));
    public void QueuePointerMove(Vector2 p) => queue.Enqueue(new RawEvent(Kind.Move, Key.None, p));
    public void QueuePointerDown(Vector2 p) => queue.Enqueue(new RawEvent(Kind.Down, Key.None, p));
    public void QueuePointerUp(Vector2 p) => queue.Enqueue(new RawEvent(Kind.Up, Key.None, p));

    internal void BeginFrame()
    {
        captures -= releasing;
        releasing = 0;
        down.Clear();
        up.Clear();
        PointerWentDown = PointerWentUp = false;
        if (pressed is { } p && !EngineObject.Alive(p)) pressed = null;
        if (hovered is { } h && !EngineObject.Alive(h)) hovered = null;
        // Said once per change, before this frame's events, so a log shows from when taps count again.
        if (!settleAnnounced && !Settling)
        {
            settleAnnounced = true;
            game.Log.Info(SettledLine);
        }
        var clicked = false;
        while (queue.TryPeek(out var e))
        {
            // After a tap has acted, the next press waits for the next frame: the screen that tap opens is up by
            // then, and the press is held back as a new screen's, however many came in one long frame.
            if (clicked && e.Kind == Kind.Down && settleSeconds > 0) break;
            queue.TryDequeue(out _);
            switch (e.Kind)
            {
                case Kind.KeyDown:
                    if (!held.Add(e.Key)) break;
                    down.Add(e.Key, Modifiers());
                    if (Withheld(e.Key))
                    {
                        Unrested();
                        game.Log.Info("Back key held back: the screen is still settling.");
                    }
                    break;
                case Kind.KeyUp: if (held.Remove(e.Key)) up.Add(e.Key); break;
                case Kind.Move: Move(e.Position); break;
                case Kind.Down: Press(e.Position); break;
                case Kind.Up: clicked |= Release(e.Position); break;
            }
        }
    }

    private GameObject? HitObject(Vector2 p) => PointerBlocked ? null : game.Physics.HitTest(p)?.GameObject;

    private void Move(Vector2 p)
    {
        var moved = p != PointerPosition;
        PointerPosition = p;
        if (!moved) return;
        var now = HitObject(p);
        if (now != hovered)
        {
            if (hovered is not null) Each(hovered, PointerCall.Exit, p);
            hovered = now;
            if (now is not null) Each(now, PointerCall.Enter, p);
        }
        if (PointerHeld && pressed is not null) Each(pressed, PointerCall.Drag, p);
    }

    private void Press(Vector2 p)
    {
        // A second press while one is held (a second finger, a second pointer) is never a tap of its own.
        if (PointerHeld) return;
        Move(p);
        PointerHeld = true;
        PointerWentDown = true;
        // A press that begins while a new screen settles belongs to nothing, up to its release.
        if (Settling)
        {
            pressed = null;
            Unrested();
            game.Log.Info("Tap held back: the screen is still settling.");
            return;
        }
        pressed = HitObject(p);
        if (pressed is not null) Each(pressed, PointerCall.Down, p);
        else game.Log.Info($"{PressOnNothingLine} at {p.X:0},{p.Y:0}.");
    }

    // True when the release clicked something.
    private bool Release(Vector2 p)
    {
        Move(p);
        if (!PointerHeld) return false;
        PointerHeld = false;
        PointerWentUp = true;
        var target = pressed;
        pressed = null;
        if (target is null || !EngineObject.Alive(target)) return false;
        Each(target, PointerCall.Up, p);
        if (HitObject(p) != target) return false;
        // Every tap is in the log, so "the button did nothing" can be told from "the tap never reached it".
        game.Log.Info($"Tap on {target.Path}");
        Each(target, PointerCall.Click, p);
        return true;
    }

    private enum PointerCall { Enter, Exit, Down, Up, Click, Drag, Cancel }

    // A drag sends an event every frame, so the handlers are called without a delegate or a copied array.
    private void Each(GameObject go, PointerCall call, Vector2 p)
    {
        if (!go.ActiveInHierarchy) return;
        using var components = new PooledSnapshot<Component>(go.components);
        foreach (var c in components.Items)
        {
            if (c is not IPointerHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Enter: h.OnPointerEnter(); break;
                    case PointerCall.Exit: h.OnPointerExit(); break;
                    case PointerCall.Down: h.OnPointerDown(p); break;
                    case PointerCall.Up: h.OnPointerUp(p); break;
                    case PointerCall.Click: h.OnPointerClick(p); break;
                    case PointerCall.Drag: h.OnPointerDrag(p); break;
                    case PointerCall.Cancel: h.OnPointerCancel(p); break;
                }
            }
            catch (Exception e) { game.Lifecycle.Failed(c, "pointer event", e); }
        }
    }
}
