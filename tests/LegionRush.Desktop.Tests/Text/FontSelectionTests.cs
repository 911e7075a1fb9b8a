using System.ComponentModel;
using LegionRush.Desktop.Text;

namespace LegionRush.Desktop.Tests.Text;

public class FontSelectionTests
{
    /// <summary>
    /// Codes 32 to 126: 95 printable ASCII characters, from space to tilde.
    /// </summary>
    private static readonly int[] Latin = Enumerable.Range(32, 95).ToArray();

    private sealed class FakeSystem
    {
        /// <summary>
        /// Keyed by the last fc-match argument, the font pattern; an unknown pattern gives null.
        /// </summary>
        public readonly Dictionary<string, string?> Answers = new();
        public readonly Dictionary<string, byte[]> Files = new();
        public readonly List<(string File, string[] Args)> Calls = new();
        public Exception? Throw;

        public FontLocator Locator() => new((file, args) =>
        {
            // Recorded before any throw, so failed runs are counted too.
            Calls.Add((file, args.ToArray()));
            if (Throw != null) throw Throw;
            return Answers.TryGetValue(args[^1], out var a) ? a : null;
        }, Files.ContainsKey);

        public FontSelection Choose() => FontSelection.Choose(Locator(), p => Files[p]);
    }

    [Fact]
    public void A_font_with_both_symbols_keeps_them()
    {
        var sys = new FakeSystem();
        // The line break at the end must be trimmed, or the path would not match the key in Files.
        sys.Answers["DejaVu Sans:bold"] = "/usr/share/fonts/DejaVuSans-Bold.ttf\n";
        sys.Files["/usr/share/fonts/DejaVuSans-Bold.ttf"] = TinyFont.With([.. Latin, '÷', '×']);
        var choice = sys.Choose();
        Assert.True(choice.IsTrueType);
        Assert.Equal("/usr/share/fonts/DejaVuSans-Bold.ttf", choice.Path);
        Assert.Equal("÷", choice.Plan.DivideSymbol);
        Assert.Equal("×", choice.Plan.TimesSymbol);
        Assert.Contains('÷', choice.Plan.Codepoints);
        Assert.Equal("12 ÷ 3", choice.Plan.Fix("12 ÷ 3"));
        // fc-match is run with a fixed argument list, no shell
        Assert.Equal("fc-match", sys.Calls[0].File);
        Assert.Equal(["-f", "%{file}", "DejaVu Sans:bold"], sys.Calls[0].Args);
    }

    [Fact]
    public void A_font_lacking_a_symbol_gets_the_ascii_stand_in()
    {
        var sys = new FakeSystem();
        sys.Answers["DejaVu Sans:bold"] = "/f/a.ttf";
        sys.Files["/f/a.ttf"] = TinyFont.With([.. Latin, '×']);
        var choice = sys.Choose();
        Assert.True(choice.IsTrueType);
        Assert.Equal("/", choice.Plan.DivideSymbol);
        Assert.Equal("×", choice.Plan.TimesSymbol);
        Assert.DoesNotContain('÷', choice.Plan.Codepoints);
        // Only the missing symbol is replaced; the one the font has stays.
        Assert.Equal("12 / 3 × 2", choice.Plan.Fix("12 ÷ 3 × 2"));
    }

    [Fact]
    public void Later_queries_are_tried_when_the_first_answer_is_unusable()
    {
        var sys = new FakeSystem();
        sys.Answers["DejaVu Sans:bold"] = "/gone/DejaVuSans-Bold.ttf"; // named but not on disk
        sys.Answers["Liberation Sans:bold"] = "/f/lib.ttf";
        sys.Files["/f/lib.ttf"] = TinyFont.With(Latin);
        Assert.Equal("/f/lib.ttf", sys.Choose().Path);
        // The search stops at the first usable font, so no third query is run.
        Assert.Equal(2, sys.Calls.Count);
    }

    /// <summary>
    /// Columns are the case, the exception thrown by the run, the answer to each query, and the
    /// bytes at that path, null when there is no such file.
    /// </summary>
    public static TheoryData<string, Exception?, string?, byte[]?> BuiltInCases => new()
    {
        { "no fontconfig", new Win32Exception(2, "No such file"), null, null },
        { "no answer", null, null, null },
        { "not a path", null, "Fontconfig error: cannot load", null },
        { "not a truetype file", null, "/f/a.pcf.gz", null },
        { "damaged file", null, "/f/a.ttf", [0, 1, 0, 0, 0, 9] },
        { "no latin letters", null, "/f/a.ttf", TinyFont.With([0x4E00, 0x4E01]) },
    };

    [Theory]
    [MemberData(nameof(BuiltInCases))]
    public void Without_a_usable_font_the_built_in_one_is_chosen(string why, Exception? thrown, string? answer, byte[]? file)
    {
        var sys = new FakeSystem { Throw = thrown };
        // All queries get the same answer, so no later one can rescue the choice.
        foreach (var q in FontLocator.Queries) sys.Answers[q] = answer;
        if (answer != null && file != null) sys.Files[answer] = file;
        var choice = sys.Choose();
        Assert.False(choice.IsTrueType, why);
        Assert.Null(choice.Path);
        Assert.Contains("built-in", choice.Reason);
        // the built-in font is ASCII: the symbols are replaced
        Assert.Equal("/", choice.Plan.DivideSymbol);
        Assert.Equal("x", choice.Plan.TimesSymbol);
        Assert.Equal("x2 and 8/2", choice.Plan.Fix("×2 and 8÷2"));
        Assert.Equal(Latin, choice.Plan.Codepoints);
    }

    [Theory]
    [InlineData("/usr/share/fonts/a.ttf", "/usr/share/fonts/a.ttf")]
    [InlineData("  /a/b.TTF \n/c/d.ttf", "/a/b.TTF")]
    [InlineData("a/b.ttf", null)]
    [InlineData("/a/b.otf", null)]
    [InlineData("/a/b\u0007.ttf", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Fc_match_answers_are_parsed_safely(string? answer, string? expected)
    {
        // The first line counts, trimmed, and the extension matches in either case. A relative
        // path, another extension, a control character or no text gives null.
        Assert.Equal(expected, FontLocator.ParseAnswer(answer));
    }

    [Fact]
    public void The_real_cmap_reader_finds_the_ranges_it_was_given()
    {
        var chars = TrueTypeCmap.ReadCharacters(TinyFont.With([65, 66, 67, 247, 0x2026]));
        Assert.NotNull(chars);
        Assert.Equal([65, 66, 67, 247, 0x2026], chars!.Order());
        // The first 40 bytes are the file header (12), the table record (16) and the cmap header
        // (12), so the cut falls just where the subtable would start.
        Assert.Null(TrueTypeCmap.ReadCharacters(TinyFont.With([65]).AsSpan(0, 40)));
        Assert.Null(TrueTypeCmap.ReadCharacters([]));
    }
}

/// <summary>Builds the smallest TrueType-shaped file the cmap reader accepts: a table directory with one cmap (format 4).</summary>
internal static class TinyFont
{
    public static byte[] With(int[] chars)
    {
        // Format 4 wants its segments in rising order of end code, and its codes are 16 bits wide.
        var sorted = chars.Distinct().Order().ToList();
        // one segment per character keeps the builder obvious; the terminating 0xFFFF segment is required
        var segs = sorted.Select(c => (Start: c, End: c)).Append((Start: 0xFFFF, End: 0xFFFF)).ToList();
        var sub = new List<byte>();
        // TrueType numbers are big-endian, high byte first.
        void U16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        void U32(List<byte> b, long v) { U16(b, (int)(v >> 16)); U16(b, (int)(v & 0xFFFF)); }
        int segCount = segs.Count;
        // The length is 14 bytes of header, 2 of padding and four 2-byte arrays: 16 + 8 *
        // segCount, so 32 for one character and the terminator.
        U16(sub, 4); U16(sub, 16 + 8 * segCount); U16(sub, 0);
        U16(sub, segCount * 2); U16(sub, 0); U16(sub, 0); U16(sub, 0);
        foreach (var s in segs) U16(sub, s.End);
        U16(sub, 0);
        foreach (var s in segs) U16(sub, s.Start);
        // The delta is added to the code modulo 65536. For code 65 in segment 0 it is (1 - 65) &
        // 0xFFFF = 65472, and 65 + 65472 wraps to glyph 1. The terminator's delta of 1 wraps
        // 0xFFFF to glyph 0.
        for (int i = 0; i < segCount; i++) U16(sub, i == segCount - 1 ? 1 : ((i + 1 - segs[i].Start) & 0xFFFF)); // glyph i+1
        // A range offset of 0 means the glyph comes from the delta alone.
        foreach (var _ in segs) U16(sub, 0);

        var cmap = new List<byte>();
        // Version 0 and one record for platform 3, encoding 1 (Windows, Unicode), whose subtable
        // starts at 12, after 4 bytes of header and 8 of record.
        U16(cmap, 0); U16(cmap, 1); U16(cmap, 3); U16(cmap, 1); U32(cmap, 12);
        cmap.AddRange(sub);

        var file = new List<byte>();
        U32(file, 0x00010000); U16(file, 1); U16(file, 16); U16(file, 0); U16(file, 0);
        // The table starts at 28, after the 12-byte header and this one 16-byte record.
        file.AddRange("cmap"u8.ToArray()); U32(file, 0); U32(file, 12 + 16); U32(file, cmap.Count);
        file.AddRange(cmap);
        return file.ToArray();
    }
}
