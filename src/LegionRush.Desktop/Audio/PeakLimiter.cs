namespace LegionRush.Desktop.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter that never lets a sample past <see cref="Ceiling"/>. It pulls the
/// gain down at once on a peak (so nothing passes, with no look-ahead latency) and lets it recover over
/// <see cref="ReleaseSeconds"/>; below the ceiling it does nothing. Frames of several channels share one gain,
/// so the image does not shift.
/// </summary>
public sealed class PeakLimiter
{
    public const double CeilingDb = -1;
    public const double ReleaseSeconds = 0.08;

    private readonly float ceiling = (float)Loudness.Amplitude(CeilingDb);
    private readonly float recovery;
    private float gain = 1f;

    public PeakLimiter(int sampleRate) => recovery = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate)));

    public float Ceiling => ceiling;

    /// <summary>The deepest gain reduction so far, in dB (0 when it never acted).</summary>
    public double MaxReductionDb { get; private set; }

    public void Process(Span<float> frames, int channels = 1)
    {
        for (int f = 0; f + channels <= frames.Length; f += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(frames[f + c]));
            gain += (1f - gain) * recovery;
            if (peak * gain > ceiling)
            {
                gain = ceiling / peak;
                double reduction = -Loudness.Decibels(gain);
                if (reduction > MaxReductionDb) MaxReductionDb = reduction;
            }
            if (gain >= 1f) continue;
            for (int c = 0; c < channels; c++) frames[f + c] *= gain;
        }
    }
}
