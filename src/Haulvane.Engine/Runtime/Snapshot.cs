using System.Buffers;
using System.Runtime.CompilerServices;

namespace Haulvane.Engine;

/// <summary>
/// A copy of a list to walk while the callbacks it runs change the list, in an array borrowed from the shared pool
/// rather than a new one each time: objects are switched on and off, started and destroyed all through a drive.
/// Dispose it (a using) to give the array back.
/// </summary>
public readonly struct Snapshot<T> : IDisposable
{
    readonly T[] items;

    Snapshot(T[] items, int count)
    {
        this.items = items;
        Count = count;
    }

    public int Count { get; }
    public T this[int index] => items[index];

    public static Snapshot<T> Of(IReadOnlyList<T> list)
    {
        int count = list.Count;
        if (count == 0) return new Snapshot<T>([], 0);
        var items = ArrayPool<T>.Shared.Rent(count);
        if (list is List<T> plain) plain.CopyTo(items);
        else
            for (int i = 0; i < count; i++) items[i] = list[i];
        return new Snapshot<T>(items, count);
    }

    public void Dispose()
    {
        // Cleared, so the pool holds on to no object.
        if (Count > 0) ArrayPool<T>.Shared.Return(items, clearArray: RuntimeHelpers.IsReferenceOrContainsReferences<T>());
    }
}
