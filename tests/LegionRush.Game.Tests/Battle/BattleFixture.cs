using System.Numerics;
using LegionRush.Engine.Storage;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Battle;

/// <summary>
/// The real game scene with a chosen board and a chosen enemy line-up for the first level, and verbs for the
/// stretch the other systems play before a battle: run, finish, merge, reveal, battle button.
/// </summary>
public sealed class BattleFixture
{
    public BattleFixture((int Slot, ActivePlayer Kind, int Level)[]? board = null, int[]? enemyMages = null, int[]? enemyFighters = null,
        int seed = 1, int levelIndex = 0)
    {
        Prefs = new MemoryPreferenceStore();
        if (board != null)
        {
            Prefs.SetInt(PrefKeys.Firstime, 1);
            foreach (var (slot, kind, level) in board)
            {
                Prefs.SetInt(PrefKeys.ActivePlayerFrame(slot), (int)kind);
                Prefs.SetInt(PrefKeys.LevelPlayer(slot), level);
            }
        }
        Prefs.SetInt(PrefKeys.Level, levelIndex);
        var shipped = ContentLoader.LoadShipped();
        var levels = new List<LevelData>(shipped.Levels);
        if (enemyMages != null || enemyFighters != null)
            levels[levelIndex] = levels[levelIndex] with { EnemyMageLevel = enemyMages ?? Array.Empty<int>(), EnemyFighterLevel = enemyFighters ?? Array.Empty<int>() };
        Game = new GameSceneFixture(seed, Prefs, shipped with { Levels = levels }, crowdOffRoad: true);
    }

    public GameSceneFixture Game { get; }
    public MemoryPreferenceStore Prefs { get; }
    public GameManager Gm => Game.Gm;
    public BattleController Battle => Game.Refs.BattleController;
    public Frameworks Board => Game.Refs.Frameworks;

    /// <summary>Run, finish and merge as the other systems drive them, the arena revealed on the way.</summary>
    public void ToMerge()
    {
        Gm.ChangeGameState(GameState.Run);
        Gm.ActivatedParticipants();
        Gm.ChangeGameState(GameState.Finish);
        Gm.SwitchBattleCamera();
        Gm.Finish();
        Game.Host.Step();
    }

    /// <summary>Presses the battle button; the battle then runs by itself.</summary>
    public void StartBattle()
    {
        if (Gm.State != GameState.Merge) ToMerge();
        Gm.StartBattle();
    }

    /// <summary>Runs until the battle is decided and its end handled; false if it never ended.</summary>
    public bool RunToEnd(int maxFrames = 60 * 120) => Game.Host.RunUntil(() => Gm.State == GameState.BattleEnd && Battle.BattleEnd, maxFrames);

    public BattleParticipant EnemyAt(int position) => Battle.enemies[position].ActiveEnemy!;

    public BattleParticipant OnSlot(int slot) => Board.frames[slot].player.Participant();

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
