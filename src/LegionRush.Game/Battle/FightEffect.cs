using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>A pooled hit flash: goes back to its pool <see cref="duration"/> seconds after it was spawned.</summary>
public sealed class FightEffect : Behaviour, IPoolable
{
    public float duration = 1f;
    public ObjectPool? pool;

    public void OnSpawn() => pool?.Despawn(Node, duration);

    public void OnDespawn() { }

    protected override void RemapReferences(CloneMap map) => pool = map.Remap(pool);
}
