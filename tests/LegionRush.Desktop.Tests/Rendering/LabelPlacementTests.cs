/*
 * Checks where LabelPlacement.Clear puts a badge among rectangles already taken: centred if free,
 * else below them, else above, and within the screen. Each case gives the wanted centre and the
 * expected top left corner.
 */
using System.Numerics;
using LegionRush.Desktop.Rendering;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Rendering;

public class LabelPlacementTests
{
    private static readonly Rectangle Screen = new(0, 0, 540, 960);
    private static readonly Vector2 Badge = new(80, 50);

    // The crowd's badge (80×50) centred on a point, against gate amounts standing in the world.
    public static TheoryData<string, Vector2, Rectangle[], Vector2> Cases => new()
    {
        { "nothing in the way: centred", new(270, 600), [], new(230, 575) },
        { "a label elsewhere does not move it", new(270, 600), [new(60, 200, 120, 40)], new(230, 575) },
        { "over a gate amount: just below it", new(270, 300), [new(220, 280, 120, 40)], new(230, 324) },
        { "two amounts stacked: below both", new(270, 300), [new(220, 280, 120, 40), new(200, 322, 150, 30)], new(230, 356) },
        { "no room below: above it", new(270, 930), [new(200, 900, 150, 50)], new(230, 846) },
        { "at the edge: kept on screen", new(10, 10), [], new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_badge_never_covers_another_label(string why, Vector2 centre, Rectangle[] taken, Vector2 expected)
    {
        // Below the amount at y 280 is 280 + 40 + 4 = 324. With a second one at 322 it becomes 322
        // + 30 + 4 = 356. Under the one at 900 the badge would end at 1004, past 960, so it goes
        // to 900 - 4 - 50 = 846.
        var at = LabelPlacement.Clear(centre, Badge, taken, Screen, gap: 4);
        Assert.True(Vector2.Distance(expected, at) < 0.01f, $"{why}: {at}");
        foreach (var r in taken)
            Assert.False(at.X < r.X + r.Width && at.X + Badge.X > r.X && at.Y < r.Y + r.Height && at.Y + Badge.Y > r.Y, why);
    }
}
