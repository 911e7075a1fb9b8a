/*
 * Checks the last steps between clips and the recorded sound: the peak limiter, the software mixer
 * and the wave file writer and reader. The tests feed in signals simple enough to work out by
 * hand, such as sines, constants and three-sample loops, and compare the output samples with the
 * expected ones. Each test builds its own limiter, mixer or stream, so no state passes between
 * them.
 */
using LegionRush.Desktop.Audio;

namespace LegionRush.Desktop.Tests.Audio;

public class MixerTests
{
    private const int Rate = 44100;

    private static float[] Sine(double hz, double amplitude, int samples)
    {
        var x = new float[samples];
        for (int i = 0; i < samples; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        return x;
    }

    [Theory]
    [InlineData(2.0, true)]   // +6 dBFS: held to the ceiling
    [InlineData(0.95, true)]  // just over the ceiling
    [InlineData(0.5, false)]  // −6 dBFS: untouched
    public void The_limiter_holds_every_sample_to_the_ceiling_and_leaves_quieter_sound_alone(double amplitude, bool acts)
    {
        var limiter = new PeakLimiter(Rate);
        var x = Sine(440, amplitude, Rate);
        var original = (float[])x.Clone();
        limiter.Process(x);
        Assert.True(Loudness.PeakDb(x) <= PeakLimiter.CeilingDb + 1e-4, $"{Loudness.PeakDb(x):0.000} dBFS");
        Assert.Equal(acts, limiter.MaxReductionDb > 0);
        if (!acts) Assert.Equal(original, x);
    }

    [Fact]
    public void After_a_spike_the_limiter_recovers_and_shares_one_gain_across_channels()
    {
        // The spike of 4 needs a gain of ceiling / 4, and the right channel's 0.5 must get that
        // same gain although it is under the ceiling by itself.
        var limiter = new PeakLimiter(Rate);
        // Stereo frames: a spike on the left only, then a quiet tone on both.
        var frames = new float[2 * Rate];
        frames[0] = 4f;
        frames[1] = 0.5f;
        var tone = Sine(440, 0.3, Rate);
        // Starts at frame 1 so that the spike in frame 0 is not overwritten.
        for (int i = 1; i < Rate; i++) frames[2 * i] = frames[2 * i + 1] = tone[i];
        limiter.Process(frames, channels: 2);
        Assert.Equal(limiter.Ceiling, frames[0], 4);
        Assert.Equal(0.5f * limiter.Ceiling / 4f, frames[1], 4); // the right dips with the left
        // A level of 4 is 12.04 dB over full scale and the ceiling lies below full scale, so the
        // reduction must be more than 12 dB.
        Assert.True(limiter.MaxReductionDb > 12);
        // Half a second on (six release times), the tone passes at its own level again.
        int late = Rate / 2;
        Assert.Equal(tone[late], frames[2 * late], 2);
    }

    [Fact]
    public void Loops_wrap_one_shots_end_and_stops_cut()
    {
        var mixer = new SoftwareMixer(Rate);
        float[] loop = [0.1f, 0.2f, 0.3f];
        float[] shot = [0.5f, 0.5f];
        mixer.Start(1, "loop", loop, loop: true, volume: 1f);
        mixer.Start(2, "shot", shot, loop: false, volume: 0.5f);
        var out1 = new float[7];
        mixer.Mix(out1);
        // The one-shot adds 0.5 × 0.5 = 0.25 to the first two samples, giving 0.35 and 0.45; from
        // the third on the loop is heard alone and wraps after every 0.3.
        Assert.Equal(new[] { 0.35f, 0.45f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }, out1, new Close());
        Assert.Equal(1, mixer.VoiceCount); // the one-shot has played out
        mixer.Release(1); // a released loop stops: only the engine knows when it should end
        var out2 = new float[3];
        mixer.Mix(out2);
        Assert.All(out2, v => Assert.Equal(0f, v));
        var report = mixer.Voices;
        // Ended voices stay in the report, and the three silent samples mixed after the release do
        // not add to the loop's 7.
        Assert.Equal(new long[] { 7, 2 }, report.Select(v => v.MixedSamples));
        Assert.Equal(0.25f, report[1].Peak, 5);
    }

    [Fact]
    public void A_volume_change_glides_over_a_few_milliseconds_instead_of_clicking()
    {
        var mixer = new SoftwareMixer(Rate);
        // With a constant signal, a difference between neighbouring output samples can only come
        // from the changing gain.
        var dc = Enumerable.Repeat(0.8f, Rate).ToArray();
        mixer.Start(1, "bed", dc, loop: true, volume: 1f);
        var head = new float[100];
        mixer.Mix(head);
        mixer.SetVolume(1, 0f);
        var fade = new float[Rate / 10];
        mixer.Mix(fade);
        float largestStep = 0;
        for (int i = 1; i < fade.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(fade[i] - fade[i - 1]));
        // A sudden cut would step by 0.8. Steps under 0.01 need a glide of more than 80 samples,
        // and the last check wants it finished within 441, which is 10 ms.
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.True(fade[0] > 0.7f);
        // Once the glide is over the voice is exactly silent, not nearly.
        Assert.All(fade.Skip(Rate / 100), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_written_capture_reads_back_as_it_was_mixed()
    {
        var x = Sine(220, 0.7, 20000);
        x[5] = 1.5f; // past full scale: clamped, never wrapped round
        var stream = new MemoryStream();
        using (var writer = new WaveWriter(stream, Rate))
        {
            // Two writes of uneven size must join without a gap or a lost sample.
            writer.Write(x.AsSpan(0, 12345));
            writer.Write(x.AsSpan(12345));
            Assert.Equal(x.Length, writer.SamplesWritten);
        }
        var (rate, back) = WaveFile.Read(stream.ToArray());
        Assert.Equal(Rate, rate);
        Assert.Equal(x.Length, back.Length);
        Assert.Equal(1f, back[5]);
        // The allowed error is one step of a 16-bit sample; index 5 is left out because it was
        // clamped to 1.
        for (int i = 0; i < x.Length; i++) if (i != 5) Assert.True(Math.Abs(x[i] - back[i]) <= 1f / 32767, $"sample {i}");
        Assert.Throws<InvalidDataException>(() => WaveFile.Read(new byte[10]));
    }

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Floats that are equal within a tolerance need not share bits, so one constant hash keeps
        /// the comparer consistent.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
