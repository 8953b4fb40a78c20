using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Game.Screens;

/// <summary>
/// Moves the cutting screen's presser the way a child expects: a tap on it (or on the piece below it, see
/// <see cref="PieceTap"/>) drops it onto the piece, and a finger can drag it: it follows the finger (along the
/// board with its <see cref="carriage"/>, and down) and presses when let go over the next piece, or when pulled
/// all the way down. While the next piece is not ready yet (the wait after a cut) a tap only makes it wobble. At
/// the bottom it presses for a moment, then pushes past <see cref="pressHeight"/>, where the screen puts it back
/// on top; if nothing does, it rises back by itself. Heights are local y, measured upwards (the presser's parent
/// is flipped so that up is up).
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
    /// <summary>The carriage it hangs from: it knows whether the next piece is ready and follows a dragging finger.</summary>
    public PresserCarriage? carriage;
    /// <summary>The small "not yet" answer to a tap while the next piece is not ready.</summary>
    public Wobble? wobble;

    private Motion motion;
    private float pressLeft;
    private Vector2 pressPoint;
    private float grabOffset, grabX;
    private bool held, pulled, pressedThisHold;

    /// <summary>True while the presser is on its way down, pressing, or held by the player.</summary>
    public bool IsBusy => motion is Motion.Dropping or Motion.Pressing or Motion.Dragging;

    private float Height
    {
        get => GameObject.LocalPosition.Y;
        set => GameObject.LocalPosition = GameObject.LocalPosition with { Y = value };
    }

    /// <summary>
    /// A tap on the presser or on the piece to cut: it drops onto the piece when the piece is ready, and only
    /// wobbles while the piece still waits.
    /// </summary>
    public void TapPress()
    {
        if (motion is Motion.Dropping or Motion.Pressing) return;
        if (carriage is { } c && c.IsWaiting)
        {
            wobble?.Play();
            return;
        }
        Drop();
    }

    /// <summary>Drops the presser onto whatever lies below it.</summary>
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
        grabX = position.X - (carriage?.GameObject.WorldPosition.X ?? position.X);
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
        carriage?.Follow(position.X - grabX);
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
        if (motion != Motion.Dragging) return;
        // Let go over the piece to cut: it presses there; anywhere else it goes back up (and back over the piece).
        if (carriage is { IsNextReady: true }) motion = Motion.Dropping;
        else motion = Motion.Rising;
    }

    void IPointerHandler.OnPointerClick(Vector2 position)
    {
        if (!pulled) TapPress();
    }

    /// <summary>The height a world point has in the presser's parent space.</summary>
    private float LocalHeightOf(Vector2 world)
    {
        if (GameObject.Parent is not { } parent || !Matrix3x2.Invert(parent.WorldMatrix, out var inv)) return world.Y;
        return Vector2.Transform(world, inv).Y;
    }
}
