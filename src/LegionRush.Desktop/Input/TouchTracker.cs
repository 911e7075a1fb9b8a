using System.Numerics;
using LegionRush.Engine.Input;

namespace LegionRush.Desktop.Input;

/// <summary>
/// Gives raw contacts (finger id and canvas position, sampled each frame) the phases a phone reports:
/// Began on the first frame, Moved or Stationary while held, Ended once on the frame after release.
/// Fixed arrays: sampling allocates nothing.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxFingers = 10;

    private readonly int[] ids = new int[MaxFingers];
    private readonly Vector2[] positions = new Vector2[MaxFingers];
    private readonly bool[] seenThisFrame = new bool[MaxFingers];
    private int count;

    private readonly int[] frameIds = new int[MaxFingers];
    private readonly Vector2[] framePositions = new Vector2[MaxFingers];
    private int frameCount;

    public int ActiveCount => count;

    /// <summary>Starts a frame's contacts.</summary>
    public void BeginFrame() => frameCount = 0;

    /// <summary>Adds a contact held this frame; duplicates of an id and contacts beyond the limit are dropped.</summary>
    public void Contact(int fingerId, Vector2 position)
    {
        if (frameCount == MaxFingers) return;
        for (int i = 0; i < frameCount; i++) if (frameIds[i] == fingerId) return;
        frameIds[frameCount] = fingerId;
        framePositions[frameCount] = position;
        frameCount++;
    }

    public bool IsActive(int fingerId) => IndexOf(fingerId) >= 0;

    /// <summary>Writes the frame's touches: held ones in the order reported, then those just released.</summary>
    public void EndFrame(TouchInput input)
    {
        for (int i = 0; i < count; i++) seenThisFrame[i] = false;

        // Fingers still held or new.
        for (int f = 0; f < frameCount; f++)
        {
            int slot = IndexOf(frameIds[f]);
            var p = framePositions[f];
            if (slot < 0)
            {
                if (count == MaxFingers) continue;
                slot = count++;
                ids[slot] = frameIds[f];
                positions[slot] = p;
                seenThisFrame[slot] = true;
                input.AddTouch(new Touch(ids[slot], p, TouchPhase.Began));
                continue;
            }
            var delta = p - positions[slot];
            positions[slot] = p;
            seenThisFrame[slot] = true;
            input.AddTouch(new Touch(ids[slot], p, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta));
        }

        // Fingers gone since last frame end here, at their last position.
        for (int i = count - 1; i >= 0; i--)
        {
            if (seenThisFrame[i]) continue;
            input.AddTouch(new Touch(ids[i], positions[i], TouchPhase.Ended));
            for (int j = i; j < count - 1; j++)
            {
                ids[j] = ids[j + 1];
                positions[j] = positions[j + 1];
                seenThisFrame[j] = seenThisFrame[j + 1];
            }
            count--;
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
