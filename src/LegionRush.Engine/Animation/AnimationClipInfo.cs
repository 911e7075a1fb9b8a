namespace LegionRush.Engine.Animation;

/// <summary>
/// What the state machine knows of a clip: its length, whether it loops, the float parameter that scales its
/// playback speed (none: speed 1), and its events. The pose itself is computed by the game from the state
/// name and normalised time.
/// </summary>
public sealed class AnimationClipInfo
{
    public AnimationClipInfo(string name, float duration, bool loop = false, string? speedParameter = null,
        params AnimationEventInfo[] events)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Duration = duration;
        Loop = loop;
        SpeedParameter = speedParameter;
        Events = events ?? Array.Empty<AnimationEventInfo>();
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Name of a float parameter multiplying the playback speed, or null.</summary>
    public string? SpeedParameter { get; }

    public IReadOnlyList<AnimationEventInfo> Events { get; }

    public override string ToString() => $"clip '{Name}' {Duration:0.###} s{(Loop ? " loop" : "")}";
}
