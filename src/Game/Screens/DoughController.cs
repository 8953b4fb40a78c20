using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Game.Screens;

/// <summary>
/// A growing trigger: each time the object named like <see cref="colName"/> enters it, that object grows by 0.1
/// over a second, until it is 1.5 wide; the next entry after that switches its collider off and reports
/// "ToolApplyDone" to <see cref="objToNotify"/>.
/// </summary>
public sealed class DoughController : Component
{
    /// <summary>The message sent once the tool has grown to full size.</summary>
    public const string DoneMessage = "ToolApplyDone";
    /// <summary>The width (x scale) at which the tool stops growing.</summary>
    public const float FullScale = 1.5f;
    /// <summary>How much one entry grows the tool, and over how many seconds.</summary>
    public const float Step = 0.1f, StepSeconds = 1.0f;

    /// <summary>The object whose name identifies the collider this trigger reacts to.</summary>
    public GameObject? colName;
    /// <summary>The object told when the tool is done.</summary>
    public GameObject? objToNotify;

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (colName is null || other.GameObject.Name != colName.Name) return;
        var tool = other.GameObject;
        var s = tool.LocalScale;
        if (s.X < FullScale)
        {
            TweenScale.Begin(tool, StepSeconds, new Vector3(s.X + Step, s.Y + Step, 0));
            return;
        }
        other.Enabled = false;
        if (objToNotify is { IsDestroyed: false } target) target.SendMessage(DoneMessage, null, requireReceiver: false);
    }
}
