using LegionRush.Engine.Scene;
using LegionRush.Game.Board;

namespace LegionRush.Game.Battle;

/// <summary>
/// The merge board's interaction and the battle. The flow calls the operations below; the board's loading,
/// merging and the fight itself are filled in with the board and battle systems.
/// </summary>
public sealed class BattleController : Behaviour
{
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
