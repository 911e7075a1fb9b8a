namespace LegionRush.Game.Audio;

/// <summary>A clip the screens play at a set volume, and for a music bed the fade it takes to get there.</summary>
/// <param name="Clip">The clip's name in the clip library.</param>
/// <param name="Volume">The volume it plays at, 0 to 1.</param>
/// <param name="Fade">Seconds a bed's fade-in takes; stingers start at their volume.</param>
public readonly record struct SoundCue(string Clip, float Volume, float Fade = 0f);
