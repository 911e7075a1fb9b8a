using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Pooling;

[Collection(MeasuredAlone.Name)]
public class ObjectPoolTests
{
    private sealed class Listener : Behaviour, IPoolable
    {
        // Null in the allocation test, so the probe itself allocates nothing.
        public List<string>? Log = new();
        public Vector3 PositionAtSpawn;
        public bool ActiveAtSpawn;

        public void OnSpawn()
        {
            Log?.Add("spawn");
            PositionAtSpawn = Node.Position;
            ActiveAtSpawn = Node.ActiveInHierarchy;
        }

        public void OnDespawn() => Log?.Add("despawn");
    }

    private static (HeadlessHost host, ObjectPool pool) Setup(int preload = 0)
    {
        var host = new HeadlessHost();
        var template = host.World.CreateTemplate("runner");
        template.AddComponent<Listener>();
        ObjectPool pool;
        using (host.World.BeginBuild())
        {
            pool = host.World.CreateNode("pool").AddComponent<ObjectPool>();
            pool.template = template;
            pool.preload = preload;
        }
        host.Step();
        return (host, pool);
    }

    [Fact]
    public void Spawn_places_and_activates_before_notifying_and_reuses_despawned_copies()
    {
        var (host, pool) = Setup();
        var parent = host.World.CreateNode("parent");
        parent.Position = new Vector3(5, 0, 0);
        var a = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity, parent);
        var la = a.GetComponent<Listener>()!;
        Assert.Equal(new Vector3(1, 2, 3), la.PositionAtSpawn);
        Assert.True(la.ActiveAtSpawn);
        Assert.Same(parent, a.Parent);
        Assert.Equal(1, pool.Spawned);

        Assert.True(pool.Despawn(a));
        Assert.False(a.ActiveInHierarchy);
        Assert.False(pool.Despawn(a)); // twice is ignored
        var b = pool.Spawn(Vector3.Zero);
        Assert.Same(a, b);
        Assert.Equal(new[] { "spawn", "despawn", "spawn" }, la.Log);
        Assert.Equal(1, pool.Total);
    }

    [Fact]
    public void Delayed_despawn_skips_a_copy_that_came_back_and_went_out_again()
    {
        var (host, pool) = Setup();
        var a = pool.Spawn(Vector3.Zero);
        pool.Despawn(a, 0.5f);
        host.Step(10);
        pool.Despawn(a);
        var again = pool.Spawn(Vector3.Zero);
        Assert.Same(a, again);
        host.Step(40);
        Assert.True(pool.IsSpawned(a)); // the old timer belonged to the previous life

        pool.Despawn(a, 0.5f);
        host.Step(29);
        Assert.True(pool.IsSpawned(a));
        host.Step();
        Assert.False(pool.IsSpawned(a));
    }

    [Fact]
    public void Despawn_all_returns_everything_and_ignores_foreign_nodes()
    {
        var (host, pool) = Setup(preload: 3);
        Assert.Equal(3, pool.Total);
        for (int i = 0; i < 5; i++) pool.Spawn(new Vector3(i, 0, 0));
        Assert.Equal(5, pool.Spawned);
        Assert.False(pool.Despawn(host.World.CreateNode("stranger")));
        pool.DespawnAll();
        Assert.Equal(0, pool.Spawned);
        Assert.Equal(5, pool.Total);
    }

    [Fact]
    public void Prewarming_makes_copies_up_to_a_total_that_a_peak_then_reuses()
    {
        var (host, pool) = Setup(preload: 3);
        pool.Prewarm(1);
        Assert.Equal(3, pool.Total);
        pool.Prewarm(40);
        Assert.Equal((40, 0), (pool.Total, pool.Spawned));
        var nodes = Enumerable.Range(0, 40).Select(i => pool.Spawn(new Vector3(i, 0, 0))).ToList();
        Assert.Equal((40, 40), (pool.Total, pool.Spawned));
        Assert.Equal(40, nodes.Distinct().Count());
        Assert.All(nodes, n => Assert.True(n.ActiveInHierarchy));
        pool.DespawnAll();
        host.Step();
        Assert.Equal((40, 0), (pool.Total, pool.Spawned));
    }

    [Theory]
    [InlineData(new[] { 4, 1, 3 })]
    [InlineData(new[] { 0, 5, 2, 1 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    public void Stored_copies_go_out_in_the_order_they_were_made_whatever_order_they_came_back_in_and_so_do_a_copied_pool_s(int[] returned)
    {
        var (host, pool) = Setup(preload: 6);
        var storage = pool.Node.GetChild(0);
        var made = Enumerable.Range(0, 6).Select(storage.GetChild).ToList();
        Assert.Equal(made, made.Select(_ => pool.Spawn(Vector3.Zero)).ToList());
        foreach (int i in returned) pool.Despawn(made[i]);

        // A copy of the pool takes over its stored copies (now in the order they came back) in the order they were made.
        var copy = host.World.Instantiate(pool.Node).GetComponent<ObjectPool>()!;
        var copyStorage = copy.Node.GetChild(0);
        var copyExpected = returned.Select((m, place) => (m, place)).OrderBy(t => t.m).Select(t => copyStorage.GetChild(t.place)).ToList();
        Assert.Equal(copyExpected, copyExpected.Select(_ => copy.Spawn(Vector3.Zero)).ToList());

        Assert.Equal(returned.Order().Select(i => made[i]), returned.Select(_ => pool.Spawn(Vector3.Zero)).ToList());
        // Past its copies the pool makes new ones; they go out after the older ones that came back.
        var extra = pool.Spawn(Vector3.Zero);
        pool.Despawn(extra);
        pool.Despawn(made[2]);
        Assert.Equal(new[] { made[2], extra }, new[] { pool.Spawn(Vector3.Zero), pool.Spawn(Vector3.Zero) });
    }

    [Fact]
    public void Copies_made_ahead_play_their_first_effect_without_allocating()
    {
        ObjectPool pool = null!;
        // A copy's first hand-out happens once: each attempt builds a fresh world and pool.
        long allocated = AllocationMeter.FewestBytesOverFreshSetUps(() =>
        {
            var host = new HeadlessHost();
            var template = host.World.CreateTemplate("spark");
            template.AddComponent(new ParticleBurst { Count = 40 });
            using (host.World.BeginBuild())
            {
                pool = host.World.CreateNode("sparks").AddComponent<ObjectPool>();
                pool.template = template;
                pool.preload = 8;
            }
            host.Step();
            // As many copies out at once as below, so the frame's own bookkeeping for that many is paid.
            var copies = new SceneNode[8];
            for (int i = 0; i < copies.Length; i++) copies[i] = pool.Spawn(Vector3.Zero);
            pool.DespawnAll();
            host.Step();
            pool.Prewarm(16);
            return () =>
            {
                // The copies made last are handed out first: none of these has been out before.
                for (int i = 0; i < copies.Length; i++)
                {
                    copies[i] = pool.Spawn(Vector3.Zero);
                    copies[i].GetComponent<ParticleBurst>()!.Play();
                }
            };
        });
        // The frame's first hand-outs of new copies cost a few bytes of bookkeeping; not one copy's particles.
        long oneCopysParticles = 40 * 2 * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
        Assert.True(allocated < oneCopysParticles, $"{allocated} bytes for the first bursts of eight copies made ahead");
        Assert.Equal(16, pool.Total);
    }

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;

        protected internal override void LateUpdate() => Node.LocalEulerAngles = new Vector3(0f, Angle, 0f);
    }

    [Fact]
    public void Copies_made_ahead_go_out_for_the_first_time_all_at_once_without_growing_the_worlds_lists()
    {
        // Far more than any list of the world has room for by default: the live renderers and bursts, the update
        // passes and the root all take room for a copy when it is made, not when it first goes out.
        const int copies = 600;
        static void Dress(SceneNode node)
        {
            node.AddComponent(new MeshRenderer(Mesh.Sphere(0.2f, 6), new Material(Mathematics.Color4.White, "shot")));
            node.AddComponent(new ParticleBurst { Count = 4, Rate = 20f });
            node.AddComponent<Spinner>();
        }
        static long FirstTimeOut()
        {
            var host = new HeadlessHost();
            // A scene already shows things of each kind (a kind's list is made when the first of it shows), and has
            // switched something on before.
            var scenery = host.World.CreateNode("scenery");
            Dress(scenery);
            scenery.SetActive(false);
            scenery.SetActive(true);
            var template = host.World.CreateTemplate("shot");
            Dress(template);
            ObjectPool pool;
            using (host.World.BeginBuild()) pool = host.World.CreateNode("shots").AddComponent<ObjectPool>();
            pool.template = template;
            host.Step();
            pool.Prewarm(copies);
            var nodes = new SceneNode[copies];
            // The pool's own very first hand-out is left out.
            pool.Despawn(pool.Spawn(Vector3.Zero));
            host.Step();

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < copies; i++) nodes[i] = pool.Spawn(new Vector3(i, 0, 0), Quaternion.Identity);
            for (int i = 0; i < 5; i++) host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(copies + 1, host.World.Set<MeshRenderer>().Count);
            Assert.Equal(copies + 1, host.World.Set<ParticleBurst>().Count);
            Assert.True(nodes[^1].GetComponent<Spinner>()!.Angle > 0f, "the copies were not updated");
            return allocated;
        }
        // A fresh world each round; the fewest bytes count, so that the runtime's own odd allocation cannot fail it.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3 && fewest > 0; round++) fewest = Math.Min(fewest, FirstTimeOut());
        Assert.True(fewest == 0, $"{fewest} bytes for {copies} copies going out");
    }

    [Fact]
    public void Warm_pool_spawns_and_despawns_without_allocating()
    {
        var (host, pool) = Setup(preload: 50);
        var nodes = new SceneNode[50];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = pool.Spawn(Vector3.Zero);
        foreach (var n in nodes) n.GetComponent<Listener>()!.Log = null;
        pool.DespawnAll();
        host.Step();
        void Cycle()
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i] = pool.Spawn(new Vector3(i, 0, 0), Quaternion.Identity);
            for (int i = 0; i < nodes.Length; i++) pool.Despawn(nodes[i]);
        }
        Cycle();
        Cycle();
        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int k = 0; k < 10; k++) Cycle();
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Of_several_timed_take_backs_of_one_hand_out_the_earliest_counts_and_asking_again_does_not_put_it_off()
    {
        var (host, pool) = Setup(preload: 4);
        var a = pool.Spawn(Vector3.Zero);
        var b = pool.Spawn(Vector3.Zero);
        pool.Despawn(a, 1f);
        pool.Despawn(b, 1f);
        // Asked again every frame (as an effect that keeps hitting would), and once sooner for b.
        for (int frame = 0; frame < 30; frame++)
        {
            pool.Despawn(a, 1f);
            pool.Despawn(b, 1f);
            if (frame == 5) pool.Despawn(b, 0.1f);
            host.Step();
        }
        Assert.True(pool.IsSpawned(a));
        Assert.False(pool.IsSpawned(b));
        host.Step(29);
        Assert.True(pool.IsSpawned(a));
        host.Step();
        Assert.False(pool.IsSpawned(a));
        Assert.Equal(0, pool.Spawned);
    }
}
