namespace LegionRush.Engine.Core;

/// <summary>Points of the frame where a service can hook in; see <see cref="SceneRunner"/> for the order.</summary>
public enum FramePhase
{
    /// <summary>After input is sampled, before any physics step.</summary>
    AfterInput,
    /// <summary>After Update, coroutines and tweens: animation controllers advance here.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate: cameras and audio settle their state for the renderer.</summary>
    AfterLateUpdate,
    /// <summary>The very end of the frame, after destruction: the preference store flushes here.</summary>
    EndOfFrame,
}
