using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>Level badges and health bars stay off while a result panel covers the arena, so none shows through it.</summary>
public sealed class OverheadVisibility : Behaviour
{
    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        bool covered = gm != null && gm.State is GameState.BattleEnd or GameState.Gameover;
        RenderSettings.For(World).ShowOverheads = !covered;
    }
}
