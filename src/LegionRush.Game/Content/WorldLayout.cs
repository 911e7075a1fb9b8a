namespace LegionRush.Game.Content;

/// <summary>The fixed world every level shares: road, anchors, finish line, arena and camera poses.</summary>
public sealed record WorldLayout
{
    public float RoadWidth { get; init; } = 8f;
    public float SideRoadWidth { get; init; } = 3f;
    /// <summary>Where the road surface begins, behind the start point so the prepare view shows no edge.</summary>
    public float RoadStartZ { get; init; } = -20f;
    /// <summary>z of each anchor in road order; its section is centred on it.</summary>
    public IReadOnlyList<float> AnchorZ { get; init; } = Array.Empty<float>();
    public float SectionLength { get; init; } = 25f;
    /// <summary>How far before its section an anchor's trigger begins.</summary>
    public float TriggerLead { get; init; } = 40f;
    public float FinishZ { get; init; } = 222f;
    public float BoardZ { get; init; } = 235f;
    public float EnemyZ { get; init; } = 255f;
    public float ArenaWidth { get; init; } = 16f;
    public float ArenaLength { get; init; } = 40f;
    public float CameraBlend { get; init; } = 1f;
    /// <summary>Distances from the eye where the theme's fog begins and where it hides everything.</summary>
    public float FogStart { get; init; } = 35f;
    public float FogEnd { get; init; } = 280f;
    public CameraPlacement PrepareCamera { get; init; } = null!;
    /// <summary>Relative to the leader it follows, not to the world.</summary>
    public CameraPlacement RunCamera { get; init; } = null!;
    public CameraPlacement BattleCamera { get; init; } = null!;
    /// <summary>The fight itself, once the board's buttons are gone: both lines between the top bar and the banner. Null: the battle camera stays.</summary>
    public CameraPlacement? FightCamera { get; init; }
    public RunnerTuning Runner { get; init; } = new();

    public float ArenaCenterZ => (BoardZ + EnemyZ) / 2f;
}
