using LegionRush.Engine.Scene;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>
/// The battle at the end of each level: loads both line-ups when a level is created, reveals them as the crowd
/// nears the arena, starts everyone on the battle button, keeps the living lists and answers nearest-opponent
/// queries, decides the end (no player character left: lost; no enemy left: won), lets the winners celebrate,
/// adds the battle's coins to the level reward once, and clears everything for the next level. The merge-phase
/// input of the board is the other half of this class.
/// </summary>
public sealed partial class BattleController : Behaviour
{
    public Frameworks frameworks = null!;
    public List<Enemy> enemies = new();
    public List<Enemy> activeEnemies = new();
    public List<BulletPooling> mageWeaponsPlayer = new();
    public List<BulletPooling> mageWeaponsEnemy = new();
    public List<SceneNode> Confetties = new();
    public GameManager? gameManager;

    private readonly List<BattleParticipant> playerParticipant = new();
    private readonly List<BattleParticipant> enemyParticipant = new();
    private readonly List<BattleParticipant> allParticipant = new();
    private bool battleEnd;
    private bool battleStarted;

    public IReadOnlyList<BattleParticipant> PlayerParticipants => playerParticipant;
    public IReadOnlyList<BattleParticipant> EnemyParticipants => enemyParticipant;

    /// <summary>Before the battle the participants still to reveal; during and after it, everyone who fought.</summary>
    public IReadOnlyList<BattleParticipant> AllParticipants => allParticipant;

    /// <summary>The end of the current battle has been handled.</summary>
    public bool BattleEnd => battleEnd;

    private GameManager? Manager => gameManager ?? GameManager.Instance;

    // ---------------------------------------------------------------- level life

    /// <summary>Loads both line-ups for a new level; everything stays hidden until revealed.</summary>
    public void Initialize()
    {
        frameworks.LoadDataFromFrame(out var boardParticipants);
        SpawnEnemy();
        allParticipant.AddRange(enemyParticipant);
        allParticipant.AddRange(boardParticipants);
        ReservePools(allParticipant);
    }

    // A level's creation is busy anyway: most of what its battle needs is made there, the rest at the battle button.
    private void ReservePools(IReadOnlyList<BattleParticipant> fighters) =>
        FightPools.Reserve(fighters, mageWeaponsPlayer, mageWeaponsEnemy, Manager?.fightEffectPooling);

    /// <summary>The level's mages take the first enemy positions in the level's order, its fighters the following ones.</summary>
    public void SpawnEnemy()
    {
        var level = Manager?.Level;
        if (level == null) return;
        int mages = level.enemyMageLevel.Count;
        for (int i = 0; i < mages; i++) LoadEnemy(i, true, level.enemyMageLevel[i]);
        for (int j = 0; j < level.enemyFighterLevel.Count; j++) LoadEnemy(mages + j, false, level.enemyFighterLevel[j]);
    }

    private void LoadEnemy(int position, bool isMage, int levelValue)
    {
        // Content is checked against the number of positions; a line-up longer than the arena loses its tail.
        if (position >= enemies.Count)
        {
            World.Log.Warning($"the enemy line-up needs position {position + 1}, but the arena has {enemies.Count}");
            return;
        }
        var holder = enemies[position];
        holder.Load(isMage, levelValue);
        if (holder.ActiveEnemy == null) return;
        enemyParticipant.Add(holder.ActiveEnemy);
        activeEnemies.Add(holder);
    }

    /// <summary>Shows everything still waiting to be revealed, idling.</summary>
    public void EnableParticipants()
    {
        for (int i = 0; i < allParticipant.Count; i++) allParticipant[i].EnableAnimator(true);
        allParticipant.Clear();
    }

    public void StartBattle()
    {
        // A second start before the reset would enter every character twice and pay it twice.
        if (battleStarted) return;
        battleStarted = true;
        frameworks.SaveDataFrame();
        frameworks.HideFrameworkRender();
        var frames = frameworks.Frames;
        for (int i = 0; i < frames.Count; i++)
        {
            var holder = frames[i].Player;
            if (holder.activePlayer == ActivePlayer.None) continue;
            var p = holder.Participant();
            bool mage = holder.activePlayer == ActivePlayer.Mage;
            p.StartBattle(this, holder.healthbar, mage ? mageWeaponsPlayer : null);
            playerParticipant.Add(p);
        }
        for (int i = 0; i < frames.Count; i++) frames[i].ShowCanMergeFrameFx(false);
        for (int i = 0; i < activeEnemies.Count; i++)
        {
            var holder = activeEnemies[i];
            var p = holder.ActiveEnemy!;
            p.StartBattle(this, holder.Healthbar, p.IsMage ? mageWeaponsEnemy : null);
        }
        allParticipant.AddRange(playerParticipant);
        allParticipant.AddRange(enemyParticipant);
        ReservePools(allParticipant);
    }

    public void ResetBattle()
    {
        for (int i = 0; i < allParticipant.Count; i++) allParticipant[i].ResetParticipant();
        ResetMergeInput();
        battleEnd = false;
        battleStarted = false;
        frameworks.ResetFramework();
        allParticipant.Clear();
        playerParticipant.Clear();
        enemyParticipant.Clear();
        activeEnemies.Clear();
    }

    // ---------------------------------------------------------------- the fight

    protected override void Update()
    {
        var gm = Manager;
        if (gm == null) return;
        if (gm.State == GameState.Merge) UpdateMergeInput();
        else if (gm.State == GameState.Battle) DetectEnd(gm);
    }

    private void DetectEnd(GameManager gm)
    {
        if (playerParticipant.Count == 0)
        {
            gm.SetGameBattleResult(false);
        }
        else if (enemyParticipant.Count == 0)
        {
            for (int i = 0; i < Confetties.Count; i++) Confetties[i].SetActive(true);
            gm.SetGameBattleResult(true);
        }
    }

    /// <summary>After every per-frame update: the winners celebrate and the battle's coins join the level reward, once.</summary>
    protected override void LateUpdate()
    {
        var gm = Manager;
        if (gm == null || gm.State != GameState.BattleEnd || battleEnd) return;
        battleEnd = true;
        if (playerParticipant.Count == 0)
        {
            gm.SetRewardCoin(10 * (gm.LevelIndex + 1));
            for (int i = 0; i < enemyParticipant.Count; i++) enemyParticipant[i].Victory();
        }
        else if (enemyParticipant.Count == 0)
        {
            for (int i = 0; i < playerParticipant.Count; i++)
            {
                var p = playerParticipant[i];
                p.Rotate(180f, 2f);
                p.Victory();
                gm.SetRewardCoin(p.BonusCoin);
            }
        }
        gm.HoldUnpaidReward();
    }

    public BattleParticipant? FindNearestEnemyParticipant(SceneNode m_transform) => FindNearest(enemyParticipant, m_transform);

    public BattleParticipant? FindNearestPlayerParticipant(SceneNode m_transform) => FindNearest(playerParticipant, m_transform);

    /// <summary>The entry nearest in a straight line; on equal distances the earlier one.</summary>
    private static BattleParticipant? FindNearest(List<BattleParticipant> list, SceneNode from)
    {
        if (list.Count == 0) return null;
        var position = from.Position;
        float best = float.PositiveInfinity;
        BattleParticipant? result = null;
        for (int i = 0; i < list.Count; i++)
        {
            float d = System.Numerics.Vector3.Distance(position, list[i].m_Transform.Position);
            if (d < best)
            {
                best = d;
                result = list[i];
            }
        }
        return result;
    }

    public void RemovePlayerParticipant(BattleParticipant participant) => playerParticipant.Remove(participant);

    public void RemoveEnemyParticipant(BattleParticipant participant) => enemyParticipant.Remove(participant);

    protected override void RemapReferences(CloneMap map)
    {
        frameworks = map.Remap(frameworks);
        enemies = map.CopyList(enemies);
        activeEnemies = map.CopyList(activeEnemies);
        Confetties = map.CopyList(Confetties);
        gameManager = map.Remap(gameManager);
        mergeFxPooling = map.Remap(mergeFxPooling);
    }
}
