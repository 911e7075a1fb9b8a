using LegionRush.Engine.Scene;

namespace LegionRush.Game.Board;

/// <summary>The merge board: its slots in their fixed order (front row first, left to right).</summary>
public sealed class Frameworks : Behaviour
{
    public List<Frame> frames = new();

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

    protected override void RemapReferences(CloneMap map) => frames = map.CopyList(frames);
}
