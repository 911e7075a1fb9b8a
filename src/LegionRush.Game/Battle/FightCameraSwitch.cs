using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Battle;

/// <summary>
/// Moves the view to the fight camera while the battle runs and its result shows, and back to the board's
/// camera otherwise: the board needs room for its buttons, the fight needs the whole screen.
/// </summary>
public sealed class FightCameraSwitch : Behaviour
{
    public SceneNode fightCamera = null!;

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        bool on = gm != null && gm.State is GameState.Battle or GameState.BattleEnd;
        if (fightCamera.ActiveSelf != on) fightCamera.SetActive(on);
    }

    protected override void RemapReferences(CloneMap map) => fightCamera = map.Remap(fightCamera);
}
