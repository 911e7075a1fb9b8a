using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;

namespace LegionRush.Game.Scenes;

/// <summary>The looks of the fight effects: a few burst variants, each a child that plays its sparks when shown.</summary>
public static class BattleEffectsBuilder
{
    public const int FightVariants = 3;

    private static readonly Color4[] SparkColors =
    {
        new(1f, 0.92f, 0.45f, 1f),
        new(1f, 0.55f, 0.2f, 1f),
        new(1f, 1f, 1f, 1f),
    };

    public static FightFX DressFightEffect(World world, SceneNode template, ObjectPool pool)
    {
        var fx = template.AddComponent<FightFX>();
        fx.pool = pool;
        for (int i = 0; i < FightVariants; i++)
        {
            var variant = world.CreateNode($"Variant {i}", template);
            variant.AddComponent(new ParticleBurst
            {
                PlayOnEnable = true,
                Count = 10 + 4 * i,
                Color = SparkColors[i],
                EndColor = SparkColors[i].WithAlpha(0f),
                MinSpeed = 2f + i,
                MaxSpeed = 4.5f + i,
                MinLifetime = 0.25f,
                MaxLifetime = 0.55f,
                SpreadAngle = 70f + 40f * i,
                Size = 0.12f,
                EndSize = 0.03f,
                Gravity = 6f,
            });
            variant.SetActive(false);
            fx.effects.Add(variant);
        }
        return fx;
    }
}
