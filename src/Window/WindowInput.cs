using System.Numerics;
using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// The one road from the mouse and keyboard into the game: window positions go through the letterbox into
/// design coordinates and are queued on the game's input. Play scripts come in through the same methods.
/// The host's own keys (fullscreen, screenshot) are kept from the game.
/// </summary>
internal sealed class WindowInput(GameRuntime game, Action<Key> hostKey) : IDisposable
{
    private static readonly Dictionary<int, (Key Key, KeyboardKey Native)> ByNative = KeyMap.All.ToDictionary(k => (int)k.Native);
    private readonly List<(Key Key, KeyboardKey Native)> held = new();
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>The letterbox of the frame being handled.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.For((int)Display.DesignWidth, (int)Display.DesignHeight);

    private X11Pointer? pointer;

    /// <summary>
    /// Reads the pointer from the X server's events from now on, when it can (see <see cref="X11Pointer"/>); the
    /// log says which way it is read.
    /// </summary>
    public void OpenPointer()
    {
        pointer = X11Pointer.Open(out var why);
        game.Log.Info(pointer is not null
            ? "Pointer read from the X server's events: every press and release is kept, where it happened."
            : $"Pointer read once a frame ({why}): a click shorter than a frame may be missed.");
    }

    /// <summary>Reads the real devices for this frame; true when anything moved, went down or came up.</summary>
    public bool Poll()
    {
        var any = false;
        if (pointer is not null) any = pointer.Drain(OnPointer) > 0;
        else
        {
            var p = Raylib.GetMousePosition();
            if (p != lastMouse) { any = !float.IsNaN(lastMouse.X); lastMouse = p; Move(p); }
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { any = true; Button(p, down: true); }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) { any = true; Button(p, down: false); }
        }
        if (Raylib.GetMouseWheelMove() != 0) any = true;
        // Presses come from the library's queue, which keeps a key that went down and up within one frame
        // (its per-frame key state would miss such a quick tap); releases are seen once the key is up.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            any = true;
            if (!ByNative.TryGetValue(code, out var k)) continue;
            if (!held.Contains(k)) held.Add(k);
            KeyChanged(k.Key, down: true);
        }
        for (var i = held.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyUp(held[i].Native)) continue;
            KeyChanged(held[i].Key, down: false);
            held.RemoveAt(i);
            any = true;
        }
        return any;
    }

    private void OnPointer(X11Pointer.PointerEvent e)
    {
        if (e.Down is { } down) Button(e.Position, down);
        else Move(e.Position);
    }

    public void Dispose() => pointer?.Dispose();

    /// <summary>The pointer is at <paramref name="window"/> (window pixels).</summary>
    public void Move(Vector2 window) => game.Input.QueuePointerMove(Letterbox.WindowToDesign(window));

    /// <summary>The pointer button went down or up at <paramref name="window"/> (window pixels).</summary>
    public void Button(Vector2 window, bool down)
    {
        var design = Letterbox.WindowToDesign(window);
        if (down) game.Input.QueuePointerDown(design); else game.Input.QueuePointerUp(design);
    }

    /// <summary>A key went down or up.</summary>
    public void KeyChanged(Key key, bool down)
    {
        if (key is Key.F11 or Key.F12)
        {
            if (down) hostKey(key);
            return;
        }
        if (down) game.Input.QueueKeyDown(key); else game.Input.QueueKeyUp(key);
    }
}
