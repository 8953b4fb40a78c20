using System.Numerics;

namespace Brothwick.Engine;

/// <summary>The drawing-order rules shared by the scene renderer and by tap hit-testing, so both agree.</summary>
public static class DrawOrder
{
    /// <summary>
    /// The render queue of <paramref name="go"/>'s drawing: the nearest enclosing <see cref="SortingGroup"/>'s
    /// queue, else the renderer's live material's queue, else its sorting order (0 without a renderer).
    /// </summary>
    public static int QueueOf(GameObject go, Renderer? renderer)
    {
        for (var o = go; o is not null; o = o.parent)
            foreach (var c in o.components)
                if (c is SortingGroup g && g.IsActiveAndEnabled) return g.Queue;
        return OwnQueue(renderer);
    }

    internal static int OwnQueue(Renderer? renderer) =>
        renderer is null ? 0 : renderer.Material is { } m && EngineObject.Alive(m) ? m.RenderQueue : renderer.SortingOrder;

    /// <summary>Whether a clip window on <paramref name="go"/> or above it hides the world point <paramref name="point"/>.</summary>
    public static bool IsClippedOut(GameObject go, Vector2 point)
    {
        for (var o = go; o is not null; o = o.parent)
            foreach (var c in o.components)
                if (c is IClipRegion { ClipsChildren: true } r && c.IsActiveAndEnabled && !r.WorldClipRect.Contains(point)) return true;
        return false;
    }
}
