using System.Buffers;

namespace Brothwick.Content.Raster;

/// <summary>
/// The float buffers of coverage masks. Painting one picture takes and gives back many large buffers, so they are
/// pooled while any picture is being painted; when the last painting ends the pool is let go, so a game that has
/// painted its screens keeps none of them.
/// </summary>
internal static class MaskBuffers
{
    // Buffers up to this many values are pooled (a full-screen mask with room for a blur's halo); larger ones are not.
    private const int MaxPooledLength = 1 << 22;
    // Enough for every core painting at once with a figure, its clip and a blur's scratch each.
    private const int MaxPerSize = 16;

    private static ArrayPool<float> pool = NewPool();
    private static int painting;

    public static float[] Rent(int length) => Volatile.Read(ref pool).Rent(length);

    public static void Return(float[] buffer) => Volatile.Read(ref pool).Return(buffer);

    /// <summary>A picture is being painted: pooled buffers are kept until <see cref="EndPainting"/>.</summary>
    public static void BeginPainting() => Interlocked.Increment(ref painting);

    /// <summary>A picture is done; after the last one the pooled buffers are let go.</summary>
    public static void EndPainting()
    {
        // A buffer still out from the old pool fits the new one: both pools have the same sizes.
        if (Interlocked.Decrement(ref painting) == 0) Volatile.Write(ref pool, NewPool());
    }

    private static ArrayPool<float> NewPool() => ArrayPool<float>.Create(MaxPooledLength, MaxPerSize);
}
