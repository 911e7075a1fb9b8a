using LegionRush.Engine.Physics;

namespace LegionRush.Game.Battle;

/// <summary>
/// Physics layers of the battle. Each side's bodies have their own layer, so a side's projectiles are given only
/// the other side's layer to hit and never strike their own.
/// </summary>
public static class BattleLayers
{
    public const int Ground = 20;
    public const int PlayerBody = 21;
    public const int EnemyBody = 22;
    public const int Projectile = 23;

    public static int BodyOf(ParticipantType side) => side == ParticipantType.Enemy ? EnemyBody : PlayerBody;

    /// <summary>What a side's projectiles can hit: the opponents' bodies only.</summary>
    public static LayerMask TargetsOf(ParticipantType shooter) =>
        LayerMask.FromLayer(shooter == ParticipantType.Enemy ? PlayerBody : EnemyBody);

    public static LayerMask GroundMask => LayerMask.FromLayer(Ground);
}
