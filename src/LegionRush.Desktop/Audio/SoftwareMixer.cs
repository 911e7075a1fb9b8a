namespace LegionRush.Desktop.Audio;

/// <summary>What one voice put into the mix, for checking that every sound asked for was heard.</summary>
/// <param name="StartSample">Where in the mix it began.</param>
/// <param name="MixedSamples">Samples it added at a volume above zero.</param>
/// <param name="Peak">Its largest contribution to a sample, after its volume.</param>
public sealed record MixedVoice(int Id, string Clip, bool Loop, long StartSample, float Volume, long MixedSamples, float Peak);

/// <summary>
/// Sums voices into one mono stream the way the device would, then limits the sum: clips play from their
/// samples at their final volume, loops wrap, volume changes glide over a few milliseconds instead of
/// stepping (which would click), and a stopped voice ends at once.
/// </summary>
public sealed class SoftwareMixer
{
    private const double RampSeconds = 0.005;

    private sealed class Voice
    {
        public required MixedVoice Report;
        public required float[] Samples;
        public bool Loop;
        public int Position;
        public float Gain, Target, Step;
        public int RampLeft;
        public long Mixed;
        public float Peak;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<MixedVoice> finished = new();
    private readonly int rampSamples;
    private readonly PeakLimiter limiter;
    private readonly List<int> ended = new();

    public SoftwareMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        rampSamples = Math.Max(1, (int)(RampSeconds * sampleRate));
        limiter = new PeakLimiter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Samples mixed so far.</summary>
    public long Position { get; private set; }

    /// <summary>The loudest sample of the sum before the limiter, as an amplitude.</summary>
    public float RawPeak { get; private set; }

    /// <summary>Where in the mix <see cref="RawPeak"/> fell, to find what summed up to it.</summary>
    public long RawPeakSample { get; private set; }

    /// <summary>The loudest sample that left the mixer.</summary>
    public float Peak { get; private set; }

    public PeakLimiter Limiter => limiter;

    public int VoiceCount => voices.Count;

    /// <summary>Every voice started so far, with what it contributed (those still sounding as of now).</summary>
    public IReadOnlyList<MixedVoice> Voices => finished.Concat(voices.Values.Select(Snapshot)).OrderBy(v => v.Id).ToList();

    public void Start(int id, string clip, float[] samples, bool loop, float volume)
    {
        Stop(id);
        float v = Math.Clamp(volume, 0f, 1f);
        voices[id] = new Voice
        {
            Report = new MixedVoice(id, clip, loop, Position, v, 0, 0),
            Samples = samples,
            Loop = loop,
            Gain = v,
            Target = v,
        };
    }

    public void SetVolume(int id, float volume)
    {
        if (!voices.TryGetValue(id, out var v)) return;
        v.Target = Math.Clamp(volume, 0f, 1f);
        v.RampLeft = rampSamples;
        v.Step = (v.Target - v.Gain) / rampSamples;
    }

    public void Stop(int id)
    {
        if (voices.Remove(id, out var v)) finished.Add(Snapshot(v));
    }

    /// <summary>The caller is done with the voice: a one-shot plays to its end, a loop stops.</summary>
    public void Release(int id)
    {
        if (voices.TryGetValue(id, out var v) && v.Loop) Stop(id);
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples into it (overwriting), limited.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        foreach (var (id, v) in voices)
        {
            var src = v.Samples;
            for (int i = 0; i < output.Length; i++)
            {
                if (v.Position >= src.Length)
                {
                    if (!v.Loop || src.Length == 0) { ended.Add(id); break; }
                    v.Position = 0;
                }
                if (v.RampLeft > 0)
                {
                    v.RampLeft--;
                    v.Gain = v.RampLeft == 0 ? v.Target : v.Gain + v.Step;
                }
                float s = src[v.Position++] * v.Gain;
                output[i] += s;
                if (v.Gain > 0)
                {
                    v.Mixed++;
                    float a = Math.Abs(s);
                    if (a > v.Peak) v.Peak = a;
                }
            }
        }
        foreach (int id in ended) Stop(id);
        ended.Clear();
        for (int i = 0; i < output.Length; i++)
        {
            float a = Math.Abs(output[i]);
            if (a <= RawPeak) continue;
            RawPeak = a;
            RawPeakSample = Position + i;
        }
        limiter.Process(output);
        foreach (var s in output) Peak = Math.Max(Peak, Math.Abs(s));
        Position += output.Length;
    }

    private static MixedVoice Snapshot(Voice v) => v.Report with { MixedSamples = v.Mixed, Peak = v.Peak };
}
