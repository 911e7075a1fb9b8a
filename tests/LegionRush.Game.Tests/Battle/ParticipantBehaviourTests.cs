/*
 * Puts single characters through a battle on a headless host and checks how they pick targets,
 * run, strike, shoot and die. Each test builds its own BattleFixture from slot, kind and
 * zero-based level, brings it to the merge stage or into battle, then advances the host by seconds
 * or steps and reads the participants' state. To isolate one character, several tests clear
 * startBattle on the opponents or cancel their pending invokes, then place transforms or call the
 * behaviour by hand. The checks sit just before and just after an expected moment, so the order of
 * run calls and assertions matters.
 */
using System.Numerics;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Battle;

public class ParticipantBehaviourTests
{
    /// <summary>
    /// Brackets the half-second start delay: at 0.45 s neither side may have started, and at 0.55 s
    /// both must have.
    /// </summary>
    [Fact]
    public void An_enemy_fighter_runs_half_a_second_after_the_start_and_a_player_one_after_its_half_second_turn()
    {
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 0 });
        b.ToMerge();
        var player = b.OnSlot(2);
        var enemy = b.EnemyAt(0);
        // Turned a quarter away on purpose, so the turn can be measured: by 0.45 s the yaw must
        // have dropped from 90 to between 0.1 and 30 degrees.
        player.m_Transform.EulerAngles = new Vector3(0, 90, 0);
        b.Gm.StartBattle();
        Assert.Same(enemy, player.target);
        Assert.Same(player, enemy.target);
        Assert.False(player.startBattle || enemy.startBattle);
        b.Game.Host.RunSeconds(0.45f);
        Assert.False(player.startBattle || enemy.startBattle);
        Assert.InRange(player.m_Transform.EulerAngles.Y, 0.1f, 30f); // still turning toward the enemy side
        // Taken while the enemy still stands, so the later difference holds only its run.
        var before = enemy.m_Transform.Position;
        b.Game.Host.RunSeconds(0.1f);
        Assert.True(player.startBattle && enemy.startBattle);
        b.Game.Host.RunSeconds(0.2f);
        Assert.Equal(BattleAnimator.RunState, enemy.animator.CurrentStateName);
        Assert.Equal(BattleAnimator.RunState, player.animator.CurrentStateName);
        // Each runs straight at the other.
        var moved = enemy.m_Transform.Position - before;
        // A dot product above 0.99 between unit vectors allows about 8 degrees of deviation from
        // the straight line.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(player.m_Transform.Position - before)) > 0.99f);
        Assert.InRange(player.speedMove, 1.5f, 3.5f);
        Assert.Equal(BattleParticipant.AttackSpeedFor(ActivePlayer.Fighter, PlayerLevel.Level01), player.animator.GetFloat(BattleAnimator.AttackSpeed), 4);
        Assert.True(player.healthbar!.Node.ActiveSelf);
        Assert.Equal(1f, player.healthbar.barRender.Fill);
        // The bar rides above the running character's head.
        var bar = player.healthbar;
        Assert.True(Vector3.Distance(player.healthbarPosition.Position + bar.offset, bar.Node.Position) < 0.2f);
    }

    /// <summary>
    /// GetHit on the target leaves the runner's target as it was; the switch comes in the runner's
    /// own next step, which is why the old target is asserted before Step and the new one after it.
    /// </summary>
    [Fact]
    public void A_fighter_whose_target_dies_on_the_way_draws_a_new_speed_and_runs_for_the_nearest_one_left()
    {
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 0, 0, 0 });
        b.StartBattle();
        b.Game.Host.RunSeconds(0.6f);
        var runner = b.OnSlot(2);
        var first = runner.target!;
        // Freeze the enemies so only the runner moves.
        foreach (var e in b.Battle.EnemyParticipants) e.startBattle = false;
        first.GetHit(100000, false);
        Assert.Same(first, runner.target);
        // 99 lies far outside the 1.5 to 3.5 range, so finding a value within it after one step
        // proves that the speed was drawn anew.
        runner.speedMove = 99f;
        b.Game.Host.Step();
        var next = runner.target!;
        Assert.NotSame(first, next);
        Assert.False(next.isDeath);
        Assert.InRange(runner.speedMove, 1.5f, 3.5f);
        var expected = b.Battle.FindNearestEnemyParticipant(runner.m_Transform);
        Assert.Same(expected, next);
        // The extra steps give the runner time to turn; heights are flattened out because only the
        // heading on the ground is compared.
        b.Game.Host.Step(3);
        var toTarget = BattleFixture.Flat(next.m_Transform.Position - runner.m_Transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), runner.m_Transform.Forward) > 0.99f);
    }

    /// <summary>
    /// Calls MoveToTarget directly, without stepping the host, so the retargeting and the absence
    /// of a strike both come from that one call.
    /// </summary>
    [Fact]
    public void A_fighter_in_reach_of_a_fallen_target_turns_to_another_without_striking()
    {
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 0, 0 });
        b.StartBattle();
        b.Game.Host.RunSeconds(0.6f);
        var f = b.OnSlot(2);
        foreach (var e in b.Battle.EnemyParticipants) e.startBattle = false;
        var dead = f.target!;
        // 1.5 units is closer than the 1.8 from which a fighter lands its blows in the strike
        // test, so distance can't be what holds the strike back.
        f.m_Transform.Position = dead.m_Transform.Position + new Vector3(0, 0, -1.5f);
        dead.GetHit(100000, false);
        int before = dead.currentHealth;
        f.MoveToTarget();
        Assert.False(f.isAttack);
        Assert.NotSame(dead, f.target);
        Assert.NotNull(f.target);
        Assert.Equal(before, dead.currentHealth);
    }

    /// <summary>
    /// The opponent has level index 9 and is frozen, so it outlives two blows and stays where it
    /// is. RunUntil stops at the first loss of health, which makes a double hit within one attack
    /// show up as a wrong amount.
    /// </summary>
    [Fact]
    public void A_fighter_in_reach_strikes_once_per_attack_with_its_damage_and_the_fight_effect()
    {
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 3) }, enemyFighters: new[] { 9 });
        b.StartBattle();
        b.Game.Host.RunSeconds(0.6f);
        var f = b.OnSlot(2);
        var e = b.EnemyAt(0);
        e.startBattle = false;
        f.m_Transform.Position = e.m_Transform.Position + new Vector3(0, 0, -1.8f);
        var fx = b.Gm.fightEffectPooling!;
        // Counted before the blow because the audio log keeps earlier starts; the prefix match
        // accepts whichever fight clip is played.
        int fightSounds = b.Game.Audio.Starts.Count(c => c.OneShot && c.ClipName.StartsWith("fight"));
        int full = e.currentHealth;
        Assert.True(b.Game.Host.RunUntil(() => e.currentHealth < full, 120));
        Assert.Equal(full - f.damage, e.currentHealth);
        Assert.True(fx.Spawned >= 1);
        Assert.Equal(fightSounds + 1, b.Game.Audio.Starts.Count(c => c.OneShot && c.ClipName.StartsWith("fight")));
        Assert.True(f.isAttack);
        // The attack ends, it runs on for a step and strikes again once in reach.
        Assert.True(b.Game.Host.RunUntil(() => e.currentHealth < full - f.damage, 120));
        // The total after the second blow is exactly two damages, so nothing was dealt between the
        // two attacks.
        Assert.Equal(full - 2 * f.damage, e.currentHealth);
    }

    /// <summary>
    /// Fires the same animation event by hand in two game states. Only the state differs between
    /// the calls, so the missing damage in BattleEnd is due to the state and not to the target or
    /// the distance.
    /// </summary>
    [Fact]
    public void Attack_events_outside_a_battle_are_ignored()
    {
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 0 });
        b.StartBattle();
        b.Game.Host.RunSeconds(0.6f);
        var f = b.OnSlot(2);
        var e = b.EnemyAt(0);
        f.target = e;
        var bridge = f.Node.GetComponentInChildren<AttackBridge>()!;
        b.Gm.ChangeGameState(GameState.BattleEnd);
        bridge.OnAttackStart();
        Assert.Equal(e.Health, e.currentHealth);
        b.Gm.ChangeGameState(GameState.Battle);
        bridge.OnAttackStart();
        Assert.Equal(e.Health - f.damage, e.currentHealth);
    }

    /// <summary>
    /// Counts hits through lost health instead of watching single bullets, which works because each
    /// hit takes exactly GetPower.
    /// </summary>
    [Fact]
    public void A_mage_keeps_shooting_at_the_pace_of_its_level_while_opponents_remain()
    {
        var b = new BattleFixture(new[] { (12, ActivePlayer.Mage, 9) }, enemyFighters: new[] { 9 });
        b.StartBattle();
        var mage = b.OnSlot(12);
        var e = b.EnemyAt(0);
        e.CancelInvoke(); // it never starts: it stands still, far away
        Assert.Equal(6f, mage.animator.GetFloat(BattleAnimator.AttackSpeed), 4);
        // The weapon list is indexed by level, so a mage of level index 9 must hold the bullet and
        // muzzle pools of entry 9.
        var pool = b.Battle.mageWeaponsPlayer[9].bullet;
        int full = e.currentHealth = 100_000_000; // it must outlast the volley
        b.Game.Host.RunSeconds(4f);
        // Of the 4 s, 0.5 go to the turn and 1.7 to the first flight, leaving 1.8 s of arrivals at
        // 6 a second, or about 11 hits. The zero remainder checked below shows that no hit dealt a
        // partial or different amount.
        int hits = (full - e.currentHealth) / mage.GetPower;
        // About 6 shots a second after the 0.5 s turn; the first needs some 1.7 s to cross the 24 m.
        Assert.InRange(hits, 7, 14);
        Assert.Equal(BattleAnimator.AttackState, mage.animator.CurrentStateName);
        Assert.Equal(0, (full - e.currentHealth) % mage.GetPower);
        Assert.Same(mage.bullet, pool);
        Assert.Same(mage.muzzleBullet, b.Battle.mageWeaponsPlayer[9].muzzle);
    }

    /// <summary>
    /// The list must be cut after the merge stage is set up and before StartBattle. Entries 0 to 2
    /// stay, so level index 4 finds no pool and the bullet remains null.
    /// </summary>
    [Fact]
    public void A_mage_without_a_projectile_for_its_level_keeps_what_it_had_and_with_none_spawns_nothing()
    {
        var b = new BattleFixture(new[] { (12, ActivePlayer.Mage, 4) }, enemyFighters: new[] { 0 });
        b.ToMerge();
        b.Battle.mageWeaponsPlayer.RemoveRange(3, b.Battle.mageWeaponsPlayer.Count - 3);
        var mage = b.OnSlot(12);
        b.Gm.StartBattle();
        Assert.Null(mage.bullet);
        mage.target = b.EnemyAt(0);
        // A target is set first, so the missing projectile is the only thing that can stop the
        // spawn; the pools of lower levels must not step in for it.
        mage.SpawnProjectiles();
        Assert.All(b.Battle.mageWeaponsPlayer, w => Assert.Equal(0, w.bullet.Spawned));
    }

    /// <summary>
    /// Follows one death over time: at 0.2 s the puff shows while the model keeps its full scale,
    /// and by 1.4 s it has shrunk below 2% of its height with the badge transparent.
    /// </summary>
    [Fact]
    public void A_dead_character_falls_puffs_and_sinks_away_with_its_badge_and_stands_again_after_the_reset()
    {
        var b = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 0, 0 });
        b.StartBattle();
        b.Game.Host.RunSeconds(0.6f);
        var dying = b.EnemyAt(0);
        var look = dying.Node.GetComponentInChildren<ParticipantFigure>()!;
        var model = look.Node;
        var standing = model.LocalScale;
        dying.GetHit(100000, false);
        b.Game.Host.RunSeconds(0.2f);
        Assert.True(look.deathPuff!.ActiveSelf, "no puff where it fell");
        Assert.Equal(standing, model.LocalScale); // still falling
        b.Game.Host.RunSeconds(1.2f);
        Assert.True(model.LocalScale.Y < standing.Y * 0.02f, $"a dead character still stands at scale {model.LocalScale}");
        Assert.Equal(0f, look.badge!.Alpha);

        // The reset must undo scale, offset, badge and puff together, or a reused character would
        // come back sunken or invisible.
        dying.ResetParticipant();
        b.Game.Host.Step();
        Assert.Equal(standing, model.LocalScale);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Equal(1f, look.badge.Alpha);
        Assert.False(look.deathPuff.ActiveSelf);
    }
}
