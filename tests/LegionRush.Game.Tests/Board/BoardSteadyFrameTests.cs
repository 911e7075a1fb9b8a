using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Board;

[Collection(MeasuredAlone.Name)]
public class BoardSteadyFrameTests
{
    /// <summary>
    /// Bytes allocated by 120 frames of a held touch moving between two points, once warm: the least of three
    /// windows, because a collection started by another test's thread can be booked to this one once. A real
    /// per-frame allocation shows in every window.
    /// </summary>
    private static long HeldFrames(HeadlessHost host, Vector2 a, Vector2 b)
    {
        host.TouchDown(a);
        for (int i = 0; i < 120; i++) host.TouchMove(Vector2.Lerp(a, b, (i % 20) / 19f));
        return AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                host.Touches.Move(Vector2.Lerp(a, b, (i % 20) / 19f));
                host.Runner.Frame(host.FrameTime);
            }
        });
    }

    [Fact]
    public void Dragging_a_character_over_the_board_allocates_nothing_per_frame()
    {
        long bare = HeldFrames(new HeadlessHost(), new Vector2(300, 600), new Vector2(800, 700));
        var b = BoardFixture.Returning((0, ActivePlayer.Fighter, 2), (1, ActivePlayer.Fighter, 2), (7, ActivePlayer.Mage, 0));
        long board = HeldFrames(b.Game.Host, b.SlotOnScreen(0), b.SlotOnScreen(13));
        Assert.True(b.Battle.IsDragging);
        Assert.True(board <= bare, $"dragging on the board allocated {board - bare} bytes more than an empty world over 120 frames");
    }
}
