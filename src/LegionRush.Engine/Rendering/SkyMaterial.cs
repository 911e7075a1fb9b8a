using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Rendering;

/// <summary>The sky behind the scene: a vertical gradient from the zenith through the horizon to below it.</summary>
public sealed class SkyMaterial
{
    private Color4 top;
    private Color4 horizon;
    private Color4 bottom;

    public SkyMaterial(Color4 top, Color4 horizon, Color4 bottom)
    {
        this.top = top;
        this.horizon = horizon;
        this.bottom = bottom;
    }

    public SkyMaterial() : this(new Color4(0.35f, 0.6f, 0.95f), new Color4(0.85f, 0.9f, 1f), new Color4(0.75f, 0.8f, 0.85f)) { }

    public int Version { get; private set; }

    public Color4 TopColor { get => top; set { if (top != value) { top = value; Version++; } } }
    public Color4 HorizonColor { get => horizon; set { if (horizon != value) { horizon = value; Version++; } } }
    public Color4 BottomColor { get => bottom; set { if (bottom != value) { bottom = value; Version++; } } }

    /// <summary>The sky's colour at an elevation in degrees (90 straight up, -90 straight down).</summary>
    public Color4 ColorAt(float elevationDegrees)
    {
        float e = Math.Clamp(elevationDegrees, -90f, 90f) / 90f;
        // A short bend near the horizon keeps the band of horizon colour visible.
        return e >= 0
            ? Color4.Lerp(horizon, top, MathF.Sqrt(e))
            : Color4.Lerp(horizon, bottom, MathF.Sqrt(-e));
    }
}
