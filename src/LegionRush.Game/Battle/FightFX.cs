using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>A pooled close-combat hit: one of its variants, picked at random, shows for <see cref="duration"/> seconds.</summary>
public sealed class FightFX : Behaviour, IPoolable
{
    public List<SceneNode> effects = new();
    public float duration = 1f;
    public int activeEffect;
    public ObjectPool? pool;

    public void OnSpawn()
    {
        if (effects.Count > 0)
        {
            activeEffect = World.Random.Range(0, effects.Count);
            effects[activeEffect].SetActive(true);
        }
        pool?.Despawn(Node, duration);
    }

    public void OnDespawn()
    {
        if (activeEffect >= 0 && activeEffect < effects.Count) effects[activeEffect].SetActive(false);
    }

    protected override void RemapReferences(CloneMap map)
    {
        effects = map.CopyList(effects);
        pool = map.Remap(pool);
    }
}
