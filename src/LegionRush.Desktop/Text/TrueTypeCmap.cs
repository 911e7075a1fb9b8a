/*
 * Walks the big-endian table directory to the cmap table, ranks its subtables, and expands the
 * best one into a set of code points that have a nonzero glyph. Every read goes through Slice, so
 * one that runs past the data throws, and ReadCharacters turns that into null. No state is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace LegionRush.Desktop.Text;

/// <summary>
/// Reads which characters a TrueType file maps to glyphs (its cmap table, formats 4 and 12), so a missing
/// symbol is known before the font is used. Every read is bounds-checked; a damaged file yields null.
/// </summary>
public static class TrueTypeCmap
{
    /// <summary>The mapped characters, or null when the file has no readable Unicode cmap.</summary>
    public static HashSet<int>? ReadCharacters(ReadOnlySpan<byte> font)
    {
        try
        {
            return Read(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static HashSet<int>? Read(ReadOnlySpan<byte> f)
    {
        int numTables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory starts after a 12-byte header with 16 bytes per record: tag, checksum,
            // offset, length. Record 2 is therefore at byte 44 and its offset field at 52.
            int rec = 12 + 16 * i;
            if (f.Slice(rec, 4).SequenceEqual("cmap"u8))
            {
                cmap = checked((int)U32(f, rec + 8));
                break;
            }
        }
        if (cmap < 0) return null;

        int subtables = U16(f, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int offset = cmap + checked((int)U32(f, rec + 4));
            int format = U16(f, offset);
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => 0,
            };
            // Rank 0 is never taken, and on a tie the earlier subtable stays. Only formats 12 and
            // 4 get a rank, which is why the dispatch below needs just one test.
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) return null;
        return U16(f, best) == 12 ? Format12(f, best) : Format4(f, best);
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> f, int t)
    {
        var set = new HashSet<int>();
        int segCount = U16(f, t + 6) / 2;
        // Four parallel arrays of 2-byte entries; the extra 2 skips a padding word after the end
        // codes.
        int ends = t + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = (short)U16(f, deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int rangeOffset = U16(f, rangeAt);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Addition wraps at 16 bits: c = 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the ranges array,
                    // not from the subtable start.
                    glyph = U16(f, rangeAt + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> f, int t)
    {
        var set = new HashSet<int>();
        long groups = U32(f, t + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = checked(t + 16 + (int)g * 12);
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (end < start || end > 0x10FFFF) continue;
            // At most 65536 characters are listed per group; those beyond count as unmapped.
            end = Math.Min(end, start + 0xFFFF); // a damaged group cannot make us list millions
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
