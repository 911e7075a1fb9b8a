using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Bench;

/// <summary>
/// Physics on a road-like strip: 200 trigger volumes (gates, obstacles, anchors) every 5 units along z and
/// 1,000 trigger bodies running forward through them, moved by their velocity inside the step. The timed step
/// includes the wrap-around of runners that leave the strip (a read of each runner's position).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Volumes = 200;
    private const int Bodies = 1000;
    private const int Casts = 200;
    private const float Step = 0.02f;

    public string Name => "physics";

    public IReadOnlyList<string> Figures { get; } = new[]
    {
        "physics-step-1000-bodies-200-triggers",
        "physics-200-spherecasts",
        "physics-alloc-per-step",
    };

    private sealed class ContactCounter : Behaviour
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    public void Run(FigureReport report)
    {
        var world = BuildStrip(out var counters, out var runners);
        var physics = world.Physics;
        const float end = Volumes * 5f + 10f;
        Action step = () =>
        {
            // Runners that reach the end of the strip start over, so every measured step has the same crowd on it.
            for (int i = 0; i < runners.Length; i++)
            {
                var p = runners[i].Position;
                if (p.Z > end) runners[i].Position = new Vector3(p.X, p.Y, p.Z - end);
            }
            physics.Step(Step);
        };

        // Warm for about a second so the hot loops run as fully optimised code, as they do a few seconds into play.
        var timing = Measure.Time(step, warmup: 2000, iterations: 1000);
        report.Print("physics-step-1000-bodies-200-triggers", timing.MeanMs, "ms");

        var rng = new Random(5);
        var origins = new Vector3[Casts];
        var directions = new Vector3[Casts];
        var lengths = new float[Casts];
        for (int i = 0; i < Casts; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 8 - 4, 0.5f, rng.NextSingle() * Volumes * 5f);
            directions[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.1f, 1f));
            lengths[i] = 0.5f + rng.NextSingle() * 4.5f; // a projectile's path over one to a few steps
        }
        int hits = 0;
        Action casts = () =>
        {
            for (int i = 0; i < Casts; i++)
                if (physics.SphereCast(origins[i], 0.2f, directions[i], out _, lengths[i], LayerMask.Everything, hitTriggers: true)) hits++;
        };
        var castTiming = Measure.Time(casts, warmup: 1000, iterations: 1000);
        report.Print("physics-200-spherecasts", castTiming.MeanMs, "ms");

        // Runners keep moving into cells never visited; the grid's table reaches its steady size after a few thousand steps.
        double bytes = Measure.AllocatedBytesPerCall(step, warmup: 3000, iterations: 600);
        report.Print("physics-alloc-per-step", bytes, "bytes");

        int enters = 0;
        foreach (var c in counters) enters += c.Enters;
        if (enters == 0 || hits == 0) Console.Error.WriteLine("physics benchmark saw no contacts or hits: the scene is wrong");
    }

    private static World BuildStrip(out List<ContactCounter> counters, out SceneNode[] runners)
    {
        var host = new HeadlessHost(seed: 3);
        var world = host.World;
        var rng = new Random(9);
        counters = new List<ContactCounter>();
        runners = new SceneNode[Bodies];
        for (int i = 0; i < Volumes; i++)
        {
            var v = world.CreateNode($"volume{i}");
            v.Position = new Vector3(rng.NextSingle() * 6 - 3, 0.5f, i * 5f + 5f);
            v.Tag = i % 3 == 0 ? "Spawn Player" : i % 3 == 1 ? "Obstacle" : "Enemy";
            v.AddComponent(new BoxCollider { Size = new Vector3(2 + rng.NextSingle() * 4, 2, 1), IsTrigger = true });
            counters.Add(v.AddComponent<ContactCounter>());
        }
        for (int i = 0; i < Bodies; i++)
        {
            var r = world.CreateNode($"runner{i}");
            runners[i] = r;
            r.Position = new Vector3(rng.NextSingle() * 8 - 4, 0.5f, rng.NextSingle() * Volumes * 5f);
            r.Tag = "PlayerAdd";
            r.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1f, IsTrigger = true });
            var body = r.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, 6f);
            counters.Add(r.AddComponent<ContactCounter>());
        }
        return world;
    }
}
