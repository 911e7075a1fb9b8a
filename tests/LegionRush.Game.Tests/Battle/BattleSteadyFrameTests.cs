using LegionRush.Engine.Hosting;
using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Battle;

[Collection(MeasuredAlone.Name)]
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

    [Fact]
    public void A_battles_start_makes_every_shot_flash_and_hit_effect_its_fight_can_have_out_at_once()
    {
        // Fifteen a side at the top level: shots at their fastest pace, each resting after a hit, and blows all
        // along. Nothing warms the pools before: the start must make what the fight needs.
        var b = TopLevelBattle();
        b.StartBattle();
        var battle = b.Battle;
        var pools = battle.mageWeaponsPlayer.Concat(battle.mageWeaponsEnemy).SelectMany(w => new[] { w.bullet, w.muzzle! })
            .Append(b.Gm.fightEffectPooling!).ToArray();
        int[] made = pools.Select(p => p.Total).ToArray();
        int[] peak = new int[pools.Length];
        Assert.True(b.Game.Host.RunUntil(() =>
        {
            for (int i = 0; i < pools.Length; i++) peak[i] = Math.Max(peak[i], pools[i].Spawned);
            return b.Gm.State != Game.Flow.GameState.Battle;
        }, 60 * 120), "the battle never ended");

        Assert.Equal(made, pools.Select(p => p.Total).ToArray());
        // The fight did need more than the copies made when the scene was built.
        Assert.True(peak.Max() > 10, $"at most {peak.Max()} of one pool out at once");
        Assert.True(30 - battle.PlayerParticipants.Count - battle.EnemyParticipants.Count >= 15, "too few fell to have fought");
    }

    [Fact]
    public void A_first_battle_of_fifteen_top_level_characters_a_side_allocates_nothing_between_its_start_and_its_end()
    {
        // Nothing before it ever went live at once in such numbers: the shots, flashes and effects the start made,
        // their live lists and the falls must all be ready.
        long fewest = long.MaxValue;
        string where = "";
        // A fresh scene each round; the fewest bytes count, so that the runtime's own odd allocation (a method
        // recompiled while the fight runs) cannot fail it.
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            var b = TopLevelBattle();
            // The recording audio double keeps every voice it is given: its bookkeeping is not the game's, whose
            // channels and mix limits still run without a device.
            b.Game.Audio.HasDevice = false;
            b.StartBattle();
            var host = b.Game.Host;
            // The start: the characters turn to face each other while the music changes.
            host.RunSeconds(0.6f);
            long bytes = 0;
            var frames = new System.Text.StringBuilder();
            for (int frame = 0; frame < 60 * 120 && b.Gm.State == Game.Flow.GameState.Battle; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                // The frame that decides the battle is its end's, not the fight's.
                if (spent == 0 || b.Gm.State != Game.Flow.GameState.Battle) continue;
                bytes += spent;
                frames.Append($" frame {frame}: {spent} B;");
            }
            Assert.Equal(Game.Flow.GameState.BattleEnd, b.Gm.State);
            if (bytes < fewest) (fewest, where) = (bytes, frames.ToString());
        }
        Assert.True(fewest == 0, $"the fight allocated {fewest} bytes:{where}");
    }

    [Fact]
    public void A_characters_turn_makes_nothing_when_it_starts_or_runs_and_ends_on_its_yaw_calling_back_once()
    {
        // The start's turn and the winners' about-turn at a battle's end are this turn.
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 0 });
        b.ToMerge();
        var host = b.Game.Host;
        host.RunSeconds(1f);
        var p = b.OnSlot(2);
        int calls = 0, turns = 0;
        float yaw = 0f;
        Action done = () => calls++;
        long bytes = AllocationMeter.FewestBytes(() =>
        {
            turns++;
            yaw = yaw == 0f ? 120f : 0f;
            p.Rotate(yaw, 0.5f, done);
            for (int i = 0; i < 40; i++) host.Step();
        });

        Assert.False(p.IsTurning);
        Assert.Equal(turns, calls);
        Assert.Equal(yaw, p.m_Transform.EulerAngles.Y, 1);
        Assert.True(bytes == 0, $"a turn made {bytes} bytes");
    }

    private static BattleFixture TopLevelBattle() =>
        new(Enumerable.Range(0, 15).Select(s => (s, s % 3 == 0 ? ActivePlayer.Mage : ActivePlayer.Fighter, 9)).ToArray(),
            enemyMages: Enumerable.Repeat(9, 5).ToArray(), enemyFighters: Enumerable.Repeat(9, 10).ToArray(), seed: 4);
}
