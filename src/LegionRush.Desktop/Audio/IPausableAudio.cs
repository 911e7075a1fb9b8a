namespace LegionRush.Desktop.Audio;

/// <summary>A sound output that can hold everything it plays and carry on from the same place.</summary>
public interface IPausableAudio
{
    void PauseAll();
    void ResumeAll();
}
