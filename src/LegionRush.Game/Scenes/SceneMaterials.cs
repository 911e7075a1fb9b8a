using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Game.Scenes;

/// <summary>
/// The shared materials of the game scene. The four surfaces are recoloured by each level's theme; the piece
/// materials give laid sections a plain look of their own.
/// </summary>
public sealed class SceneMaterials
{
    public Material Road { get; } = new(Color4.White, "Road");
    public Material SideRoad { get; } = new(Color4.White, "Side Road");
    public Material ArenaGround { get; } = new(Color4.White, "Arena Ground");
    public Material ArenaBorder { get; } = new(Color4.White, "Arena Border");
    public Material FinishLine { get; } = new(new Color4(1f, 1f, 1f, 0.9f), "Finish Line") { Unlit = true };
    public Material GateHelpful { get; } = new(new Color4(0.2f, 0.55f, 1f, 0.45f), "Gate Helpful") { Transparent = true };
    public Material GateHarmful { get; } = new(new Color4(1f, 0.25f, 0.25f, 0.45f), "Gate Harmful") { Transparent = true };
    public Material Obstacle { get; } = new(new Color4(0.55f, 0.55f, 0.6f), "Obstacle");
    public Material Spikes { get; } = new(new Color4(0.75f, 0.75f, 0.8f), "Spikes");
    public Material JumpPad { get; } = new(new Color4(1f, 0.85f, 0.2f), "Jump Pad");
    public Material EnemyGroup { get; } = new(new Color4(0.85f, 0.2f, 0.2f, 0.35f), "Enemy Group") { Transparent = true };
    public Material WaitingRunner { get; } = new(new Color4(0.6f, 0.6f, 0.6f), "Waiting Runner");
    public Material Key { get; } = new(new Color4(1f, 0.8f, 0.1f), "Key") { Emission = 0.4f };
}
