/*
 * Builds two demo worlds from code: a full road scene with a moving crowd, and a plain view of
 * runners animating in place. Both entry points install the camera rig, apply the sunset settings
 * and create their nodes inside a build scope, then return the DemoCrowd that drives the runners
 * each update. In the road scene the crowd links the parts: gates register their confetti with it,
 * and the follow camera tracks its leader. Gates and follow camera therefore have to be built
 * after the crowd.
 */
using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Core;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;

namespace LegionRush.Desktop.Demo;

/// <summary>
/// A stand-in world for the renderer until the game's scenes exist: a fogged road at sunset with a side road,
/// trees, translucent gates with labels, a crowd of runners, enemies with health bars, confetti and a camera rig.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The road is laid from z = -20 to 240, since BuildRoad centres it at 260 / 2 - 20 = 110; the
    /// stripe and tree loops stop at the same far end.
    /// </summary>
    public const float RoadLength = 260f;
    public const float RoadWidth = 8f;

    public const string SceneName = "Render demo";

    /// <summary>Builds the demo road scene into <paramref name="world"/> and installs the camera rig on the runner.</summary>
    public static DemoCrowd Build(World world, SceneRunner runner, int runners = 300)
    {
        CameraRig.Install(world, runner);
        return Build(world, runners);
    }

    /// <summary>
    /// Does not install the camera rig; the public overload does that before calling here.
    /// </summary>
    private static DemoCrowd Build(World world, int runners)
    {
        ApplySunset(RenderSettings.For(world));
        DemoCrowd crowd;
        using (world.BeginBuild())
        {
            AddMainCamera(world);
            BuildRoad(world);
            crowd = BuildCrowd(world, runners, moving: true);
            BuildGates(world, crowd);
            BuildEnemies(world);

            var cam = world.CreateNode("Run Camera");
            var v = cam.AddComponent<VirtualCamera>();
            // Follows the leader node, not a runner, so the view does not depend on how many
            // runners there are and works even with none.
            v.Follow = crowd.Leader;
            v.FollowOffset = new Vector3(0, 9, -11);
            v.LookAt = crowd.Leader;
            v.LookAtOffset = new Vector3(0, 0, 8);
            v.PositionDamping = 0.25f;
            v.FieldOfView = 60;
            // Lets the crowd snap this camera when the leader jumps from the road's end back to
            // its start; with damping alone it would glide back over the whole road.
            crowd.FollowCamera = v;
        }
        return crowd;
    }

    /// <summary>
    /// Only <paramref name="figures"/> runners animating in place on a plain ground in front of a still camera:
    /// the benchmark's crowd, comparable with a bare instanced loop of the same mesh.
    /// </summary>
    public static DemoCrowd BuildCrowdOnly(World world, SceneRunner runner, int figures)
    {
        CameraRig.Install(world, runner);
        ApplySunset(RenderSettings.For(world));
        DemoCrowd crowd;
        using (world.BeginBuild())
        {
            var cam = AddMainCamera(world);
            // No virtual camera is created in this scene, so the main camera is posed directly and
            // the crowd's FollowCamera stays null.
            cam.Node.Position = new Vector3(0, 9, -11);
            cam.Node.LookAt(new Vector3(0, 0, 10));
            crowd = BuildCrowd(world, figures, moving: false);
        }
        return crowd;
    }

    /// <summary>Where each crowd member stands relative to the leader (a sunflower spiral, about 0.45 m apart).</summary>
    public static Vector3 CrowdOffset(int index)
    {
        // The radius grows with the square root of the index, so each runner adds the same area
        // and density stays even from centre to rim. Index 0 stands on the leader, index 100 is
        // 4.2 out. The angle step in radians is the golden angle, about 137.5 degrees, which keeps
        // runners from lining up in spokes. The index must not be negative, or the root is NaN.
        float r = 0.42f * MathF.Sqrt(index);
        float a = index * 2.39996f;
        return new Vector3(r * MathF.Sin(a), 0, r * MathF.Cos(a));
    }

    /// <summary>
    /// Overwrites the sky, fog, ambient and light settings of the object passed in. Linear fog is
    /// complete at 150, well inside the main camera's far clip of 400, so distant geometry fades
    /// out before it is cut off.
    /// </summary>
    public static void ApplySunset(RenderSettings s)
    {
        s.Sky = new SkyMaterial(new Color4(0.23f, 0.32f, 0.72f), new Color4(1f, 0.68f, 0.5f), new Color4(0.85f, 0.55f, 0.48f));
        s.FogMode = FogMode.Linear;
        s.FogColor = new Color4(0.98f, 0.7f, 0.55f);
        s.FogStart = 25f;
        s.FogEnd = 150f;
        s.AmbientColor = new Color4(0.5f, 0.45f, 0.55f);
        s.LightColor = new Color4(1f, 0.9f, 0.78f);
        s.LightDirection = new Vector3(-0.45f, -0.8f, 0.5f);
    }

    private static Camera AddMainCamera(World world)
    {
        var node = world.CreateNode("Main Camera");
        node.Tag = Camera.MainCameraTag;
        // Same offset, aim and field of view as the follow camera in Build, so the two views
        // nearly agree from the start.
        node.Position = new Vector3(0, 9, -11);
        node.LookAt(new Vector3(0, 0, 8));
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.NearClip = 0.3f;
        cam.FarClip = 400f;
        return cam;
    }

    /// <summary>
    /// The position is local to the parent, so gate parts can be given relative to their gate. A
    /// null scale or rotation leaves the new node's own value alone. Callers pass one mesh and
    /// material to many nodes, so changing either later affects all of them.
    /// </summary>
    private static void Add(World world, SceneNode parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null, Quaternion? rot = null)
    {
        var n = world.CreateNode(name, parent);
        n.LocalPosition = pos;
        if (scale.HasValue) n.LocalScale = scale.Value;
        if (rot.HasValue) n.LocalRotation = rot.Value;
        n.AddComponent(new MeshRenderer(mesh, mat));
    }

    private static void BuildRoad(World world)
    {
        var root = world.CreateNode("Road");
        var ground = new Material(new Color4(0.55f, 0.75f, 0.42f), "ground");
        var asphalt = new Material(new Color4(0.42f, 0.4f, 0.46f), "road");
        var kerb = new Material(new Color4(0.95f, 0.95f, 0.97f), "kerb");
        var stripe = new Material(new Color4(1f, 0.92f, 0.5f), "stripe");
        var trunk = new Material(new Color4(0.5f, 0.33f, 0.22f), "trunk");
        var leaves = new Material(new Color4(0.28f, 0.62f, 0.35f), "leaves");

        float mid = RoadLength / 2 - 20f;
        Add(world, root, "Ground", Mesh.Plane(400, 420), ground, new Vector3(0, -0.05f, mid));
        Add(world, root, "Road", Mesh.Plane(RoadWidth, RoadLength), asphalt, new Vector3(0, 0, mid));
        // Lies 0.02 below the main road and 0.03 above the ground, so the crossing surfaces are
        // not coplanar and do not flicker.
        Add(world, root, "Side Road", Mesh.Plane(160, 6), asphalt, new Vector3(0, -0.02f, 60));
        Add(world, root, "Kerb L", Mesh.Box(0.35f, 0.3f, RoadLength), kerb, new Vector3(-RoadWidth / 2 - 0.17f, 0.15f, mid));
        Add(world, root, "Kerb R", Mesh.Box(0.35f, 0.3f, RoadLength), kerb, new Vector3(RoadWidth / 2 + 0.17f, 0.15f, mid));
        var dash = Mesh.Box(0.15f, 0.04f, 1.6f);
        for (float z = -18; z < RoadLength - 20; z += 4f)
        {
            // Leaves the crossing at z = 60 clear: dashes at 58 and 62 are skipped, those at 54
            // and 66 stay.
            if (MathF.Abs(z - 60) < 4) continue;
            Add(world, root, "Stripe", dash, stripe, new Vector3(0, 0.02f, z));
        }
        var trunkMesh = Mesh.Prism(0.18f, 1.4f, 5);
        var crown = Mesh.FromData(new MeshBuilder().AddPrism(Vector3.Zero, 1.1f, 2.4f, 6, 0f).Build(), "tree-crown");
        for (float z = -10; z < RoadLength - 20; z += 9f)
        {
            // Wider gap than for the stripes: the tree pair at 62 is dropped, while those at 53
            // and 71 stay.
            if (MathF.Abs(z - 60) < 6) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                // Sines of z stand in for random numbers, so each build gives the same trees. They
                // stand 7 to 8.5 from the centre line, clear of the kerbs just past 4, and crowns
                // scale between 0.8 and 1.2.
                float x = side * (7f + 1.5f * MathF.Abs(MathF.Sin(z * 0.37f)));
                Add(world, root, "Trunk", trunkMesh, trunk, new Vector3(x, 0, z));
                Add(world, root, "Crown", crown, leaves, new Vector3(x, 1.2f, z), new Vector3(1f + 0.2f * MathF.Sin(z)));
            }
        }
    }

    private static DemoCrowd BuildCrowd(World world, int count, bool moving)
    {
        var leader = world.CreateNode("Leader");
        leader.Position = new Vector3(0, 0, 2);
        // StartZ equals the leader's starting z, so each new lap begins where the first one did.
        // The leader node carries only the behaviour; the visible figures are separate nodes.
        var crowd = leader.AddComponent(new DemoCrowd { Leader = leader, Moving = moving, StartZ = 2f });
        var holder = world.CreateNode("Crowd");
        var blue = new Color4(0.2f, 0.45f, 1f);
        for (int i = 0; i < count; i++)
        {
            var n = world.CreateNode("Runner", holder);
            var offset = CrowdOffset(i);
            // The extra 6 units forward last only because a standing crowd never has its positions
            // rewritten; a moving one is set to leader plus offset on each update.
            n.Position = leader.Position + offset + (moving ? Vector3.Zero : new Vector3(0, 0, 6));
            var f = n.AddComponent(new FigureRenderer(FigureMeshes.Runner, blue));
            // Cadence varies from 2.2 to 3 steps per second by index, so the runners do not move
            // in lockstep.
            crowd.AddMember(f, offset, 2.6f + 0.4f * MathF.Sin(i * 1.7f));
        }
        return crowd;
    }

    /// <summary>
    /// The gate positions must lie between the crowd's StartZ and EndZ, here 2 and 200, for the
    /// leader to cross them and set off the confetti.
    /// </summary>
    private static void BuildGates(World world, DemoCrowd crowd)
    {
        var good = new Material(new Color4(0.2f, 0.55f, 1f, 0.45f), "gate good") { Transparent = true, DoubleSided = true };
        var bad = new Material(new Color4(1f, 0.25f, 0.25f, 0.45f), "gate bad") { Transparent = true, DoubleSided = true };
        var post = new Material(new Color4(0.95f, 0.95f, 1f), "gate post");
        var panel = Mesh.Quad(3.7f, 2.6f);
        var postMesh = Mesh.Prism(0.12f, 2.8f, 6);
        (float Z, string Left, string Right)[] gates = { (40, "+20", "-5"), (95, "x2", "÷2"), (150, "+30", "x3") };
        foreach (var (z, left, right) in gates)
        {
            var root = world.CreateNode("Gate Pair");
            root.Position = new Vector3(0, 0, z);
            for (int side = -1; side <= 1; side += 2)
            {
                string label = side < 0 ? left : right;
                // The label's first character picks the colour: "+20" and "x2" give the blue
                // panel, "-5" and "÷2" the red one.
                bool helpful = label[0] is '+' or 'x';
                Add(world, root, "Panel", panel, helpful ? good : bad, new Vector3(side * 1.95f, 1.3f, 0));
                Add(world, root, "Post", postMesh, post, new Vector3(side * 3.85f, 0, 0));
                var textNode = world.CreateNode("Label", root);
                // Slightly nearer the approaching camera than the panel, so the text is not in the
                // panel's plane.
                textNode.LocalPosition = new Vector3(side * 1.95f, 1.5f, -0.05f);
                textNode.AddComponent(new WorldText(label, 1.1f, Color4.White) { FaceCamera = false, OutlineWidth = 0.06f, OutlineColor = new Color4(0.1f, 0.1f, 0.25f) });
            }
            Add(world, root, "Post", postMesh, post, new Vector3(0, 0, 0));
            var fx = world.CreateNode("Confetti", root);
            fx.LocalPosition = new Vector3(0, 2.6f, 0);
            var burst = fx.AddComponent(new ParticleBurst
            {
                Count = 40, Color = new Color4(1f, 0.85f, 0.2f), EndColor = new Color4(1f, 0.3f, 0.6f, 0.6f),
                MinSpeed = 4, MaxSpeed = 8, SpreadAngle = 70, Size = 0.22f, EndSize = 0.1f, MinLifetime = 0.8f, MaxLifetime = 1.4f,
            });
            // Takes the world z, which the crowd compares with the leader's; it must match the
            // root's position or the burst fires away from the gate.
            crowd.AddGate(z, burst);
        }
    }

    private static void BuildEnemies(World world)
    {
        var root = world.CreateNode("Enemies");
        var red = new Color4(1f, 0.25f, 0.2f);
        for (int i = 0; i < 12; i++)
        {
            var n = world.CreateNode("Enemy", root);
            // Two rows of six: the remainder picks the column and the integer division the row.
            // Enemy 7 stands at x = -1.5, z = 186.2.
            n.Position = new Vector3(-2.5f + (i % 6) * 1f, 0, 185 + (i / 6) * 1.2f);
            // Turned round to face the runners, who come along +z.
            n.EulerAngles = new Vector3(0, 180, 0);
            n.LocalScale = new Vector3(1.3f);
            var f = n.AddComponent(new FigureRenderer(FigureMeshes.Runner, red));
            // Set once here, with a phase that differs per enemy; these figures are not crowd
            // members, so DemoCrowd does not animate them.
            f.SetPose(i % 3 == 0 ? FigurePose.Attack : FigurePose.Idle, i * 0.21f, 1f);
            // Health bars fill from 0.3 for the first enemy to 0.96 for the last, showing a range
            // of levels at once.
            n.AddComponent(new Billboard { Offset = new Vector3(0, 1.75f, 0), Size = new Vector2(1f, 0.14f), Color = new Color4(0.3f, 0.95f, 0.35f), Fill = 0.3f + 0.06f * i });
        }
    }
}
