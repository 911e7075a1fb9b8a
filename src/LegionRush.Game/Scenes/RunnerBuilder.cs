/*
 * Assembles the moving crowd's scene objects and dresses the key, the fight effect and the finish
 * line. Build makes an inventory of linked parts in dependency order: the runner template and its
 * pool, the death effect and its pool, the count label, the footstep channel. It then hands them
 * and the tuning numbers to the controller, and registers the same set as RunnerSceneRefs for
 * lookup through the world's services. The Dress methods are independent of Build and only add to
 * nodes they are given. DressFinish lays its squares through Chequer and takes its materials from
 * the shared RunLooks.
 */
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;
using LegionRush.Game.Content;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes.Pieces;

namespace LegionRush.Game.Scenes;

/// <summary>The run's objects in the game scene: the runner template and its pool, the death effects, the count label and the controller's values.</summary>
public sealed class RunnerSceneRefs
{
    /// <summary>
    /// The null! defaults only quiet the compiler; Build fills every property in one initializer,
    /// and code that creates this object elsewhere must do the same.
    /// </summary>
    public PlayerRunController Controller { get; init; } = null!;
    public ObjectPool RunnerPool { get; init; } = null!;
    public ObjectPool DeathFxPool { get; init; } = null!;
    public SceneNode RunnerTemplate { get; init; } = null!;
    public CountTag CountTag { get; init; } = null!;
    public AudioChannel Footsteps { get; init; } = null!;
    public RunLooks Looks { get; init; } = null!;
}

/// <summary>Builds the run's part of the game scene, as a scene editor would.</summary>
public static class RunnerBuilder
{
    public const float RunnerRadius = 0.28f;
    public const float CountTagHeight = 2.3f;
    public const float CountTagScreenSize = 60f;

    /// <summary>
    /// The controller must already be attached to a node, because that node becomes the parent of
    /// the label and the footsteps and the crowd's transform. Its fields are filled only near the
    /// end, so the steps before that may use the reference and its Node but not its tuning values.
    /// </summary>
    public static RunnerSceneRefs Build(World world, SceneNode templateHolder, PlayerRunController controller, WorldLayout layout, RunLooks looks)
    {
        var tuning = layout.Runner;
        var runNode = controller.Node;

        var runnerTemplate = BuildRunnerTemplate(world, templateHolder, tuning, controller);
        var runnerPool = world.CreateNode("Runner Pool").AddComponent(new ObjectPool { template = runnerTemplate, preload = tuning.PoolPreload });

        var fxTemplate = world.CreateNode("Runner Death", templateHolder);
        // The end colour is the same blue at zero alpha, so the particles fade out without
        // shifting hue.
        fxTemplate.AddComponent(new ParticleBurst
        {
            Count = 8, Color = RunLooks.CrowdBlue, EndColor = RunLooks.CrowdBlue.WithAlpha(0f),
            MinSpeed = 2f, MaxSpeed = 4f, MinLifetime = 0.35f, MaxLifetime = 0.7f, Size = 0.14f, EndSize = 0.04f,
            SpreadAngle = 75f, PlayOnEnable = true,
        });
        var fx = fxTemplate.AddComponent<DeadRunFX>();
        var fxPool = world.CreateNode("Runner Death Pool").AddComponent(new ObjectPool { template = fxTemplate, preload = 16 });
        // Template and pool refer to each other: the pool needs the template to be created, so the
        // link back can only be set once both exist.
        fx.pool = fxPool;

        var countNode = world.CreateNode("Count Tag", runNode);
        countNode.LocalPosition = new Vector3(0, CountTagHeight, 0);
        // Pinned: drawn over the crowd at one size on screen, whatever the crowd's size or the camera's height.
        var text = countNode.AddComponent(new WorldText("1", 0.55f, Color4.White) { OutlineWidth = 0.06f, FaceCamera = false, Pinned = true, ScreenSize = CountTagScreenSize });
        var plate = countNode.AddComponent(new LabelPlate { Color = RunLooks.CountPlate, RimColor = RunLooks.CountPlateRim });
        var countTag = countNode.AddComponent<CountTag>();
        countTag.runController = controller;
        countTag.jointCountTxt = text;
        countTag.spriteRenderer = plate;

        var library = world.Services.TryGet<AudioClipLibrary>();
        var footsteps = world.CreateNode("Footsteps", runNode).AddComponent<AudioChannel>();
        // With no clip library registered the channel is still created, with a null clip, so the
        // controller and the refs hold a channel object either way.
        footsteps.Clip = library?.Get("footsteps");
        footsteps.Loop = true;
        footsteps.Volume = 0.5f;

        controller.m_Transform = runNode;
        controller.playerRunPooling = runnerPool;
        controller.collisionObstacleFxPooling = fxPool;
        controller.m_CustomPlayerSpeed = tuning.CustomSpeed;
        controller.m_AccelerationSpeed = tuning.Acceleration;
        controller.m_DecelerationSpeed = tuning.Deceleration;
        controller.m_HorizontalSpeedFactor = tuning.HorizontalSpeedFactor;
        // Road width comes from the layout itself rather than the runner tuning, the same source
        // DressFinish uses for the arch.
        controller.roadWidth = layout.RoadWidth;
        controller.jumpPower = tuning.JumpPower;
        controller.jumpDuration = tuning.JumpDuration;
        controller.durationToEnemy = tuning.DurationToEnemy;
        controller.footstepSound = footsteps;
        controller.countTag = countTag;
        controller.startPosition = Vector3.Zero;

        var refs = new RunnerSceneRefs
        {
            Controller = controller,
            RunnerPool = runnerPool,
            DeathFxPool = fxPool,
            RunnerTemplate = runnerTemplate,
            CountTag = countTag,
            Footsteps = footsteps,
            Looks = looks,
        };
        // Registered last, so whoever looks the refs up finds the controller already wired.
        world.Services.Register(refs);
        return refs;
    }

    /// <summary>A fresh runner as the pool keeps it: waiting ("Joint Player"), a trigger body, not in the crowd.</summary>
    private static SceneNode BuildRunnerTemplate(World world, SceneNode holder, RunnerTuning tuning, PlayerRunController controller)
    {
        var node = world.CreateNode("Runner", holder);
        node.Tag = Tags.JointPlayer;
        var body = node.AddComponent<RigidBody>();
        // Kinematic and without gravity, the body is moved by code and not by forces; with the
        // trigger collider below, contacts are reported without pushing runners about.
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = node.AddComponent<SphereCollider>();
        collider.Radius = RunnerRadius;
        // With a radius of 0.28 the sphere spans heights 0.22 to 0.78 above the node, clear of the
        // ground.
        collider.Center = new Vector3(0, 0.5f, 0);
        collider.IsTrigger = true;
        var animator = node.AddComponent<AnimationController>();
        animator.Definition = RunnerAnimator.Create();
        var figure = node.AddComponent(new FigureRenderer(FigureMeshes.Runner, RunLooks.CrowdBlue));
        var run = node.AddComponent<PlayerRun>();
        run.m_Transform = node;
        run.animator = animator;
        run.colliders = collider;
        // The crowd a runner joins; it follows it only once joined.
        run.runController = controller;
        run.parent = controller.Node;
        run.offsetPositionZMultiplier = tuning.OffsetZMultiplier;
        run.addOffsetZ = tuning.AddOffsetZ;
        node.AddComponent(new RunnerFigure { animator = animator, figure = figure });
        return node;
    }

    /// <summary>The key turns on the spot, and bursts into sparks when picked up.</summary>
    public static void DressKey(SceneNode key)
    {
        // Child order matters: child 0 gets the spin and child 1 the sparks. A key with fewer than
        // two children is left undressed, without an error.
        if (key.ChildCount < 2) return;
        key.GetChild(0).AddComponent(new Spinner { degreesPerSecond = 120f });
        var effect = key.GetChild(1);
        effect.LocalPosition = new Vector3(0, 0.6f, 0);
        effect.AddComponent(new ParticleBurst
        {
            Count = 24, Color = new Color4(1f, 0.85f, 0.2f, 1f), EndColor = new Color4(1f, 1f, 0.6f, 0f),
            MinSpeed = 2f, MaxSpeed = 5f, MinLifetime = 0.4f, MaxLifetime = 0.9f, SpreadAngle = 90f, PlayOnEnable = true,
        });
    }

    /// <summary>The hit where a runner meets a road enemy (and fighters meet in battle): a burst of hot sparks.</summary>
    public static void DressFightEffect(SceneNode effect)
    {
        // PlayOnEnable ties the burst to the node being enabled, so showing the effect is what
        // fires it.
        effect.AddComponent(new ParticleBurst
        {
            Count = 14, Color = new Color4(1f, 0.85f, 0.35f, 1f), EndColor = new Color4(1f, 0.3f, 0.1f, 0f),
            MinSpeed = 2.5f, MaxSpeed = 5.5f, MinLifetime = 0.25f, MaxLifetime = 0.6f, Size = 0.16f, EndSize = 0.03f,
            SpreadAngle = 80f, Gravity = 4f, PlayOnEnable = true,
        });
    }

    /// <summary>
    /// An arch over the finish line with a chequered band on its beam and across the road, and confetti that
    /// bursts from its top when the crowd crosses.
    /// </summary>
    public static void DressFinish(World world, SceneNode finish, WorldLayout layout, RunLooks looks)
    {
        var look = world.CreateNode("Finish Look", finish);
        float half = layout.RoadWidth / 2;
        const float postHeight = 4.4f, beamY = 4.1f, cell = 0.5f;
        // Each post is 0.5 wide and centred 0.3 outside the road edge, leaving a 0.05 gap to the
        // road. On a road 8 wide the posts sit at ±4.3 and their outer faces at ±4.55.
        RoadPieceDresser.Box(world, look, "Arch Left", new Vector3(-half - 0.3f, postHeight / 2, 0), new Vector3(0.5f, postHeight, 0.5f), looks.FinishPost, looks);
        RoadPieceDresser.Box(world, look, "Arch Right", new Vector3(half + 0.3f, postHeight / 2, 0), new Vector3(0.5f, postHeight, 0.5f), looks.FinishPost, looks);
        // The extra 1.1 is twice the 0.55 from road edge to outer post face, so the beam ends
        // flush with the posts; change the post offset or width and this must follow.
        float beamWidth = layout.RoadWidth + 1.1f;
        Chequer(world, look, "Beam", new Vector3(0, beamY, -0.26f), beamWidth, 2, cell, upright: true, looks);
        // Squares lying flat are 0.03 thick, so a centre at 0.015 rests their underside at height
        // zero.
        Chequer(world, look, "Line", new Vector3(0, 0.015f, 0), layout.RoadWidth, 2, cell, upright: false, looks);

        var confetti = world.CreateNode("Confetti", look);
        confetti.LocalPosition = new Vector3(0, beamY + 0.4f, 0);
        var bursts = new List<ParticleBurst>();
        for (int i = 0; i < RunLooks.ConfettiColors.Length; i++)
        {
            var c = RunLooks.ConfettiColors[i];
            var node = world.CreateNode($"Burst {i}", confetti);
            // Centres each burst in an equal share of the beam. With five colours and a beam of
            // 9.1 the positions are -3.64, -1.82, 0, 1.82 and 3.64.
            node.LocalPosition = new Vector3((i - (RunLooks.ConfettiColors.Length - 1) / 2f) * beamWidth / RunLooks.ConfettiColors.Length, 0, 0);
            // PlayOnEnable is not set here, unlike the other bursts; the list goes to
            // FinishConfetti instead.
            bursts.Add(node.AddComponent(new ParticleBurst
            {
                Count = 22, Color = c, EndColor = c.WithAlpha(0f), MinSpeed = 4f, MaxSpeed = 9f, MinLifetime = 1.2f, MaxLifetime = 2.2f,
                Size = 0.2f, EndSize = 0.14f, SpreadAngle = 55f, Gravity = 5f, Drag = 1.2f,
            }));
        }
        look.AddComponent(new FinishConfetti { bursts = bursts });
    }

    /// <summary>A band of dark and light squares, <paramref name="rows"/> high, standing up or lying on the road.</summary>
    private static void Chequer(World world, SceneNode parent, string name, Vector3 centre, float width, int rows, float cell, bool upright, RunLooks looks)
    {
        var band = world.CreateNode(name, parent);
        band.LocalPosition = centre;
        // Rounds to whole columns, then stretches them to fill the width exactly: 9.1 at cell 0.5
        // gives 18 columns about 0.506 wide. The minimum of one avoids dividing by zero when the
        // band is much narrower than a cell.
        int columns = Math.Max(1, (int)MathF.Round(width / cell));
        float w = width / columns;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = -width / 2 + (c + 0.5f) * w;
                // Rows are centred on the band, at -0.25 and 0.25 for two rows of 0.5. The offset
                // is height when upright and depth along the road when flat.
                float across = (r - (rows - 1) / 2f) * cell;
                var at = upright ? new Vector3(x, across, 0) : new Vector3(x, 0, across);
                var size = upright ? new Vector3(w, cell, 0.5f) : new Vector3(w, 0.03f, cell);
                // Row plus column parity alternates the colours both ways: square (0,0) is dark,
                // (0,1) and (1,0) light, (1,1) dark.
                RoadPieceDresser.Box(world, band, "Square", at, size, (r + c) % 2 == 0 ? looks.FinishDark : looks.FinishLight, looks);
            }
        }
    }
}
