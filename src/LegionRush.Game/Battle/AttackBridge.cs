using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>Takes the attack clip's two events and hands them to the character, only while a battle is on.</summary>
public sealed class AttackBridge : Behaviour
{
    public BattleParticipant participant = null!;

    public void OnAttackStart()
    {
        if (InBattle) participant.OnAttack();
    }

    public void OnAttackEnd()
    {
        if (InBattle) participant.OnAttackEnd();
    }

    private static bool InBattle => GameManager.Instance is { State: GameState.Battle };

    protected override void RemapReferences(CloneMap map) => participant = map.Remap(participant);
}
