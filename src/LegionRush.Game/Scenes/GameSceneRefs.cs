/*
 * Carries the handles of a finished game scene, so that other code can reach its objects without
 * searching the node tree. GameSceneBuilder.Build fills it in a single initializer near its end,
 * registers it with the world's services and returns it. The properties cannot be reassigned
 * afterwards, though the objects behind them keep changing during play.
 */
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes;

/// <summary>The objects of a built game scene, registered as a world service for hosts, views and tests.</summary>
public sealed class GameSceneRefs
{
    /// <summary>
    /// The null! defaults only satisfy the nullable checks; a property left out of the initializer
    /// really is null.
    /// </summary>
    public GameContent Content { get; init; } = null!;
    public GameManager GameManager { get; init; } = null!;
    public UIManager UIManager { get; init; } = null!;
    public Audio.SoundManager SoundManager { get; init; } = null!;
    public Input.InputManager InputManager { get; init; } = null!;
    public SceneMaterials Materials { get; init; } = null!;
    public BattleController BattleController { get; init; } = null!;
    public Frameworks Frameworks { get; init; } = null!;
    public PlayerRunController RunController { get; init; } = null!;
    /// <summary>
    /// In the order of the layout's AnchorZ, nearest entry of that list first.
    /// </summary>
    public IReadOnlyList<ObjectRoad> Anchors { get; init; } = Array.Empty<ObjectRoad>();
    public IReadOnlyDictionary<string, SceneNode> SectionTemplates { get; init; } = new Dictionary<string, SceneNode>();
    public SceneNode Road { get; init; } = null!;
    public SceneNode SideRoad { get; init; } = null!;
    public SceneNode ArenaGround { get; init; } = null!;
    public SceneNode ArenaBorder { get; init; } = null!;
    public SceneNode FinishLine { get; init; } = null!;
    public SceneNode Key { get; init; } = null!;
    public SceneNode CameraPrepare { get; init; } = null!;
    public SceneNode CameraRun { get; init; } = null!;
    public SceneNode CameraBattle { get; init; } = null!;
    public SceneNode CameraFight { get; init; } = null!;
}
