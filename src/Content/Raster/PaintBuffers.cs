using System.Buffers;
using System.Collections.Concurrent;

namespace Brothwick.Content.Raster;

/// <summary>
/// The scratch memory of painting: the float buffers of coverage masks, and whole pictures painted only to be made
/// smaller. Painting takes and gives back many large buffers, so they are pooled while any picture is being painted;
/// when the last painting ends the pool is let go, so a game that has painted its screens keeps none of them.
/// </summary>
internal static class PaintBuffers
{
    // Buffers up to this many values are pooled (a full-screen mask with room for a blur's halo); larger ones are not.
    private const int MaxPooledLength = 1 << 22;
    // Enough for every core painting at once with a figure, its clip and a blur's scratch each.
    private const int MaxPerSize = 16;

    private sealed class Pool
    {
        public readonly ArrayPool<float> Masks = ArrayPool<float>.Create(MaxPooledLength, MaxPerSize);
        public readonly ConcurrentDictionary<(int Width, int Height), ConcurrentBag<RgbaImage>> Pictures = new();
    }

    private static Pool pool = new();
    private static int painting;

    internal static float[] RentMask(int length) => Volatile.Read(ref pool).Masks.Rent(length);

    // A buffer still out from a pool that was let go fits the new one: every pool has the same sizes.
    internal static void ReturnMask(float[] buffer) => Volatile.Read(ref pool).Masks.Return(buffer);

    /// <summary>A transparent picture of this size to paint in and give back with <see cref="ReturnPicture"/>.</summary>
    internal static RgbaImage RentPicture(int width, int height)
    {
        if (Volatile.Read(ref pool).Pictures.TryGetValue((width, height), out var bag) && bag.TryTake(out var image))
        {
            image.Clear();
            return image;
        }
        return new RgbaImage(width, height);
    }

    /// <summary>Gives back a picture from <see cref="RentPicture"/> that nobody uses any more.</summary>
    internal static void ReturnPicture(RgbaImage image)
    {
        if (Volatile.Read(ref painting) == 0) return; // nothing is being painted: nothing to keep it for
        Volatile.Read(ref pool).Pictures.GetOrAdd((image.Width, image.Height), _ => new ConcurrentBag<RgbaImage>()).Add(image);
    }

    /// <summary>Painting begins: pooled memory is kept until the matching <see cref="EndPainting"/>.</summary>
    internal static void BeginPainting() => Interlocked.Increment(ref painting);

    /// <summary>Painting ends; after the last one the pooled memory is let go.</summary>
    internal static void EndPainting()
    {
        if (Interlocked.Decrement(ref painting) == 0) Volatile.Write(ref pool, new Pool());
    }
}
