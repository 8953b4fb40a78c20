using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.Game.Layout;

/// <summary>What a start scene is built with beyond its own content.</summary>
public sealed record SceneOptions
{
    /// <summary>The framework's build settings; the shipped settings file when none are given.</summary>
    public FrameworkSettings? FrameworkSettings { get; init; }

    /// <summary>Whether the desktop build's two ad networks (their adapters on stand-in SDKs) go on the framework object.</summary>
    public bool StandInAdNetworks { get; init; } = true;

    /// <summary>Runs on the framework object once its canvases exist, before anything wakes (to attach adapters, for example).</summary>
    public Action<GameObject>? ConfigureFramework { get; init; }

    /// <summary>The shipped settings and nothing else.</summary>
    public static SceneOptions Default { get; } = new();
}
