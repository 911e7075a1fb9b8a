namespace LegionRush.Engine.Input;

/// <summary>Where touches come from: the desktop's mouse and touchscreen, or a test's script.</summary>
public interface ITouchSource
{
    /// <summary>Writes this frame's touches, pointer and screen size into <paramref name="input"/>.</summary>
    void Sample(TouchInput input);
}
