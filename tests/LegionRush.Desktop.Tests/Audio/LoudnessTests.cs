using LegionRush.Desktop.Audio;

namespace LegionRush.Desktop.Tests.Audio;

public class LoudnessTests
{
    private const int Rate = 44100;

    private static float[] Sine(double hz, double amplitude, double seconds, double silentSeconds = 0)
    {
        var x = new float[(int)((seconds + silentSeconds) * Rate)];
        for (int i = 0; i < seconds * Rate; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        return x;
    }

    [Theory]
    // A full-scale 1 kHz tone reads about −3 LUFS; the weighting lifts highs and drops the deep bass.
    [InlineData(1000, 1.0, -3.0, 0.15)]
    [InlineData(1000, 0.1, -23.0, 0.15)]
    [InlineData(4000, 0.1, -19.6, 0.4)]
    [InlineData(30, 0.1, -32.0, 0.5)] // below the 38 Hz high pass: about 9 dB down
    public void Integrated_loudness_of_steady_tones(double hz, double amplitude, double lufs, double tolerance)
    {
        Assert.Equal(lufs, Loudness.Integrated(Sine(hz, amplitude, 3), Rate), tolerance);
    }

    [Fact]
    public void Silence_between_notes_is_gated_out_and_plain_rms_is_not()
    {
        var steady = Sine(1000, 0.1, 3);
        var withGap = Sine(1000, 0.1, 3, silentSeconds: 3);
        Assert.Equal(Loudness.Integrated(steady, Rate), Loudness.Integrated(withGap, Rate), 0.3);
        Assert.Equal(Loudness.RmsDb(steady) - 3, Loudness.RmsDb(withGap), 0.1);
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[Rate], Rate));
        Assert.Equal(Loudness.Silence, Loudness.Integrated([], Rate));
    }

    [Fact]
    public void Peak_and_short_clips()
    {
        var blip = Sine(1000, 0.5, 0.1);
        Assert.Equal(-6.02, Loudness.PeakDb(blip), 0.05);
        // Shorter than a block: measured whole, as loud as the same tone held.
        Assert.Equal(Loudness.Integrated(Sine(1000, 0.5, 3), Rate), Loudness.Integrated(blip, Rate), 0.5);
        Assert.Equal(Loudness.MomentaryMax(Sine(1000, 0.5, 3), Rate), Loudness.Integrated(Sine(1000, 0.5, 3), Rate), 0.1);
    }
}
