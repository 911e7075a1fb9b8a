namespace LegionRush.Engine.Core;

/// <summary>An engine service that runs once per frame at its <see cref="Phase"/>.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Run(float deltaTime);
}
