using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Board;

public class BoardLookTests
{
    private const ActivePlayer F = ActivePlayer.Fighter;
    private const ActivePlayer M = ActivePlayer.Mage;

    private static BoardFixture Board(params (int Slot, ActivePlayer Kind, int Level)[] layout) => BoardFixture.Returning(layout);

    private static BoardLook Look(BoardFixture b) => b.Board.Node.GetComponent<BoardLook>()!;

    private static int[] Glowing(BoardFixture b) =>
        Enumerable.Range(0, b.Frames.Count).Where(i => Look(b).twinGlows[i].ActiveSelf).ToArray();

    public static TheoryData<string, (int, ActivePlayer, int)[], int[]> Twins => new()
    {
        // Same kind and level only: not the other kind, not another level, not the held one itself.
        { "two twins among others", new[] { (0, F, 1), (1, F, 1), (2, M, 1), (3, F, 2), (9, F, 1) }, new[] { 1, 9 } },
        { "no twin on the board", new[] { (0, M, 4), (1, F, 4), (2, M, 3) }, Array.Empty<int>() },
        // Two at the top level cannot merge, so neither glows.
        { "top level", new[] { (0, F, 9), (1, F, 9) }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Twins))]
    public void A_held_character_grows_and_only_the_characters_it_can_merge_with_glow_until_it_is_let_go(
        string what, (int, ActivePlayer, int)[] layout, int[] twins)
    {
        var b = Board(layout);
        Assert.Empty(Glowing(b));
        b.Game.Host.TouchDown(b.SlotOnScreen(0));
        b.Game.Host.RunSeconds(0.3f);
        Assert.True(b.Battle.IsDragging, what);
        Assert.Equal(twins, Glowing(b));
        Assert.Equal(Look(b).liftScale, b.P(0).Node.LocalScale.X, 2);

        // Let go over a free slot: the character moves there, the glows go out and nothing stays grown.
        b.Game.Host.TouchMove(b.SlotOnScreen(14));
        b.Player.Release();
        b.Land();
        Assert.Empty(Glowing(b));
        Assert.Equal(layout[0].Item2, b.P(14).activePlayer);
        Assert.All(b.Frames, f => Assert.Equal(1f, f.player.Node.LocalScale.X, 2));
    }

    [Fact]
    public void A_merge_punches_the_merged_character_out_and_it_settles_back_to_its_size()
    {
        var b = Board((2, F, 2), (8, F, 2), (9, F, 3));
        b.DragSlot(2, 8, land: false);
        float largest = 0f, neighbour = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            b.Game.Host.Step();
            largest = MathF.Max(largest, b.P(8).Node.LocalScale.X);
            neighbour = MathF.Max(neighbour, b.P(9).Node.LocalScale.X);
        }
        Assert.Equal(PlayerLevel.Level04, b.P(8).playerLevel);
        Assert.True(largest > 1.2f, $"the merged character grew only to {largest}");
        // A character that did not change keeps its size, even one that now matches the new level's neighbour.
        Assert.Equal(1f, neighbour, 3);
        b.Game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, b.P(8).Node.LocalScale.X, 2);
    }
}
