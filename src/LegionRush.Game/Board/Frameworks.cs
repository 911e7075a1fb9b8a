using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Battle;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Board;

/// <summary>
/// The merge board: its slots in their fixed order (front row first, left to right), the stored layout of
/// kinds and levels, the first-launch layout, recruits popping onto the first free slot, and the board surface.
/// </summary>
public sealed class Frameworks : Behaviour
{
    private const float k_PopDuration = 0.5f;
    private const float k_PopHeight = 2f;
    private const float k_FadeDuration = 0.5f;

    // A new player starts with a fighter in front and a mage behind it.
    private const int k_FirstMageSlot = 10;
    private const int k_FirstFighterSlot = 0;

    public MeshRenderer? meshRenderer;
    public List<Frame> frames = new();

    public List<Frame> Frames => frames;

    /// <summary>Free slots: those whose character is None.</summary>
    public int FreeSlotCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < frames.Count; i++)
                if (frames[i].player.activePlayer == ActivePlayer.None) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- stored layout

    public void SaveActivePlayer(int index, int player) => World.Prefs.SetInt(PrefKeys.ActivePlayerFrame(index), player);

    public void SavePlayerLevel(int index, int level) => World.Prefs.SetInt(PrefKeys.LevelPlayer(index), level);

    public int GetSaveActivePlayer(int index) => World.Prefs.GetInt(PrefKeys.ActivePlayerFrame(index), 0);

    public int GetSavePlayerLevel(int index) => World.Prefs.GetInt(PrefKeys.LevelPlayer(index), 0);

    /// <summary>Writes the first-launch layout once: only the presence of "Firstime" is tested.</summary>
    public void IsFirstime()
    {
        if (World.Prefs.HasKey(PrefKeys.Firstime)) return;
        World.Prefs.SetInt(PrefKeys.Firstime, 1);
        SaveActivePlayer(k_FirstMageSlot, (int)ActivePlayer.Mage);
        SaveActivePlayer(k_FirstFighterSlot, (int)ActivePlayer.Fighter);
    }

    /// <summary>Sets every holder from the stored layout; the placed characters come back in slot order, not shown.</summary>
    public void LoadDataFromFrame(out List<BattleParticipant> participants)
    {
        participants = new List<BattleParticipant>();
        IsFirstime();
        for (int i = 0; i < frames.Count; i++)
        {
            int kind = GetSaveActivePlayer(i);
            int level = GetSavePlayerLevel(i);
            if (!SlotValues.IsValid(kind, level))
                World.Log.Warning($"board slot {i}: stored kind {kind} and level {level} are not a character; read as {SlotValues.Kind(kind)} {SlotValues.Level(level)}");
            frames[i].player.Load(kind, level, ref participants);
        }
    }

    /// <summary>Writes the kind and level of every slot; free slots keep their last level.</summary>
    public void SaveDataFrame()
    {
        for (int i = 0; i < frames.Count; i++)
        {
            var p = frames[i].player;
            SaveActivePlayer(i, (int)p.activePlayer);
            SavePlayerLevel(i, (int)p.playerLevel);
        }
    }

    // ---------------------------------------------------------------- recruits

    public void AddMage(int level, Action<Player>? OnStart, Action<Player>? OnComplete) =>
        AddCharacter(ActivePlayer.Mage, level, OnStart, OnComplete);

    public void AddFighter(int level, Action<Player>? OnStart, Action<Player>? OnComplete) =>
        AddCharacter(ActivePlayer.Fighter, level, OnStart, OnComplete);

    /// <summary>The character grows from nothing while rising, then drops back onto its slot with a bounce.</summary>
    private void AddCharacter(ActivePlayer kind, int level, Action<Player>? OnStart, Action<Player>? OnComplete)
    {
        var holder = FirstFree();
        if (holder == null) return;
        // Taken before the animation starts, so a second recruit in the same moment finds the next slot.
        holder.Setup(kind, SlotValues.Level(level));
        // The recruit is already paid for (coins or a waiting recruit left the store), so the board is stored
        // with it at once; the whole board, because a slot written alone could overwrite a moved character.
        SaveDataFrame();
        var node = holder.Node;
        node.LocalScale = System.Numerics.Vector3.Zero;
        holder.Hold();
        var sequence = World.Tweens.Sequence(node);
        sequence.OnStart(() => OnStart?.Invoke(holder));
        sequence.Append(node.TweenScale(1f, k_PopDuration).SetEase(Ease.InOutQuart));
        sequence.Join(node.TweenLocalMoveY(k_PopHeight, k_PopDuration).SetEase(Ease.InOutQuart));
        sequence.Append(node.TweenLocalMoveY(0f, k_PopDuration).SetEase(Ease.OutBounce));
        sequence.OnComplete(() =>
        {
            holder.Release();
            OnComplete?.Invoke(holder);
        });
    }

    /// <summary>A level-1 fighter on the first free slot at once: no animation, no sound. Nothing when the board is full.</summary>
    public void RewardFighter() => FirstFree()?.Setup(ActivePlayer.Fighter, PlayerLevel.Level01);

    private Player? FirstFree()
    {
        for (int i = 0; i < frames.Count; i++)
            if (frames[i].player.activePlayer == ActivePlayer.None) return frames[i].player;
        return null;
    }

    // ---------------------------------------------------------------- surface

    public void ResetFramework()
    {
        if (meshRenderer == null) return;
        World.Tweens.KillTarget(meshRenderer.Material, false);
        meshRenderer.Material.Color = Color4.White;
    }

    public void HideFrameworkRender()
    {
        if (meshRenderer == null) return;
        var material = meshRenderer.Material;
        World.Tweens.To(material, () => material.Alpha, a => material.Alpha = a, 0f, k_FadeDuration);
    }

    protected override void RemapReferences(CloneMap map)
    {
        meshRenderer = map.Remap(meshRenderer);
        frames = map.CopyList(frames);
    }
}
