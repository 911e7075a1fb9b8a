/*
 * Builds the two demo worlds in a headless host and steps them without a window. The full scene is
 * checked for its contents, the leader's pace, the trailing camera and the confetti at the first
 * gate. The crowd-only world must stay still in front of a fixed camera. Both tests step the host
 * once before they look at the world.
 */
using System.Numerics;
using LegionRush.Desktop.Demo;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Rendering;

namespace LegionRush.Desktop.Tests.Demo;

public class DemoSceneTests
{
    [Fact]
    public void The_crowd_runs_down_the_road_with_the_camera_behind_it_and_gates_burst_as_it_passes()
    {
        var host = new HeadlessHost();
        var crowd = DemoScene.Build(host.World, host.Runner, runners: 50);
        host.Step();
        var world = host.World;
        // Besides the 50 runners asked for, the scene holds 12 other figures.
        Assert.Equal(50 + 12, world.Set<FigureRenderer>().Count);
        Assert.Equal(6, world.Set<WorldText>().Count);
        Assert.True(world.Set<MeshRenderer>().Count > 100);
        var camera = Camera.Main(world)!;
        var rig = world.Services.Get<CameraRig>();
        Assert.NotNull(rig.ActiveCamera);

        float z0 = crowd.Leader.Position.Z;
        host.RunSeconds(2f);
        // Between 11 and 13 units in two seconds is a pace of about 6 units a second.
        Assert.InRange(crowd.Leader.Position.Z - z0, 11f, 13f);
        // The camera trails above and behind the leader, looking ahead along the road.
        Assert.True(camera.Position.Z < crowd.Leader.Position.Z - 5 && camera.Position.Y > 5);
        // A dot product above 0.5 keeps the view within 60 degrees of the road's direction, which
        // leaves room for a downward tilt.
        Assert.True(Vector3.Dot(camera.Node.Forward, Vector3.UnitZ) > 0.5f);
        var runner = world.Set<FigureRenderer>()[0];
        Assert.NotEqual(default, runner.Angles);

        // The first gate stands at z = 40: its confetti plays once the leader passes it.
        Assert.True(host.RunUntil(() => crowd.Leader.Position.Z > 40.5f, 600));
        int bits = 0;
        // Live bits are summed over all bursts, so the test does not depend on which one belongs
        // to the first gate.
        for (int i = 0; i < world.Set<ParticleBurst>().Count; i++) bits += world.Set<ParticleBurst>()[i].AliveCount;
        Assert.True(bits > 0);
    }

    [Fact]
    public void The_crowd_only_world_stands_in_view_of_a_still_camera()
    {
        var host = new HeadlessHost();
        var crowd = DemoScene.BuildCrowdOnly(host.World, host.Runner, 100);
        host.Step();
        var camera = Camera.Main(host.World)!;
        var before = camera.Position;
        var first = host.World.Set<FigureRenderer>()[0].Node.Position;
        // Thirty more frames give any movement time to show, and the positions must then match
        // exactly.
        host.Step(30);
        Assert.Equal(before, camera.Position);
        Assert.Equal(first, host.World.Set<FigureRenderer>()[0].Node.Position);
        Assert.Equal(100, host.World.Set<FigureRenderer>().Count);
        // Every runner is in front of the camera.
        for (int i = 0; i < 100; i++)
            Assert.True(camera.WorldToScreenPoint(host.World.Set<FigureRenderer>()[i].Node.Position, 540, 960).Z > 0);
        Assert.False(crowd.Moving);
    }
}
