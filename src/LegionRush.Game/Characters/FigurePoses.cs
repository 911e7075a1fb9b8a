using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Game.Characters;

/// <summary>
/// The procedural poses: limb angles from a pose, its phase and strength. The figures' behaviours set these
/// each frame and the renderer swings the limbs in the vertex shader; the phase runs 0 to 1 through one cycle.
/// </summary>
public static class FigurePoses
{
    /// <summary>Shows <paramref name="pose"/> on the figure at that point of its cycle.</summary>
    public static void SetPose(this FigureRenderer figure, FigurePose pose, float phase, float strength = 1f) =>
        figure.Angles = Evaluate(pose, phase, strength);

    public static FigurePoseAngles Evaluate(FigurePose pose, float phase, float strength)
    {
        if (!float.IsFinite(phase)) phase = 0;
        phase -= MathF.Floor(phase);
        strength = float.IsFinite(strength) ? MathUtil.Clamp01(strength) : 0f;
        return Raw(pose, phase) * strength;
    }

    private static FigurePoseAngles Raw(FigurePose pose, float p)
    {
        float t = p * MathF.Tau;
        float s = MathF.Sin(t);
        switch (pose)
        {
            case FigurePose.Idle:
                // Breathing.
                return new(0, 0, 0.06f * s, -0.06f * s, 0.08f, 0, 0, 0.01f + 0.01f * MathF.Sin(2 * t));
            case FigurePose.Run:
                // One cycle is a step with each leg; arms swing against the legs.
                return new(0.8f * s, -0.8f * s, -0.7f * s, 0.7f * s, 0.05f, 0, -0.15f, 0.05f * MathF.Abs(MathF.Cos(t)));
            case FigurePose.Jump:
            {
                float up = MathF.Sin(MathF.PI * p);
                return new(0.7f * up, 0.2f * up, 0.6f + 2.2f * up, 0.6f + 2.2f * up, 0.2f * up, 0, 0, 0);
            }
            case FigurePose.Attack:
            {
                // Wind up, strike, recover.
                float raise = Smooth(0f, 0.35f, p);
                float strike = Smooth(0.35f, 0.55f, p);
                float recover = Smooth(0.6f, 1f, p);
                float arm = 2.7f * raise - 3.1f * strike + 0.4f * recover;
                return new(0.35f, -0.35f, 0.35f, arm, 0, 0, 0.1f * raise - 0.35f * strike * (1 - recover), 0);
            }
            case FigurePose.Hit:
            {
                float k = 1f - p;
                return new(0, 0, 0.7f * k, 0.7f * k, 0.3f * k, -0.3f * k, 0.35f * k, 0);
            }
            case FigurePose.Dead:
            {
                // Falls on its back and stays there.
                float f = Smooth(0f, 0.6f, p);
                return new(0.25f * f, 0.25f * f, 2.6f * f, 2.6f * f, 0, 0, 1.5f * f, 0);
            }
            case FigurePose.Celebrate:
            {
                float arms = 2.8f + 0.25f * MathF.Sin(2 * t);
                return new(0, 0, arms, arms, 0.35f, 0, 0, 0.25f * MathF.Abs(s));
            }
            case FigurePose.Drag:
                // Held up, legs dangling.
                return new(0.35f * s, -0.35f * s, 2.9f, 2.9f, 0.2f, 0, 0, 0);
            default:
                return default;
        }
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = MathUtil.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }
}
