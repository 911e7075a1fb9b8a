using LegionRush.Engine.Core;

namespace LegionRush.Game.Ui.Panels;

/// <summary>One spin's state, shared by the wheel tween's update and completion.</summary>
public sealed class SpinRecord
{
    public readonly LuckySpinReward luckySpinReward;
    public readonly bool freeSpin;
    public float prevAngle;
    public float currentAngle;
    public bool pasLine;

    public SpinRecord(LuckySpinReward reward, bool freeSpin)
    {
        luckySpinReward = reward;
        this.freeSpin = freeSpin;
    }

    /// <summary>
    /// How far the wheel turns (clockwise, degrees) to stop on segment <paramref name="a"/>: a point inside the
    /// segment away from its edges, plus two turns per second of spin. The bounds come high first.
    /// </summary>
    public static float SpinTarget(GameRandom random, int a, float piece, float halfWithPaddings, int duration)
    {
        float low = (halfWithPaddings - piece * a) % 360f;
        float high = (-piece * a - halfWithPaddings) % 360f;
        return random.Range(low, high) + 720f * duration;
    }
}
