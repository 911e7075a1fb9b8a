using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Battle;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Board;

/// <summary>
/// The character holder of one board slot: ten mage and ten fighter models, of which at most one shows, and the
/// kind (None when the slot is free) and level it shows. Moves, merges and returns to the slot are its own.
/// </summary>
public sealed class Player : Behaviour
{
    private const float k_MoveDuration = 0.5f;

    public List<BattleParticipant> mages = new();
    public List<BattleParticipant> fighters = new();
    public ActivePlayer activePlayer = ActivePlayer.None;
    public PlayerLevel playerLevel = PlayerLevel.Level01;
    public Healthbar? healthbar;

    private int busy;

    /// <summary>
    /// The holder takes part in a move, a merge, a return or a pop-in that has not landed yet. Such a holder is
    /// neither picked up nor dropped on: judging it before it lands would copy or lose a character.
    /// </summary>
    public bool IsBusy => busy > 0;

    internal void Hold() => busy++;

    internal void Release()
    {
        if (busy > 0) busy--;
    }

    /// <summary>The slot's position: the holder sits on its slot's node.</summary>
    public Vector3 HomePosition => Node.Parent?.Position ?? Node.Position;

    /// <summary>The model for the shown kind and level (the fighter for a free slot); null when the scene lacks it.</summary>
    public BattleParticipant Participant() => Model(activePlayer == ActivePlayer.Mage ? mages : fighters, playerLevel)!;

    private static BattleParticipant? Model(List<BattleParticipant> list, PlayerLevel level)
    {
        int i = (int)level;
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    private BattleParticipant? ModelOf(ActivePlayer kind, PlayerLevel level) =>
        kind switch
        {
            ActivePlayer.Mage => Model(mages, level),
            ActivePlayer.Fighter => Model(fighters, level),
            _ => null,
        };

    public void Setup(int player, int level) => Setup(SlotValues.Kind(player), SlotValues.Level(level));

    /// <summary>Sets and shows a character; None hides the two models of that level.</summary>
    public void Setup(ActivePlayer player, PlayerLevel level)
    {
        playerLevel = SlotValues.Level((int)level);
        activePlayer = SlotValues.Kind((int)player);
        Show();
    }

    private void Show()
    {
        if (activePlayer == ActivePlayer.None)
        {
            Model(mages, playerLevel)?.Nonactive();
            Model(fighters, playerLevel)?.Nonactive();
        }
        else
        {
            ModelOf(activePlayer, playerLevel)?.Active();
        }
    }

    /// <summary>Sets a character from the stored layout without showing it; placed models are listed for the reveal.</summary>
    public void Load(int player, int level, ref List<BattleParticipant> participants)
    {
        playerLevel = SlotValues.Level(level);
        activePlayer = SlotValues.Kind(player);
        if (activePlayer == ActivePlayer.None)
        {
            Model(mages, playerLevel)?.Nonactive();
            Model(fighters, playerLevel)?.Nonactive();
            return;
        }
        var model = ModelOf(activePlayer, playerLevel);
        if (model != null) participants.Add(model);
    }

    public void SetPosition(Vector3 position) => Node.Position = position;

    /// <summary>Flies home to the slot.</summary>
    public void BackPosition(Action? OnComplateBack)
    {
        Hold();
        Node.TweenMove(HomePosition, k_MoveDuration).SetEase(Ease.InOutQuart).OnComplete(() =>
        {
            Release();
            OnComplateBack?.Invoke();
        });
    }

    /// <summary>Gives this holder a character, taking it from <paramref name="previousPlayer"/> when one is given.</summary>
    public void Change(ActivePlayer player, PlayerLevel level, Player? previousPlayer, Action? OnCompleteChange)
    {
        if (previousPlayer != null)
        {
            previousPlayer.Change(ActivePlayer.None, previousPlayer.playerLevel, null, null);
            // The character leaves from where the finger let go.
            Node.Position = previousPlayer.Node.Position;
            BackPosition(OnCompleteChange);
            previousPlayer.Node.Position = previousPlayer.HomePosition;
        }
        playerLevel = SlotValues.Level((int)level);
        activePlayer = SlotValues.Kind((int)player);
        Show();
    }

    /// <summary>
    /// Takes <paramref name="fromPlayer"/>'s equal character into this one, one level up. At the top level the
    /// other goes home instead and <paramref name="OnCompleteMerge"/> is not called; <paramref name="OnMaxLevel"/> is.
    /// </summary>
    public void Merge(Player fromPlayer, Action<Player>? OnCompleteMerge, Action? OnMaxLevel = null)
    {
        if ((int)playerLevel + 1 < mages.Count)
        {
            Hold();
            fromPlayer.Hold();
            fromPlayer.Node.TweenMove(HomePosition, k_MoveDuration).SetEase(Ease.InOutQuart).OnComplete(() =>
            {
                fromPlayer.Release();
                Release();
                ResetFromPlayer(fromPlayer);
                if (activePlayer != ActivePlayer.None)
                {
                    ModelOf(activePlayer, playerLevel)?.Nonactive();
                    playerLevel++;
                    var model = ModelOf(activePlayer, playerLevel);
                    if (model != null)
                    {
                        model.Active();
                        if (model.IsCharacterUnlocking) SingletonSlot<GameManager>.Current?.Vibrate(60);
                        else model.CharacterUnlock();
                    }
                }
                OnCompleteMerge?.Invoke(this);
            });
            return;
        }
        fromPlayer.BackPosition(OnMaxLevel);
        World.Log.Info("Level max... " + playerLevel);
    }

    /// <summary>Empties <paramref name="player"/> and puts it home at once.</summary>
    public void ResetFromPlayer(Player player)
    {
        player.Change(ActivePlayer.None, player.playerLevel, null, null);
        player.Node.Position = player.HomePosition;
    }

    protected override void RemapReferences(CloneMap map)
    {
        mages = map.CopyList(mages);
        fighters = map.CopyList(fighters);
        healthbar = map.Remap(healthbar);
    }
}
