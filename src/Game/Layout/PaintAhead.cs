using Brothwick.Engine;

namespace Brothwick.Game.Layout;

/// <summary>
/// On a screen, names the pictures the screens after it show (by name prefix) and has them painted in the
/// background a moment after the screen opens, so the next screen opens without waiting for its pictures. The
/// pictures of the screen before, which this one does not draw, are let go first: the two screens' pictures and
/// those painted ahead are then never held all at once.
/// </summary>
public sealed class PaintAhead : Component
{
    /// <summary>Name prefixes of the pictures to paint ahead ("cutting/", "items/bg/").</summary>
    public string[] prefixes = [];

    /// <summary>Seconds after the screen opens: its own pictures have been drawn (a dozen frames) by then.</summary>
    public float afterSeconds = 0.25f;

    private double openedAt;

    protected override void Start()
    {
        openedAt = Game.Time.UnscaledTime;
        Invoke(nameof(Paint), afterSeconds);
    }

    private void Paint()
    {
        // Whatever has not been drawn since the screen opened belongs to the screen before.
        var open = Game.Time.UnscaledTime - openedAt;
        if (Display.Of(Game).PictureMemory is { } memory && memory.ReleaseUnseen(open * 0.9) > 0) TidyMemory.CompactHeap();
        ContentResources.PaintAhead(Game, prefixes);
    }
}
