namespace LegionRush.Engine.Input;

/// <summary>Where keys and pad buttons come from: the desktop's keyboard and pads, or a test's script.</summary>
public interface IKeySource
{
    /// <summary>Writes this frame's keys, steering axis and wheel into <paramref name="input"/>.</summary>
    void Sample(KeyInput input);
}
