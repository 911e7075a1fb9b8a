/*
 * Creates the whole game scene in one pass of Build, driven by the layout, sections, levels and
 * themes of the content. Physics setup and the inactive template holder come first, because the
 * section, runner, board and battle builders place their templates under that holder. World,
 * anchors, key, runner, cameras and battle follow, and the GameManager is then wired to what they
 * returned. Screens come after that wiring, and the finished references are registered as a
 * service at the end. The helpers share the world, the content and one set of materials through
 * fields.
 */
using System.Numerics;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Content;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;
using LegionRush.Game.Input;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes.Pieces;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes;

/// <summary>
/// Builds the game scene as a scene editor would: the static world, the anchors, the key, the cameras, the
/// singletons and their designer values, and the road-section templates made from the content. The desktop and
/// the tests build it the same way.
/// </summary>
public sealed class GameSceneBuilder
{
    /// <summary>
    /// The board's measures are forwarded from BoardBuilder, so a change belongs there and shows up
    /// here by itself.
    /// </summary>
    public const int BoardSlots = BoardBuilder.BoardSlots;
    public const int BoardColumns = BoardBuilder.BoardColumns;
    public const float SlotSpacing = BoardBuilder.SlotSpacing;

    private readonly World world;
    private readonly GameContent content;
    private readonly GameSceneOptions options;
    /// <summary>
    /// Null until Build creates it. BuildSectionTemplates reads it, so that helper must not run
    /// earlier.
    /// </summary>
    private SceneNode templateHolder = null!;
    /// <summary>
    /// One set of materials for the whole scene. The road, side road, arena and border materials go
    /// both to the surfaces and to the GameManager, so the two sides refer to the same looks.
    /// </summary>
    private readonly SceneMaterials looks = new();

    public GameSceneBuilder(World world, GameContent content, GameSceneOptions options)
    {
        this.world = world;
        this.content = content;
        this.options = options;
    }

    /// <summary>
    /// Meant to run once per world: each call creates a full new set of nodes and registers the
    /// services again.
    /// </summary>
    public GameSceneRefs Build()
    {
        var layout = content.World;
        // Both calls prepare the physics before the first collider of the scene is added, so keep
        // them ahead of the templates.
        SceneLayers.Declare(world.Physics);
        PhysicsRoom.Reserve(world.Physics, layout);
        // Kept inactive in the scene: templates are copied, never run, and go with the scene.
        templateHolder = world.CreateNode("Templates");
        templateHolder.SetActive(false);
        // The same RunLooks goes to the section templates, the runner and the finish, so they draw
        // from one set of looks.
        var runLooks = new RunLooks();
        var templates = BuildSectionTemplates(runLooks);

        // Input first, so that its values are fresh when everything else reads them in the same frame.
        var input = BuildInput();

        var environment = world.CreateNode("Environment");
        float roadStart = layout.RoadStartZ;
        // The road runs 2 units past the finish. With a start at -10 and a finish at 100 it ends
        // at 102, which gives a centre of 46 and a length of 112. The box is 0.1 thick and centred
        // at -0.05, so its top lies at height 0.
        float roadEnd = layout.FinishZ + 2f;
        var road = Surface("Road", environment, new Vector3(0, -0.05f, (roadStart + roadEnd) / 2), new Vector3(layout.RoadWidth, 0.1f, roadEnd - roadStart), looks.Road);
        var sideRoad = world.CreateNode("Side Road", environment);
        // Half of each width puts the strips edge to edge with the road: a road of 6 and a side
        // road of 4 give 5, so the inner edge lies at 3, where the road ends. Their tops are at
        // height 0 too.
        float sideX = layout.RoadWidth / 2 + layout.SideRoadWidth / 2;
        Surface("Side Road Left", sideRoad, new Vector3(-sideX, -0.1f, (roadStart + roadEnd) / 2), new Vector3(layout.SideRoadWidth, 0.2f, roadEnd - roadStart), looks.SideRoad);
        Surface("Side Road Right", sideRoad, new Vector3(sideX, -0.1f, (roadStart + roadEnd) / 2), new Vector3(layout.SideRoadWidth, 0.2f, roadEnd - roadStart), looks.SideRoad);
        float arenaZ = layout.ArenaCenterZ;
        var arenaGround = Surface("Arena Ground", environment, new Vector3(0, -0.05f, arenaZ), new Vector3(layout.ArenaWidth, 0.1f, layout.ArenaLength), looks.ArenaGround);
        var arenaBorder = world.CreateNode("Arena Border", environment);
        // The borders are 1 thick and centred half a unit outside the arena, so their inner faces
        // lie on its edge. The side borders are 2 longer than the arena and so close the corners
        // beside the far one. The near end gets no border.
        float hw = layout.ArenaWidth / 2, hl = layout.ArenaLength / 2;
        Surface("Border Left", arenaBorder, new Vector3(-hw - 0.5f, 0.25f, arenaZ), new Vector3(1f, 0.5f, layout.ArenaLength + 2f), looks.ArenaBorder);
        Surface("Border Right", arenaBorder, new Vector3(hw + 0.5f, 0.25f, arenaZ), new Vector3(1f, 0.5f, layout.ArenaLength + 2f), looks.ArenaBorder);
        Surface("Border Far", arenaBorder, new Vector3(0, 0.25f, arenaZ + hl + 0.5f), new Vector3(layout.ArenaWidth, 0.5f, 1f), looks.ArenaBorder);

        var anchors = BuildAnchors(layout);

        var finish = world.CreateNode("Finish Line");
        finish.Tag = Tags.Finish;
        finish.Position = new Vector3(0, 0, layout.FinishZ);
        var finishTrigger = finish.AddComponent<BoxCollider>();
        // The volume is 2 high and centred at 1, so it reaches from the ground to height 2, across
        // the full road width.
        finishTrigger.IsTrigger = true;
        finishTrigger.Center = new Vector3(0, 1f, 0);
        finishTrigger.Size = new Vector3(layout.RoadWidth, 2f, 1f);
        // Surface sets the world position, so the full FinishZ is passed although the parent
        // already stands there.
        Surface("Finish Stripe", finish, new Vector3(0, 0.01f, layout.FinishZ), new Vector3(layout.RoadWidth, 0.02f, 1f), looks.FinishLine);

        var key = BuildKey();

        var runNode = world.CreateNode("Run Controller");
        var runController = runNode.AddComponent<PlayerRunController>();
        RunnerBuilder.Build(world, templateHolder, runController, layout, runLooks);
        RunnerBuilder.DressKey(key);
        RunnerBuilder.DressFinish(world, finish, layout, runLooks);

        var cameras = world.CreateNode("Cameras");
        var main = world.CreateNode("Main Camera", cameras);
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>().FieldOfView = layout.PrepareCamera.FieldOfView;
        // The main camera starts in the same pose as "CM Prepare", the one virtual camera left
        // active below, so the first view needs no move.
        Place(main, layout.PrepareCamera.Position, layout.PrepareCamera.LookAt);
        var camPrepare = VirtualCam("CM Prepare", cameras, layout.PrepareCamera);
        var camRun = VirtualCam("CM Run", cameras, layout.RunCamera);
        // The run view rides along with the crowd's leader.
        var follow = camRun.GetComponent<VirtualCamera>()!;
        // For this camera the layout's Position and LookAt serve as offsets from the run node, not
        // as points in the world. The pose given by VirtualCam read them as world points and is
        // only a starting value.
        follow.Follow = runNode;
        follow.FollowOffset = layout.RunCamera.Position;
        follow.LookAt = runNode;
        follow.LookAtOffset = layout.RunCamera.LookAt;
        camRun.SetActive(false);
        var camBattle = VirtualCam("CM Battle", cameras, layout.BattleCamera);
        camBattle.SetActive(false);
        // A layout without a fight camera reuses the battle view, so CameraFight still gets a
        // node.
        var camFight = VirtualCam("CM Fight", cameras, layout.FightCamera ?? layout.BattleCamera);
        camFight.SetActive(false);
        var render = RenderSettings.For(world);
        render.FogStart = layout.FogStart;
        render.FogEnd = layout.FogEnd;
        // The rig is optional: in a world without one the blend time is simply not set.
        var rig = world.Services.TryGet<CameraRig>();
        if (rig != null) rig.BlendTime = layout.CameraBlend;

        // The character models of the board and of the enemy positions take their stats from the content.
        world.Services.Register(content.Characters);
        // Both registrations stand ahead of the board and battle builders, so the services are
        // present by the time those run.
        world.Services.Register(content.Wheel);
        var battleNode = world.CreateNode("Battle Controller");
        var battle = battleNode.AddComponent<BattleController>();
        var frameworks = new BoardBuilder(world, templateHolder).Build(battleNode, battle, layout);
        BattleBuilder.Build(world, battleNode, templateHolder, battle, layout);
        // The fight camera goes to this switch and not to the GameManager, which is given the
        // other three.
        battleNode.AddComponent<FightCameraSwitch>().fightCamera = camFight;

        var effects = world.CreateNode("Fight Effects");
        var effectTemplate = world.CreateNode("Fight Effect", templateHolder);
        var pool = effects.AddComponent(new ObjectPool { template = effectTemplate, preload = 8 });
        // Dressing the effect takes the pool as an argument, so the pool is created first,
        // although its template is still bare at that moment.
        BattleEffectsBuilder.DressFightEffect(world, effectTemplate, pool);

        var sound = SoundManagerBuilder.Build(world);

        // The manager builds the level when the scene starts, before the screens show the first state.
        var gmNode = world.CreateNode("Game Manager");
        var gm = gmNode.AddComponent<GameManager>();
        // Before anything wakes and reads them: stored values out of their range are repaired once, here.
        StoredProgressCheck.Repair(world.Prefs, world.Log, gm.fighterPrice, gm.magePrice);

        var uiNode = world.CreateNode("UI Manager");
        var ui = uiNode.AddComponent<UIManager>();
        // The manager, the interface and the battle refer to each other, so all three must exist
        // before these links are set.
        gm.uIManager = ui;
        gm.battleController = battle;
        battle.gameManager = gm;
        gm.runController = runController;
        gm.runControllerObj = runNode;
        gm.virtualCameraPrepare = camPrepare;
        gm.virtualCameraRun = camRun;
        gm.virtualCameraBattle = camBattle;
        // The lists are new but the anchors and themes in them are the same objects. Adding or
        // removing entries in the manager therefore leaves the content and the returned references
        // alone.
        gm.objectRoadPositon = new List<ObjectRoad>(anchors);
        gm.levelThemes = new List<LevelTheme>(content.Themes);
        gm.levels = BuildLevels(templates);
        gm.key = key;
        gm.finishTrigger = finishTrigger;
        gm.road = looks.Road;
        gm.sidedRoad = looks.SideRoad;
        gm.battleArena = looks.ArenaGround;
        gm.borderArena = looks.ArenaBorder;
        gm.fightEffectPooling = pool;
        ui.gameManager = gm;
        ui.soundManager = sound;
        // Panels are built on the screens, and the main buttons are marked last because the search
        // needs the finished panels in the tree.
        if (options.Screens)
        {
            var screens = new Screens.ScreensBuilder(world, ui).Build();
            Screens.Panels.PanelsBuilder.Build(world, ui, screens);
            Screens.Panels.RoadProgressBuilder.Build(screens, runController, 0f, layout.FinishZ);
            MarkMainButtons();
        }

        var refs = new GameSceneRefs
        {
            Content = content,
            GameManager = gm,
            UIManager = ui,
            SoundManager = sound,
            Materials = looks,
            InputManager = input,
            BattleController = battle,
            Frameworks = frameworks,
            RunController = runController,
            Anchors = anchors,
            SectionTemplates = templates,
            Road = road,
            SideRoad = sideRoad,
            ArenaGround = arenaGround,
            ArenaBorder = arenaBorder,
            FinishLine = finish,
            Key = key,
            CameraPrepare = camPrepare,
            CameraRun = camRun,
            CameraBattle = camBattle,
            CameraFight = camFight,
        };
        // Registered only once it is filled, so a reader of the service does not meet a half-built
        // scene.
        world.Services.Register(refs);
        PrepareMix();
        return refs;
    }

    /// <summary>The mix meets every sound of the scene now, not at a sound's first play in the middle of a fight.</summary>
    private void PrepareMix()
    {
        // Without a listener or a clip library there is nothing to prepare, so a world with no
        // audio passes through here unharmed.
        if (world.Services.TryGet<AudioListener>() is not { } listener || world.Services.TryGet<AudioClipLibrary>() is not { } clips) return;
        foreach (var clip in clips.Snapshot()) listener.OneShots.Prepare(clip);
    }

    /// <summary>Each panel's main button is the one Enter, Space and a pad's A press while the panel is on top.</summary>
    private void MarkMainButtons()
    {
        var panels = new List<Ui.Panels.Panel>();
        // Inactive nodes are searched as well, since a panel that is closed at the start would
        // otherwise never get its default button.
        foreach (var root in world.Roots) root.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
            if (panel.MainButton is { } main) main.IsDefault = true;
    }

    /// <summary>
    /// The raycaster stays null when the world has no interface service. The cursor canvas is built
    /// in either case; the option only decides whether the hand is shown.
    /// </summary>
    private InputManager BuildInput()
    {
        var node = world.CreateNode("Input Manager");
        var input = node.AddComponent<InputManager>();
        input.graphicRaycaster = world.Services.TryGet<UiRaycaster>();
        input.m_KeySteerSpeed = content.World.Runner.KeySteerSpeed;

        var canvas = UiBuilder.CreateCanvas(world, "Cursor", sortOrder: 1000);
        var hand = UiBuilder.CreateRect(canvas.Node, "Hand", new Vector2(96, 96), anchor: Vector2.Zero, pivot: new Vector2(0.3f, 0.9f));
        // The hand follows the pointer; it must never count as interface under the pointer itself.
        UiBuilder.AddImage(hand, Color4.White, "hand").RaycastTarget = false;
        var cursor = canvas.Node.AddComponent<Cursor>();
        cursor.scale = 1f;
        cursor.show = options.ShowHandCursor;
        return input;
    }

    /// <summary>
    /// Places a box by its centre in world coordinates. The size is set as the node's scale, which
    /// works because UnitBox measures 1 on each side and the parents used here are unscaled.
    /// </summary>
    private SceneNode Surface(string name, SceneNode parent, Vector3 position, Vector3 size, Material material)
    {
        var node = world.CreateNode(name, parent);
        node.Position = position;
        node.LocalScale = size;
        node.AddComponent(new MeshRenderer(UnitBox, material));
        return node;
    }

    /// <summary>
    /// One mesh serves all surfaces and the key; their sizes differ by node scale alone, so the
    /// mesh itself must stay 1×1×1.
    /// </summary>
    private static readonly Mesh UnitBox = Mesh.Box(1f, 1f, 1f);

    /// <summary>
    /// The camera is returned active. The caller switches off those that should not be in charge at
    /// the start.
    /// </summary>
    private SceneNode VirtualCam(string name, SceneNode parent, CameraPlacement pose)
    {
        var node = world.CreateNode(name, parent);
        Place(node, pose.Position, pose.LookAt);
        node.AddComponent<VirtualCamera>().FieldOfView = pose.FieldOfView;
        return node;
    }

    private static void Place(SceneNode node, Vector3 position, Vector3 lookAt)
    {
        // The position has to come first, because the look direction is worked out from where the
        // node stands.
        node.Position = position;
        node.LookAt(lookAt);
    }

    /// <summary>
    /// Makes one anchor per entry of AnchorZ, in the same order; an empty list gives no anchors.
    /// </summary>
    private List<ObjectRoad> BuildAnchors(WorldLayout layout)
    {
        var parent = world.CreateNode("Road Sections");
        var anchors = new List<ObjectRoad>();
        for (int i = 0; i < layout.AnchorZ.Count; i++)
        {
            var node = world.CreateNode($"Road Section {i}", parent);
            node.Position = new Vector3(0, 0, layout.AnchorZ[i]);
            var anchor = node.AddComponent<ObjectRoad>();
            anchor.m_transform = node;
            // True for the last anchor alone.
            anchor.activatedParticipantOnTrigger = i == layout.AnchorZ.Count - 1;
            var (near, far) = AnchorTriggerSpan(layout);
            var volume = node.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // With a section length of 20 and a lead of 5 the span is -15 to 10, which gives a
            // centre of -2.5 and a size of 25. The volume thus reaches further towards the start
            // than beyond the section.
            volume.Center = new Vector3(0, 1f, (near + far) / 2);
            volume.Size = new Vector3(layout.RoadWidth, 2f, far - near);
            anchors.Add(anchor);
        }
        return anchors;
    }

    /// <summary>The trigger's extent along the road, relative to its anchor: from the lead before the section to its far end.</summary>
    public static (float Near, float Far) AnchorTriggerSpan(WorldLayout layout) =>
        (-layout.SectionLength / 2 - layout.TriggerLead, layout.SectionLength / 2);

    private SceneNode BuildKey()
    {
        // The key node holds the pick-up volume first and its pick-up effect second.
        var key = world.CreateNode("Key");
        var pickup = world.CreateNode("Key Pickup", key);
        pickup.Tag = Tags.Key;
        pickup.LocalPosition = new Vector3(0, 0.5f, 0);
        var volume = pickup.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.6f;
        var keyView = world.CreateNode("View", pickup);
        // The stretch sits on the view child, so the round pick-up volume on the parent keeps its
        // shape.
        keyView.LocalScale = new Vector3(0.35f, 0.7f, 0.15f);
        keyView.AddComponent(new MeshRenderer(UnitBox, looks.Key));
        var effect = world.CreateNode("Key Effect", key);
        // The effect is switched off on its own as well as with the key, so showing the key does
        // not show the effect.
        effect.SetActive(false);
        key.SetActive(false);
        return key;
    }

    /// <summary>
    /// Names are compared exactly, case included. If two sections share a name, the later one wins
    /// the entry, and the earlier node stays unused under the holder.
    /// </summary>
    private Dictionary<string, SceneNode> BuildSectionTemplates(RunLooks runLooks)
    {
        var result = new Dictionary<string, SceneNode>(StringComparer.Ordinal);
        foreach (var section in content.Sections)
            result[section.Name] = RoadSectionBuilder.Build(world, templateHolder, section, content.World, looks, runLooks);
        return result;
    }

    private List<Level> BuildLevels(Dictionary<string, SceneNode> templates)
    {
        var levels = new List<Level>();
        foreach (var data in content.Levels)
        {
            // The enemy lists are copied, so changes made to a level during play do not reach the
            // content.
            var level = new Level
            {
                name = data.Name,
                theme = data.Theme,
                enemyMageLevel = new List<int>(data.EnemyMageLevel),
                enemyFighterLevel = new List<int>(data.EnemyFighterLevel),
            };
            // Names turn into template nodes here, so the templates must be built first. A name
            // without a template throws KeyNotFoundException and stops the build. Levels that name
            // the same section share one template.
            foreach (var name in data.ObjectRoad) level.objectRoad.Add(templates[name]);
            levels.Add(level);
        }
        return levels;
    }
}
