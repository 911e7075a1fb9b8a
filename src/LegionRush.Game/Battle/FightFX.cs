using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>A pooled close-combat hit: one of its variants, picked at random, shows for <see cref="duration"/> seconds.</summary>
public sealed class FightFX : Behaviour, IPoolable
{
    public List<SceneNode> effects = new();
    public float duration = 1f;
    public int activeEffect;
    public ObjectPool? pool;

    /// <summary>Sizes every variant's sparks once, when the copy first wakes, so later hits allocate nothing.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var burst = effects[i].GetComponent<ParticleBurst>();
            if (burst == null) continue;
            burst.Emit(burst.Count * 2);
            burst.Clear();
        }
    }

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
