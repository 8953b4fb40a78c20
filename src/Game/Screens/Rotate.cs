using Brothwick.Engine;

namespace Brothwick.Game.Screens;

/// <summary>A constant spin about the object's own axis, in game time: it stands still while the game is paused.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => GameObject.LocalRotation += speed * Time.DeltaTime;
}
