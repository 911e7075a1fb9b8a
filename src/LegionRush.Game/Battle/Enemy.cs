using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>One enemy position of the arena: its ten fighter and ten mage models, its health bar and the model in use.</summary>
public sealed class Enemy : Behaviour
{
    public List<BattleParticipant> enemyFighters = new();
    public List<BattleParticipant> enemyMages = new();
    public Healthbar healthbar = null!;
    public BattleParticipant? activeEnemy;

    public Healthbar Healthbar => healthbar;
    public BattleParticipant? ActiveEnemy => activeEnemy;

    /// <summary>Chooses the model of that kind and level value for this level; it stays hidden until revealed.</summary>
    public void Load(bool isMage, int level)
    {
        var models = isMage ? enemyMages : enemyFighters;
        level = Math.Clamp(level, 0, Math.Max(0, models.Count - 1));
        activeEnemy = models.Count > 0 ? models[level] : null;
    }

    protected override void RemapReferences(CloneMap map)
    {
        enemyFighters = map.CopyList(enemyFighters);
        enemyMages = map.CopyList(enemyMages);
        healthbar = map.Remap(healthbar);
        activeEnemy = map.Remap(activeEnemy);
    }
}
