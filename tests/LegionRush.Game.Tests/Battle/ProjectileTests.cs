/*
 * Follows pooled bullets from launch to return: striking a body, bursting on the ground, leaving
 * the arena, running out of lifetime and passing through their own side. Most tests use the nested
 * Range, which stops the fixture at the merge stage, takes a bullet pool by side and level and
 * fires at the first enemy. They then advance the host and read the bullet's flags, the target's
 * health and whether the pool still counts the node as spawned. One test lets a mage fire in a
 * running battle instead, and the last covers the pooled fight effect.
 */
using System.Numerics;
using LegionRush.Engine.Pooling;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Battle;

/// <summary>Projectiles fired by hand from the real scene's pools at characters placed on the arena.</summary>
public class ProjectileTests
{
    private sealed class Range
    {
        /// <summary>
        /// The side names the shooter, while the target is the first enemy in either case. Passing
        /// Enemy therefore sets up a shot at the shooter's own side.
        /// </summary>
        public Range(int shooterLevel = 0, ParticipantType side = ParticipantType.Player)
        {
            Fixture = new BattleFixture(new[] { (2, ActivePlayer.Fighter, 0) }, enemyFighters: new[] { 9 });
            Fixture.ToMerge();
            Pool = (side == ParticipantType.Player ? Fixture.Battle.mageWeaponsPlayer : Fixture.Battle.mageWeaponsEnemy)[shooterLevel].bullet;
            Target = Fixture.EnemyAt(0);
            Target.currentHealth = Target.Health;
        }

        public BattleFixture Fixture { get; }
        public ObjectPool Pool { get; }
        public BattleParticipant Target { get; }
        public Engine.Hosting.HeadlessHost Host => Fixture.Game.Host;

        /// <summary>
        /// Spawn places the copy with identity rotation, so LookAt has to come before Shoot for the
        /// launch to follow the aimed direction. Only the direction to the second point counts, not
        /// its distance.
        /// </summary>
        public Bullet Fire(Vector3 from, Vector3 at)
        {
            var node = Pool.Spawn(from, Quaternion.Identity);
            node.LookAt(at);
            var bullet = node.GetComponent<Bullet>()!;
            bullet.Shoot(); // launch again now that it faces the point
            return bullet;
        }

        public Vector3 TargetChest => Target.m_Transform.Position + new Vector3(0, 0.8f, 0);
        /// <summary>
        /// Counts over the whole audio log, so a test either takes a baseline first or relies on
        /// its Range being new.
        /// </summary>
        public int ShotSounds(string clip) => Fixture.Game.Audio.Starts.Count(c => c.OneShot && c.ClipName == clip);
    }

    /// <summary>
    /// Covers the full cycle of a hit. The bullet rests for about 5 s after the impact, still
    /// spawned at 4.8 s and gone at 5.1 s.
    /// </summary>
    [Fact]
    public void A_shot_that_hits_deals_its_damage_once_rests_at_the_impact_then_goes_back_hidden()
    {
        var r = new Range();
        var from = r.TargetChest + new Vector3(0, 0, -6);
        var bullet = r.Fire(from, r.TargetChest);
        Assert.True(r.Host.RunUntil(() => bullet.isExplosien, 120));
        Assert.Equal(r.Target.Health - bullet.damage, r.Target.currentHealth);
        Assert.Equal(30, bullet.damage);
        Assert.True(bullet.bulletExplosion.ActiveSelf);
        Assert.True(bullet.bulletObject.ActiveSelf);
        // With its collider off the resting bullet can't strike again; the health check after 4.8
        // s confirms that the damage stayed single.
        Assert.False(bullet.colliderBullet.Enabled);
        var rest = bullet.Node.Position;
        Assert.True(rest.Z < r.Target.m_Transform.Position.Z, "it rests in front of the body it struck");
        r.Host.RunSeconds(4.8f);
        Assert.True(r.Pool.IsSpawned(bullet.Node));
        Assert.Equal(rest, bullet.Node.Position);
        Assert.Equal(r.Target.Health - bullet.damage, r.Target.currentHealth);
        r.Host.RunSeconds(0.3f);
        Assert.False(r.Pool.IsSpawned(bullet.Node));
        Assert.False(bullet.bulletObject.ActiveSelf || bullet.bulletExplosion.ActiveSelf);
        // The returned copy must have its flag, lifetime and velocity restored, because the pool
        // hands the same node out for a later shot.
        Assert.False(bullet.isExplosien);
        Assert.Equal(bullet.lifeTime, bullet.currentLifetime);
        Assert.Equal(Vector3.Zero, bullet.rigidbodyBullet.Velocity);
    }

    /// <summary>
    /// The first argument only labels the failure messages; dx and dz give the direction of a level
    /// flight from x 0, z 236.
    /// </summary>
    [Theory]
    [InlineData("back toward the camera", 0f, -1f)]
    [InlineData("out over the side", 1f, 0f)]
    public void A_shot_that_misses_and_flies_out_of_the_arena_goes_back_at_its_edge(string where, float dx, float dz)
    {
        var r = new Range();
        var bullet = r.Fire(new Vector3(0, 1.5f, 236), new Vector3(dx * 50, 1.5f, 236 + dz * 50));
        var layout = r.Fixture.Game.Content.World;
        // Flying back, the distance runs from z 236 to the near end, which is the centre minus
        // half the length. Flying sideways it is half the width, since the shot starts at x 0.
        float edge = dz != 0 ? 236 - (layout.ArenaCenterZ - layout.ArenaLength / 2f) : layout.ArenaWidth / 2f;
        float seconds = edge / bullet.speed;
        // Checked at 90% of the flight time and again 0.1 s after the computed crossing, so an
        // early and a late return both fail.
        r.Host.RunSeconds(seconds * 0.9f);
        Assert.True(r.Pool.IsSpawned(bullet.Node), $"{where}: gone before it reached the edge");
        r.Host.RunSeconds(seconds * 0.1f + 0.1f);
        Assert.False(r.Pool.IsSpawned(bullet.Node), $"{where}: still flying past the arena's edge");
        Assert.False(bullet.bulletExplosion.ActiveSelf);
        // Guards the test itself: if the crossing took nearly as long as the lifetime, an expiring
        // bullet would pass for one stopped at the edge.
        Assert.True(seconds < bullet.lifeTime / 2, "the test would not tell the edge from the lifetime");
    }

    /// <summary>
    /// The slight climb, 0.5 up for every 10 back, keeps the shot off the ground, so only the
    /// lifetime can end it, between 4.9 and 5.1 s.
    /// </summary>
    [Fact]
    public void A_shot_that_meets_nothing_returns_after_its_lifetime_without_a_burst_or_a_sound()
    {
        var r = new Range();
        var from = new Vector3(8, 6, 200);
        var bullet = r.Fire(from, from + new Vector3(0, 0.5f, -10));
        int impacts = r.ShotSounds("impact");
        r.Host.RunSeconds(4.9f);
        Assert.True(r.Pool.IsSpawned(bullet.Node));
        Assert.False(bullet.isExplosien);
        r.Host.RunSeconds(0.2f);
        Assert.False(r.Pool.IsSpawned(bullet.Node));
        Assert.False(bullet.bulletExplosion.ActiveSelf);
        Assert.Equal(impacts, r.ShotSounds("impact"));
        Assert.Equal(r.Target.Health, r.Target.currentHealth);
    }

    /// <summary>
    /// Starts 3 units to the side and dives 5 down for each 1 forward, so the path meets the floor
    /// well clear of the target.
    /// </summary>
    [Fact]
    public void A_shot_at_the_ground_bursts_there_and_harms_nobody()
    {
        var r = new Range();
        var from = r.TargetChest + new Vector3(3, 2, -3);
        var bullet = r.Fire(from, from + new Vector3(0, -5, 1));
        Assert.True(r.Host.RunUntil(() => bullet.isExplosien, 60));
        // It comes to rest just off the ground, along the surface's normal.
        Assert.InRange(bullet.Node.Position.Y, bullet.collideOffset - 0.05f, bullet.collideOffset + 0.01f);
        Assert.Equal(r.Target.Health, r.Target.currentHealth);
        Assert.Equal(1, r.ShotSounds("impact"));
    }

    /// <summary>
    /// A single burst must deal the damage although two surfaces are found at once; if the ground
    /// won, the body would go unharmed.
    /// </summary>
    [Fact]
    public void A_body_met_together_with_the_ground_is_struck_and_the_shot_bursts_once()
    {
        var r = new Range();
        // Skimming the floor just before the feet: the first step's cast finds both the body and the ground.
        var from = r.Target.m_Transform.Position + new Vector3(0, 0.26f, -0.9f);
        var bullet = r.Fire(from, from + new Vector3(0, -0.35f, 1f));
        Assert.True(r.Host.RunUntil(() => bullet.isExplosien, 30));
        // The extra steps give a wrong second burst time to show as more damage or another sound.
        r.Host.Step(5);
        Assert.Equal(r.Target.Health - bullet.damage, r.Target.currentHealth);
        Assert.Equal(1, r.ShotSounds("impact"));
    }

    [Fact]
    public void A_side_never_hits_its_own_bodies()
    {
        var r = new Range(side: ParticipantType.Enemy);
        var from = r.TargetChest + new Vector3(0, 0, -6);
        var bullet = r.Fire(from, r.TargetChest);
        r.Host.RunSeconds(1f);
        Assert.Equal(r.Target.Health, r.Target.currentHealth);
        Assert.False(bullet.isExplosien); // it flew on through
        // The shot began 6 units before the target, so being 5 past it means it travelled over 11
        // without being stopped.
        Assert.True(bullet.Node.Position.Z > r.Target.m_Transform.Position.Z + 5f);
    }

    [Fact]
    public void Shots_aim_where_the_target_was_so_one_that_stepped_aside_is_missed()
    {
        var b = new BattleFixture(new[] { (12, ActivePlayer.Mage, 0) }, enemyFighters: new[] { 9 });
        b.StartBattle();
        var mage = b.OnSlot(12);
        var e = b.EnemyAt(0);
        // Dropping the enemy's pending calls keeps it from starting to run, so the sideways shift
        // below is its only movement.
        e.CancelInvoke();
        var pool = b.Battle.mageWeaponsPlayer[0].bullet;
        Assert.True(b.Game.Host.RunUntil(() => pool.Spawned > 0, 120));
        e.m_Transform.Position += new Vector3(3f, 0, 0); // steps aside as the shot leaves
        // The first shot needs about 1.7 s for the 24 m; the next, aimed at the new place, is still on its way.
        b.Game.Host.RunSeconds(1.9f);
        Assert.Equal(e.Health, e.currentHealth);
        _ = mage;
    }

    /// <summary>
    /// 5.6 s cover the short flight plus the rest of about 5 s, so each round starts with the
    /// earlier copy back in the pool. One node then serves all four shots, which take 4 times 30
    /// from the target.
    /// </summary>
    [Fact]
    public void Pools_hand_the_same_copies_out_again_once_they_are_back()
    {
        var r = new Range();
        var seen = new HashSet<Engine.Scene.SceneNode>();
        for (int round = 0; round < 4; round++)
        {
            var bullet = r.Fire(r.TargetChest + new Vector3(0, 0, -6), r.TargetChest);
            seen.Add(bullet.Node);
            r.Host.RunSeconds(5.6f);
            Assert.False(r.Pool.IsSpawned(bullet.Node));
        }
        Assert.Single(seen);
        Assert.Equal(2, r.Pool.Total); // the preloaded copies were enough
        Assert.Equal(r.Target.Health - 4 * 30, r.Target.currentHealth);
    }

    /// <summary>
    /// Each effect must still be out at 0.9 s and back by 1.1 s. The position is passed with height
    /// 0 and the node stands at height 1, so PlayFightEffect lifts it by one unit.
    /// </summary>
    [Fact]
    public void A_fight_effect_shows_one_of_its_variants_for_its_duration_then_hides_it()
    {
        var b = new BattleFixture();
        var pool = b.Gm.fightEffectPooling!;
        var picked = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            b.Gm.PlayFightEffect(new Vector3(1, 0, 240));
            var node = FindSpawned(pool);
            var fx = node.GetComponent<FightFX>()!;
            Assert.Equal(BattleEffectsBuilder.FightVariants, fx.effects.Count);
            Assert.Equal(new Vector3(1, 1, 240), node.Position);
            for (int v = 0; v < fx.effects.Count; v++) Assert.Equal(v == fx.activeEffect, fx.effects[v].ActiveSelf);
            picked.Add(fx.activeEffect);
            b.Game.Host.RunSeconds(0.9f);
            Assert.True(pool.IsSpawned(node));
            b.Game.Host.RunSeconds(0.2f);
            Assert.False(pool.IsSpawned(node));
            Assert.All(fx.effects, e => Assert.False(e.ActiveSelf));
        }
        Assert.True(picked.Count > 1, "the variant is drawn at random");
    }

    /// <summary>
    /// Searches the world's roots, where spawned copies are found, and returns the first match.
    /// That is unambiguous here because each round waits for the previous effect to return.
    /// </summary>
    private static Engine.Scene.SceneNode FindSpawned(ObjectPool pool)
    {
        foreach (var root in pool.Node.World.Roots)
            if (pool.IsSpawned(root)) return root;
        throw new InvalidOperationException("nothing spawned");
    }
}
