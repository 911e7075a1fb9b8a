namespace LegionRush.Engine.Audio;

/// <summary>
/// Keeps a crowd of the same one-shot from swamping the mix. Copies of one clip starting together sum to the
/// same waveform, only louder, so after <see cref="MaxStartsPerWindow"/> starts within <see cref="Window"/>
/// further ones are dropped; at most <see cref="MaxCopies"/> copies sound at once; and each new copy is
/// lowered by the copies of it already sounding (1/√(n+1)), so their summed power grows slowly with n.
/// Variants of one sound (<see cref="AudioClip.Family"/>) count as copies of it. The first copy always plays at
/// its own volume.
/// </summary>
public sealed class OneShotLimiter
{
    /// <summary>
    /// Seconds within which copies are heard as one hit. Longer than two frames, so a crowd landing or dying over
    /// consecutive frames is thinned as one burst rather than two copies a frame.
    /// </summary>
    public const double Window = 0.04;
    public const int MaxStartsPerWindow = 2;
    public const int MaxCopies = 8;

    private readonly Dictionary<string, Copies> families = new(StringComparer.Ordinal);

    private sealed class Copies
    {
        public readonly double[] Ends = new double[MaxCopies];
        public readonly double[] Starts = new double[MaxStartsPerWindow];

        public double BurstFrom = double.NegativeInfinity;
        public int BurstAsked;
        public OneShotBurst Largest;

        public Copies() => Array.Fill(Starts, double.NegativeInfinity);
    }

    /// <summary>
    /// The most copies of one sound asked for within one <see cref="Window"/> so far (admitted or not), which sound
    /// and when that burst began: what a crowd dying at once looked like to the mix.
    /// </summary>
    public OneShotBurst LargestBurst { get; private set; }

    /// <summary>Each sound's largest burst so far, largest first.</summary>
    public IReadOnlyList<OneShotBurst> Bursts() =>
        families.Values.Select(c => c.Largest).OrderByDescending(b => b.Asked).ThenBy(b => b.Family, StringComparer.Ordinal).ToList();

    /// <summary>Knows <paramref name="clip"/>'s sound ahead, so that its first copy in play allocates nothing.</summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!families.ContainsKey(clip.Family)) families[clip.Family] = new Copies();
    }

    /// <summary>The gain for a new copy of <paramref name="clip"/> starting at <paramref name="now"/>; 0 drops it.</summary>
    public float Admit(AudioClip clip, double now)
    {
        if (!families.TryGetValue(clip.Family, out var c))
        {
            c = new Copies();
            families[clip.Family] = c;
        }
        CountBurst(c, clip.Family, now);
        int oldest = 0;
        int recent = 0;
        for (int i = 0; i < c.Starts.Length; i++)
        {
            if (now - c.Starts[i] < Window) recent++;
            if (c.Starts[i] < c.Starts[oldest]) oldest = i;
        }
        if (recent >= MaxStartsPerWindow) return 0f;

        int sounding = 0, free = -1;
        for (int i = 0; i < c.Ends.Length; i++)
        {
            if (c.Ends[i] > now) sounding++;
            else if (free < 0) free = i;
        }
        if (free < 0) return 0f;
        c.Ends[free] = now + clip.Length;
        c.Starts[oldest] = now;
        return 1f / MathF.Sqrt(1 + sounding);
    }

    private void CountBurst(Copies c, string family, double now)
    {
        if (now - c.BurstFrom >= Window)
        {
            c.BurstFrom = now;
            c.BurstAsked = 0;
        }
        c.BurstAsked++;
        if (c.BurstAsked <= c.Largest.Asked) return;
        c.Largest = new OneShotBurst(family, c.BurstAsked, c.BurstFrom);
        if (c.BurstAsked > LargestBurst.Asked) LargestBurst = c.Largest;
    }
}
