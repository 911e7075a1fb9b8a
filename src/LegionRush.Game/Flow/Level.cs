using LegionRush.Engine.Scene;

namespace LegionRush.Game.Flow;

/// <summary>One entry of the level catalogue: its theme, its road-section templates (one per anchor) and the enemy line-up.</summary>
public sealed record Level
{
    public string name = "Level ";
    public LevelThemes theme;
    public List<int> enemyMageLevel = new();
    public List<int> enemyFighterLevel = new();
    public List<SceneNode> objectRoad = new();
}
