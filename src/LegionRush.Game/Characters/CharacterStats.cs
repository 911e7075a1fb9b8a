using LegionRush.Game.Board;

namespace LegionRush.Game.Characters;

/// <summary>
/// Health and damage by kind and level, and the mages' projectiles. Each level multiplies health and damage by
/// <see cref="Growth"/>, rounded to whole numbers. A mage's damage is that of its level's projectile; on the
/// model it is shown as its power.
/// </summary>
public sealed record CharacterStats
{
    public static readonly CharacterStats Default = new();

    public int FighterHealth { get; init; } = 120;
    public int FighterDamage { get; init; } = 24;
    public int MageHealth { get; init; } = 70;
    public int MageDamage { get; init; } = 30;
    public float Growth { get; init; } = 1.9f;
    public float FighterReach { get; init; } = 2f;
    public float ProjectileSpeed { get; init; } = 14f;
    public float ProjectileLifetime { get; init; } = 5f;
    public float ProjectileRadius { get; init; } = 0.25f;

    /// <summary>Level value (0 to 9) from which projectiles arc under gravity.</summary>
    public int ArcFrom { get; init; } = 5;

    public int HealthOf(ActivePlayer kind, int level) => Grow(kind == ActivePlayer.Mage ? MageHealth : FighterHealth, level);

    public int DamageOf(ActivePlayer kind, int level) => Grow(kind == ActivePlayer.Mage ? MageDamage : FighterDamage, level);

    private int Grow(int baseValue, int level)
    {
        double v = Math.Round(baseValue * Math.Pow(Growth, Math.Clamp(level, 0, 9)), MidpointRounding.AwayFromZero);
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }
}
