using LegionRush.Engine.Scene;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>
/// The merge board's interaction and the battle. The flow calls the operations below; the fight itself is
/// filled in with the battle system, the board's input lives beside this file.
/// </summary>
public sealed partial class BattleController : Behaviour
{
    public Frameworks frameworks = null!;

    // Before the battle: the characters to reveal when the crowd nears the arena.
    private readonly List<BattleParticipant> allParticipant = new();

    /// <summary>How often each operation was called, so that the flow's order can be checked.</summary>
    public int InitializeCalls { get; private set; }
    public int ResetBattleCalls { get; private set; }
    public int StartBattleCalls { get; private set; }
    public int EnableParticipantsCalls { get; private set; }

    /// <summary>Set while a battle has been started and not reset.</summary>
    public bool BattleStarted { get; private set; }

    protected override void Update()
    {
        if (SingletonSlot<GameManager>.Current is { State: GameState.Merge }) UpdateMergeInput();
    }

    /// <summary>Loads the board from storage; the enemy line-up comes with the battle system.</summary>
    public void Initialize()
    {
        InitializeCalls++;
        frameworks.LoadDataFromFrame(out var participants);
        allParticipant.AddRange(participants);
    }

    /// <summary>Hides the board's characters for the next load and allows the board's input again.</summary>
    public void ResetBattle()
    {
        ResetBattleCalls++;
        BattleStarted = false;
        for (int i = 0; i < allParticipant.Count; i++) allParticipant[i].Nonactive();
        var frames = frameworks.frames;
        for (int i = 0; i < frames.Count; i++) frames[i].player.Participant()?.Nonactive();
        allParticipant.Clear();
        ResetMergeInput();
        frameworks.ResetFramework();
    }

    /// <summary>Saves the board and starts the fight. The fight itself comes with the battle system.</summary>
    public void StartBattle()
    {
        StartBattleCalls++;
        BattleStarted = true;
        frameworks.SaveDataFrame();
        frameworks.HideFrameworkRender();
        var frames = frameworks.frames;
        for (int i = 0; i < frames.Count; i++) frames[i].ShowCanMergeFrameFx(false);
    }

    /// <summary>Reveals the loaded characters.</summary>
    public void EnableParticipants()
    {
        EnableParticipantsCalls++;
        for (int i = 0; i < allParticipant.Count; i++) allParticipant[i].EnableAnimator(true);
        allParticipant.Clear();
    }

    protected override void RemapReferences(CloneMap map)
    {
        frameworks = map.Remap(frameworks);
        mergeFxPooling = map.Remap(mergeFxPooling);
    }
}
