namespace Brothwick.Benchmarks.Scenes;

/// <summary>Every scene the frame benchmarks know: the game's own screens first (the decoration screen leading), then the synthetic stand-ins.</summary>
public static class Scenarios
{
    public static IReadOnlyList<FrameScenario> All { get; } = [.. GameScenes.All, .. SyntheticScenes.All];

    /// <summary>The scene whose name contains <paramref name="name"/> (the first, busiest one for an empty name).</summary>
    public static FrameScenario Find(string name) =>
        (name.Length == 0 ? All[0] : All.FirstOrDefault(s => s.Name.Contains(name, StringComparison.OrdinalIgnoreCase)))
        ?? throw new ArgumentException($"No scene matches \"{name}\"; the scenes are: {string.Join(", ", All.Select(s => s.Name))}.");
}
