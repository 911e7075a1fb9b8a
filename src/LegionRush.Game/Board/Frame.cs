using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Board;

/// <summary>One slot of the merge board: its holder, its drop-target highlight and its can-merge effect.</summary>
public sealed class Frame : Behaviour
{
    public MeshRenderer? meshRenderer;
    public Player player = null!;
    public SceneNode? particleFrame;

    public Player Player => player;

    public void ShowFrame(bool show)
    {
        if (meshRenderer != null) meshRenderer.Enabled = show;
    }

    public void ShowCanMergeFrameFx(bool show) => particleFrame?.SetActive(show);

    protected override void RemapReferences(CloneMap map)
    {
        meshRenderer = map.Remap(meshRenderer);
        player = map.Remap(player);
        particleFrame = map.Remap(particleFrame);
    }
}
