using LegionRush.Game.Board;

namespace LegionRush.Game.Characters;

/// <summary>
/// Health and damage by kind and level: each level multiplies both by <see cref="Growth"/>, rounded to whole
/// numbers. A mage's damage is that of its level's projectile; on the model it is shown as its power.
/// </summary>
public sealed record CharacterStats(
    int FighterHealth = 120,
    int FighterDamage = 24,
    int MageHealth = 70,
    int MageDamage = 30,
    float Growth = 1.9f,
    float FighterReach = 2f)
{
    public static readonly CharacterStats Default = new();

    public int HealthOf(ActivePlayer kind, int level) => Grow(kind == ActivePlayer.Mage ? MageHealth : FighterHealth, level);

    public int DamageOf(ActivePlayer kind, int level) => Grow(kind == ActivePlayer.Mage ? MageDamage : FighterDamage, level);

    private int Grow(int baseValue, int level) =>
        (int)Math.Round(baseValue * Math.Pow(Growth, Math.Clamp(level, 0, 9)), MidpointRounding.AwayFromZero);
}
