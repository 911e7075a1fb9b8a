namespace LegionRush.Game.Content;

/// <summary>The designer values of the run: the leader's movement and the spacing of the crowd.</summary>
public sealed record RunnerTuning
{
    /// <summary>Forward speed of the Custom preset; the Medium preset (10) is what the game uses.</summary>
    public float CustomSpeed { get; init; } = 10f;
    public float Acceleration { get; init; } = 10f;
    public float Deceleration { get; init; } = 20f;
    /// <summary>Sideways step per unit of forward step.</summary>
    public float HorizontalSpeedFactor { get; init; } = 0.5f;
    public float JumpPower { get; init; } = 3f;
    public float JumpDuration { get; init; } = 0.5f;
    public float DurationToEnemy { get; init; } = 0.5f;
    /// <summary>How far ahead of a runner the first runner it brings in stands.</summary>
    public float OffsetZMultiplier { get; init; } = 1f;
    /// <summary>Spacing along the road between the runners of one batch.</summary>
    public float AddOffsetZ { get; init; } = 1f;
    /// <summary>Road widths per second a held steer key (or a full stick) moves the steering target.</summary>
    public float KeySteerSpeed { get; init; } = 1f;
    /// <summary>Runners made when the scene is built, so the first big gate does not stall.</summary>
    public int PoolPreload { get; init; } = 100;
}
