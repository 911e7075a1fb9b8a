using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Battle;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui;

/// <summary>
/// The bar at the top during a battle: the player's share of the health left on both sides, blue against the
/// enemy's red, easing toward each new share as hits land.
/// </summary>
public sealed class StrengthBar : Behaviour
{
    public SceneNode bar = null!;
    public Image playerFill = null!;
    public float followSpeed = 8f;

    private float shown = 0.5f;

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        bool on = gm is { IsLive: true, State: GameState.Battle };
        if (bar.ActiveSelf != on)
        {
            bar.SetActive(on);
            if (on) shown = Share(gm!.BattleController.PlayerParticipants, gm.BattleController.EnemyParticipants);
        }
        if (!on) return;
        float target = Share(gm!.BattleController.PlayerParticipants, gm.BattleController.EnemyParticipants);
        shown += (target - shown) * Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);
        playerFill.FillAmount = shown;
    }

    /// <summary>The player's side's health left as a share of both sides' (an even half when neither has any).</summary>
    public static float Share(IReadOnlyList<BattleParticipant> players, IReadOnlyList<BattleParticipant> enemies)
    {
        float p = HealthLeft(players), e = HealthLeft(enemies);
        return p + e > 0f ? p / (p + e) : 0.5f;
    }

    private static float HealthLeft(IReadOnlyList<BattleParticipant> side)
    {
        float sum = 0f;
        for (int i = 0; i < side.Count; i++)
            if (!side[i].isDeath) sum += Math.Max(0, side[i].currentHealth);
        return sum;
    }

    protected override void RemapReferences(CloneMap map)
    {
        bar = map.Remap(bar);
        playerFill = map.Remap(playerFill);
    }
}
