/*
 * Checks a sorter that orders an array of long keys in place and carries a parallel array of items
 * along. The sort must be stable, respect the sign of keys, touch only the first count entries,
 * and work again on the same instance with other lengths. Results are compared with a LINQ sort or
 * checked pair by pair.
 */
using LegionRush.Engine.Physics;

namespace LegionRush.Engine.Tests.Physics;

public class KeyedRadixSortTests
{
    /// <summary>
    /// Keys compare as signed values, so long.MinValue comes first. Packed pairs order by the upper
    /// half and then the lower: (3, 4), (3, 70000), (4, 4), (5, 17), (5, 900).
    /// </summary>
    public static TheoryData<string, long[]> Cases() => new()
    {
        { "empty", Array.Empty<long>() },
        { "one", new[] { 42L } },
        { "two reversed", new[] { 9L, 3L } },
        { "all equal", new[] { 7L, 7L, 7L, 7L } },
        { "pairs of serials", new[] { (5L << 32) | 900, (3L << 32) | 4, (5L << 32) | 17, (3L << 32) | 70000, (4L << 32) | 4 } },
        { "signs and extremes", new[] { 0L, -1L, long.MaxValue, long.MinValue, 1L, -256L, 255L, 256L } },
        { "duplicates among others", new[] { 300L, 1L, 300L, 2L, 1L, 70000L, 300L } },
        { "random", RandomKeys(5000, seed: 7) },
    };

    private static long[] RandomKeys(int n, int seed)
    {
        var rng = new Random(seed);
        var keys = new long[n];
        for (int i = 0; i < n; i++) keys[i] = ((long)rng.Next(0, 40000) << 32) | (uint)rng.Next(0, 1 << 20);
        return keys;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Orders_keys_with_their_items_and_keeps_equal_keys_in_arrival_order(string name, long[] input)
    {
        // Each item remembers its key and where it arrived, so a lost, doubled or reordered item shows.
        var keys = (long[])input.Clone();
        var items = input.Select((k, i) => (Key: k, Arrival: i)).ToArray();
        var sorter = new KeyedRadixSort<(long Key, int Arrival)>();

        sorter.Sort(keys, items, keys.Length);

        // Built from the untouched input, since the sorter overwrites its arrays. Arrival order
        // breaks ties, which makes stability part of the comparison.
        var expected = input.Select((k, i) => (Key: k, Arrival: i)).OrderBy(p => p.Key).ThenBy(p => p.Arrival).ToArray();
        Assert.True(expected.SequenceEqual(items), name);
        Assert.Equal(expected.Select(p => p.Key), keys);
    }

    [Fact]
    public void Leaves_what_lies_past_the_count_alone_and_serves_smaller_and_larger_sorts_after()
    {
        var sorter = new KeyedRadixSort<string>();
        var keys = new long[] { 30, 10, 20, 5, 1 };
        var items = new[] { "c", "a", "b", "tail5", "tail1" };

        // Only three of five entries are sorted. The tail keys 5 and 1 are smaller, so they would
        // move forward if the count were ignored.
        sorter.Sort(keys, items, 3);
        Assert.Equal(new long[] { 10, 20, 30, 5, 1 }, keys);
        Assert.Equal(new[] { "a", "b", "c", "tail5", "tail1" }, items);

        // Reused with fewer, then with more than it has room for.
        var small = new long[] { 2, 1 };
        var smallItems = new[] { "two", "one" };
        sorter.Sort(small, smallItems, 2);
        Assert.Equal(new[] { "one", "two" }, smallItems);

        var big = RandomKeys(3000, seed: 11);
        var bigItems = big.Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        sorter.Sort(big, bigItems, big.Length);
        Assert.True(big.Zip(big.Skip(1)).All(p => p.First <= p.Second));
        // Each item is its key's text, so a mismatch shows an item parted from its key.
        Assert.True(big.Zip(bigItems).All(p => p.Second == p.First.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
