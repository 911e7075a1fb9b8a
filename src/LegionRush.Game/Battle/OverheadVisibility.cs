using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>
/// Level badges and health bars show only while the board and the battle are the subject (from the landing on the
/// board to the battle's end): not over far figures down the road or crowding the leap, nor through a result
/// panel covering the arena.
/// </summary>
public sealed class OverheadVisibility : Behaviour
{
    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        RenderSettings.For(World).ShowOverheads = gm != null && gm.State is GameState.Merge or GameState.Battle;
    }
}
