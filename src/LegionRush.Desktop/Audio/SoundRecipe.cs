namespace LegionRush.Desktop.Audio;

/// <summary>How to make one clip: its length (known before synthesis), whether it is a loop, and the writer.</summary>
public sealed record SoundRecipe(string Name, double Seconds, bool Loop, Action<Synth> Write);
