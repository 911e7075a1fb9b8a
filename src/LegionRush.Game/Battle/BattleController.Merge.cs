/*
 * Turns touches on the merge board into moves, merges and returns, and tracks when the battle may
 * start. While the game is in the Merge state, Update calls UpdateMergeInput, which picks up,
 * drags and selects during a touch and settles the drop on release. Each drop then runs on its own
 * and reports back through a completion callback, which refreshes the can-merge effects and lowers
 * the count of pending drops. The battle is allowed again only when that count is zero and no
 * character is held. ResetBattle clears all this state through ResetMergeInput.
 */
using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Audio;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Input;

namespace LegionRush.Game.Battle;

/// <summary>
/// The merge board's input: pick a character up by touching its slot, drag it over the arena floor and let go
/// on a free slot (move), on an equal character (merge one level up) or anywhere else (it flies home).
/// </summary>
public sealed partial class BattleController
{
    private const float k_DragHeight = 2f;
    private const float k_MergeFxSeconds = 1f;
    private const float k_SpinDuration = 0.5f;

    public LayerMask frameLayer;
    public LayerMask groundLayer;
    public ObjectPool? mergeFxPooling;

    /// <summary>
    /// The slot and character under the touch's first point. They are set for an empty slot too, so
    /// only canMove tells that a character is really held.
    /// </summary>
    private Frame? clickFrame;
    private Player? clickPlayer;
    private Frame? selectFrame;
    private Frame? previousSelectFrame;
    private bool canMove;
    /// <summary>
    /// Latches on the first pressed update, even when the touch misses the board, so sliding onto a
    /// slot later picks nothing up.
    /// </summary>
    private bool isFrameClicked;
    private bool canStartBattle = true;

    // Drops still flying home or merging. The battle waits for every one of them, not just the latest.
    private int pendingDrops;

    /// <summary>
    /// Each delegate is created on first use and then reused, so repeated drops and recruits
    /// allocate no new ones.
    /// </summary>
    private Action<Player>? onStartAddPlayer;
    private Action<Player>? onCompleteAddPlayer;
    private Action? onMoveComplete;
    private Action? onReturnComplete;
    private Action<Player>? onMergeComplete;

    /// <summary>Free slots: holders whose kind is None.</summary>
    public int ReadyFrame => frameworks != null ? frameworks.FreeSlotCount : 0;

    public bool IsCanStartBattle => canStartBattle;

    public Frameworks Frameworks => frameworks;

    /// <summary>The slot picked up by the current touch, if any.</summary>
    public Frame? ClickFrame => clickFrame;

    /// <summary>A character is held by the finger.</summary>
    public bool IsDragging => canMove;

    private static GameManager? Gm => SingletonSlot<GameManager>.Current;
    private static SoundManager? Sound => SingletonSlot<SoundManager>.Current;

    // ---------------------------------------------------------------- per frame, in Merge

    private void UpdateMergeInput()
    {
        var input = SingletonSlot<InputManager>.Current;
        if (input == null) return;
        if (input.IsPresed)
        {
            // The order matters: the pick-up comes first, so the same update already lifts the
            // character and selects its home slot. A quick tap therefore has a drop target when it
            // is released.
            var point = new Vector2(input.InputPosition.X, input.InputPosition.Y);
            OnClickFrame(point);
            OnMoveCharacter(point);
            OnSelectFrame(point);
        }
        // Runs on every update without a touch; isFrameClicked lets only the first one after a
        // touch do any work.
        if (!input.IsPresed) OnClickUpFrame();
    }

    private bool CastRay(Vector2 screenPoint, LayerMask layer, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main(World);
        if (camera == null) return false;
        return World.Physics.Raycast(camera.ScreenPointToRay(screenPoint), out hit, float.PositiveInfinity, layer);
    }

    private bool CastFrame(Vector2 screenPoint, out Frame frame)
    {
        frame = null!;
        if (!CastRay(screenPoint, frameLayer, out var hit)) return false;
        // The collider may sit on a child of the slot, so the search goes up through the parents.
        var found = hit.Node.GetComponentInParent<Frame>();
        if (found == null) return false;
        frame = found;
        return true;
    }

    private void OnClickFrame(Vector2 point)
    {
        if (isFrameClicked) return;
        isFrameClicked = true;
        // A touch that began off the board never picks anything up.
        if (!CastFrame(point, out var frame)) return;
        // A character still landing from an earlier drop or recruit stays put until it has landed.
        if (frame.player.IsBusy) return;
        clickFrame = frame;
        clickPlayer = frame.player;
        frame.ShowCanMergeFrameFx(false);
        if (clickPlayer.activePlayer == ActivePlayer.None) return;
        // Blocks the battle from the pick-up until DropLanded finds nothing pending and nothing
        // held.
        canStartBattle = false;
        canMove = true;
        clickPlayer.Participant()?.SetDragAnimation(true);
        Sound?.PlayPlayerSelectSound(1f);
    }

    private void OnMoveCharacter(Vector2 point)
    {
        // When the ray misses the ground, the character stays at its last position instead of
        // jumping.
        if (!CastRay(point, groundLayer, out var hit) || !canMove || clickPlayer == null) return;
        clickPlayer.SetPosition(new Vector3(hit.Point.X, k_DragHeight, hit.Point.Z));
    }

    private void OnSelectFrame(Vector2 point)
    {
        // A miss keeps the last slot selected, so letting go between slots still drops onto that
        // one.
        if (!CastFrame(point, out var frame) || !canMove || clickPlayer == null) return;
        selectFrame = frame;
        var target = frame.player;
        // An unsuitable slot is selected but not highlighted. The home slot does light up, because
        // a character equals itself here.
        if (target.activePlayer == ActivePlayer.None || SameCharacter(target, clickPlayer)) frame.ShowFrame(true);
        if (previousSelectFrame != null)
        {
            // Still over the same slot: leave before the line below would hide the highlight just
            // shown.
            if (previousSelectFrame == selectFrame) return;
            previousSelectFrame.ShowFrame(false);
        }
        previousSelectFrame = selectFrame;
    }

    /// <summary>
    /// Also true for a character and itself, so a merge must rule that case out separately.
    /// </summary>
    private static bool SameCharacter(Player a, Player b) => a.activePlayer == b.activePlayer && a.playerLevel == b.playerLevel;

    private void OnClickUpFrame()
    {
        if (!isFrameClicked) return;
        isFrameClicked = false;
        if (selectFrame == null || clickPlayer == null || clickFrame == null)
        {
            // Nothing was picked up: forget the touched slot, or its can-merge effect would stay off.
            clickFrame = null;
            clickPlayer = null;
            return;
        }
        clickFrame.player.Participant()?.SetDragAnimation(false);

        var source = clickPlayer;
        var target = selectFrame.player;
        // Counted before the drop starts; every completion passed below ends in DropLanded, which
        // takes it off again.
        pendingDrops++;
        // A busy target is refused first, whatever it holds. After that an empty slot takes the
        // character, an equal one merges, and the rest, the home slot included, sends it back. For
        // example, a level 3 mage merges with another level 3 mage but returns from a level 3
        // fighter.
        if (target != source && target.IsBusy)
            source.BackPosition(onReturnComplete ??= OnReturnComplete);
        else if (target.activePlayer == ActivePlayer.None)
            target.Change(source.activePlayer, source.playerLevel, source, onMoveComplete ??= OnMoveComplete);
        else if (target != source && SameCharacter(target, source))
            target.Merge(source, onMergeComplete ??= OnMergeComplete, onReturnComplete ??= OnReturnComplete);
        else
            source.BackPosition(onReturnComplete ??= OnReturnComplete);

        selectFrame.ShowFrame(false);
        selectFrame = null;
        clickFrame = null;
        previousSelectFrame = null;
        clickPlayer = null;
        canMove = false;
    }

    // ---------------------------------------------------------------- completions

    private void DropLanded()
    {
        // ResetMergeInput may have zeroed the count while a drop was in flight, and a late
        // completion must not push it below zero. With two drops pending, the first landing leaves
        // 1 and the battle blocked; the second leaves 0.
        if (pendingDrops > 0) pendingDrops--;
        canStartBattle = pendingDrops == 0 && !canMove;
    }

    private void OnMoveComplete()
    {
        Sound?.PlayPlayerUnSelectSound(1f);
        CheckActivePlayerForMerge();
        DropLanded();
    }

    private void OnReturnComplete()
    {
        Sound?.PlayPlayerUnSelectSound(1f);
        CheckActivePlayerForMerge();
        DropLanded();
    }

    private void OnMergeComplete(Player player)
    {
        var sound = Sound;
        sound?.PlayPlayerUpgradeSound(1f);
        CheckActivePlayerForMerge();
        sound?.PlayPlayerSoundFx(player.playerLevel);
        if (mergeFxPooling != null)
        {
            var fx = mergeFxPooling.Spawn(player.HomePosition, Quaternion.Identity);
            mergeFxPooling.Despawn(fx, k_MergeFxSeconds);
        }
        var node = player.Node;
        // The target is the present rotation plus a whole turn about the vertical, so the
        // character ends facing the way it began.
        node.TweenLocalRotate(node.LocalEulerAngles + new Vector3(0f, 360f, 0f), k_SpinDuration, RotateMode.FullTurn).SetEase(Ease.OutQuad);
        // A merge is saved at once; StartBattle saves the line-up again.
        frameworks.SaveDataFrame();
        DropLanded();
    }

    // ---------------------------------------------------------------- can-merge effect

    /// <summary>Every slot whose character has an equal partner below the top level shows the can-merge effect.</summary>
    public void CheckActivePlayerForMerge()
    {
        if (frameworks == null) return;
        var frames = frameworks.frames;
        // In any other game state this stays false, so the loop switches the effect off on all
        // slots.
        bool merge = Gm is { State: GameState.Merge };
        for (int i = 0; i < frames.Count; i++)
        {
            var p = frames[i].player;
            bool on = false;
            if (merge && p.activePlayer != ActivePlayer.None && p.playerLevel < PlayerLevel.Level10)
            {
                int count = 0;
                // The count includes the character itself, so 1 means it is alone and 2 or more
                // means it has a partner.
                for (int j = 0; j < frames.Count; j++)
                    if (SameCharacter(frames[j].player, p)) count++;
                on = count >= 2;
            }
            frames[i].ShowCanMergeFrameFx(on);
        }
        // Must follow the loop, which may have just switched the effect on for the slot whose
        // character is held.
        clickFrame?.ShowCanMergeFrameFx(false);
    }

    // ---------------------------------------------------------------- recruits

    public void AddParticipantMage(int level) =>
        frameworks.AddMage(level, onStartAddPlayer ??= OnStartAddPlayer, onCompleteAddPlayer ??= OnCompleteAddPlayer);

    public void AddParticipantFighter(int level) =>
        frameworks.AddFighter(level, onStartAddPlayer ??= OnStartAddPlayer, onCompleteAddPlayer ??= OnCompleteAddPlayer);

    private void OnStartAddPlayer(Player player) => Sound?.PlayJumpToFrameSound();

    private void OnCompleteAddPlayer(Player player)
    {
        Gm?.Vibrate(30);
        var sound = Sound;
        sound?.PlayPlayerSoundFx(player.playerLevel);
        // The newcomer may complete a pair, so the effects are worked out again.
        CheckActivePlayerForMerge();
        sound?.PlayPlayerUnSelectSound(1f);
    }

    /// <summary>Before each new level: nothing held, nothing pending, the battle allowed.</summary>
    private void ResetMergeInput()
    {
        // Hide the highlight while the slot is still known; once the reference is cleared nothing
        // here could turn it off.
        if (previousSelectFrame != null) previousSelectFrame.ShowFrame(false);
        clickFrame = null;
        clickPlayer = null;
        selectFrame = null;
        previousSelectFrame = null;
        canMove = false;
        isFrameClicked = false;
        canStartBattle = true;
        pendingDrops = 0;
    }
}
