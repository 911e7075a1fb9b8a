namespace LegionRush.Desktop.Audio;

/// <summary>A clip's 16-bit mono samples.</summary>
public sealed record SynthesizedClip(string Name, short[] Samples, int SampleRate, bool Loop)
{
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The samples as floats in −1..1, for mixing and measuring.</summary>
    public float[] ToFloat()
    {
        var x = new float[Samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = Samples[i] / 32767f;
        return x;
    }
}
