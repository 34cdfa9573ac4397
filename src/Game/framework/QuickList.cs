namespace Vorrandel.Game.Framework;

/// <summary>An array-backed list whose buffer and size are open to the caller.</summary>
public class QuickList<T>
{
    public T[]? buffer;
    public int size;

    public QuickList() : this(8) { }

    public QuickList(int size) => buffer = new T[Math.Max(0, size)];

    public int Count => size;

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public void Add(T item)
    {
        if (buffer == null || size == buffer.Length) Grow();
        buffer![size++] = item;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>; nothing when absent.</summary>
    public void Remove(T item)
    {
        if (buffer == null) return;
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < size; i++)
        {
            if (!comparer.Equals(buffer[i], item)) continue;
            RemoveAt(i);
            return;
        }
    }

    public void RemoveAt(int index)
    {
        if (buffer == null || index < 0 || index >= size) return;
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    /// <summary>Empties the list; the buffer is kept for reuse.</summary>
    public void Clear()
    {
        if (buffer != null) Array.Clear(buffer, 0, size);
        size = 0;
    }

    public void Release()
    {
        buffer = null;
        size = 0;
    }

    /// <summary>Drops the buffer of an empty list, else cuts it to the exact size.</summary>
    public void Trim()
    {
        if (size == 0)
        {
            buffer = null;
            return;
        }
        if (buffer!.Length <= size) return;
        var exact = new T[size];
        Array.Copy(buffer, exact, size);
        buffer = exact;
    }

    /// <summary>Trims, then hands out the list's own buffer (null for an empty list).</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    void Grow()
    {
        var length = buffer == null ? 32 : Math.Max(32, buffer.Length * 2);
        var grown = new T[length];
        if (buffer != null) Array.Copy(buffer, grown, size);
        buffer = grown;
    }
}
