/*
 * Checks how the physics step moves rigid bodies: gravity, velocity, spin, and the kinematic and
 * enabled switches that hold a body still. Each test builds nodes in a HeadlessHost, advances it a
 * known number of frames and compares positions or velocities with values worked out by hand. The
 * last test joins motion to trigger detection by letting a ball fall into a box.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;

namespace LegionRush.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Given to each host as its frame time, so the expected values count one host step as 0.02 s
    /// of physics and 50 steps as one second.
    /// </summary>
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(50)]
    public void Gravity_adds_to_velocity_before_it_moves_the_body(int steps)
    {
        var host = new HeadlessHost(frameTime: Dt);
        var node = host.World.CreateNode("ball");
        node.Position = new Vector3(0, 100, 0);
        var body = node.AddComponent<RigidBody>();
        body.Velocity = new Vector3(3, 0, 0);
        // The order of the two updates shows in the result. After 50 steps the drop is 9.81 *
        // 0.0004 * 1275 = 5.003; moving before adding gravity would give 4.807. Even one step
        // differs by 0.0039, which is above the 0.001 tolerance.
        host.Step(steps);
        // v_n = v0 + g n dt, p_n = p0 + dt * sum(v_1..v_n) = p0 + v0 n dt + g dt^2 n (n + 1) / 2
        var g = host.World.Physics.Gravity;
        Assert.Equal(new Vector3(0, -9.81f, 0), g);
        var expectedV = new Vector3(3, 0, 0) + g * (steps * Dt);
        var expectedP = new Vector3(0, 100, 0) + new Vector3(3, 0, 0) * (steps * Dt) + g * (Dt * Dt * steps * (steps + 1) / 2f);
        Assert.True(Vector3.Distance(expectedV, body.Velocity) < 1e-3f, $"{body.Velocity}");
        Assert.True(Vector3.Distance(expectedP, node.Position) < 1e-3f, $"{node.Position}");
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity_and_the_global_gravity_can_change()
    {
        var host = new HeadlessHost(frameTime: Dt);
        var shot = host.World.CreateNode("shot").AddComponent<RigidBody>();
        shot.UseGravity = false;
        shot.Velocity = new Vector3(0, 0, 20);
        var falling = host.World.CreateNode("falling").AddComponent<RigidBody>();
        host.World.Physics.Gravity = new Vector3(0, -1, 0);
        // 25 steps are 0.5 s: the shot covers 20 * 0.5 = 10, and the falling body, made before
        // gravity was changed, reaches -1 * 0.5 = -0.5.
        host.Step(25);
        Assert.Equal(new Vector3(0, 0, 20), shot.Velocity);
        Assert.Equal(10f, shot.Node.Position.Z, 3);
        Assert.Equal(-0.5f, falling.Velocity.Y, 4);
    }

    [Fact]
    public void Kinematic_bodies_and_disabled_bodies_stay_where_they_are_put()
    {
        var host = new HeadlessHost(frameTime: Dt);
        var runner = host.World.CreateNode("runner");
        var body = runner.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(0, 0, 5);
        var off = host.World.CreateNode("off").AddComponent<RigidBody>();
        off.Enabled = false;
        host.Step(10);
        Assert.Equal(Vector3.Zero, runner.Position);
        Assert.Equal(new Vector3(0, 0, 5), body.Velocity);
        Assert.Equal(Vector3.Zero, off.Node.Position);
        // The velocity set while kinematic was kept but not applied, so it takes effect now: 5 *
        // 10 * 0.02 = 1.
        body.IsKinematic = false;
        body.UseGravity = false;
        host.Step(10);
        Assert.Equal(1f, runner.Position.Z, 3);
    }

    /// <summary>
    /// Bodies switched to and from kinematic while live, set before they are live, and moved about the body list
    /// by others leaving it: each moves exactly in the steps it was not kinematic.
    /// </summary>
    [Fact]
    public void A_body_moves_only_in_the_steps_it_is_not_kinematic_wherever_it_sits_in_the_list()
    {
        var host = new HeadlessHost(frameTime: Dt);
        var w = host.World;
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            var node = w.CreateNode($"b{i}");
            node.Position = new Vector3(i * 10, 0, 0);
            var b = node.AddComponent<RigidBody>();
            b.UseGravity = false;
            b.Velocity = new Vector3(0, 0, 1);
            // Odd ones start kinematic; b5 is told so while its node is off.
            if (i % 2 == 1 && i != 5) b.IsKinematic = true;
            bodies.Add(b);
        }
        bodies[5].Node.SetActive(false);
        bodies[5].IsKinematic = true;
        bodies[5].Node.SetActive(true);
        var moving = new int[6];
        // The flags change only between calls, so reading them after the host step still tells
        // which bodies were free to move during it.
        void Step()
        {
            host.Step();
            for (int i = 0; i < 6; i++) if (bodies[i].IsLive && !bodies[i].IsKinematic) moving[i]++;
        }
        // Running totals for b0 to b5 after each step: 1 0 1 0 1 0, then 2 1 1 0 2 0, then 2 2 1 0
        // 3 0, then 2 3 2 0 4 1. At speed 1, b4 must therefore end at z = 4 * 0.02 = 0.08.
        Step();
        bodies[1].IsKinematic = false;
        bodies[2].IsKinematic = true;
        Step();
        // b0 leaves: the last body takes its place in the list.
        bodies[0].Enabled = false;
        Step();
        bodies[5].IsKinematic = false;
        bodies[2].IsKinematic = false;
        Step();
        for (int i = 0; i < 6; i++)
            Assert.True(MathF.Abs(bodies[i].Node.Position.Z - moving[i] * Dt) < 1e-5f, $"b{i} at {bodies[i].Node.Position.Z}, moved {moving[i]} steps");
        Assert.Equal(new[] { 2, 3, 2, 0, 4, 1 }, moving);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_about_the_world_axis()
    {
        var host = new HeadlessHost(frameTime: Dt);
        var node = host.World.CreateNode("spinner");
        var body = node.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(0, MathF.PI / 2, 0); // a quarter turn per second
        // 50 steps are one second, so the quarter turn per second must end at a yaw of 90°.
        host.Step(50);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), node.Rotation) < 0.05f, $"{MathUtil.ToEuler(node.Rotation)}");
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_below_it()
    {
        var host = new HeadlessHost(frameTime: Dt);
        var floor = host.World.CreateNode("floor");
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        box.IsTrigger = true;
        var ball = host.World.CreateNode("ball");
        ball.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        int steps = 0;
        // By the sum in the gravity test, the drop after n steps is 0.001962 * n * (n + 1), which
        // first reaches 2 at n = 32. The cap of 200 ends the loop if no contact comes, and the
        // range check then fails.
        while (host.World.Physics.ContactCount == 0 && steps < 200) { host.Step(); steps++; }
        // It touches once its centre is within 1 unit of the floor's centre: 2 units of fall, t = sqrt(4 / 9.81) ~ 0.64 s.
        Assert.InRange(steps, 30, 34);
    }
}
