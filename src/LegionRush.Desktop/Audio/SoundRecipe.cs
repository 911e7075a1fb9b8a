namespace LegionRush.Desktop.Audio;

/// <summary>
/// How to make one clip: its length (known before synthesis), whether it is a loop, the writer, and the
/// integrated loudness (LUFS) it is mastered to; without one the clip keeps the level it was written at.
/// </summary>
public sealed record SoundRecipe(string Name, double Seconds, bool Loop, Action<Synth> Write, double? Loudness = null);
