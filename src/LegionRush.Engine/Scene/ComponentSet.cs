namespace LegionRush.Engine.Scene;

/// <summary>
/// An unordered set of live components of one kind with O(1) add/remove. Iterate by index; the order changes on removal.
/// </summary>
public sealed class ComponentSet<T> : ILiveSet where T : Component
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    public bool Add(T item)
    {
        if (index.ContainsKey(item)) return false;
        index[item] = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out int i)) return false;
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            index[moved] = i;
        }
        items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => index.ContainsKey(item);

    void ILiveSet.Reserve(int count)
    {
        if (items.Capacity >= count) return;
        // Doubling, so components made one by one resize it seldom.
        int room = Math.Max(count, items.Capacity * 2);
        items.Capacity = room;
        index.EnsureCapacity(room);
    }
}
