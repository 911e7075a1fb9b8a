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

    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float maximumDeltaTime = 0.3333f;
    private float timeScale = 1f;
    private int maxFixedSteps = 8;

    public float UnscaledDeltaTime { get; private set; }

    // The settings below ignore values that would stop or poison the clock for good (NaN, infinities, a zero
    // or negative step): one bad write must not leave every wait of the game broken.

    /// <summary>Seconds of one physics step; only a positive finite value is taken.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set { if (float.IsFinite(value) && value > 0) fixedDeltaTime = value; }
    }

    /// <summary>Longest frame time simulated; a longer hitch is clipped so physics cannot spiral.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set { if (float.IsFinite(value) && value > 0) maximumDeltaTime = value; }
    }

    /// <summary>At most this many physics steps run in one frame (at least one).</summary>
    public int MaxFixedStepsPerFrame
    {
        get => maxFixedSteps;
        set => maxFixedSteps = Math.Max(1, value);
    }

    /// <summary>Game time per real second; 0 pauses. Negative and non-finite values are ignored.</summary>
    public float TimeScale
    {
        get => timeScale;
        set { if (float.IsFinite(value) && value >= 0) timeScale = value; }
    }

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
