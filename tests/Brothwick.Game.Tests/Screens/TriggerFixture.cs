using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Game.Tests.Screens;

/// <summary>A bare headless game for the trigger scripts: a piece, a tool that moves onto it, and a receiver of messages.</summary>
public sealed class TriggerFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public GameRuntime Game => Host.Game;

    public GameObject Box(string name, Vector2 at, bool trigger = false, bool active = true, bool colliderOn = true)
    {
        GameObject go = null!;
        Game.Build(() =>
        {
            go = Game.CreateObject(name);
            go.LocalPosition = new Vector3(at, 0);
            go.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(50, 50); c.IsTrigger = trigger; c.Enabled = colliderOn; });
            go.SetActive(active);
        });
        return go;
    }

    /// <summary>Moves <paramref name="tool"/> onto <paramref name="target"/> and runs the frame whose trigger step sees the contact.</summary>
    public void Touch(GameObject tool, GameObject target)
    {
        tool.LocalPosition = target.LocalPosition;
        Host.Step();
    }

    /// <summary>Moves the tool far away and runs a frame, so its next touch is a new contact.</summary>
    public void Leave(GameObject tool)
    {
        tool.LocalPosition = new Vector3(-1000, -1000, 0);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the messages it receives.</summary>
public sealed class MessageLog : Component
{
    public readonly List<string> Received = new();
    public void ShowNextBtn() => Received.Add(nameof(ShowNextBtn));
    public void ToolApplyDone() => Received.Add(nameof(ToolApplyDone));
}
