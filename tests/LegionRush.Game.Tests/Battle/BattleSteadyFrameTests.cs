using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Battle;

public class BattleSteadyFrameTests
{
    [Fact]
    public void A_running_battle_allocates_nothing_per_frame_once_its_pools_are_warm()
    {
        // Mages shooting and a fighter striking, at enemies too strong to fall during the measure.
        var b = new BattleFixture(new[] { (0, ActivePlayer.Fighter, 0), (10, ActivePlayer.Mage, 0), (12, ActivePlayer.Mage, 3), (14, ActivePlayer.Mage, 6) },
            enemyMages: new[] { 0 }, enemyFighters: new[] { 9 });
        b.StartBattle();
        foreach (var e in b.Battle.EnemyParticipants)
        {
            e.CancelInvoke();
            e.currentHealth = int.MaxValue;
        }
        var fighter = b.OnSlot(0);
        fighter.m_Transform.Position = b.EnemyAt(1).m_Transform.Position + new System.Numerics.Vector3(0, 0, -1.8f);
        // Shots live their flight plus five seconds at rest: after ten seconds every pool holds what it needs.
        b.Game.Host.RunSeconds(10f);
        var host = b.Game.Host;
        int hp = b.EnemyAt(1).currentHealth;
        // The fewest of three rounds: the runtime's own odd allocation (a method recompiled) must not fail it.
        long spent = Engine.Hosting.AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 120; i++) host.Runner.Frame(host.FrameTime);
        });
        Assert.True(b.EnemyAt(1).currentHealth < hp, "the fight went on during the measure");
        Assert.Equal(Game.Flow.GameState.Battle, b.Gm.State);
        Assert.True(spent == 0, $"120 battle frames allocated {spent} bytes");
    }
}
