namespace LegionRush.Desktop.Audio;

/// <summary>How well a loop's end meets its start: the jump across the seam against the music's own steps near it.</summary>
public static class LoopSeam
{
    private const int Around = 512;

    /// <summary>A seam jump up to this many times the largest step nearby is inaudible: the waveform carries on.</summary>
    public const double MaxRatio = 1.5;

    /// <summary>
    /// The step from the last sample to the first, divided by the largest step between neighbouring samples within
    /// <see cref="Around"/> of either end (or a floor of 1e-4 in near silence). 1 or less is as smooth as the music.
    /// </summary>
    public static double Ratio(ReadOnlySpan<float> x)
    {
        if (x.Length < 2) return 0;
        int around = Math.Min(Around, x.Length / 2);
        double local = 1e-4;
        for (int i = 1; i < around; i++)
        {
            local = Math.Max(local, Math.Abs(x[i] - x[i - 1]));
            local = Math.Max(local, Math.Abs(x[^i] - x[^(i + 1)]));
        }
        return Math.Abs(x[0] - x[^1]) / local;
    }

    public static bool IsSmooth(ReadOnlySpan<float> x) => Ratio(x) <= MaxRatio;
}
