using Brothwick.Engine;

namespace Brothwick.Game.Layout;

/// <summary>
/// On a screen, once it has settled: lets go of the graphics-side copies of the pictures the screens before it
/// showed and this one does not (they are painted again, ahead, before a screen shows them next), and compacts the
/// heap, giving back what the previous screen and the pictures painted ahead left behind. A screen that is left
/// before it settles tidies nothing. Also on the parts of a screen that a child sees as screens of their own (the
/// decoration's second phase and its final view), whose pictures replace the first phase's.
/// </summary>
public sealed class TidyMemory : Component
{
    /// <summary>Seconds after the screen starts: its pictures are drawn and the next screen's are painted by then.</summary>
    public float settleSeconds = 3f;

    /// <summary>A picture not drawn for this long belongs to no screen now shown.</summary>
    public float unseenSeconds = 2.5f;

    protected override void Start() => Invoke(nameof(Tidy), settleSeconds);

    private void Tidy()
    {
        var freed = Display.Of(Game).PictureMemory?.ReleaseUnseen(unseenSeconds) ?? 0;
        CompactHeap();
        if (freed > 0) Log.Info($"Let go of {freed / 1048576.0:0.0} MB of pictures no screen shows.");
    }

    /// <summary>
    /// One short blocking collection at a quiet moment, compacting the large buffers too: it hands the memory freed
    /// since back to the system at once, where the collector on its own would keep it for the next pictures. Called
    /// when a screen has settled, and when a batch of pictures has been painted (their scratch buffers, and the whole
    /// pictures behind small copies, are garbage then).
    /// </summary>
    internal static void CompactHeap() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
