namespace LegionRush.Desktop.Audio;

/// <summary>Turns recipes into samples; safe to run on worker threads (each clip has its own buffer and seed).</summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    /// <summary>No clip peaks above this (−1 dBFS), so a few of them summed still leave the mix room.</summary>
    public const double PeakCeilingDb = -1;

    /// <summary>How long a loop's last notes may ring on; that tail is folded onto the loop's start.</summary>
    public const double LoopTailSeconds = 4;

    public static SynthesizedClip Synthesize(SoundRecipe recipe, int sampleRate = SampleRate)
    {
        var synth = new Synth(sampleRate, recipe.Seconds, Seed(recipe.Name), recipe.Loop ? LoopTailSeconds : 0);
        recipe.Write(synth);
        var mix = recipe.Loop ? synth.FoldTail() : synth.Samples.AsSpan();
        double gain = Gain(mix, sampleRate, recipe);
        // A loop has no ends to fade: it is continuous across the seam. A one-shot fades its first and last milliseconds.
        var pcm = recipe.Loop ? ToPcm(mix, gain, 0, 0) : ToPcm(mix, gain, (int)(0.002 * sampleRate), (int)(0.01 * sampleRate));
        return new SynthesizedClip(recipe.Name, pcm, sampleRate, recipe.Loop);
    }

    /// <summary>A seed from the name (FNV-1a): stable across runs, unlike string hash codes.</summary>
    public static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h;
    }

    /// <summary>To the recipe's loudness when it names one, then down to the peak ceiling if it would pass it.</summary>
    private static double Gain(ReadOnlySpan<float> mix, int sampleRate, SoundRecipe recipe)
    {
        double gain = 1;
        if (recipe.Loudness is double target)
        {
            double measured = Loudness.Integrated(mix, sampleRate, recipe.Loop);
            if (measured > Loudness.Silence) gain = Loudness.Amplitude(target - measured);
        }
        double peak = Loudness.Amplitude(Loudness.PeakDb(mix)) * gain;
        double ceiling = Loudness.Amplitude(Math.Min(PeakCeilingDb, recipe.PeakDb));
        return peak > ceiling ? gain * ceiling / peak : gain;
    }

    private static short[] ToPcm(ReadOnlySpan<float> mix, double gain, int fadeIn, int fadeOut)
    {
        int n = mix.Length;
        fadeIn = Math.Min(n / 2, fadeIn);
        fadeOut = Math.Min(n / 2, fadeOut);
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double v = mix[i] * gain;
            if (i < fadeIn) v *= i / (double)fadeIn;
            int fromEnd = n - 1 - i;
            if (fromEnd < fadeOut) v *= fromEnd / (double)fadeOut;
            pcm[i] = (short)Math.Clamp(Math.Round(v * 32767), -32767, 32767);
        }
        return pcm;
    }
}
