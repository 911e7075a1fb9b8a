using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Core;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;

namespace LegionRush.Desktop.Platform;

/// <summary>
/// Vibration on the desktop: the camera shakes briefly instead. It runs after the camera rig has placed the
/// camera for the frame, so the shake only ever adds to this frame's view and never drifts.
/// </summary>
public sealed class DesktopHapticService : HapticService, IFrameSystem
{
    /// <summary>Shakes are kept short whatever the pulse's length.</summary>
    public const float MaxShakeSeconds = 0.25f;
    public const float Amplitude = 0.08f;

    private readonly World world;
    private float remaining;
    private float total;
    private float phase;

    public DesktopHapticService(World world) => this.world = world;

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    public bool IsShaking => remaining > 0;

    protected override void OnVibrate(long milliseconds) => Shake(milliseconds / 1000f);

    protected override void OnVibratePattern(long[] pattern, int repeat)
    {
        long on = 0;
        for (int i = 1; i < pattern.Length; i += 2) on += pattern[i];
        Shake(on / 1000f);
    }

    protected override void OnCancel() => remaining = 0;

    private void Shake(float seconds)
    {
        float s = Math.Clamp(seconds, 0.05f, MaxShakeSeconds);
        if (s <= remaining) return;
        remaining = total = s;
    }

    public void Run(float deltaTime)
    {
        if (remaining <= 0) return;
        remaining = MathF.Max(0, remaining - deltaTime);
        var camera = Camera.Main(world);
        if (camera == null) return;
        phase += deltaTime * 60f;
        float fade = total > 0 ? remaining / total : 0;
        var offset = new Vector3(MathF.Sin(phase * 1.7f), MathF.Cos(phase * 2.3f), 0) * (Amplitude * fade);
        var node = camera.Node;
        node.Position += Vector3.Transform(offset, node.Rotation);
    }
}
