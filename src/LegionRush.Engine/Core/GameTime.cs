namespace LegionRush.Engine.Core;

/// <summary>Frame and physics time as behaviours see it.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private readonly IClock clock;
    private float frameDelta;

    public GameTime(IClock clock) => this.clock = clock;

    /// <summary>Duration of the current frame, or the physics step while fixed updates run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest frame time simulated; a longer hitch is clipped so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of game time since the world started.</summary>
    public double Time { get; private set; }

    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frame-rate cap the host honours; -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public double LocalTimeOfDaySeconds => clock.LocalTimeOfDaySeconds;
    public double RealtimeSinceStartup => clock.RealtimeSeconds;

    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        frameDelta = UnscaledDeltaTime * TimeScale;
        Time += frameDelta;
        FrameCount++;
    }
}
