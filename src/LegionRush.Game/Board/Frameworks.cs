using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Board;

/// <summary>The merge board: its slots in their fixed order (front row first, left to right), and their stored layout.</summary>
public sealed class Frameworks : Behaviour
{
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

    public void SaveActivePlayer(int index, int player) => World.Prefs.SetInt(PrefKeys.ActivePlayerFrame(index), player);
    public void SavePlayerLevel(int index, int level) => World.Prefs.SetInt(PrefKeys.LevelPlayer(index), level);
    public int GetSaveActivePlayer(int index) => World.Prefs.GetInt(PrefKeys.ActivePlayerFrame(index), 0);
    public int GetSavePlayerLevel(int index) => World.Prefs.GetInt(PrefKeys.LevelPlayer(index), 0);

    /// <summary>A new player starts with a level-1 fighter on slot 0 and a level-1 mage on slot 10.</summary>
    public void IsFirstime()
    {
        if (World.Prefs.HasKey(PrefKeys.Firstime)) return;
        World.Prefs.SetInt(PrefKeys.Firstime, 1);
        SaveActivePlayer(10, (int)ActivePlayer.Mage);
        SaveActivePlayer(0, (int)ActivePlayer.Fighter);
    }

    /// <summary>Every holder takes the stored layout; the placed characters come back in slot order, hidden.</summary>
    public void LoadDataFromFrame(out List<BattleParticipant> participants)
    {
        participants = new List<BattleParticipant>();
        IsFirstime();
        for (int i = 0; i < frames.Count; i++) frames[i].player.Load(GetSaveActivePlayer(i), GetSavePlayerLevel(i), participants);
    }

    public void SaveDataFrame()
    {
        for (int i = 0; i < frames.Count; i++)
        {
            SaveActivePlayer(i, (int)frames[i].player.activePlayer);
            SavePlayerLevel(i, (int)frames[i].player.playerLevel);
        }
    }

    /// <summary>A level-1 fighter on the first free slot at once: no animation, no sound. Nothing when the board is full.</summary>
    public void RewardFighter()
    {
        for (int i = 0; i < frames.Count; i++)
        {
            var p = frames[i].player;
            if (p.activePlayer != ActivePlayer.None) continue;
            p.Setup(ActivePlayer.Fighter, PlayerLevel.Level01);
            return;
        }
    }

    public void ResetFramework()
    {
        if (meshRenderer != null) meshRenderer.Material.Color = Color4.White;
    }

    public void HideFrameworkRender()
    {
        if (meshRenderer == null) return;
        var material = meshRenderer.Material;
        World.Tweens.To(material, () => material.Alpha, a => material.Alpha = a, 0f, 0.5f);
    }

    protected override void RemapReferences(CloneMap map)
    {
        meshRenderer = map.Remap(meshRenderer);
        frames = map.CopyList(frames);
    }
}
