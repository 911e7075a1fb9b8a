namespace LegionRush.Game.Runner;

/// <summary>Tags of trigger volumes and bodies, compared as exact texts.</summary>
public static class Tags
{
    public const string PlayerAdd = "PlayerAdd";
    public const string JointPlayer = "Joint Player";
    public const string Jump = "Jump";
    public const string SpawnPlayer = "Spawn Player";
    public const string Obstacle = "Obstacle";
    public const string Enemy = "Enemy";
    public const string Finish = "Finish";
    public const string Key = "Key";
}
