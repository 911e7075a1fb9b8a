/*
 * Checks StrengthBar.Share, the players' part of the health left on both sides, from the start of
 * a battle through a wound to a death.
 */
using LegionRush.Game.Board;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Battle;

public class StrengthBarTests
{
    [Fact]
    public void The_share_follows_the_health_left_on_each_side_and_the_dead_count_for_nothing()
    {
        // One level-1 fighter each side: the same health, an even share.
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyMages: Array.Empty<int>(), enemyFighters: new[] { 0, 0 });
        b.StartBattle();
        var players = b.Battle.PlayerParticipants;
        var enemies = b.Battle.EnemyParticipants;
        // One fighter faces two of equal health, so the share is 1 / (1 + 2).
        Assert.Equal(1f / 3f, StrengthBar.Share(players, enemies), 3);

        var first = enemies[0];
        first.GetHit(first.Health / 2, false);
        // Half of one enemy is gone: 1 / (1 + 0.5 + 1) = 0.4.
        Assert.Equal(1f / 2.5f, StrengthBar.Share(players, enemies), 3);

        first.GetHit(first.Health, false);
        Assert.True(first.isDeath);
        Assert.Equal(0.5f, StrengthBar.Share(b.Battle.PlayerParticipants, b.Battle.EnemyParticipants), 3);
    }

    /// <summary>
    /// Empty lists add up to zero, where a plain division would give no number.
    /// </summary>
    [Fact]
    public void With_no_health_left_on_either_side_the_bar_stands_even()
    {
        Assert.Equal(0.5f, StrengthBar.Share(Array.Empty<LegionRush.Game.Battle.BattleParticipant>(), Array.Empty<LegionRush.Game.Battle.BattleParticipant>()));
    }
}
