using LegionRush.Engine.Animation;
using LegionRush.Engine.Scene;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>
/// A character model on a board slot or an enemy position: its kind, side and level, its look on the board
/// (shown, hidden, idling, held by the finger) and the record of which characters the player has unlocked.
/// </summary>
public sealed class BattleParticipant : Behaviour
{
    public ActivePlayer participant = ActivePlayer.Fighter;
    public ParticipantType participantType;
    public PlayerLevel participantLevel;
    public SceneNode m_Transform = null!;
    public AnimationController? animator;

    public ActivePlayer Participant => participant;
    public PlayerLevel Level => participantLevel;

    /// <summary>Level 1 is always unlocked; any other level once its key holds more than 0.</summary>
    public bool IsCharacterUnlocking =>
        participantLevel == PlayerLevel.Level01 || World.Prefs.GetInt(PrefKeys.Unlock(participant, participantLevel), 0) > 0;

    public void Active()
    {
        Node.SetActive(true);
        animator?.SetFloat("IdleSpeed", World.Random.Range(0.5f, 2.5f));
    }

    public void Nonactive() => Node.SetActive(false);

    public void EnableAnimator(bool enable)
    {
        if (animator != null) animator.Enabled = enable;
        Node.SetActive(enable);
        if (enable) animator?.SetFloat("IdleSpeed", World.Random.Range(0.5f, 2.5f));
    }

    public void SetDragAnimation(bool isDrag) => animator?.SetBool("Drag", isDrag);

    /// <summary>Stores the unlock, then announces the new character.</summary>
    public void CharacterUnlock()
    {
        World.Prefs.SetInt(PrefKeys.Unlock(participant, participantLevel), 1);
        SingletonSlot<GameManager>.Current?.ShowNewCharacterUnlocked(this);
    }

    protected override void RemapReferences(CloneMap map)
    {
        m_Transform = map.Remap(m_Transform);
        animator = map.Remap(animator);
    }
}
