using System.Numerics;
using LegionRush.Engine.Input;

namespace LegionRush.Engine.Hosting;

/// <summary>
/// Touches written by a test: a finger goes down, moves and goes up at screen points; each change is seen by
/// the game on the next sampled frame with the phase a real screen would report.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    private sealed class Finger
    {
        public Vector2 Position;
        public Vector2 LastReported;
        public TouchPhase NextPhase;
        public bool Released;
        public bool Canceled;
        public bool Reported;
    }

    private readonly SortedDictionary<int, Finger> fingers = new();

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The pointer follows the first finger; it can be moved alone like a hovering mouse.</summary>
    public Vector2 Pointer { get; set; }

    public void Down(Vector2 position, int fingerId = 0)
    {
        fingers[fingerId] = new Finger { Position = position, LastReported = position, NextPhase = TouchPhase.Began };
        if (fingerId == 0) Pointer = position;
    }

    public void Move(Vector2 position, int fingerId = 0)
    {
        if (!fingers.TryGetValue(fingerId, out var f)) throw new InvalidOperationException($"finger {fingerId} is not down");
        f.Position = position;
        if (f.NextPhase != TouchPhase.Began) f.NextPhase = TouchPhase.Moved;
        if (fingerId == 0) Pointer = position;
    }

    public void Up(int fingerId = 0)
    {
        if (!fingers.TryGetValue(fingerId, out var f)) throw new InvalidOperationException($"finger {fingerId} is not down");
        f.Released = true;
    }

    /// <summary>The screen takes the finger away (a system gesture, a dialog): it is reported as cancelled.</summary>
    public void Cancel(int fingerId = 0)
    {
        if (!fingers.TryGetValue(fingerId, out var f)) throw new InvalidOperationException($"finger {fingerId} is not down");
        f.Canceled = true;
    }

    /// <summary>Whether the machine has a pointer device; without one the pointer is not reported.</summary>
    public bool HasPointer { get; set; } = true;

    public bool IsDown(int fingerId = 0) => fingers.ContainsKey(fingerId);

    public void Sample(TouchInput input)
    {
        input.BeginSample(ScreenWidth, ScreenHeight, Pointer, HasPointer);
        if (fingers.Count == 0) return; // enumerating a sorted dictionary allocates, even when empty
        List<int>? gone = null;
        foreach (var (id, f) in fingers)
        {
            TouchPhase phase;
            if (f.Canceled) phase = TouchPhase.Canceled;
            else if (f.Released && f.Reported) phase = TouchPhase.Ended;
            else if (!f.Reported) phase = TouchPhase.Began;
            else phase = f.NextPhase;

            input.AddTouch(new Touch(id, f.Position, phase, f.Position - f.LastReported));
            f.LastReported = f.Position;
            f.Reported = true;
            f.NextPhase = TouchPhase.Stationary;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) (gone ??= new List<int>()).Add(id);
        }
        if (gone != null) foreach (var id in gone) fingers.Remove(id);
    }
}
