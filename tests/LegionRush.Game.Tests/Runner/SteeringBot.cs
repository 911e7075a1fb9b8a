using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Runner;

/// <summary>
/// A simple player: holds a finger down and drags it sideways, picking for the crowd the place that reads best
/// from what is on screen ahead: the gates by their labels, obstacles and enemy groups by where they stand,
/// waiting runners to pick up. It knows the crowd by the count label and where its runners stand.
/// </summary>
public sealed class SteeringBot
{
    private const float LookAhead = 16f;
    private const float GateLookAhead = 12f;
    private static readonly float[] Candidates = BuildCandidates();

    private readonly HeadlessHost host;
    private readonly PlayerRunController controller;
    private readonly CountTag countTag;
    private readonly List<SceneNode> roots = new();
    private readonly List<OperationPlayerTrigger> gates = new();
    private readonly List<Collider> hazards = new();
    private readonly List<PlayerRun> found = new();
    private readonly List<float> sideways = new();
    private readonly List<float> frontSideways = new();

    public SteeringBot(HeadlessHost host)
    {
        this.host = host;
        var refs = host.World.Services.Get<GameSceneRefs>();
        controller = refs.RunController;
        countTag = host.World.Services.Get<RunnerSceneRefs>().CountTag;
        foreach (var a in refs.Anchors) if (a.objGroup != null) roots.Add(a.objGroup);
        var gateList = new List<OperationPlayerTrigger>();
        var colliders = new List<Collider>();
        foreach (var r in roots)
        {
            r.GetComponentsInChildren(gateList, includeInactive: true);
            r.GetComponentsInChildren(colliders, includeInactive: true);
        }
        gates.AddRange(gateList);
        foreach (var c in colliders)
            if (c.Node.Tag is Tags.Obstacle or Tags.Enemy) hazards.Add(c);
    }

    /// <summary>The largest crowd seen, and the crowd as it reached the finish line (0 when it never did).</summary>
    public int MaxCrowd { get; private set; }
    public int CrowdAtFinish { get; private set; }
    public GameState EndState { get; private set; }

    /// <summary>Hears each change of the crowd, with where it happened.</summary>
    public Action<string>? Trace { get; set; }

    public void Play(int maxFrames = 6000)
    {
        var gm = host.World.Services.Get<GameSceneRefs>().GameManager;
        float fingerX = host.Touches.ScreenWidth / 2f;
        float fingerY = host.Touches.ScreenHeight / 3f;
        host.TouchDown(new Vector2(fingerX, fingerY));
        int lastCount = 1;
        for (int frame = 0; frame < maxFrames && gm.State == GameState.Run; frame++)
        {
            int shown = ReadCount();
            if (shown != lastCount) Trace?.Invoke($"z {controller.PositionZ:0.0} x {controller.PositionX:0.0}: {lastCount} -> {shown}");
            lastCount = shown;
            MaxCrowd = Math.Max(MaxCrowd, shown);
            float desired = Choose(shown);
            // The finger has moved the steering target this far; drag the rest of the way.
            float delta = desired - controller.TargetPositionX;
            fingerX += delta / (2f * controller.MaxPositionX * 1.5f) * host.Touches.ScreenWidth;
            host.TouchMove(new Vector2(fingerX, fingerY));
        }
        EndState = gm.State;
        if (gm.State == GameState.Finish || gm.State == GameState.Merge) CrowdAtFinish = Math.Max(lastCount, 0);
        host.TouchUp();
    }

    private int ReadCount()
    {
        var text = countTag.jointCountTxt?.Text ?? "0";
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : controller.PlayerRuns.Count;
    }

    /// <summary>Where the runners stand across the road relative to the leader: a sample of the crowd, and the front few.</summary>
    private void SampleCrowd(float front)
    {
        sideways.Clear();
        frontSideways.Clear();
        var runs = controller.PlayerRuns;
        int step = Math.Max(1, runs.Count / 48);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            bool atFront = r.PlayerTransform.Position.Z >= front - 1f;
            if (i % step == 0) sideways.Add(r.defaultPositionX);
            if (atFront) frontSideways.Add(r.defaultPositionX);
        }
    }

    private float Choose(int count)
    {
        var leader = controller.Node.Position;
        float front = leader.Z;
        foreach (var r in controller.PlayerRuns) front = MathF.Max(front, r.PlayerTransform.Position.Z);
        SampleCrowd(front);
        if (sideways.Count == 0) return controller.TargetPositionX;
        float best = controller.TargetPositionX, bestScore = float.MinValue;
        foreach (float x in Candidates)
        {
            float score = GateValue(x, count, front) - HazardCost(x, count, leader.Z, front) + WaitingValue(x, front) - 0.02f * MathF.Abs(x - controller.PositionX);
            if (score > bestScore + 1e-3f)
            {
                bestScore = score;
                best = x;
            }
        }
        return best;
    }

    /// <summary>The crowd after the nearest gates ahead of the front, judged by their labels; straddling two gates counts the worse.</summary>
    private float GateValue(float x, int count, float front)
    {
        float nearest = float.MaxValue;
        foreach (var g in gates)
        {
            if (!IsOpen(g)) continue;
            float z = g.Node.Position.Z;
            if (z > front - 0.3f && z < front + GateLookAhead) nearest = MathF.Min(nearest, z);
        }
        if (nearest == float.MaxValue) return 0;
        float worst = float.MaxValue;
        bool touched = false;
        foreach (var g in gates)
        {
            if (!IsOpen(g) || MathF.Abs(g.Node.Position.Z - nearest) > 1f) continue;
            var (gl, gh) = XRange(g.Node.Find("Trigger")!.GetComponent<Collider>()!);
            if (!AnyIn(frontSideways, x, gl - 0.3f, gh + 0.3f)) continue;
            touched = true;
            worst = MathF.Min(worst, Outcome(g.txt!.Text, count) - count);
        }
        return touched ? worst : 0;
    }

    private static bool IsOpen(OperationPlayerTrigger g)
    {
        if (!g.Node.ActiveInHierarchy || g.txt == null) return false;
        var t = g.Node.Find("Trigger")?.GetComponent<Collider>();
        return t != null && t.Enabled;
    }

    /// <summary>What a label promises: "+ 12", "- 5", "x 2", "÷ 3".</summary>
    public static int Outcome(string label, int count)
    {
        var parts = label.Split(' ', 2);
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)) return count;
        return parts[0] switch
        {
            "+" => count + a,
            "-" => Math.Max(0, count - a),
            "x" => count * (a + 1),
            "÷" or "/" => a <= 0 ? 0 : count / a,
            _ => count,
        };
    }

    /// <summary>Runners expected to die on what stands across the crowd's way over the next stretch.</summary>
    private float HazardCost(float x, int count, float leaderZ, float front)
    {
        float cost = 0;
        foreach (var h in hazards)
        {
            if (!h.IsLive || !h.Enabled) continue;
            float z0, z1, x0, x1;
            var spinner = h.Node.GetComponent<Spinner>();
            if (spinner != null && h is BoxCollider box)
            {
                float r = MathF.Max(box.Size.X, box.Size.Z) / 2f + 0.3f;
                var c = h.Node.Position;
                (x0, x1, z0, z1) = (c.X - r, c.X + r, c.Z - r, c.Z + r);
            }
            else
            {
                h.GetWorldBounds(out var min, out var max);
                (x0, x1, z0, z1) = (min.X - 0.35f, max.X + 0.35f, min.Z, max.Z);
            }
            if (z1 < leaderZ - 0.5f || z0 > front + LookAhead) continue;
            float overlap = FractionIn(sideways, x, x0, x1);
            if (overlap <= 0) continue;
            // What the crowd is about to meet outweighs anything further on.
            float weight = z0 <= front + 5f ? 3f : 0.5f;
            float runners = h.Node.Tag == Tags.Enemy ? MathF.Min(count, h.Node.ChildCount) : overlap * count;
            cost += weight * (runners + 0.5f);
        }
        return cost;
    }

    private float WaitingValue(float x, float front)
    {
        float value = 0;
        foreach (var r in roots)
        {
            if (!r.ActiveInHierarchy) continue;
            found.Clear();
            r.GetComponentsInChildren(found);
            foreach (var w in found)
            {
                if (w.isJoint) continue;
                var p = w.PlayerTransform.Position;
                if (p.Z < front - 0.5f || p.Z > front + LookAhead) continue;
                if (AnyIn(sideways, x, p.X - 0.5f, p.X + 0.5f)) value += 0.5f;
            }
        }
        return value;
    }

    private float At(float leaderX, float offset)
    {
        float max = controller.MaxPositionX;
        return Math.Clamp(leaderX + offset, -max, max);
    }

    private bool AnyIn(List<float> offsets, float leaderX, float lo, float hi)
    {
        for (int i = 0; i < offsets.Count; i++)
        {
            float p = At(leaderX, offsets[i]);
            if (p >= lo && p <= hi) return true;
        }
        return false;
    }

    private float FractionIn(List<float> offsets, float leaderX, float lo, float hi)
    {
        int n = 0;
        for (int i = 0; i < offsets.Count; i++)
        {
            float p = At(leaderX, offsets[i]);
            if (p >= lo && p <= hi) n++;
        }
        return offsets.Count == 0 ? 0 : n / (float)offsets.Count;
    }

    private static (float Lo, float Hi) XRange(Collider c)
    {
        c.GetWorldBounds(out var min, out var max);
        return (min.X, max.X);
    }

    private static float[] BuildCandidates()
    {
        var list = new List<float>();
        for (float x = -4f; x <= 4.001f; x += 0.5f) list.Add(x);
        return list.ToArray();
    }
}
