using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop.Demo;

/// <summary>Moves the demo interface's fills and spinner so every frame differs (and the renderer is exercised).</summary>
public sealed class DemoUiAnimator : Behaviour
{
    public Image? Bar { get; set; }
    public Image? Radial { get; set; }
    public RectTransform? Spinner { get; set; }

    protected override void Update()
    {
        float t = (float)Time.Time;
        if (Bar != null) Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (Radial != null) Radial.FillAmount = t * 0.25f % 1f;
        if (Spinner != null) Spinner.LocalAngle = -t * 90f;
    }
}
