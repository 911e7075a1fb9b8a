using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>
/// A uniform grid over world space, hashed by cell so that it covers any extent. Each item is listed in every
/// cell its bounds touch and is moved only when that range of cells changes. Cells left empty stay in the table
/// until <see cref="Clear"/>; arrays are reused, so a warm grid allocates nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int CellLimit = 1 << 20;

    private long[] keys = new long[1024];
    private int[] heads = new int[1024];
    private int[] stamps = new int[1024];
    private int tableMask = 1023;
    private int stamp = 1;

    private int[] entryItem = new int[2048];
    private int[] entryNext = new int[2048];
    // Each entry's neighbour before it in its cell, its cell's slot and the item's next entry, so that an item
    // leaves its cells without walking their lists (a packed crowd fills them).
    private int[] entryPrev = new int[2048];
    private int[] entrySlot = new int[2048];
    private int[] entryOfItemNext = new int[2048];
    private int[] itemFirst = NoEntries(256);
    private int entryCount;
    private int freeEntry = -1;
    private int emptyCells;

    private int[] usedSlots = new int[512];
    private int usedCount;

    private float cellSize = 2f;
    private float inverseCell = 0.5f;

    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be positive");
            cellSize = value;
            inverseCell = 1f / value;
        }
    }

    public int UsedCellCount => usedCount;

    /// <summary>Cells in the table whose list has emptied since the last <see cref="Clear"/>.</summary>
    public int EmptyCellCount => emptyCells;

    public void Clear()
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        entryCount = 0;
        freeEntry = -1;
        Array.Fill(itemFirst, -1);
        usedCount = 0;
        emptyCells = 0;
    }

    public int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * inverseCell), -CellLimit, CellLimit - 1);

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
        x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
    }

    public static long CellCount(int x0, int y0, int z0, int x1, int y1, int z1) =>
        (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>The cell coordinates a <see cref="Key"/> was made from (they lie within the grid's limits, so 21 bits hold them).</summary>
    public static void Unkey(long key, out int x, out int y, out int z)
    {
        x = (int)(key >> 42) << 11 >> 11;
        y = (int)(key >> 21) << 11 >> 11;
        z = (int)key << 11 >> 11;
    }

    public void Insert(int item, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        if (item >= itemFirst.Length) GrowItems(Math.Max(item + 1, itemFirst.Length * 2));
        itemFirst[item] = -1;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            int slot = FindOrAddSlot(Key(x, y, z));
            int e;
            if (freeEntry >= 0)
            {
                e = freeEntry;
                freeEntry = entryNext[e];
            }
            else
            {
                if (entryCount == entryItem.Length) ResizeEntries(entryItem.Length * 2);
                e = entryCount++;
            }
            if (heads[slot] < 0 && slotWasListed) emptyCells--;
            entryItem[e] = item;
            int head = heads[slot];
            entryNext[e] = head;
            entryPrev[e] = -1;
            if (head >= 0) entryPrev[head] = e;
            entrySlot[e] = slot;
            heads[slot] = e;
            entryOfItemNext[e] = itemFirst[item];
            itemFirst[item] = e;
        }
    }

    /// <summary>Takes <paramref name="item"/> out of every cell it was inserted in.</summary>
    public void Remove(int item)
    {
        if ((uint)item >= (uint)itemFirst.Length) return;
        for (int e = itemFirst[item]; e >= 0;)
        {
            int prev = entryPrev[e], next = entryNext[e], slot = entrySlot[e];
            if (prev < 0) heads[slot] = next;
            else entryNext[prev] = next;
            if (next >= 0) entryPrev[next] = prev;
            if (heads[slot] < 0) emptyCells++;
            int following = entryOfItemNext[e];
            entryNext[e] = freeEntry;
            freeEntry = e;
            e = following;
        }
        itemFirst[item] = -1;
    }

    private int FindSlot(long key)
    {
        int slot = (int)Hash(key) & tableMask;
        while (stamps[slot] == stamp)
        {
            if (keys[slot] == key) return slot;
            slot = (slot + 1) & tableMask;
        }
        return -1;
    }

    /// <summary>The first entry of a cell's list, or -1 when the cell is empty.</summary>
    public int Head(long key)
    {
        int slot = FindSlot(key);
        return slot < 0 ? -1 : heads[slot];
    }

    public int UsedHead(int usedIndex) => heads[usedSlots[usedIndex]];
    public long UsedKey(int usedIndex) => keys[usedSlots[usedIndex]];
    public int Item(int entry) => entryItem[entry];
    public int Next(int entry) => entryNext[entry];

    private bool slotWasListed;

    private int FindOrAddSlot(long key)
    {
        slotWasListed = true;
        int slot = (int)Hash(key) & tableMask;
        while (stamps[slot] == stamp)
        {
            if (keys[slot] == key) return slot;
            slot = (slot + 1) & tableMask;
        }
        slotWasListed = false;
        if ((usedCount + 1) * 2 > keys.Length)
        {
            GrowTo(keys.Length * 2);
            return FindOrAddSlot(key);
        }
        stamps[slot] = stamp;
        keys[slot] = key;
        heads[slot] = -1;
        if (usedCount == usedSlots.Length) Array.Resize(ref usedSlots, usedSlots.Length * 2);
        usedSlots[usedCount++] = slot;
        return slot;
    }

    /// <summary>Makes room for <paramref name="cells"/> listed cells and <paramref name="entries"/> cell entries without growing.</summary>
    public void Reserve(int cells, int entries)
    {
        int size = keys.Length;
        while (size < cells * 2L && size < int.MaxValue / 4) size *= 2;
        if (size > keys.Length) GrowTo(size);
        // Twofold at least: a caller may ask again for a little more each time.
        if (entryItem.Length < entries) ResizeEntries(Math.Max(entries, entryItem.Length * 2));
    }

    /// <summary>Makes room for items numbered below <paramref name="items"/> without growing.</summary>
    public void ReserveItems(int items)
    {
        if (itemFirst.Length < items) GrowItems(Math.Max(items, itemFirst.Length * 2));
    }

    private void GrowItems(int size)
    {
        int old = itemFirst.Length;
        Array.Resize(ref itemFirst, size);
        Array.Fill(itemFirst, -1, old, size - old);
    }

    private static int[] NoEntries(int size)
    {
        var a = new int[size];
        Array.Fill(a, -1);
        return a;
    }

    private void ResizeEntries(int size)
    {
        Array.Resize(ref entryItem, size);
        Array.Resize(ref entryNext, size);
        Array.Resize(ref entryPrev, size);
        Array.Resize(ref entrySlot, size);
        Array.Resize(ref entryOfItemNext, size);
    }

    /// <summary>Cells the table holds before it must grow (it is kept at most half full).</summary>
    public int CellCapacity => keys.Length / 2;

    private void GrowTo(int size)
    {
        var oldKeys = keys;
        var oldHeads = heads;
        var oldUsed = usedSlots;
        int oldCount = usedCount;
        keys = new long[size];
        heads = new int[size];
        stamps = new int[size];
        tableMask = size - 1;
        stamp = 1;
        usedSlots = new int[Math.Max(oldUsed.Length, size / 2)];
        usedCount = 0;
        for (int i = 0; i < oldCount; i++)
        {
            int os = oldUsed[i];
            long key = oldKeys[os];
            int slot = (int)Hash(key) & tableMask;
            while (stamps[slot] == stamp) slot = (slot + 1) & tableMask;
            stamps[slot] = stamp;
            keys[slot] = key;
            heads[slot] = oldHeads[os];
            for (int e = heads[slot]; e >= 0; e = entryNext[e]) entrySlot[e] = slot;
            usedSlots[usedCount++] = slot;
        }
    }

    private static ulong Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 29);
    }
}
