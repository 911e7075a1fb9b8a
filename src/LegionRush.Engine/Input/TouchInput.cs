using System.Numerics;

namespace LegionRush.Engine.Input;

/// <summary>
/// This frame's input as the game reads it: active touches, whether touches are tracked at all,
/// the screen size in pixels and the pointer position. Screen positions have the origin at the bottom left.
/// </summary>
public sealed class TouchInput
{
    private readonly List<Touch> touches = new();

    /// <summary>When false the game sees no touches (the source still runs).</summary>
    public bool TouchTracking { get; set; } = true;

    public int TouchCount => TouchTracking ? touches.Count : 0;

    public Touch GetTouch(int index)
    {
        if (!TouchTracking || (uint)index >= (uint)touches.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return touches[index];
    }

    /// <summary>Every touch the screen reported, whatever <see cref="TouchTracking"/> says; the UI reads these.</summary>
    internal int RawTouchCount => touches.Count;

    internal Touch GetRawTouch(int index) => touches[index];

    public int ScreenWidth { get; private set; } = 1080;
    public int ScreenHeight { get; private set; } = 1920;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Sources fill the frame's state through these.</summary>
    public void BeginSample(int screenWidth, int screenHeight, Vector2 pointer)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        PointerPosition = pointer;
        touches.Clear();
    }

    public void AddTouch(Touch touch) => touches.Add(touch);
}
