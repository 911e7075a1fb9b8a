using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;

namespace LegionRush.Desktop.Demo;

/// <summary>
/// Moves the demo's crowd down the road in a loose blob around a leader and animates their run; the leader
/// starts over at the beginning of the road when it reaches the end. Gates burst confetti as it passes.
/// </summary>
public sealed class DemoCrowd : Behaviour
{
    private readonly List<FigureRenderer> members = new();
    private readonly List<Vector3> offsets = new();
    private readonly List<float> cadence = new();
    private readonly List<(float Z, ParticleBurst Burst)> gates = new();
    private float lastZ;

    public SceneNode Leader { get; set; } = null!;
    public VirtualCamera? FollowCamera { get; set; }
    public float Speed { get; set; } = 6f;
    public float StartZ { get; set; }
    public float EndZ { get; set; } = 200f;

    /// <summary>When false the crowd stands in place and only animates (the benchmark's steady view).</summary>
    public bool Moving { get; set; } = true;

    public void AddMember(FigureRenderer figure, Vector3 offset, float stepsPerSecond)
    {
        members.Add(figure);
        offsets.Add(offset);
        cadence.Add(stepsPerSecond);
    }

    public void AddGate(float z, ParticleBurst burst) => gates.Add((z, burst));

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var p = Leader.Position;
        if (Moving)
        {
            p.Z += Speed * dt;
            if (p.Z > EndZ)
            {
                p.Z = StartZ;
                FollowCamera?.SnapToTargets();
            }
            p.X = 2.2f * MathF.Sin(p.Z * 0.05f);
            Leader.Position = p;
            for (int i = 0; i < gates.Count; i++)
                if (lastZ < gates[i].Z && p.Z >= gates[i].Z) gates[i].Burst.Play();
            lastZ = p.Z;
        }
        float time = (float)Time.Time;
        for (int i = 0; i < members.Count; i++)
        {
            var f = members[i];
            if (Moving) f.Node.Position = p + offsets[i];
            // One run cycle is two steps.
            f.SetPose(FigurePose.Run, time * cadence[i] * 0.5f + i * 0.137f, 1f);
        }
    }
}
