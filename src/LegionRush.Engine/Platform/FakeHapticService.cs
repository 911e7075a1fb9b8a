/*
 * Keeps what HapticService passes on after its checks, so a dropped request leaves no record and
 * ShortPulse shows up as a 20 ms Pulse.
 */
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Platform;

public enum HapticRequestKind { Pulse, Pattern, Cancel }

/// <summary>One vibration request as an implementation received it.</summary>
public sealed record HapticRequest(HapticRequestKind Kind, long Milliseconds, long[]? Pattern = null, int Repeat = -1);

/// <summary>A haptic service for tests: records each request after checking.</summary>
public sealed class FakeHapticService : HapticService
{
    public RecordBuffer<HapticRequest> Requests { get; } = new();

    protected override void OnVibrate(long milliseconds) => Requests.Add(new HapticRequest(HapticRequestKind.Pulse, milliseconds));

    protected override void OnVibratePattern(long[] pattern, int repeat)
    {
        // Odd indexes hold the vibrating spans, so waits are left out and repeats are not counted:
        // {100, 200, 50, 300} records 500.
        long total = 0;
        for (int i = 1; i < pattern.Length; i += 2) total += pattern[i];
        Requests.Add(new HapticRequest(HapticRequestKind.Pattern, total, pattern, repeat));
    }

    protected override void OnCancel() => Requests.Add(new HapticRequest(HapticRequestKind.Cancel, 0));
}
