using System.Numerics;
using LegionRush.Engine.Input;

namespace LegionRush.Engine.Hosting;

/// <summary>
/// Touches written by a test: a finger goes down, moves and goes up at screen points; each change is seen by
/// the game on the next sampled frame with the phase a real screen would report. Fingers are reported in the
/// order of their ids. Scripted play allocates nothing once each finger has been down once, so allocation
/// tests can drive it.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastReported;
        public TouchPhase NextPhase;
        public bool Released;
        public bool Canceled;
        public bool Reported;
    }

    private readonly List<Finger> fingers = new(); // sorted by id
    private readonly Stack<Finger> spare = new();

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The pointer follows the first finger; it can be moved alone like a hovering mouse.</summary>
    public Vector2 Pointer { get; set; }

    public void Down(Vector2 position, int fingerId = 0)
    {
        int i = IndexOf(fingerId);
        Finger f;
        if (i >= 0) f = fingers[i];
        else
        {
            f = spare.Count > 0 ? spare.Pop() : new Finger();
            fingers.Insert(~i, f);
        }
        f.Id = fingerId;
        f.Position = position;
        f.LastReported = position;
        f.NextPhase = TouchPhase.Began;
        f.Released = false;
        f.Canceled = false;
        f.Reported = false;
        if (fingerId == 0) Pointer = position;
    }

    public void Move(Vector2 position, int fingerId = 0)
    {
        var f = Get(fingerId);
        f.Position = position;
        if (f.NextPhase != TouchPhase.Began) f.NextPhase = TouchPhase.Moved;
        if (fingerId == 0) Pointer = position;
    }

    public void Up(int fingerId = 0) => Get(fingerId).Released = true;

    /// <summary>The screen takes the finger away (a system gesture, a dialog): it is reported as cancelled.</summary>
    public void Cancel(int fingerId = 0) => Get(fingerId).Canceled = true;

    /// <summary>Whether the machine has a pointer device; without one the pointer is not reported.</summary>
    public bool HasPointer { get; set; } = true;

    public bool IsDown(int fingerId = 0) => IndexOf(fingerId) >= 0;

    public void Sample(TouchInput input)
    {
        input.BeginSample(ScreenWidth, ScreenHeight, Pointer, HasPointer);
        int w = 0;
        for (int r = 0; r < fingers.Count; r++)
        {
            var f = fingers[r];
            TouchPhase phase;
            if (f.Canceled) phase = TouchPhase.Canceled;
            else if (f.Released && f.Reported) phase = TouchPhase.Ended;
            else if (!f.Reported) phase = TouchPhase.Began;
            else phase = f.NextPhase;

            input.AddTouch(new Touch(f.Id, f.Position, phase, f.Position - f.LastReported));
            f.LastReported = f.Position;
            f.Reported = true;
            f.NextPhase = TouchPhase.Stationary;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) spare.Push(f);
            else fingers[w++] = f;
        }
        fingers.RemoveRange(w, fingers.Count - w);
    }

    private Finger Get(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i < 0) throw new InvalidOperationException($"finger {fingerId} is not down");
        return fingers[i];
    }

    /// <summary>The finger's index, or the complement of where it would be inserted.</summary>
    private int IndexOf(int fingerId)
    {
        int lo = 0, hi = fingers.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int id = fingers[mid].Id;
            if (id == fingerId) return mid;
            if (id < fingerId) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
