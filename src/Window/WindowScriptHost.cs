using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Window;

/// <summary>Feeds a play script through the window's own input road: design points become window pixels first.</summary>
internal sealed class WindowScriptHost(WindowInput input, Action<string> screenshot) : IScriptHost
{
    public void PointerMove(Vector2 p) => input.Move(input.Letterbox.DesignToWindow(p));
    public void PointerDown(Vector2 p) => input.Button(input.Letterbox.DesignToWindow(p), down: true);
    public void PointerUp(Vector2 p) => input.Button(input.Letterbox.DesignToWindow(p), down: false);
    public void KeyDown(Key key) => input.KeyChanged(key, down: true);
    public void KeyUp(Key key) => input.KeyChanged(key, down: false);
    public void Screenshot(string path) => screenshot(path);
}
