/*
 * Checks how OverheadLayout spreads bars and badges over characters' heads so that they do not
 * cover each other. Markers are added with a wanted centre, a size, a depth and a tier; Solve then
 * places them, and PlaceOf is read with the index that Add returned. Tier 0 is placed before tier
 * 1, and within a tier the nearer marker comes first. A marker that finds its place taken moves
 * up, and one that would rise too far is left out.
 */
using System.Numerics;
using LegionRush.Desktop.Rendering;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Rendering;

public class OverheadLayoutTests
{
    private static readonly Rectangle Screen = new(0, 0, 540, 960);
    private const float Gap = 2f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not count as
    /// overlapping.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;

    private static void AssertNoneOverlap(OverheadLayout layout)
    {
        for (int i = 0; i < layout.Count; i++)
            for (int j = i + 1; j < layout.Count; j++)
                Assert.False(Overlap(layout.PlaceOf(i), layout.PlaceOf(j)), $"markers {i} and {j} overlap: {layout.PlaceOf(i)} {layout.PlaceOf(j)}");
    }

    [Fact]
    public void Markers_clear_of_each_other_stay_centred_where_they_want()
    {
        var layout = new OverheadLayout();
        int a = layout.Add(new Vector2(100, 300), new Vector2(30, 30), 10, tier: 1);
        int b = layout.Add(new Vector2(200, 300), new Vector2(30, 30), 12, tier: 1);
        layout.Solve(Screen, Gap);
        // A place is the top left corner: the wanted centre less half the size, here 100 - 15 and
        // 300 - 15.
        Assert.Equal(new Rectangle(85, 285, 30, 30), layout.PlaceOf(a));
        Assert.Equal(new Rectangle(185, 285, 30, 30), layout.PlaceOf(b));
    }

    [Fact]
    public void The_nearer_badge_keeps_its_place_and_the_farther_one_moves_up_above_it()
    {
        var layout = new OverheadLayout();
        int far = layout.Add(new Vector2(100, 300), new Vector2(30, 30), depth: 20, tier: 1);
        int near = layout.Add(new Vector2(105, 310), new Vector2(30, 30), depth: 10, tier: 1);
        layout.Solve(Screen, Gap);
        Assert.Equal(new Rectangle(90, 295, 30, 30), layout.PlaceOf(near));
        // Just above the nearer one, the gap between.
        Assert.Equal(295 - Gap - 30, layout.PlaceOf(far).Y);
        // Only the height changes: x is still 100 - 15, although the nearer badge starts at 90.
        Assert.Equal(85, layout.PlaceOf(far).X);
    }

    [Fact]
    public void A_bar_keeps_its_place_even_against_a_nearer_badge()
    {
        var layout = new OverheadLayout();
        int badge = layout.Add(new Vector2(100, 300), new Vector2(30, 30), depth: 5, tier: 1);
        // The bar is farther away (30 against 5) and added later, yet its lower tier wins. It
        // takes y 305 - 4 = 301, so the badge must end at 299 or higher.
        int bar = layout.Add(new Vector2(100, 305), new Vector2(60, 8), depth: 30, tier: 0);
        layout.Solve(Screen, Gap);
        Assert.Equal(new Rectangle(70, 301, 60, 8), layout.PlaceOf(bar));
        Assert.True(layout.PlaceOf(badge).Y + 30 <= 301 - Gap + 1e-3f);
    }

    public static TheoryData<string, int, float> Crowds => new()
    {
        // A board of fifteen seen from behind, rows close together on the screen.
        { "board", 15, 24f },
        // A battle's crowd on top of itself, bars and badges both.
        { "melee", 60, 6f },
        { "one spot", 20, 0f },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void However_crowded_no_two_markers_overlap(string what, int characters, float spread)
    {
        var layout = new OverheadLayout();
        for (int i = 0; i < characters; i++)
        {
            // Five heads to a row, 3 * spread apart, each further row spread higher. At spread 6
            // the columns are 18 px apart, far less than a bar's 58, and at 0 all heads coincide.
            var head = new Vector2(120 + (i % 5) * spread * 3, 500 - (i / 5) * spread);
            layout.Add(head, new Vector2(58, 8), depth: 10 + i / 5, tier: 0);
            // Around its head the bar covers -4 to 4 and the badge -31 to -1, so even one
            // character's own pair collides until solved.
            layout.Add(head - new Vector2(0, 16), new Vector2(30, 30), depth: 10 + i / 5, tier: 1);
        }
        layout.Solve(Screen, Gap);
        Assert.Equal(characters * 2, layout.Count);
        AssertNoneOverlap(layout);
        _ = what;
    }

    [Fact]
    public void Markers_that_would_climb_too_far_are_left_out_and_the_rest_still_clear_each_other()
    {
        var layout = new OverheadLayout();
        // Depth equals the index, so a lower index is nearer and is placed earlier.
        for (int i = 0; i < 10; i++) layout.Add(new Vector2(200, 500), new Vector2(30, 30), depth: i, tier: 1);
        layout.Solve(Screen, Gap, maxRise: 3f);
        var shown = Enumerable.Range(0, 10).Where(layout.IsShown).ToList();
        // The nearest keeps its place; two climb above it (64 px, within three heights); a third would climb 96.
        Assert.Equal([0, 1, 2], shown);
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
                Assert.False(Overlap(layout.PlaceOf(shown[a]), layout.PlaceOf(shown[b])));
    }

    [Fact]
    public void Markers_are_kept_inside_the_screen_sideways()
    {
        var layout = new OverheadLayout();
        int left = layout.Add(new Vector2(-40, 300), new Vector2(30, 30), 10, tier: 1);
        int right = layout.Add(new Vector2(600, 300), new Vector2(30, 30), 10, tier: 1);
        layout.Solve(Screen, Gap);
        // The wanted left edges are -40 - 15 = -55 and 600 - 15 = 585; they are held to 0 and to
        // 540 - 30 = 510.
        Assert.Equal(0, layout.PlaceOf(left).X);
        Assert.Equal(510, layout.PlaceOf(right).X);
    }

    [Fact]
    public void A_layout_solved_again_places_afresh()
    {
        var layout = new OverheadLayout();
        layout.Add(new Vector2(100, 300), new Vector2(30, 30), 10, tier: 1);
        layout.Add(new Vector2(100, 300), new Vector2(30, 30), 11, tier: 1);
        layout.Solve(Screen, Gap);
        // Were the first two markers still there, the new one would be pushed up to 285 - 2 - 30 =
        // 253 instead of keeping 285.
        layout.Clear();
        int only = layout.Add(new Vector2(100, 300), new Vector2(30, 30), 11, tier: 1);
        layout.Solve(Screen, Gap);
        Assert.Equal(1, layout.Count);
        Assert.Equal(285, layout.PlaceOf(only).Y);
    }
}
