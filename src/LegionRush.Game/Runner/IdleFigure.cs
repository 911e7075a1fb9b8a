/*
 * Keeps a looping phase that starts at a random point on enable, advances after updates and poses
 * the renderer.
 */
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Runner;

/// <summary>A figure standing in its idle cycle (road enemies), each at its own pace.</summary>
public sealed class IdleFigure : Behaviour
{
    public FigureRenderer figure = null!;
    public float cycleSeconds = 1.6f;
    private float phase;

    protected override void OnEnable()
    {
        phase = World.Random.Value;
        cycleSeconds *= World.Random.Range(0.8f, 1.25f);
    }

    protected override void LateUpdate()
    {
        phase += Time.DeltaTime / cycleSeconds;
        // Subtracting 1 instead of resetting to 0 keeps the overshoot, so 1.02 becomes 0.02 and
        // the loop doesn't hitch.
        if (phase >= 1f) phase -= 1f;
        figure.SetPose(FigurePose.Idle, phase, 1f);
    }

    protected override void RemapReferences(CloneMap map) => figure = map.Remap(figure);
}
