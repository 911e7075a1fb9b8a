using LegionRush.Game.Board;

namespace LegionRush.Game.Battle;

/// <summary>
/// The merge board's interaction: picking, dragging, dropping and merging characters. Until it is built the board
/// only answers the flow's questions; the marking of mergeable characters is counted so the flow's order can be checked.
/// </summary>
public sealed partial class BattleController
{
    public bool canMove;
    public bool isFrameClicked;
    public bool canStartBattle = true;

    public int CheckMergeCalls { get; private set; }

    public Frameworks Frameworks => frameworks;

    public bool IsCanStartBattle => canStartBattle;

    /// <summary>Free board slots.</summary>
    public int ReadyFrame => frameworks != null ? frameworks.FreeSlotCount : 0;

    /// <summary>Marks the characters that can merge; the marking comes with the merge board.</summary>
    public void CheckActivePlayerForMerge() => CheckMergeCalls++;
}
