/*
 * Checks how a camera rig drives the one real camera from a set of virtual cameras, using a
 * headless host that advances frames on demand. Each test builds its world, changes which virtual
 * cameras are active or where their targets are, then steps the host; the rig's choice and the
 * camera's placement are read only after a step. The fixture holds two views far apart in
 * position, angle and field of view, so a wrong choice or a jump shows up clearly in the numbers.
 */
using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Tests.Cameras;

public class CameraRigTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly CameraRig Rig;
        public readonly Camera Camera;
        public readonly VirtualCamera Prepare;
        public readonly VirtualCamera Battle;

        public Fixture(bool battleActive = false)
        {
            // The rig is installed before the camera exists and is not handed it, so it has to
            // find the camera later.
            Rig = CameraRig.Install(Host.World, Host.Runner);
            var camNode = Host.World.CreateNode("Main Camera");
            camNode.Tag = Camera.MainCameraTag;
            Camera = camNode.AddComponent<Camera>();
            Prepare = Make("Prepare", new Vector3(0, 5, -10), new Vector3(20, 0, 0), 50);
            Battle = Make("Battle", new Vector3(10, 20, 0), new Vector3(60, 90, 0), 70);
            // Nodes start active, so passing false switches Battle off before the first step and
            // the rig first sees Prepare alone.
            Battle.Node.SetActive(battleActive);
        }

        private VirtualCamera Make(string name, Vector3 pos, Vector3 euler, float fov)
        {
            var n = Host.World.CreateNode(name);
            n.Position = pos;
            n.EulerAngles = euler;
            var v = n.AddComponent<VirtualCamera>();
            v.FieldOfView = fov;
            return v;
        }

        public Vector3 CamPos => Camera.Node.Position;
    }

    /// <summary>
    /// The comparison is by distance with a strict bound, so eps is a radius in world units rather
    /// than a tolerance per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void The_first_view_is_cut_to_and_a_switch_blends_in_about_a_second()
    {
        var f = new Fixture();
        f.Host.Step();
        Assert.Same(f.Prepare, f.Rig.ActiveCamera);
        Assert.False(f.Rig.IsBlending);
        Near(f.Prepare.Position, f.CamPos);
        Assert.Equal(50, f.Camera.FieldOfView, 3);

        f.Battle.Node.SetActive(true);
        f.Host.Step();
        Assert.Same(f.Battle, f.Rig.ActiveCamera);
        Assert.True(f.Rig.IsBlending);

        // A linear blend would have covered about 0.25 by now, so the upper bound of 0.15 is what
        // proves the slow start.
        f.Host.RunSeconds(0.25f);
        // Eased: a quarter of the time covers well under a quarter of the way.
        float covered = Vector3.Distance(f.Prepare.Position, f.CamPos) / Vector3.Distance(f.Prepare.Position, f.Battle.Position);
        Assert.InRange(covered, 0.01f, 0.15f);

        f.Host.RunSeconds(0.25f);
        covered = Vector3.Distance(f.Prepare.Position, f.CamPos) / Vector3.Distance(f.Prepare.Position, f.Battle.Position);
        Assert.InRange(covered, 0.4f, 0.6f);
        // Halfway from 50 to 70 is 60, so the field of view has to blend together with the
        // position.
        Assert.InRange(f.Camera.FieldOfView, 55f, 65f);
        Assert.True(f.Rig.IsBlending);

        f.Host.RunSeconds(0.5f);
        Assert.False(f.Rig.IsBlending);
        Near(f.Battle.Position, f.CamPos);
        Assert.True(MathUtil.Angle(f.Battle.Rotation, f.Camera.Node.Rotation) < 0.1f);
        Assert.Equal(70, f.Camera.FieldOfView, 3);
    }

    [Fact]
    public void The_one_activated_last_wins_and_deactivating_it_returns_to_the_previous()
    {
        var f = new Fixture(battleActive: true);
        f.Host.Step();
        // The battle view was created after the prepare view, so it was activated last.
        Assert.Same(f.Battle, f.Rig.ActiveCamera);

        // Switching off and on without a step between is enough to make Prepare the latest
        // activated.
        f.Prepare.Node.SetActive(false);
        f.Prepare.Node.SetActive(true);
        f.Host.Step();
        Assert.Same(f.Prepare, f.Rig.ActiveCamera);

        f.Prepare.Node.SetActive(false);
        f.Host.Step();
        Assert.Same(f.Battle, f.Rig.ActiveCamera);
        Assert.True(f.Rig.IsBlending);
        // Slightly more than the one-second blend, so the camera has arrived whatever the rounding
        // of the frames.
        f.Host.RunSeconds(1.05f);
        Near(f.Battle.Position, f.CamPos);
    }

    [Fact]
    public void Priority_outranks_the_order_of_activation()
    {
        var f = new Fixture();
        // Battle keeps its default priority and is activated later, so without this line it would
        // win.
        f.Prepare.Priority = 20;
        f.Battle.Node.SetActive(true);
        f.Host.Step();
        Assert.Same(f.Prepare, f.Rig.ActiveCamera);
    }

    [Fact]
    public void A_switch_in_the_middle_of_a_blend_starts_from_where_the_camera_is()
    {
        var f = new Fixture();
        f.Host.Step();
        f.Battle.Node.SetActive(true);
        f.Host.RunSeconds(0.5f);
        // The views are about 20.6 units apart, so mid lies roughly 10 units from either one.
        // Restarting the new blend from a view instead of from here would break the 0.1 limit
        // below by far.
        var mid = f.CamPos;
        f.Battle.Node.SetActive(false);
        f.Host.Step();
        Assert.Same(f.Prepare, f.Rig.ActiveCamera);
        // One frame after the switch the camera is still next to where it was, not back at the prepare view.
        Assert.True(Vector3.Distance(mid, f.CamPos) < 0.1f, $"jumped from {mid} to {f.CamPos}");
        f.Host.RunSeconds(1.05f);
        Near(f.Prepare.Position, f.CamPos);
    }

    [Fact]
    public void With_no_live_virtual_camera_the_camera_stays_put()
    {
        var f = new Fixture();
        f.Host.Step();
        f.Prepare.Node.SetActive(false);
        f.Host.Step();
        Assert.Null(f.Rig.ActiveCamera);
        Near(new Vector3(0, 5, -10), f.CamPos);
        // With no active view the rig must not write to the camera, so a position set by hand
        // survives the next step.
        f.Camera.Node.Position = new Vector3(3, 3, 3);
        f.Host.Step();
        Near(new Vector3(3, 3, 3), f.CamPos);
    }

    [Fact]
    public void Follow_and_look_at_targets_move_the_view_with_damping()
    {
        var f = new Fixture();
        var leader = f.Host.World.CreateNode("Leader");
        f.Prepare.Follow = leader;
        // The leader stands at the origin, so the followed position equals this offset and
        // replaces the node's own (0, 5, -10).
        f.Prepare.FollowOffset = new Vector3(0, 8, -10);
        f.Prepare.LookAt = leader;
        f.Prepare.LookAtOffset = new Vector3(0, 0, 6);
        f.Prepare.PositionDamping = 0.2f;
        f.Host.Step();
        // Snapped on its first frame.
        Near(new Vector3(0, 8, -10), f.CamPos);

        leader.Position = new Vector3(2, 0, 20);
        f.Host.Step();
        var afterOne = f.CamPos;
        // The goal is now leader plus offset, (2, 8, 10). Z must have left -10 but not reached 10,
        // which rules out both a frozen and a snapping camera.
        Assert.True(afterOne.Z > -10 && afterOne.Z < 10, $"damped follow should lag, got {afterOne}");
        f.Host.RunSeconds(3f);
        Near(new Vector3(2, 8, 10), f.CamPos, 0.01f);
        // The aim point is the leader at (2, 0, 20) plus the look-at offset (0, 0, 6). After 3
        // seconds, fifteen times the damping value, the lag is small enough for a 0.01 tolerance.
        var toTarget = Vector3.Normalize(new Vector3(2, 0, 26) - f.CamPos);
        Near(toTarget, f.Camera.Node.Forward, 0.01f);
    }

    [Fact]
    public void Install_is_idempotent_and_the_rig_is_a_service()
    {
        var host = new HeadlessHost();
        var a = CameraRig.Install(host.World, host.Runner);
        var b = CameraRig.Install(host.World, host.Runner);
        Assert.Same(a, b);
        Assert.Same(a, host.World.Services.Get<CameraRig>());
        Assert.Equal(0.5f, CameraRig.EaseInOut(0.5f), 4);
        // Input outside 0 to 1 is clamped, so a blend that overruns its time cannot overshoot the
        // target view.
        Assert.Equal(0f, CameraRig.EaseInOut(-1f));
        Assert.Equal(1f, CameraRig.EaseInOut(2f));
    }
}
