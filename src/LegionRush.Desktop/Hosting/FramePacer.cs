using System.Diagnostics;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Caps the frame rate itself (raylib's own cap is off) so the host can tell a frame's work from its wait.
/// Sleeps most of the remainder and spins the last stretch, which the OS scheduler cannot time finely.
/// </summary>
public sealed class FramePacer
{
    private const double SpinMs = 1.5;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextFrameMs;

    public double NowMs => clock.Elapsed.TotalMilliseconds;

    /// <summary>Waits until the next frame is due at <paramref name="fps"/>; 0 or less does not wait.</summary>
    public void Wait(int fps)
    {
        double now = NowMs;
        if (fps <= 0)
        {
            nextFrameMs = now;
            return;
        }
        double period = 1000.0 / fps;
        nextFrameMs += period;
        // Fell behind (a hitch, a resize): start a fresh schedule rather than rushing to catch up.
        if (nextFrameMs < now - period) nextFrameMs = now;
        double remaining = nextFrameMs - now;
        if (remaining > SpinMs) Thread.Sleep(TimeSpan.FromMilliseconds(remaining - SpinMs));
        while (NowMs < nextFrameMs) Thread.SpinWait(20);
    }
}
