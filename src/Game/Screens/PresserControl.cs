namespace Brothwick.Game.Screens;

using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

/// <summary>
/// Moves the cutting screen's presser the way a child expects: a tap drops it onto the pieces, and it can also be
/// pulled down by hand. At the bottom it presses for a moment, then pushes past <see cref="pressHeight"/>, where
/// the screen puts it back on top; if nothing does, it rises back by itself. Heights are local y, measured
/// upwards (the presser's parent is flipped so that up is up).
/// </summary>
public sealed class PresserControl : Component, IPointerHandler
{
    private enum Motion { Resting, Dropping, Pressing, Dragging, Rising }

    /// <summary>Where the presser rests.</summary>
    public float restHeight = CuttingScene.PresserRestHeight;
    /// <summary>The lowest height it presses at; one step below it the press is over.</summary>
    public float pressHeight = CuttingScene.PresserLowest;
    /// <summary>Speed of a drop and of the way back up, in local units per second.</summary>
    public float dropSpeed = 1300f, riseSpeed = 900f;
    /// <summary>How long it rests on the pieces at the bottom of a press, in seconds.</summary>
    public float pressSeconds = 0.12f;
    /// <summary>Distance in design pixels a press must travel to count as pulling rather than a tap.</summary>
    public float dragThreshold = 12f;
    /// <summary>Fired when a press begins (by a tap or by pulling).</summary>
    public UIEvent OnPressed = new();

    private Motion motion;
    private float pressLeft;
    private Vector2 pressPoint;
    private float grabOffset;
    private bool held, pulled, pressedThisHold;

    /// <summary>True while the presser is on its way down, pressing, or held by the player.</summary>
    public bool IsBusy => motion is Motion.Dropping or Motion.Pressing or Motion.Dragging;

    private float Height
    {
        get => GameObject.LocalPosition.Y;
        set => GameObject.LocalPosition = GameObject.LocalPosition with { Y = value };
    }

    /// <summary>Drops the presser onto whatever lies below it, as a tap does.</summary>
    public void Drop()
    {
        if (motion is Motion.Dropping or Motion.Pressing) return;
        motion = Motion.Dropping;
        OnPressed.Invoke(Log);
    }

    protected override void OnDisable()
    {
        held = pulled = false;
        if (motion != Motion.Resting) { motion = Motion.Resting; Height = restHeight; }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (motion)
        {
            case Motion.Dropping:
                Height = MathF.Max(pressHeight, Height - dropSpeed * dt);
                if (Height <= pressHeight) { motion = Motion.Pressing; pressLeft = pressSeconds; }
                break;
            case Motion.Pressing:
                pressLeft -= dt;
                if (pressLeft > 0) break;
                // Past the lowest point: the screen takes it back to the top from here.
                Height = pressHeight - 0.5f;
                motion = Motion.Rising;
                break;
            case Motion.Rising:
                if (Height >= restHeight) { motion = Motion.Resting; break; }
                Height = MathF.Min(restHeight, Height + riseSpeed * dt);
                break;
        }
    }

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        held = true;
        pulled = pressedThisHold = false;
        pressPoint = position;
        grabOffset = Height - LocalHeightOf(position);
    }

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
        if (!held || motion is Motion.Dropping or Motion.Pressing) return;
        if (!pulled)
        {
            if (Vector2.Distance(position, pressPoint) < dragThreshold) return;
            pulled = true;
        }
        if (pressedThisHold) return;
        if (motion != Motion.Dragging)
        {
            motion = Motion.Dragging;
            OnPressed.Invoke(Log);
        }
        var h = Math.Clamp(LocalHeightOf(position) + grabOffset, pressHeight, restHeight);
        Height = h;
        if (h <= pressHeight)
        {
            // Pulled all the way down: it presses like a drop would, and this hold is done with it.
            pressedThisHold = true;
            motion = Motion.Pressing;
            pressLeft = pressSeconds;
        }
    }

    void IPointerHandler.OnPointerUp(Vector2 position)
    {
        held = false;
        if (motion == Motion.Dragging) motion = Motion.Rising;
    }

    void IPointerHandler.OnPointerClick(Vector2 position)
    {
        if (!pulled) Drop();
    }

    /// <summary>The height a world point has in the presser's parent space.</summary>
    private float LocalHeightOf(Vector2 world)
    {
        if (GameObject.Parent is not { } parent || !Matrix3x2.Invert(parent.WorldMatrix, out var inv)) return world.Y;
        return Vector2.Transform(world, inv).Y;
    }
}
