namespace LegionRush.Engine.Physics;

/// <summary>
/// Sorts items by 64-bit keys in linear time (least significant byte first, stable), skipping the bytes every key
/// shares. Contact keys are two small serials, so most of their bytes are skipped. Scratch arrays grow to the
/// largest count seen and are kept, so a warm sorter allocates nothing.
/// </summary>
internal sealed class KeyedRadixSort<T>
{
    private const int Radix = 256;
    private const int Digits = 8;

    private readonly int[] counts = new int[Digits * Radix];
    private long[] keyScratch = Array.Empty<long>();
    private int[] order = Array.Empty<int>();
    private int[] orderScratch = Array.Empty<int>();
    private T[] itemScratch = Array.Empty<T>();

    /// <summary>Makes room to sort <paramref name="count"/> items without growing.</summary>
    public void Reserve(int count)
    {
        if (keyScratch.Length >= count) return;
        // Twofold at least: a caller may ask again for a little more each time.
        count = Math.Max(count, keyScratch.Length * 2);
        keyScratch = new long[count];
        order = new int[count];
        orderScratch = new int[count];
        itemScratch = new T[count];
    }

    /// <summary>Orders the first <paramref name="count"/> keys ascending, their items with them.</summary>
    public void Sort(long[] keys, T[] items, int count)
    {
        if (count < 2) return;
        if (keyScratch.Length < count) Reserve(Math.Max(count, keyScratch.Length * 2));
        Array.Clear(counts);
        for (int i = 0; i < count; i++)
        {
            // Flipping the sign bit orders negative keys before positive ones.
            ulong k = (ulong)keys[i] ^ 0x8000_0000_0000_0000UL;
            for (int d = 0; d < Digits; d++) counts[d * Radix + (int)((k >> (d * 8)) & 0xFF)]++;
            order[i] = i;
        }

        var srcKeys = keys;
        var dstKeys = keyScratch;
        var srcOrder = order;
        var dstOrder = orderScratch;
        for (int d = 0; d < Digits; d++)
        {
            int baseIndex = d * Radix;
            int shift = d * 8;
            if (counts[baseIndex + (int)((((ulong)srcKeys[0] ^ 0x8000_0000_0000_0000UL) >> shift) & 0xFF)] == count) continue;
            int sum = 0;
            for (int b = 0; b < Radix; b++)
            {
                int c = counts[baseIndex + b];
                counts[baseIndex + b] = sum;
                sum += c;
            }
            for (int i = 0; i < count; i++)
            {
                long key = srcKeys[i];
                int slot = counts[baseIndex + (int)((((ulong)key ^ 0x8000_0000_0000_0000UL) >> shift) & 0xFF)]++;
                dstKeys[slot] = key;
                dstOrder[slot] = srcOrder[i];
            }
            (srcKeys, dstKeys) = (dstKeys, srcKeys);
            (srcOrder, dstOrder) = (dstOrder, srcOrder);
        }

        if (!ReferenceEquals(srcKeys, keys)) Array.Copy(srcKeys, keys, count);
        for (int i = 0; i < count; i++) itemScratch[i] = items[srcOrder[i]];
        Array.Copy(itemScratch, items, count);
        Array.Clear(itemScratch, 0, count);
    }
}
