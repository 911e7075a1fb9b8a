using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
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
    public const int BoardSlots = 15;
    public const int BoardColumns = 5;
    public const float SlotSpacing = 2f;

    private readonly World world;
    private readonly GameContent content;
    private readonly GameSceneOptions options;
    private SceneNode templateHolder = null!;

    public GameSceneBuilder(World world, GameContent content, GameSceneOptions options)
    {
        this.world = world;
        this.content = content;
        this.options = options;
    }

    public GameSceneRefs Build()
    {
        var layout = content.World;
        // Kept inactive in the scene: templates are copied, never run, and go with the scene.
        templateHolder = world.CreateNode("Templates");
        templateHolder.SetActive(false);
        var looks = new RunLooks();
        var templates = BuildSectionTemplates(looks);

        var environment = world.CreateNode("Environment");
        float roadStart = -20f;
        float roadEnd = layout.FinishZ + 2f;
        var road = Surface("Road", environment, new Vector3(0, -0.05f, (roadStart + roadEnd) / 2), new Vector3(layout.RoadWidth, 0.1f, roadEnd - roadStart));
        var sideRoad = world.CreateNode("Side Road", environment);
        float sideX = layout.RoadWidth / 2 + layout.SideRoadWidth / 2;
        Surface("Side Road Left", sideRoad, new Vector3(-sideX, -0.1f, (roadStart + roadEnd) / 2), new Vector3(layout.SideRoadWidth, 0.2f, roadEnd - roadStart));
        Surface("Side Road Right", sideRoad, new Vector3(sideX, -0.1f, (roadStart + roadEnd) / 2), new Vector3(layout.SideRoadWidth, 0.2f, roadEnd - roadStart));
        float arenaZ = layout.ArenaCenterZ;
        var arenaGround = Surface("Arena Ground", environment, new Vector3(0, -0.05f, arenaZ), new Vector3(layout.ArenaWidth, 0.1f, layout.ArenaLength));
        var arenaBorder = world.CreateNode("Arena Border", environment);
        float hw = layout.ArenaWidth / 2, hl = layout.ArenaLength / 2;
        Surface("Border Left", arenaBorder, new Vector3(-hw - 0.5f, 0.25f, arenaZ), new Vector3(1f, 0.5f, layout.ArenaLength + 2f));
        Surface("Border Right", arenaBorder, new Vector3(hw + 0.5f, 0.25f, arenaZ), new Vector3(1f, 0.5f, layout.ArenaLength + 2f));
        Surface("Border Far", arenaBorder, new Vector3(0, 0.25f, arenaZ + hl + 0.5f), new Vector3(layout.ArenaWidth, 0.5f, 1f));

        var anchors = BuildAnchors(layout);

        var finish = world.CreateNode("Finish Line");
        finish.Tag = Tags.Finish;
        finish.Position = new Vector3(0, 0, layout.FinishZ);
        var finishTrigger = finish.AddComponent<BoxCollider>();
        finishTrigger.IsTrigger = true;
        finishTrigger.Center = new Vector3(0, 1f, 0);
        finishTrigger.Size = new Vector3(layout.RoadWidth, 2f, 1f);

        var key = BuildKey();

        var cameras = world.CreateNode("Cameras");
        var camPrepare = world.CreateNode("CM Prepare", cameras);
        Place(camPrepare, layout.PrepareCamera.Position, layout.PrepareCamera.LookAt);
        var camRun = world.CreateNode("CM Run", cameras);
        Place(camRun, layout.RunCamera.Position, layout.RunCamera.LookAt);
        camRun.SetActive(false);
        var camBattle = world.CreateNode("CM Battle", cameras);
        Place(camBattle, layout.BattleCamera.Position, layout.BattleCamera.LookAt);
        camBattle.SetActive(false);

        var runNode = world.CreateNode("Run Controller");
        var runController = runNode.AddComponent<PlayerRunController>();
        RunnerBuilder.Build(world, templateHolder, runController, layout, looks);
        RunnerBuilder.DressKey(world, key, looks);
        RunnerBuilder.DressFinish(world, finish, layout, looks);

        var battleNode = world.CreateNode("Battle Controller");
        var frameworks = BuildBoard(battleNode, layout);
        var battle = battleNode.AddComponent<BattleController>();
        battle.frameworks = frameworks;

        var effects = world.CreateNode("Fight Effects");
        var effectTemplate = world.CreateNode("Fight Effect", templateHolder);
        var fx = effectTemplate.AddComponent<FightEffect>();
        var pool = effects.AddComponent(new ObjectPool { template = effectTemplate, preload = 8 });
        fx.pool = pool;

        var sound = SoundManagerBuilder.Build(world);

        var uiNode = world.CreateNode("UI Manager");
        var ui = uiNode.AddComponent<UIManager>();

        var gmNode = world.CreateNode("Game Manager");
        var gm = gmNode.AddComponent<GameManager>();
        gm.uIManager = ui;
        gm.battleController = battle;
        gm.runController = runController;
        gm.runControllerObj = runNode;
        gm.virtualCameraPrepare = camPrepare;
        gm.virtualCameraRun = camRun;
        gm.virtualCameraBattle = camBattle;
        gm.objectRoadPositon = new List<ObjectRoad>(anchors);
        gm.levelThemes = new List<LevelTheme>(content.Themes);
        gm.levels = BuildLevels(templates);
        gm.key = key;
        gm.finishTrigger = finishTrigger;
        gm.fightEffectPooling = pool;
        ui.gameManager = gm;

        var refs = new GameSceneRefs
        {
            Content = content,
            GameManager = gm,
            UIManager = ui,
            SoundManager = sound,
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
        };
        world.Services.Register(refs);
        return refs;
    }

    private SceneNode Surface(string name, SceneNode parent, Vector3 position, Vector3 size)
    {
        var node = world.CreateNode(name, parent);
        node.Position = position;
        node.LocalScale = size;
        return node;
    }

    private static void Place(SceneNode node, Vector3 position, Vector3 lookAt)
    {
        node.Position = position;
        node.LookAt(lookAt);
    }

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
            anchor.activatedParticipantOnTrigger = i == layout.AnchorZ.Count - 1;
            var (near, far) = AnchorTriggerSpan(layout);
            var volume = node.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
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
        var effect = world.CreateNode("Key Effect", key);
        effect.SetActive(false);
        key.SetActive(false);
        return key;
    }

    private Frameworks BuildBoard(SceneNode battleNode, WorldLayout layout)
    {
        var boardNode = world.CreateNode("Board", battleNode);
        boardNode.Position = new Vector3(0, 0, layout.BoardZ);
        var frameworks = boardNode.AddComponent<Frameworks>();
        int rows = BoardSlots / BoardColumns;
        for (int i = 0; i < BoardSlots; i++)
        {
            int row = i / BoardColumns, col = i % BoardColumns;
            var slot = world.CreateNode($"Frame {i}", boardNode);
            // Row 0 faces the enemy (further along the road); columns run left to right.
            slot.LocalPosition = new Vector3((col - (BoardColumns - 1) / 2f) * SlotSpacing, 0, ((rows - 1) / 2f - row) * SlotSpacing);
            var frame = slot.AddComponent<Frame>();
            var holder = world.CreateNode("Player", slot);
            frame.player = holder.AddComponent<Player>();
            frameworks.frames.Add(frame);
        }
        return frameworks;
    }

    private Dictionary<string, SceneNode> BuildSectionTemplates(RunLooks looks)
    {
        var result = new Dictionary<string, SceneNode>(StringComparer.Ordinal);
        foreach (var section in content.Sections)
            result[section.Name] = RoadSectionBuilder.Build(world, templateHolder, section, content.World, looks);
        return result;
    }

    private List<Level> BuildLevels(Dictionary<string, SceneNode> templates)
    {
        var levels = new List<Level>();
        foreach (var data in content.Levels)
        {
            var level = new Level
            {
                name = data.Name,
                theme = data.Theme,
                enemyMageLevel = new List<int>(data.EnemyMageLevel),
                enemyFighterLevel = new List<int>(data.EnemyFighterLevel),
            };
            foreach (var name in data.ObjectRoad) level.objectRoad.Add(templates[name]);
            levels.Add(level);
        }
        return levels;
    }
}
