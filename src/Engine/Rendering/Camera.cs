using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// The scene's orthographic view of the design space (1280 × 720, y down, origin top-left) and the colour the
/// frame is cleared to. The view itself does not move with the camera's object: world positions are design
/// positions, so taps and drawing always agree.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Colour behind everything.</summary>
    public Color BackgroundColor = Color.Black;
    /// <summary>Half the visible height in design pixels (the view is always the whole design space).</summary>
    public float OrthographicSize = Display.DesignHeight / 2;

    /// <summary>The first enabled camera on an active object, in scene order, or null.</summary>
    public static Camera? FindFirst(GameRuntime game) => game.FirstInScene(new UsedCamera())?.GetComponent<Camera>();

    // The window asks every frame, so the search walks the scene without allocating.
    private readonly struct UsedCamera : GameRuntime.ISceneTest
    {
        public bool Matches(GameObject go) => go.ActiveInHierarchy && go.GetComponent<Camera>() is { Enabled: true };
    }

    /// <summary>The design rectangle the camera shows.</summary>
    public static Rect View => new(0, 0, Display.DesignWidth, Display.DesignHeight);

    /// <summary>Maps a point of the camera's local space to the world with the camera object's transform.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, GameObject.WorldMatrix);
}
