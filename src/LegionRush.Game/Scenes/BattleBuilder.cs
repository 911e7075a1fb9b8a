using System.Numerics;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Characters;
using LegionRush.Game.Content;

namespace LegionRush.Game.Scenes;

/// <summary>
/// The battle's part of the game scene: the enemy positions with their models, each side's projectile and
/// muzzle-flash pools (one per mage level), the ground the projectiles burst on and the victory confetti.
/// </summary>
public static class BattleBuilder
{
    public const int EnemyPositions = 15;
    public const int Columns = 5;
    public const float Spacing = 2f;

    public static void Build(World world, SceneNode battleNode, SceneNode templates, BattleController battle, WorldLayout layout, CharacterStats? stats = null)
    {
        stats ??= StatsOf(world);
        BuildEnemies(world, battleNode, battle, layout, stats);
        BuildGround(world, battleNode, layout);
        var library = world.Services.TryGet<AudioClipLibrary>();
        var pools = world.CreateNode("Mage Weapons", battleNode);
        for (int level = 0; level < CharacterMeshes.Levels; level++)
        {
            battle.mageWeaponsPlayer.Add(BuildWeapon(world, pools, templates, ParticipantType.Player, level, stats, library, layout));
            battle.mageWeaponsEnemy.Add(BuildWeapon(world, pools, templates, ParticipantType.Enemy, level, stats, library, layout));
        }
        BuildConfetti(world, battleNode, battle, layout);
        battleNode.AddComponent<OverheadVisibility>();
    }

    /// <summary>Gives a board slot's holder its twenty player-side models and health bar.</summary>
    public static void DressHolder(World world, Player holder, CharacterStats? stats = null)
    {
        var set = CharacterBuilder.BuildSet(world, holder.Node, ParticipantType.Player, stats ?? StatsOf(world));
        holder.mages = set.Mages;
        holder.fighters = set.Fighters;
        holder.healthbar = set.Healthbar;
    }

    /// <summary>The stats the scene was built with (from the content), or the defaults.</summary>
    public static CharacterStats StatsOf(World world) => world.Services.TryGet<CharacterStats>() ?? CharacterStats.Default;

    private static void BuildEnemies(World world, SceneNode battleNode, BattleController battle, WorldLayout layout, CharacterStats stats)
    {
        var root = world.CreateNode("Enemies", battleNode);
        root.Position = new Vector3(0f, 0f, layout.EnemyZ);
        int rows = EnemyPositions / Columns;
        for (int i = 0; i < EnemyPositions; i++)
        {
            // The first positions are the back row, so a line-up's mages stand behind its fighters.
            int row = i / Columns, col = i % Columns;
            var node = world.CreateNode($"Enemy {i}", root);
            node.LocalPosition = new Vector3((col - (Columns - 1) / 2f) * Spacing, 0f, ((rows - 1) / 2f - row) * Spacing);
            node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            var enemy = node.AddComponent<Enemy>();
            var set = CharacterBuilder.BuildSet(world, node, ParticipantType.Enemy, stats);
            enemy.enemyMages = set.Mages;
            enemy.enemyFighters = set.Fighters;
            enemy.healthbar = set.Healthbar;
            battle.enemies.Add(enemy);
        }
    }

    private static void BuildGround(World world, SceneNode battleNode, WorldLayout layout)
    {
        var ground = world.CreateNode("Battle Ground", battleNode);
        ground.Layer = BattleLayers.Ground;
        ground.Position = new Vector3(0f, -0.52f, layout.ArenaCenterZ);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(layout.ArenaWidth + 4f, 1f, layout.ArenaLength + 4f);
    }

    private static BulletPooling BuildWeapon(World world, SceneNode pools, SceneNode templates, ParticipantType side, int level,
        CharacterStats stats, AudioClipLibrary? library, WorldLayout layout)
    {
        // The side's own colour, so that whose shot it is reads at a glance; the level shows in its size.
        var color = side == ParticipantType.Player ? PlayerShot : EnemyShot;
        string name = $"{side} Mage {level + 1}";

        var shot = world.CreateNode($"Bullet {name}", templates);
        shot.Layer = BattleLayers.Projectile;
        var body = shot.AddComponent<RigidBody>();
        body.UseGravity = level >= stats.ArcFrom;
        var sphere = shot.AddComponent<SphereCollider>();
        sphere.Radius = stats.ProjectileRadius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        var audio = shot.AddComponent<AudioChannel>();
        var flying = world.CreateNode("Bullet Object", shot);
        flying.LocalScale = new Vector3(1f + 0.05f * level);
        flying.AddComponent(new MeshRenderer(Mesh.Sphere(stats.ProjectileRadius * 0.8f, 8), new Material(color, $"Orb {side} {level + 1}") { Unlit = true }));
        var halo = world.CreateNode("Glow", flying);
        halo.AddComponent(new MeshRenderer(Mesh.Sphere(stats.ProjectileRadius * 1.7f, 6),
            new Material(Lighter(color).WithAlpha(0.4f), $"Orb Glow {side} {level + 1}") { Unlit = true, Transparent = true }));
        // A short trail: sparks left behind that fade from the side's colour. Few and large rather than many:
        // every spark is a box of its own in the frame, and a level-10 fight has a dozen shots in the air.
        flying.AddComponent(new ParticleBurst
        {
            Rate = 36f, Count = 0, Color = Lighter(color), EndColor = color.WithAlpha(0f), MinSpeed = 0.1f, MaxSpeed = 0.4f,
            MinLifetime = 0.15f, MaxLifetime = 0.3f, Gravity = 0f, Size = 0.25f, EndSize = 0.05f, SpreadAngle = 180f, PlayOnEnable = true,
        });
        flying.SetActive(false);
        var burst = world.CreateNode("Bullet Explosion", shot);
        burst.AddComponent(new ParticleBurst
        {
            PlayOnEnable = true, Count = 20, Color = Lighter(color), EndColor = color.WithAlpha(0f), MinSpeed = 2f, MaxSpeed = 5.5f,
            MinLifetime = 0.25f, MaxLifetime = 0.55f, Gravity = 3f, Size = 0.3f, EndSize = 0.05f, SpreadAngle = 180f,
        });
        burst.SetActive(false);
        var bullet = shot.AddComponent<Bullet>();
        bullet.groundLayer = BattleLayers.GroundMask;
        bullet.targetLayer = BattleLayers.TargetsOf(side);
        bullet.rigidbodyBullet = body;
        bullet.colliderBullet = sphere;
        bullet.bulletObject = flying;
        bullet.bulletExplosion = burst;
        bullet.audioSource = audio;
        bullet.shootClip = library?.Get("shoot");
        bullet.impactClip = library?.Get("impact");
        bullet.damage = stats.DamageOf(ActivePlayer.Mage, level);
        bullet.speed = stats.ProjectileSpeed;
        bullet.lifeTime = stats.ProjectileLifetime;
        bullet.arenaMin = new Vector2(-layout.ArenaWidth / 2f, layout.ArenaCenterZ - layout.ArenaLength / 2f);
        bullet.arenaMax = new Vector2(layout.ArenaWidth / 2f, layout.ArenaCenterZ + layout.ArenaLength / 2f);
        var bulletPool = world.CreateNode($"Bullets {name}", pools).AddComponent(new ObjectPool { template = shot, preload = 2 });
        bullet.pool = bulletPool;

        var flash = world.CreateNode($"Muzzle {name}", templates);
        flash.AddComponent(new ParticleBurst
        {
            PlayOnEnable = true, Count = 8, Color = new Color4(1f, 1f, 1f, 1f), EndColor = color.WithAlpha(0f), MinSpeed = 1f, MaxSpeed = 2.5f,
            MinLifetime = 0.12f, MaxLifetime = 0.25f, Gravity = 0f, Size = 0.16f, EndSize = 0.03f, SpreadAngle = 35f,
        });
        var muzzlePool = world.CreateNode($"Muzzles {name}", pools).AddComponent(new ObjectPool { template = flash, preload = 2 });
        return new BulletPooling { bullet = bulletPool, muzzle = muzzlePool };
    }

    private static readonly Color4 PlayerShot = new(0.1f, 0.35f, 1f, 1f);
    private static readonly Color4 EnemyShot = new(1f, 0.12f, 0.08f, 1f);

    private static Color4 Lighter(Color4 c) => new(c.R + (1f - c.R) * 0.45f, c.G + (1f - c.G) * 0.45f, c.B + (1f - c.B) * 0.45f, c.A);

    private static void BuildConfetti(World world, SceneNode battleNode, BattleController battle, WorldLayout layout)
    {
        var colors = new[] { new Color4(1f, 0.3f, 0.3f, 1f), new Color4(1f, 0.85f, 0.2f, 1f), new Color4(0.3f, 0.8f, 1f, 1f), new Color4(0.5f, 1f, 0.4f, 1f) };
        for (int i = 0; i < colors.Length; i++)
        {
            var node = world.CreateNode($"Confetti {i}", battleNode);
            node.Position = new Vector3((i - 1.5f) * 4f, 0.5f, layout.BoardZ - 2f);
            node.AddComponent(new ParticleBurst
            {
                PlayOnEnable = true, Count = 40, Color = colors[i], EndColor = colors[(i + 1) % colors.Length].WithAlpha(0f),
                MinSpeed = 6f, MaxSpeed = 10f, MinLifetime = 1.5f, MaxLifetime = 2.5f, Gravity = 5f, Drag = 0.8f,
                Size = 0.16f, EndSize = 0.1f, SpreadAngle = 25f,
            });
            node.AddComponent<Confetti>();
            node.SetActive(false);
            battle.Confetties.Add(node);
        }
    }
}
