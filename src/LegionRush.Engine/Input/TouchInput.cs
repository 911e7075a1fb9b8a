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

    /// <summary>The pointer (mouse, or the first finger), in screen pixels; it keeps its last place when there is none.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False when the machine reports no pointer device this frame.</summary>
    public bool HasPointer { get; private set; } = true;

    /// <summary>The first touch the game sees this frame, if any.</summary>
    public bool TryGetFirstTouch(out Touch touch)
    {
        if (TouchCount == 0)
        {
            touch = default;
            return false;
        }
        touch = touches[0];
        return true;
    }

    /// <summary>Sources fill the frame's state through these. A size below one pixel is taken as one.</summary>
    public void BeginSample(int screenWidth, int screenHeight, Vector2 pointer, bool hasPointer = true)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        HasPointer = hasPointer;
        if (hasPointer && float.IsFinite(pointer.X) && float.IsFinite(pointer.Y)) PointerPosition = pointer;
        touches.Clear();
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    // Fingers whose press landed on the interface: it owns them until they lift, wherever they go meanwhile.
    private readonly List<int> interfaceFingers = new(4);

    /// <summary>
    /// True for a finger whose press began on a widget (a button, a panel, a dialog drawn over the game). The
    /// interface keeps it from press to release, so game code never treats it as play, even once the widget has
    /// gone (a dialog closed by that very tap) or the finger has slid off it.
    /// </summary>
    public bool IsInterfaceTouch(int fingerId) => interfaceFingers.Contains(fingerId);

    /// <summary>The interface's verdict on a finger's press.</summary>
    internal void SetInterfaceTouch(int fingerId, bool owned)
    {
        int at = interfaceFingers.IndexOf(fingerId);
        if (owned && at < 0) interfaceFingers.Add(fingerId);
        else if (!owned && at >= 0) interfaceFingers.RemoveAt(at);
    }

    /// <summary>Forgets fingers the screen no longer reports (a lift is reported once, then the finger is gone).</summary>
    internal void ForgetLiftedInterfaceTouches()
    {
        for (int i = interfaceFingers.Count - 1; i >= 0; i--)
        {
            bool present = false;
            for (int t = 0; t < touches.Count; t++)
                if (touches[t].FingerId == interfaceFingers[i]) present = true;
            if (!present) interfaceFingers.RemoveAt(i);
        }
    }
}
