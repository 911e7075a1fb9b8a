using System.Collections;

namespace LegionRush.Engine.Core;

/// <summary>
/// The most recent records of a test stand-in, oldest first, up to a fixed capacity: a long headless run (a soak
/// of hundreds of levels) keeps the newest records and a count of all, instead of growing without end.
/// </summary>
public sealed class RecordBuffer<T> : IReadOnlyList<T>
{
    public const int DefaultCapacity = 4096;

    private readonly T[] items;
    private int start;

    public RecordBuffer(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new T[capacity];
    }

    public int Capacity => items.Length;

    /// <summary>Records kept now (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Every record ever added, kept or since dropped.</summary>
    public long TotalAdded { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(start + index) % items.Length];
        }
    }

    /// <summary>Adds a record; when full, the oldest one goes.</summary>
    public void Add(T item)
    {
        TotalAdded++;
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = item;
            Count++;
            return;
        }
        items[start] = item;
        start = (start + 1) % items.Length;
    }

    /// <summary>Forgets the kept records; <see cref="TotalAdded"/> goes on counting.</summary>
    public void Clear()
    {
        Array.Clear(items);
        start = 0;
        Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
