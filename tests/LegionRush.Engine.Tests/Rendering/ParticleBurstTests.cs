/*
 * Tests the particle burst component: repeatable launch velocities, flight and lifetime, steady
 * emission, behaviour while hidden, and playing without heap allocation. Make builds a world with
 * one tuned burst for the behaviour tests, which then alternate Play or Stop with host steps and
 * read the particles back. The allocation tests set up their own worlds, because what a world
 * allocates for its first burst must be spent before measuring starts. Their byte counts hold for
 * the current thread, so the steps have to run on the thread that measures.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Rendering;

[Collection(MeasuredAlone.Name)]
public class ParticleBurstTests
{
    /// <summary>
    /// Equal minimum and maximum speeds make the launch speed exactly 3, and zero drag leaves
    /// gravity as the one configured influence on the flight. With lifetimes between 0.5 and 0.8
    /// seconds, the tests know when particles must still live and when they must be gone.
    /// </summary>
    private static (HeadlessHost Host, ParticleBurst Burst) Make()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("fx");
        node.Position = new Vector3(0, 1, 5);
        var burst = node.AddComponent(new ParticleBurst
        {
            Count = 12,
            MinSpeed = 3,
            MaxSpeed = 3,
            MinLifetime = 0.5f,
            MaxLifetime = 0.8f,
            Gravity = 10,
            Drag = 0,
            SpreadAngle = 30,
        });
        return (host, burst);
    }

    [Fact]
    public void A_world_replays_its_bursts_whatever_other_worlds_played_before()
    {
        Vector3[] FirstBurst()
        {
            var (_, burst) = Make();
            burst.Play();
            return burst.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }
        var first = FirstBurst();
        // Three other worlds play between the two samples. A random sequence shared across worlds
        // would have moved on by then, and the second sample would differ from the first.
        for (int i = 0; i < 3; i++) Make().Burst.Play();
        Assert.Equal(first, FirstBurst());
    }

    [Fact]
    public void A_burst_flies_up_falls_back_and_dies_out()
    {
        var (host, burst) = Make();
        host.Step();
        Assert.Equal(0, burst.AliveCount);
        burst.Play();
        Assert.Equal(12, burst.AliveCount);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(new Vector3(0, 1, 5), p.Position);
            Assert.Equal(3f, p.Velocity.Length(), 3);
            // A direction at most 30 degrees off vertical keeps at least 3 * cos(30°), about 2.6,
            // of the speed upward; the small margin absorbs float rounding.
            Assert.True(p.Velocity.Y >= 3 * MathF.Cos(30 * MathUtil.Deg2Rad) - 1e-3f, "outside the cone");
        }
        // The slowest climber starts upward at about 2.6, and gravity of 10 needs about 0.52
        // seconds to bring it back to its start height, so these few steps must end before that.
        host.Step(6);
        foreach (var p in burst.Particles) Assert.True(p.Position.Y > 1f);
        float vy = burst.Particles[0].Velocity.Y;
        host.Step();
        Assert.True(burst.Particles[0].Velocity.Y < vy);
        Assert.True(burst.IsPlaying);

        // 0.85 seconds outlasts the longest lifetime of 0.8 even without the steps already taken.
        host.RunSeconds(0.85f);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void An_emitter_with_a_rate_keeps_emitting_until_stopped()
    {
        var (host, burst) = Make();
        burst.Count = 0;
        burst.Rate = 60;
        burst.Play();
        host.RunSeconds(0.25f);
        // 60 per second for 0.25 seconds gives about 15, and none has died yet because the
        // shortest life is 0.5 seconds. Two either way allow for how emission falls on frames.
        Assert.InRange(burst.AliveCount, 13, 17);
        burst.Stop();
        // Stop ends the emission but lets living particles age out, so the wait must exceed the
        // longest lifetime of 0.8 seconds.
        host.RunSeconds(1f);
        Assert.Equal(0, burst.AliveCount);
    }

    [Theory]
    [InlineData(0f, 16, 0.3f, 0.6f)]    // a hit: played again while the last one is still alive
    [InlineData(70f, 0, 0.15f, 0.3f)]   // a trail behind a shot, emitting all along
    [InlineData(200f, 8, 0.5f, 1f)]
    public void A_burst_has_room_from_the_start_for_its_overlaps_and_its_steady_emission(float rate, int count, float minLife, float maxLife)
    {
        var host = new HeadlessHost();
        var burst = host.World.CreateNode("fx").AddComponent(new ParticleBurst
        {
            Rate = rate, Count = count, MinLifetime = minLife, MaxLifetime = maxLife,
        });
        // The world's first burst sets up its seeding; that is not the burst's to pay.
        host.World.CreateNode("first").AddComponent(new ParticleBurst { Count = 1 }).Play();
        // A step before the first reading keeps the start-up work of the new nodes out of the
        // measurement.
        host.Step();
        int peak = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        burst.Play();
        for (int i = 0; i < 10; i++) host.Step();
        // Playing again after ten steps makes two bursts overlap. With a count of 16, up to 32
        // particles may need room at once.
        burst.Play();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            peak = Math.Max(peak, burst.AliveCount);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check the zero below could pass on a burst that never overlapped or
        // emitted: a count of 16 has to reach at least 17 alive.
        Assert.True(peak > count, $"only {peak} alive at once");
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(16, 0f, false)]   // a puff where a character falls, built hidden under it and shown once
    [InlineData(0, 36f, false)]   // a trail, shown when its shot flies
    [InlineData(0, 36f, true)]    // the trail of a shot copied ahead by its pool
    public void A_burst_built_or_copied_hidden_is_first_shown_in_play_without_allocating(int count, float rate, bool copy)
    {
        // A first show happens once per burst: each attempt builds a fresh world.
        SceneNode node = null!;
        long bytes = AllocationMeter.FewestBytesOverFreshSetUps(() =>
        {
            var host = new HeadlessHost();
            host.World.CreateNode("first").AddComponent(new ParticleBurst { Count = 1 }).Play();
            var built = copy ? host.World.CreateTemplate("puff") : host.World.CreateNode("puff");
            // Hiding the node before the component is added keeps PlayOnEnable from starting the
            // burst during set-up.
            built.SetActive(false);
            built.AddComponent(new ParticleBurst { PlayOnEnable = true, Count = count, Rate = rate, MinLifetime = 0.3f, MaxLifetime = 0.6f });
            node = copy ? host.World.Instantiate(built) : built;
            node.SetActive(false);
            // The world has met a burst going live before (its set and seeding): that is not this one's to pay.
            var other = host.World.CreateNode("other");
            other.AddComponent(new ParticleBurst { Count = 1 });
            other.SetActive(false);
            other.SetActive(true);
            host.Step();
            // The returned action is what gets measured: the show that triggers PlayOnEnable and
            // the steps after it. Everything above it is set-up.
            return () =>
            {
                node.SetActive(true);
                for (int i = 0; i < 30; i++) host.Step();
            };
        });

        Assert.True(node.GetComponent<ParticleBurst>()!.IsPlaying);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_hidden_burst_neither_simulates_nor_draws_and_copies_start_empty()
    {
        var (host, burst) = Make();
        burst.Play();
        Assert.True(host.World.Set<ParticleBurst>().Contains(burst));
        burst.Node.SetActive(false);
        Assert.False(host.World.Set<ParticleBurst>().Contains(burst));
        // Hiding takes the burst out of the world's set but keeps its particles, so the position
        // can be read and must stay frozen over the steps.
        var before = burst.Particles[0].Position;
        host.Step(5);
        Assert.Equal(before, burst.Particles[0].Position);

        var template = host.World.CreateTemplate("fx");
        var t = template.AddComponent(new ParticleBurst { PlayOnEnable = true, Count = 5 });
        var copy = host.World.Instantiate(template).GetComponent<ParticleBurst>()!;
        // A component on a template is not live, so PlayOnEnable does not fire there; the copy
        // goes live on instantiation and emits its own five.
        Assert.Equal(0, t.AliveCount);
        Assert.Equal(5, copy.AliveCount);
        // Age equal to Lifetime is the very end of the colour ramp, where the result must equal
        // EndColor exactly.
        var c = burst.ColorAt(new Particle { Age = 1, Lifetime = 1 });
        Assert.Equal(burst.EndColor, c);
    }
}
