namespace LegionRush.Desktop.Audio;

/// <summary>A clip's 16-bit mono samples.</summary>
public sealed record SynthesizedClip(string Name, short[] Samples, int SampleRate, bool Loop)
{
    public float Seconds => Samples.Length / (float)SampleRate;
}
