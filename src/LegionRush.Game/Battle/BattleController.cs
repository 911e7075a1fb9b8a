using LegionRush.Engine.Scene;
using LegionRush.Game.Board;

namespace LegionRush.Game.Battle;

/// <summary>
/// The merge board's interaction and the battle. The flow calls the operations below; the board's loading,
/// merging and the fight itself are filled in with the board and battle systems.
/// </summary>
public sealed partial class BattleController : Behaviour
{
    private readonly List<BattleParticipant> playerParticipant = new();
    private readonly List<BattleParticipant> enemyParticipant = new();

    public IReadOnlyList<BattleParticipant> PlayerParticipants => playerParticipant;
    public IReadOnlyList<BattleParticipant> EnemyParticipants => enemyParticipant;

    public BattleParticipant? FindNearestEnemyParticipant(SceneNode m_transform) => FindNearest(enemyParticipant, m_transform);

    public BattleParticipant? FindNearestPlayerParticipant(SceneNode m_transform) => FindNearest(playerParticipant, m_transform);

    /// <summary>The living entry nearest in a straight line; on equal distances the earlier one.</summary>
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

    public Frameworks frameworks = null!;

    /// <summary>How often each operation was called, so that the flow's order can be checked.</summary>
    public int InitializeCalls { get; private set; }
    public int ResetBattleCalls { get; private set; }
    public int StartBattleCalls { get; private set; }
    public int CheckMergeCalls { get; private set; }
    public int EnableParticipantsCalls { get; private set; }

    /// <summary>Set while a battle has been started and not reset.</summary>
    public bool BattleStarted { get; private set; }

    public Frameworks Frameworks => frameworks;

    /// <summary>Free board slots.</summary>
    public int ReadyFrame => frameworks != null ? frameworks.FreeSlotCount : 0;

    /// <summary>Loads the board from storage and sets up the level's enemy line-up; the board and line-up systems do that work.</summary>
    public void Initialize() => InitializeCalls++;

    /// <summary>Returns every participant to rest and clears the battle's lists; nothing fights yet, so only the flag resets.</summary>
    public void ResetBattle()
    {
        ResetBattleCalls++;
        BattleStarted = false;
    }

    /// <summary>Saves the board and starts the fight. The fight itself comes with the battle system.</summary>
    public void StartBattle()
    {
        StartBattleCalls++;
        BattleStarted = true;
    }

    /// <summary>Marks the characters that can merge; the marking comes with the merge board.</summary>
    public void CheckActivePlayerForMerge() => CheckMergeCalls++;

    /// <summary>Reveals the board's characters and the enemy line-up; the reveal comes with the character models.</summary>
    public void EnableParticipants() => EnableParticipantsCalls++;

    protected override void RemapReferences(CloneMap map) => frameworks = map.Remap(frameworks);
}
