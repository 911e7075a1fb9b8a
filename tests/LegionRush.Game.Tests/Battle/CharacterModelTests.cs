/*
 * Checks the character models apart from any battle: meshes, stats, animation, sides, unlocking
 * and damage. Most tests build one side's set of fighters and mages in a headless host and work on
 * its figures directly. Lists are indexed by level from 0, so index 3 is level 4. Models start
 * hidden, so a test must activate one before its animation can be followed. State set on a
 * character, such as its health or health bar, stays within that test's own host.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Characters;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Battle;

public class CharacterModelTests
{
    /// <summary>
    /// Takes the preference store from the caller when a test needs to fill it beforehand or read
    /// it afterwards; otherwise a new empty one is used. One frame runs before the set is returned.
    /// </summary>
    private static (HeadlessHost Host, CharacterSet Set) Build(ParticipantType side = ParticipantType.Player, MemoryPreferenceStore? prefs = null)
    {
        var host = new HeadlessHost(7, prefs: prefs ?? new MemoryPreferenceStore());
        var holder = host.World.CreateNode("Holder");
        var set = CharacterBuilder.BuildSet(host.World, holder, side);
        host.Step();
        return (host, set);
    }

    [Fact]
    public void Every_kind_and_level_has_its_own_figure_of_a_few_hundred_triangles_that_grows_with_the_level()
    {
        foreach (var kind in new[] { ActivePlayer.Fighter, ActivePlayer.Mage })
        {
            // Started afresh for each kind, so a mesh must be unique among the levels of its own
            // kind. Add returns false for an id already seen, which fails the assertion.
            var seen = new HashSet<int>();
            for (int level = 0; level < CharacterMeshes.Levels; level++)
            {
                var mesh = CharacterMeshes.For(kind, level);
                Assert.InRange(mesh.Data.TriangleCount, 60, 400);
                Assert.True(seen.Add(mesh.Id), $"{kind} {level} shares a mesh");
                if (level > 0)
                {
                    Assert.True(CharacterMeshes.Scale(level) > CharacterMeshes.Scale(level - 1));
                    // Accessories only ever add geometry.
                    Assert.True(mesh.Data.TriangleCount >= CharacterMeshes.For(kind, level - 1).Data.TriangleCount, $"{kind} {level}");
                }
            }
        }
        Assert.Equal(1.54f, CharacterMeshes.Scale(9) / CharacterMeshes.Scale(0), 3);
    }

    /// <summary>
    /// The figures fit a factor of 1.9 per level. A fighter's 120 health becomes 228 at index 1 and
    /// 120 × 1.9^4 = 1563.85, rounded to 1564, at index 4; a mage's 30 damage becomes 108.3,
    /// rounded to 108, at index 2.
    /// </summary>
    [Theory]
    [InlineData(ActivePlayer.Fighter, 0, 120, 24)]
    [InlineData(ActivePlayer.Fighter, 1, 228, 46)]
    [InlineData(ActivePlayer.Fighter, 4, 1564, 313)]
    [InlineData(ActivePlayer.Fighter, 9, 38723, 7745)]
    [InlineData(ActivePlayer.Mage, 0, 70, 30)]
    [InlineData(ActivePlayer.Mage, 2, 253, 108)]
    [InlineData(ActivePlayer.Mage, 9, 22588, 9681)]
    public void Stats_grow_by_the_level_factor_and_are_rounded(ActivePlayer kind, int level, int health, int damage)
    {
        var (_, set) = Build();
        var p = (kind == ActivePlayer.Mage ? set.Mages : set.Fighters)[level];
        Assert.Equal(health, p.GetHealth);
        Assert.Equal(damage, p.GetPower);
        Assert.Equal(kind, p.Participant);
        Assert.Equal((PlayerLevel)level, p.Level);
        Assert.Equal(50 * (level + 1), p.BonusCoin);
    }

    /// <summary>
    /// Over the nine steps from level 1 to level 10 a fighter gains 3 and a mage 4.5, on average a
    /// third and a half per level.
    /// </summary>
    [Theory]
    [InlineData(ActivePlayer.Fighter, PlayerLevel.Level01, 1.3333f)]
    [InlineData(ActivePlayer.Fighter, PlayerLevel.Level10, 4.3333f)]
    [InlineData(ActivePlayer.Mage, PlayerLevel.Level01, 1.5f)]
    [InlineData(ActivePlayer.Mage, PlayerLevel.Level10, 6f)]
    public void Attack_pace_rises_with_the_level(ActivePlayer kind, PlayerLevel level, float expected) =>
        Assert.Equal(expected, BattleParticipant.AttackSpeedFor(kind, level), 3);

    [Fact]
    public void Models_start_hidden_and_the_board_look_shows_idles_and_drags_them()
    {
        var (host, set) = Build();
        Assert.All(set.Mages, m => Assert.False(m.Node.ActiveSelf));
        Assert.All(set.Fighters, m => Assert.False(m.Node.ActiveSelf));
        Assert.False(set.Healthbar.Node.ActiveSelf);

        var f = set.Fighters[3];
        f.Active();
        host.Step();
        Assert.True(f.Node.ActiveInHierarchy);
        Assert.Equal(BattleAnimator.Idle, f.animator.CurrentStateName);
        // Checked as a range because the idle speed is not one fixed value.
        Assert.InRange(f.animator.GetFloat(BattleAnimator.IdleSpeed), 0.5f, 2.5f);

        f.SetDragAnimation(true);
        // Ten frames leave time for the change of state to complete before its name is read.
        host.Step(10);
        Assert.Equal(BattleAnimator.DragState, f.animator.CurrentStateName);
        // Samples the drag pose at the animator's own current time, so the renderer must show
        // exactly that moment of the pose and not merely some drag pose.
        Assert.Equal(FigurePoses.Evaluate(FigurePose.Drag, f.animator.NormalizedTime, 1f), f.Node.GetComponentInChildren<Engine.Rendering.FigureRenderer>()!.Angles);
        f.SetDragAnimation(false);
        host.Step(10);
        Assert.Equal(BattleAnimator.Idle, f.animator.CurrentStateName);

        // The switch covers both the figure's node and its animator, so turning it off hides the
        // figure as well as stopping it.
        f.EnableAnimator(false);
        Assert.False(f.Node.ActiveSelf);
        Assert.False(f.animator.Enabled);
        f.EnableAnimator(true);
        Assert.True(f.Node.ActiveSelf);
        Assert.True(f.animator.Enabled);
        f.Nonactive();
        Assert.False(f.Node.ActiveSelf);
    }

    [Fact]
    public void Sides_differ_in_colour_and_in_the_layer_of_their_bodies()
    {
        var (_, player) = Build(ParticipantType.Player);
        var (_, enemy) = Build(ParticipantType.Enemy);
        // Passing true includes inactive nodes; the models are still hidden here, and a plain
        // search would skip them.
        var pf = player.Fighters[0].Node.GetComponentInChildren<Engine.Rendering.FigureRenderer>(true)!;
        var ef = enemy.Fighters[0].Node.GetComponentInChildren<Engine.Rendering.FigureRenderer>(true)!;
        Assert.Equal(CharacterBuilder.PlayerColor, pf.Color);
        Assert.Equal(CharacterBuilder.EnemyColor, ef.Color);
        Assert.Equal(BattleLayers.PlayerBody, player.Mages[5].bodyCollider!.Node.Layer);
        Assert.Equal(BattleLayers.EnemyBody, enemy.Mages[5].bodyCollider!.Node.Layer);
        // The target mask must hold the other side's body layer and leave out the side's own, or
        // shots could strike friends.
        Assert.False(BattleLayers.TargetsOf(ParticipantType.Player).Contains(BattleLayers.PlayerBody));
        Assert.True(BattleLayers.TargetsOf(ParticipantType.Player).Contains(BattleLayers.EnemyBody));
        Assert.False(BattleLayers.TargetsOf(ParticipantType.Enemy).Contains(BattleLayers.EnemyBody));
    }

    [Fact]
    public void Level_one_is_always_unlocked_and_other_levels_follow_their_key()
    {
        var prefs = new MemoryPreferenceStore();
        // Even a stored -5 must not lock level 1. The other levels read their key: 1 unlocks the
        // level 3 mage, while the level 3 fighter has no key and stays locked.
        prefs.SetInt(PrefKeys.Unlock(ActivePlayer.Fighter, PlayerLevel.Level01), -5);
        prefs.SetInt(PrefKeys.Unlock(ActivePlayer.Mage, PlayerLevel.Level03), 1);
        var (_, set) = Build(prefs: prefs);
        Assert.True(set.Fighters[0].IsCharacterUnlocking);
        Assert.True(set.Mages[0].IsCharacterUnlocking);
        Assert.True(set.Mages[2].IsCharacterUnlocking);
        Assert.False(set.Fighters[2].IsCharacterUnlocking);
        Assert.False(set.Fighters[4].IsCharacterUnlocking);

        set.Fighters[4].CharacterUnlock();
        // Spelled out on purpose as the literal key, since renaming it would lose the unlocks
        // players have saved. The name carries the kind, so the mage of the same level stays
        // locked.
        Assert.Equal(1, prefs.GetInt("PlayerFighterLevel05", 0));
        Assert.True(set.Fighters[4].IsCharacterUnlocking);
        Assert.False(set.Mages[4].IsCharacterUnlocking);
    }

    [Fact]
    public void Health_bar_shows_the_share_left_and_the_third_of_three_hits_kills()
    {
        var (host, set) = Build();
        var p = set.Fighters[0];
        // Maximum and current health are both set to 10 to keep the shares simple: hits of 4 leave
        // 6, then 2, then -2, so the bar reads 0.6 and then 0.2.
        p.Health = 10;
        p.currentHealth = 10;
        p.healthbar = set.Healthbar;
        p.Active();
        set.Healthbar.Active();
        host.Step();

        p.GetHit(4, false);
        Assert.Equal(0.6f, set.Healthbar.barRender.Fill, 4);
        Assert.Equal(0.6f, set.Healthbar.FillScale.X, 4);
        p.GetHit(4, false);
        Assert.Equal(0.2f, set.Healthbar.barRender.Fill, 4);
        p.GetHit(4, false);
        // Health is not clamped at zero. The killing blow hides the bar without redrawing it, so
        // its fill stays at the 0.2 of the hit before.
        Assert.Equal(-2, p.currentHealth);
        Assert.True(p.isDeath);
        Assert.Equal(0.2f, set.Healthbar.barRender.Fill, 4);
        Assert.False(set.Healthbar.Node.ActiveSelf);
        Assert.False(p.bodyCollider!.Enabled);
        p.GetHit(4, false); // dies once
        Assert.Equal(-2, p.currentHealth);
        host.Step(60);
        Assert.Equal(BattleAnimator.DeathState, p.animator.CurrentStateName);

        // The reset makes the character usable again: the death flag is cleared and the collider
        // is back on. It also drops the health bar and hides the figure, so both must be set up
        // again before the next fight.
        p.ResetParticipant();
        Assert.False(p.isDeath);
        Assert.True(p.bodyCollider.Enabled);
        Assert.Null(p.healthbar);
        Assert.False(p.Node.ActiveSelf);
    }
}
