using LegionRush.Engine.Scene;

namespace LegionRush.Game.Runner;

/// <summary>
/// The first touch as the run reads it: held or not, and its sideways movement this frame as a fraction of the
/// screen width times the sensitivity. Sampled once per frame on first use; a touch that has just begun moves
/// nothing in its first frame.
/// </summary>
public sealed class TouchRunInput : IRunInput
{
    private readonly World world;
    private long sampledFrame = -1;
    private bool pressed;
    private float delta;
    private float previousX;

    public TouchRunInput(World world) => this.world = world;

    public float m_InputSensitivity = 1.5f;

    public bool IsPresed { get { Sample(); return pressed; } }

    public float NormalizeDeltaPosition { get { Sample(); return delta; } }

    private void Sample()
    {
        long frame = world.Time.FrameCount;
        if (frame == sampledFrame) return;
        sampledFrame = frame;
        var input = world.Input;
        if (!input.TryGetFirstTouch(out var touch))
        {
            pressed = false;
            return;
        }
        float x = touch.Position.X;
        if (!pressed) previousX = x;
        pressed = true;
        delta = m_InputSensitivity * ((x - previousX) / input.ScreenWidth);
        previousX = x;
    }
}
