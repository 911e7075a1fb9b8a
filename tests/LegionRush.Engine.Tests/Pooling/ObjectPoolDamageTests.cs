/*
 * Puts an ObjectPool through damage from outside: copies destroyed behind its back, listeners that
 * throw, and a parent that no longer exists. Make builds a world with a template carrying a
 * Fragile component and a pool filled ahead from it. Fragile throws on demand from the pool's
 * spawn and despawn notices, so a test can first run a clean round and then switch the faults on.
 * In each case the pool's counts and the state of its nodes must still be right afterwards.
 */
using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Pooling;

/// <summary>Pools keep working when game code destroys their copies or its listeners throw.</summary>
public class ObjectPoolDamageTests
{
    private sealed class Fragile : Behaviour, IPoolable
    {
        public bool ThrowOnSpawn, ThrowOnDespawn;
        public int Spawns, Despawns;

        public void OnSpawn()
        {
            Spawns++;
            if (ThrowOnSpawn) throw new InvalidOperationException("spawn boom");
        }

        public void OnDespawn()
        {
            Despawns++;
            if (ThrowOnDespawn) throw new InvalidOperationException("despawn boom");
        }
    }

    private static (HeadlessHost Host, ObjectPool Pool) Make(int preload)
    {
        var host = new HeadlessHost();
        var template = host.World.CreateTemplate("t");
        template.AddComponent<Fragile>();
        var pool = host.World.CreateNode("pool").AddComponent(new ObjectPool { template = template, preload = preload });
        host.Step();
        return (host, pool);
    }

    /// <summary>
    /// The copy is destroyed either while handed out or while stored, since the pool has to notice
    /// the loss in both places.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_destroyed_by_game_code_is_never_handed_out_again(bool whileOut)
    {
        var (host, pool) = Make(preload: 2);
        var a = pool.Spawn(Vector3.Zero);
        if (!whileOut) pool.Despawn(a);
        host.World.Destroy(a);
        host.Step();
        // With whileOut, this runs while the pool's handed-out copy is already destroyed, and must
        // get past it.
        pool.DespawnAll();

        var handed = new List<SceneNode>();
        // Two copies were made ahead and one is lost, so three spawns use the survivor and make
        // two new ones. Total is then 3: the destroyed copy no longer counts.
        for (int i = 0; i < 3; i++) handed.Add(pool.Spawn(new Vector3(i, 0, 0)));
        Assert.All(handed, n => Assert.False(n.IsDestroyed));
        Assert.All(handed, n => Assert.True(n.ActiveInHierarchy));
        Assert.Equal(3, pool.Spawned);
        Assert.Equal(3, pool.Total);
        Assert.DoesNotContain(a, handed);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_copy_still_goes_out_and_comes_back()
    {
        // With a single copy made ahead, each later spawn hands out the same node, so its Fragile
        // stays the one under test.
        var (host, pool) = Make(preload: 1);
        var node = pool.Spawn(Vector3.Zero);
        var fragile = node.GetComponent<Fragile>()!;
        pool.Despawn(node);
        fragile.ThrowOnSpawn = fragile.ThrowOnDespawn = true;

        // Spawn must return normally although OnSpawn throws, and the copy must count as spawned,
        // or it could never be given back.
        var again = pool.Spawn(Vector3.One);
        Assert.Same(node, again);
        Assert.True(pool.IsSpawned(again));
        Assert.True(pool.Despawn(again));
        Assert.False(pool.IsSpawned(again));
        Assert.False(again.ActiveSelf);
        pool.Spawn(Vector3.One);
        // The same fault on the timed path: the take-back happens inside a host step, 0.1 s later,
        // and must also survive the throw.
        pool.Despawn(again, 0.1f);
        host.RunSeconds(0.3f);
        Assert.False(pool.IsSpawned(again));
        // The first round ran before the faults were switched on, so two throwing spawns and two
        // throwing despawns, one direct and one timed, remain to be logged.
        Assert.Equal(2, host.World.Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("OnSpawn of")));
        Assert.Equal(2, host.World.Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("OnDespawn of")));
    }

    [Fact]
    public void A_copy_spawned_under_a_destroyed_parent_goes_to_the_root_awake()
    {
        var (host, pool) = Make(preload: 1);
        var gone = host.World.CreateNode("gone");
        host.World.Destroy(gone);
        host.Step();
        // The dead parent is ignored instead of failing the spawn: the copy becomes a root node,
        // active and at the position asked for.
        var node = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity, gone);
        Assert.Null(node.Parent);
        Assert.True(node.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), node.Position);
    }
}
