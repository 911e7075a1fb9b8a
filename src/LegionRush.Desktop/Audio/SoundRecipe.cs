namespace LegionRush.Desktop.Audio;

/// <summary>
/// How to make one clip: its length (known before synthesis), whether it is a loop, the writer, and the
/// integrated loudness (LUFS) it is mastered to (without one the clip keeps the level it was written at), and
/// the peak (dBFS) it is brought down to if it would pass it.
/// </summary>
public sealed record SoundRecipe(string Name, double Seconds, bool Loop, Action<Synth> Write, double? Loudness = null,
    double PeakDb = ClipSynthesizer.PeakCeilingDb);
