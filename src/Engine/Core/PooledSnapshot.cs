using System.Buffers;

namespace Brothwick.Engine;

/// <summary>
/// A copy of a list taken before running code that may change it (handlers adding or removing components),
/// in an array borrowed from the shared pool and given back on dispose, so events and messages that fire
/// every frame allocate nothing. <c>using var items = new PooledSnapshot&lt;Component&gt;(go.components);</c>
/// </summary>
internal readonly ref struct PooledSnapshot<T> where T : class
{
    private readonly T[] array;
    private readonly int count;

    public PooledSnapshot(List<T> source)
    {
        count = source.Count;
        array = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        source.CopyTo(array);
    }

    /// <summary>The items as they were when the copy was taken.</summary>
    public ReadOnlySpan<T> Items => array.AsSpan(0, count);

    public void Dispose()
    {
        if (array.Length == 0) return;
        Array.Clear(array, 0, count); // keep no references to objects that may be destroyed
        ArrayPool<T>.Shared.Return(array);
    }
}
