using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// What a play script drives: the host's own input path (a window host turns design points into window
/// coordinates and feeds them through its mouse code) and its screenshots.
/// </summary>
public interface IScriptHost
{
    /// <summary>The pointer moves to a design point.</summary>
    void PointerMove(Vector2 designPoint);
    /// <summary>The pointer button goes down at a design point.</summary>
    void PointerDown(Vector2 designPoint);
    /// <summary>The pointer button goes up at a design point.</summary>
    void PointerUp(Vector2 designPoint);
    /// <summary>A key goes down.</summary>
    void KeyDown(Key key);
    /// <summary>A key goes up.</summary>
    void KeyUp(Key key);
    /// <summary>Saves a picture of the frame being drawn as a PNG file.</summary>
    void Screenshot(string path);
}

/// <summary>The headless script host: input goes straight into the game's input queue; screenshots are not possible.</summary>
public sealed class InputQueueScriptHost(GameRuntime game) : IScriptHost
{
    public void PointerMove(Vector2 designPoint) => game.Input.QueuePointerMove(designPoint);
    public void PointerDown(Vector2 designPoint) => game.Input.QueuePointerDown(designPoint);
    public void PointerUp(Vector2 designPoint) => game.Input.QueuePointerUp(designPoint);
    public void KeyDown(Key key) => game.Input.QueueKeyDown(key);
    public void KeyUp(Key key) => game.Input.QueueKeyUp(key);
    public void Screenshot(string path) => game.Log.Warning($"Script screenshot {path} skipped: no window draws this game.");
}
