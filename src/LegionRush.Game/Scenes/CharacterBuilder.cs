/*
 * Assembles character models as node trees in a World. BuildSet makes one health bar, then asks
 * BuildModel for one mage and one fighter per level, so the two lists of a set run in step,
 * ordered by zero-based level. BuildModel creates the nodes and components first and fills in the
 * BattleParticipant afterwards, because the participant, the attack bridge and the figure view
 * hold references to those parts and to one another. Each model, its death puff and the bar are
 * left inactive.
 */
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Scenes;

/// <summary>
/// Builds the character models a slot holder or an enemy position carries: ten mages and ten fighters of one side,
/// hidden, each with its figure, animation, body, muzzle point, health-bar anchor and level badge, and the health
/// bar they share.
/// </summary>
public static class CharacterBuilder
{
    public static readonly Color4 PlayerColor = new(0.25f, 0.5f, 1f, 1f);
    public static readonly Color4 EnemyColor = new(0.95f, 0.25f, 0.22f, 1f);
    public static readonly Color4 PlayerBarColor = new(0.3f, 0.9f, 0.35f, 1f);
    public static readonly Color4 EnemyBarColor = new(1f, 0.3f, 0.25f, 1f);

    /// <summary>Badge and bar heights in pixels of the 1080×1920 reference screen (a badge 30 px high at 540×960).</summary>
    public const float BadgeScreenSize = 60f;
    public const float BarScreenHeight = 16f;

    /// <summary>A holder's or position's full set; the models are children of <paramref name="holder"/>, all hidden.</summary>
    public static CharacterSet BuildSet(World world, SceneNode holder, ParticipantType side, CharacterStats? stats = null)
    {
        stats ??= CharacterStats.Default;
        var set = new CharacterSet(BuildHealthbar(world, holder, side));
        for (int level = 0; level < CharacterMeshes.Levels; level++)
        {
            set.Mages.Add(BuildModel(world, holder, ActivePlayer.Mage, level, side, stats));
            set.Fighters.Add(BuildModel(world, holder, ActivePlayer.Fighter, level, side, stats));
        }
        return set;
    }

    /// <summary>
    /// The colour is a two-way choice: Player gets the player bar colour, and any other side gets
    /// the enemy one. The node is switched off before it is returned, so whoever uses the bar has
    /// to activate it.
    /// </summary>
    public static Healthbar BuildHealthbar(World world, SceneNode parent, ParticipantType side)
    {
        var node = world.CreateNode("Healthbar", parent);
        var bar = node.AddComponent(new Billboard
        {
            Size = new Vector2(1.3f, 0.18f),
            ScreenHeight = BarScreenHeight,
            Color = side == ParticipantType.Player ? PlayerBarColor : EnemyBarColor,
        });
        var healthbar = node.AddComponent<Healthbar>();
        healthbar.barRender = bar;
        healthbar.offset = new Vector3(0f, 0.3f, 0f);
        node.SetActive(false);
        return healthbar;
    }

    /// <summary>A small puff of dust and the side's colour where a character falls; plays when shown.</summary>
    private static SceneNode BuildDeathPuff(World world, SceneNode root, ParticipantType side, float scale)
    {
        var node = world.CreateNode("Death Puff", root);
        node.LocalPosition = new Vector3(0f, 0.4f * scale, 0f);
        var colour = side == ParticipantType.Player ? PlayerColor : EnemyColor;
        node.AddComponent(new ParticleBurst
        {
            PlayOnEnable = true, Count = 16, Color = new Color4(1f, 1f, 1f, 0.9f), EndColor = colour.WithAlpha(0f),
            MinSpeed = 1.5f, MaxSpeed = 3.5f, MinLifetime = 0.3f, MaxLifetime = 0.6f, Gravity = 2f, Drag = 1.5f,
            Size = 0.22f * scale, EndSize = 0.05f, SpreadAngle = 180f,
        });
        // The burst plays on enable, so switching this node on is what starts the puff. It has to
        // stay off while the model itself is shown.
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The level is zero-based here and in the mesh and stats lookups, while the badge prints level
    /// + 1: level 0 shows "1".
    /// </summary>
    public static BattleParticipant BuildModel(World world, SceneNode parent, ActivePlayer kind, int level, ParticipantType side, CharacterStats stats)
    {
        var lv = (PlayerLevel)level;
        float scale = CharacterMeshes.Scale(level);
        var root = world.CreateNode($"{kind} {lv}", parent);
        root.Layer = BattleLayers.BodyOf(side);

        // The figure and its animation sit on a child, so the clip's events reach the bridge alone.
        var model = world.CreateNode("Model", root);
        // Only this child is scaled. The root keeps its own scale, so the collider, muzzle,
        // anchors and puff below multiply by the scale themselves.
        model.LocalScale = new Vector3(scale);
        var figure = model.AddComponent(new FigureRenderer(CharacterMeshes.For(kind, level), side == ParticipantType.Player ? PlayerColor : EnemyColor));
        var animator = model.AddComponent<AnimationController>();
        animator.Definition = BattleAnimator.For(kind);
        var bridge = model.AddComponent<AttackBridge>();

        // TopHeight is in unscaled figure units, so it is scaled to match the drawn model. A top
        // of 1.8 gives the capsule a height of 1.8 and a centre at 0.9 above the root.
        float top = CharacterMeshes.TopHeight(kind, level) * scale;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.32f * scale;
        body.Height = top;
        body.Center = new Vector3(0f, top / 2, 0f);

        var muzzle = world.CreateNode("Bullet Spawnner", root);
        // A mage's muzzle rises with its level on top of the scale: 1.15 units at level 0 and 1.35
        // at level 5, before scaling. A fighter's stays at 0.75 in the middle of the body.
        muzzle.LocalPosition = kind == ActivePlayer.Mage
            ? new Vector3(0.26f * scale, (1.15f + 0.04f * level) * scale, 0.15f * scale)
            : new Vector3(0f, 0.75f * scale, 0.2f * scale);
        var barAnchor = world.CreateNode("Healthbar Position", root);
        barAnchor.LocalPosition = new Vector3(0f, top + 0.1f, 0f);

        var badge = world.CreateNode("Level Badge", root);
        // The gaps above the head, 0.1 for the bar and 0.75 for the badge, are fixed and do not
        // grow with the model.
        badge.LocalPosition = new Vector3(0f, top + 0.75f, 0f);
        var overhead = badge.AddComponent(new OverheadBadge((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            CharacterMeshes.BadgeColor(level) with { A = 1f }) { ScreenSize = BadgeScreenSize });

        var p = root.AddComponent<BattleParticipant>();
        p.participant = kind;
        p.participantType = side;
        p.participantLevel = lv;
        p.Health = stats.HealthOf(kind, level);
        p.damage = stats.DamageOf(kind, level);
        // Both kinds take FighterReach here, mages included.
        p.attackDistance = stats.FighterReach;
        p.m_Transform = root;
        p.bodyCollider = body;
        p.bulletSpawnner = muzzle;
        p.healthbarPosition = barAnchor;
        p.animator = animator;
        // The bridge could not be linked when it was added, since the participant did not exist
        // yet. Without this link it has no participant to pass the clip's events to.
        bridge.participant = p;

        var look = model.AddComponent<ParticipantFigure>();
        look.animator = animator;
        look.figure = figure;
        look.participant = p;
        look.badge = overhead;
        look.deathPuff = BuildDeathPuff(world, root, side, scale);

        root.SetActive(false);
        return p;
    }
}
