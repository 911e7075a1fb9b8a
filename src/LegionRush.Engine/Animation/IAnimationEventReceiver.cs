namespace LegionRush.Engine.Animation;

/// <summary>
/// A behaviour that takes its node's animation events itself. Behaviours without it receive an event by
/// a public or private method of that name with no parameters.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
