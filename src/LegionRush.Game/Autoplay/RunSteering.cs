/*
 * Picks where across the road the autoplay finger should aim the crowd, by scoring a fixed row of
 * sideways positions and returning the best. The constructor gathers gates and hazards once from
 * the anchors' groups; their state and positions are read afresh on each choice. Choose finds the
 * crowd's front, has SampleCrowd refill the shared offset lists, then for each candidate adds gate
 * and waiting-runner value and subtracts hazard cost, all roughly in runners. The scoring methods
 * read those lists, so SampleCrowd must run before them.
 */
using System.Globalization;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Autoplay;

/// <summary>
/// Where a player would steer the crowd on the road ahead, from what is on screen: the gates by their labels,
/// obstacles and enemy groups by where they stand, waiting runners to pick up, the crowd by its count label and
/// where its runners stand. Built when a run starts; choosing allocates nothing.
/// </summary>
public sealed class RunSteering
{
    private const float k_LookAhead = 16f;
    private const float k_GateLookAhead = 12f;
    // With nothing ahead worth a move, drift back to the middle, where the whole crowd fits on the road.
    private const float k_CentrePull = 0.05f;
    private static readonly float[] Candidates = BuildCandidates();

    private readonly PlayerRunController controller;
    private readonly CountTag countTag;
    private readonly List<SceneNode> roots = new();
    /// <summary>
    /// Parallel to gateTriggers: index i in both is the same gate, so add to or remove from both
    /// together.
    /// </summary>
    private readonly List<OperationPlayerTrigger> gates = new();
    private readonly List<Collider> gateTriggers = new();
    private readonly List<Collider> hazards = new();
    private readonly List<PlayerRun> found = new();
    /// <summary>
    /// Offsets from the leader, not road positions; At turns them into places for a given
    /// candidate. Both lists are refilled on each choice, which avoids allocating.
    /// </summary>
    private readonly List<float> sideways = new();
    private readonly List<float> frontSideways = new();

    public RunSteering(GameSceneRefs refs, RunnerSceneRefs runner)
    {
        controller = refs.RunController;
        countTag = runner.CountTag;
        foreach (var a in refs.Anchors) if (a.objGroup != null) roots.Add(a.objGroup);
        var gateList = new List<OperationPlayerTrigger>();
        var colliders = new List<Collider>();
        foreach (var r in roots)
        {
            r.GetComponentsInChildren(gateList, includeInactive: true);
            r.GetComponentsInChildren(colliders, includeInactive: true);
        }
        foreach (var g in gateList)
        {
            var t = g.Node.Find("Trigger")?.GetComponent<Collider>();
            // A gate without a collider on its "Trigger" child is left out of both lists, which
            // keeps their indexes aligned.
            if (t == null) continue;
            gates.Add(g);
            gateTriggers.Add(t);
        }
        // Inactive groups were searched too, so this list can hold hazards that are not in play
        // yet; HazardCost checks IsLive and Enabled each time.
        foreach (var c in colliders)
            if (c.Node.Tag is Tags.Obstacle or Tags.Enemy) hazards.Add(c);
    }

    public PlayerRunController Controller => controller;

    /// <summary>The crowd as its label shows it.</summary>
    public int ReadCount()
    {
        var text = countTag.jointCountTxt?.Text;
        // A missing or unparsable label falls back to the number of runners in the controller's
        // list.
        return text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : controller.PlayerRuns.Count;
    }

    /// <summary>The steering place (across the road) that reads best now.</summary>
    public float Choose()
    {
        int count = ReadCount();
        var leader = controller.Node.Position;
        float front = leader.Z;
        var runs = controller.PlayerRuns;
        // The front is the furthest Z among the leader and the runners, since a runner can be
        // ahead of the leader.
        for (int i = 0; i < runs.Count; i++) front = MathF.Max(front, runs[i].PlayerTransform.Position.Z);
        SampleCrowd(front);
        if (sideways.Count == 0) return controller.TargetPositionX;
        float best = controller.TargetPositionX, bestScore = float.MinValue;
        foreach (float x in Candidates)
        {
            // The last two terms are small tie-breakers: going from 0 to 2 costs 0.04 for the move
            // and 0.10 for leaving the centre, so one waiting runner, worth 0.5, still wins.
            float score = GateValue(x, count, front) - HazardCost(x, count, leader.Z, front) + WaitingValue(x, front)
                - 0.02f * MathF.Abs(x - controller.PositionX) - k_CentrePull * MathF.Abs(x);
            // Candidates run from left to right, so a score within the margin of the best leaves
            // the earlier one chosen.
            if (score > bestScore + 1e-3f)
            {
                bestScore = score;
                best = x;
            }
        }
        return best;
    }

    /// <summary>What a gate's label promises: "+ 12", "- 5", "x 2", "÷ 3"; an unreadable label changes nothing.</summary>
    public static int Outcome(string label, int count)
    {
        if (label.Length < 3 || label[1] != ' ') return count;
        if (!int.TryParse(label.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)) return count;
        // With a count of 10, "x 2" gives 30 because the number counts the copies added, and "÷ 3"
        // gives 3 by integer division. "- 12" stops at 0.
        return label[0] switch
        {
            '+' => count + a,
            '-' => Math.Max(0, count - a),
            'x' => count * (a + 1),
            '÷' or '/' => a <= 0 ? 0 : count / a,
            _ => count,
        };
    }

    private void SampleCrowd(float front)
    {
        sideways.Clear();
        frontSideways.Clear();
        var runs = controller.PlayerRuns;
        // Thins big crowds to bound the work per candidate: 95 runners are all sampled, 96 give a
        // step of 2 and 48 samples.
        int step = Math.Max(1, runs.Count / 48);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (i % step == 0) sideways.Add(r.defaultPositionX);
            // The front row is not thinned, as GateValue judges gates by these runners alone.
            if (r.PlayerTransform.Position.Z >= front - 1f) frontSideways.Add(r.defaultPositionX);
        }
    }

    /// <summary>The crowd after the nearest gates ahead, judged by their labels; straddling two gates counts the worse.</summary>
    private float GateValue(float x, int count, float front)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < gates.Count; i++)
        {
            if (!IsOpen(i)) continue;
            float z = gates[i].Node.Position.Z;
            if (z > front - 0.3f && z < front + k_GateLookAhead) nearest = MathF.Min(nearest, z);
        }
        if (nearest == float.MaxValue) return 0;
        float worst = float.MaxValue;
        bool touched = false;
        for (int i = 0; i < gates.Count; i++)
        {
            if (!IsOpen(i) || MathF.Abs(gates[i].Node.Position.Z - nearest) > 1f) continue;
            gateTriggers[i].GetWorldBounds(out var min, out var max);
            if (!AnyIn(frontSideways, x, min.X - 0.3f, max.X + 0.3f)) continue;
            touched = true;
            // Holds the change in count, not the new count: at 20 runners, touching "+ 12" and "-
            // 5" together scores -5.
            worst = MathF.Min(worst, Outcome(gates[i].txt!.Text, count) - count);
        }
        return touched ? worst : 0;
    }

    private bool IsOpen(int i) => gates[i].Node.ActiveInHierarchy && gates[i].txt != null && gateTriggers[i].Enabled;

    /// <summary>Runners expected to die on what stands across the crowd's way over the next stretch.</summary>
    private float HazardCost(float x, int count, float leaderZ, float front)
    {
        float cost = 0;
        foreach (var h in hazards)
        {
            if (!h.IsLive || !h.Enabled) continue;
            float z0, z1, x0, x1;
            if (h.Node.GetComponent<Spinner>() != null && h is BoxCollider box)
            {
                // A spinning bar sweeps a disc.
                float r = MathF.Max(box.Size.X, box.Size.Z) / 2f + 0.3f;
                // The radius is half the bar's longer side plus a margin, so a bar 4 long blocks
                // 2.3 each way from its node.
                var c = h.Node.Position;
                (x0, x1, z0, z1) = (c.X - r, c.X + r, c.Z - r, c.Z + r);
            }
            else
            {
                h.GetWorldBounds(out var min, out var max);
                (x0, x1, z0, z1) = (min.X - 0.35f, max.X + 0.35f, min.Z, max.Z);
            }
            if (z1 < leaderZ - 0.5f || z0 > front + k_LookAhead) continue;
            float overlap = FractionIn(sideways, x, x0, x1);
            if (overlap <= 0) continue;
            // What the crowd is about to meet outweighs anything further on.
            float weight = z0 <= front + 5f ? 3f : 0.5f;
            // An enemy group costs its full child count, capped by the crowd, however few runners
            // touch it; an obstacle costs only the share that overlaps. With 20 runners and a
            // quarter overlapping, a near obstacle costs 3 * (5 + 0.5) = 16.5, a far one 2.75.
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
                // Runners already flagged as joined earn nothing.
                if (w.isJoint) continue;
                var p = w.PlayerTransform.Position;
                if (p.Z < front - 0.5f || p.Z > front + k_LookAhead) continue;
                if (AnyIn(sideways, x, p.X - 0.5f, p.X + 0.5f)) value += 0.5f;
            }
        }
        return value;
    }

    private float At(float leaderX, float offset)
    {
        float max = controller.MaxPositionX;
        // Runners past the edge count as standing on it, so a crowd steered sideways bunches up
        // there. Math.Clamp throws if the maximum is negative.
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

    private static float[] BuildCandidates()
    {
        var list = new List<float>();
        // Gives 17 places from -4 to 4; the extra 0.001 guards the last one against rounding.
        for (float x = -4f; x <= 4.001f; x += 0.5f) list.Add(x);
        return list.ToArray();
    }
}
