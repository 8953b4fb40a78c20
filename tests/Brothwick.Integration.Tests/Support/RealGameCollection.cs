namespace Brothwick.Integration.Tests.Support;

/// <summary>
/// Tests that run the whole game as a process in its window take turns: each one keeps a software rasterizer busy,
/// and two side by side can slow a long scripted play-through past its hang guard.
/// </summary>
[CollectionDefinition(nameof(RealGameCollection))]
public sealed class RealGameCollection;
