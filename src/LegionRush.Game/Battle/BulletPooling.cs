using LegionRush.Engine.Pooling;

namespace LegionRush.Game.Battle;

/// <summary>The projectile pool of one mage level and side, with the pool of its muzzle flash.</summary>
public sealed class BulletPooling
{
    public ObjectPool bullet = null!;
    public ObjectPool? muzzle;
}
