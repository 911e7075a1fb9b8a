/*
 * Overfills the record buffers behind the haptic service and the audio backend and checks what is
 * left. A full buffer drops its oldest record for each new one, so Count stops at the capacity
 * while TotalAdded goes on counting. The last test uses a bare RecordBuffer to pin down order and
 * indexing at small sizes.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;

namespace LegionRush.Engine.Tests.Platform;

/// <summary>The stand-ins a headless run uses keep their newest records, not all of them.</summary>
public class BoundedFakeTests
{
    [Fact]
    public void A_long_run_of_vibrations_keeps_the_newest_records_and_counts_them_all()
    {
        var host = new HeadlessHost();
        var haptics = host.Platform.Haptics;
        int pulses = RecordBuffer<HapticRequest>.DefaultCapacity * 3 + 7;
        // Each pulse's length tells which one it was (pulses are capped at a few seconds).
        static long Length(int i) => 1 + i % 4000;
        // Lengths run from 1 to 4000 and are never 0, a length that would leave no record. With
        // capacity C, pulses 2C + 8 to 3C + 7 remain.
        for (int i = 1; i <= pulses; i++) haptics.Vibrate(Length(i));

        Assert.Equal(RecordBuffer<HapticRequest>.DefaultCapacity, haptics.Requests.Count);
        Assert.Equal(pulses, haptics.Requests.TotalAdded);
        // the newest ones, oldest first, nothing skipped
        Assert.Equal(Enumerable.Range(pulses - haptics.Requests.Count + 1, haptics.Requests.Count).Select(Length),
            haptics.Requests.Select(r => r.Milliseconds));
    }

    [Fact]
    public void A_recording_audio_backend_stays_bounded_and_clearing_keeps_the_total()
    {
        var audio = new RecordingAudioBackend();
        var clip = new AudioClip("tick", 0.1f);
        int plays = RecordBuffer<AudioCall>.DefaultCapacity + 100;
        for (int i = 0; i < plays; i++) audio.Start(new AudioVoice(i, 0, "fx", clip, false, true, 1f));
        Assert.Equal(RecordBuffer<AudioCall>.DefaultCapacity, audio.Calls.Count);
        // Voice ids start at 0, so the newest call has id plays - 1.
        Assert.Equal(plays - 1, audio.Calls[^1].VoiceId);
        audio.Calls.Clear();
        Assert.Empty(audio.Calls);
        Assert.Equal(plays, audio.Calls.TotalAdded);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_buffer_below_its_capacity_holds_everything_in_order(int capacity)
    {
        var buffer = new RecordBuffer<int>(capacity);
        buffer.Add(10);
        Assert.Equal([10], buffer);
        buffer.Add(11);
        // With room for one, adding 11 pushes out 10; with room for three, both stay.
        Assert.Equal(capacity == 1 ? [11] : [10, 11], buffer);
        // The index is checked against Count, not capacity: with capacity 3 and two items, index 2
        // throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer[buffer.Count]);
    }
}
