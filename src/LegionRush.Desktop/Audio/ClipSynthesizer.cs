namespace LegionRush.Desktop.Audio;

/// <summary>Turns recipes into samples; safe to run on worker threads (each clip has its own buffer and seed).</summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    public static SynthesizedClip Synthesize(SoundRecipe recipe, int sampleRate = SampleRate)
    {
        var synth = new Synth(sampleRate, recipe.Seconds, Seed(recipe.Name));
        recipe.Write(synth);
        // A loop is written so it is silent at its seam; the short fades only guard the very first and last samples.
        var pcm = recipe.Loop ? synth.ToPcm(0.001, 0.004) : synth.ToPcm();
        return new SynthesizedClip(recipe.Name, pcm, sampleRate, recipe.Loop);
    }

    /// <summary>A seed from the name (FNV-1a): stable across runs, unlike string hash codes.</summary>
    public static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h;
    }
}
