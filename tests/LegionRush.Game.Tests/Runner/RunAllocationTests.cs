using LegionRush.Engine.Hosting;
using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Runner;

[Collection(MeasuredAlone.Name)]
public class RunAllocationTests
{
    private const int Crowd = 60;

    /// <summary>The haptic stand-in keeps a record of every pulse: that is the double's cost, not the game's.</summary>
    private static MemoryPreferenceStore Quiet(int level = 0)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Haptic, 0);
        prefs.SetInt(PrefKeys.Level, level);
        return prefs;
    }

    /// <summary>Keeps the crowd at <see cref="Crowd"/> between frames, as a steady stream of joins would.</summary>
    private static void HoldCrowd(RunFixture r)
    {
        var runs = r.Controller.PlayerRuns;
        if (runs.Count == 0) return;
        while (runs.Count > Crowd) r.Controller.RemovePlayer(runs[^1]);
        if (runs.Count < Crowd) runs[0].AddPlayer(Crowd - runs.Count);
    }

    // Where on the road a frame allocated, to within a few metres: a play's allocations stand at the same places
    // each time it is played, the runtime's own odd one (a method recompiled under load) does not.
    private const float StretchMetres = 4f;

    /// <summary>
    /// One run down the level's road from the start to the finish or the end of the crowd. Gives the stretches of
    /// road where steady frames allocated, with their bytes: a frame whose crowd changes by more than a tenth, or
    /// that ends the run, is an event.
    /// </summary>
    private static Dictionary<int, long> PlayRoad(RunFixture r)
    {
        r.StartRun();
        Assert.Equal(GameState.Run, r.Gm.State);
        var spentAt = new Dictionary<int, long>();
        var host = r.Host;
        for (int frame = 0; frame < 6000 && r.Gm.State == GameState.Run; frame++)
        {
            HoldCrowd(r);
            int before = r.Count;
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Runner.Frame(host.FrameTime);
            long spent = GC.GetAllocatedBytesForCurrentThread() - start;
            if (r.Gm.State != GameState.Run || Math.Abs(r.Count - before) * 10 > Crowd || spent == 0) continue;
            int stretch = (int)MathF.Floor(r.Controller.PositionZ / StretchMetres);
            spentAt[stretch] = spentAt.GetValueOrDefault(stretch) + spent;
        }
        Assert.NotEqual(GameState.Run, r.Gm.State);
        return spentAt;
    }

    private static void PlayAgain(RunFixture r)
    {
        if (r.Gm.State is GameState.Finish or GameState.Merge)
        {
            r.Host.RunSeconds(1.2f);
            r.Gm.NextLevel();
        }
        else
        {
            r.Gm.Restart();
        }
        r.Host.RunSeconds(1f);
    }

    [Theory]
    [InlineData(2)] // waiting runners, a spinning bar, a jump over a wall, two enemy groups
    [InlineData(5)] // gates that multiply and divide, spikes to jump, a large enemy group, a wall
    public void A_run_down_a_played_level_allocates_nothing_in_its_steady_frames(int level)
    {
        var r = new RunFixture(offRoad: false, prefs: Quiet(level));
        r.Host.RunSeconds(1f);
        // The first run warms the pools, the labels and the lists; each later one must make nothing. A stretch
        // of road counts only if it allocated in every later run.
        PlayRoad(r);
        Dictionary<int, long>? everyRun = null;
        for (int round = 0; round < 3 && (everyRun == null || everyRun.Count > 0); round++)
        {
            PlayAgain(r);
            var played = PlayRoad(r);
            if (everyRun is { } seen) played = played.Where(p => seen.ContainsKey(p.Key)).ToDictionary(p => p.Key, p => p.Value);
            everyRun = played;
        }
        var found = everyRun!;
        var at = string.Join("; ", found.OrderBy(p => p.Key).Select(p => $"z {p.Key * StretchMetres:0}-{(p.Key + 1) * StretchMetres:0}: {p.Value} B"));
        Assert.True(found.Count == 0, $"runs down level {level + 1} allocated in steady frames, each time at: {at}");
    }

    [Fact]
    public void Runners_sent_at_an_enemy_group_walk_and_arrive_without_allocating_once_warm()
    {
        var r = new RunFixture(prefs: Quiet());
        r.StartRun();
        r.GrowCrowd(Crowd);
        // Laid before the measure: laying allocates, meeting them must not.
        var groups = new List<Collider>();
        for (int i = 0; i < 4; i++) groups.Add(r.PlaceEnemies(8, RunFixture.StartZ + 12f + i * 14f).GetComponent<Collider>()!);
        var host = r.Host;
        int next = 0;
        // The first group warms the fight effects' pool; the fewest bytes of three groups count.
        long spent = AllocationMeter.FewestBytes(() =>
        {
            var group = groups[next++];
            for (int f = 0; f < 600 && group.Enabled; f++) host.Runner.Frame(host.FrameTime);
            // The walk takes half a second.
            for (int f = 0; f < 45; f++) host.Runner.Frame(host.FrameTime);
        });
        Assert.True(next >= 2, "the first group already met nothing to warm");
        Assert.Equal(Crowd - 8 * next, r.Count);
        Assert.Equal(r.Count, r.Controller.PlayerPooling.Spawned);
        Assert.True(spent == 0, $"meeting an enemy group allocated {spent} bytes");
    }

    [Fact]
    public void A_crowd_grown_far_past_the_runner_pool_meets_a_trigger_without_growing_the_physics()
    {
        var r = new RunFixture(prefs: Quiet());
        r.StartRun();
        var host = r.Host;
        long fewest = long.MaxValue;
        SceneNode? last = null;
        // Each round doubles the crowd, far past the pool the scene was built with, and meets a volume over all of
        // it: every round is a new peak of contacts. The fewest bytes of the rounds count, so the runtime's own
        // odd allocation (a method recompiled) must not fail it.
        foreach (int crowd in new[] { 1000, 2100, 4300 })
        {
            last?.SetActive(false);
            r.GrowCrowd(crowd);
            host.Step(2);
            float back = float.MaxValue, front = float.MinValue;
            foreach (var p in r.Controller.PlayerRuns)
            {
                back = MathF.Min(back, p.PlayerTransform.Position.Z);
                front = MathF.Max(front, p.PlayerTransform.Position.Z);
            }
            var volume = r.PlaceVolume("Test Volume", new Vector3(0, 0, (front + back) / 2f - 2f), new Vector3(40f, 4f, front - back + 8f));
            volume.SetActive(false);
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            volume.SetActive(true);
            for (int f = 0; f < 3; f++) host.Runner.Frame(host.FrameTime);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(crowd, r.Count);
            Assert.True(r.World.Physics.ContactCount >= crowd, $"only {r.World.Physics.ContactCount} contacts: the crowd of {crowd} did not meet the volume");
            last = volume;
        }
        Assert.True(fewest == 0, $"a grown crowd meeting a volume allocated {fewest} bytes");
    }
}
