using System.Buffers;

namespace Vorrandel.Engine.Core;

/// <summary>
/// A copy of a list in an array borrowed from the shared pool, for walks that may change the list they walk
/// (activation, destruction, parenting) without allocating a new array each time. Dispose returns the array.
/// </summary>
internal ref struct PooledSnapshot<T>
{
    T[] _items;

    public PooledSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public readonly Span<T> Items => _items.AsSpan(0, Count);

    public readonly Span<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    public void Dispose()
    {
        if (Count == 0 || _items.Length == 0) return;
        // Cleared so the pool holds no references to objects that are gone.
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
        _items = [];
    }
}
