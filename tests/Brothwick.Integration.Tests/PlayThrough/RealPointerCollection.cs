namespace Brothwick.Integration.Tests.PlayThrough;

/// <summary>
/// Tests that move the display's one real pointer and send real keys (xdotool) run alone: on a display without a
/// window manager every game window opens at the same corner, so a window of a test running beside them would lie
/// over theirs and take their clicks and keys.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealPointerCollection
{
    public const string Name = "Real pointer";
}
