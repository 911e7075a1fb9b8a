using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Tests.Runner;

public class CrowdLayerTests
{
    /// <summary>A shipped level played by the steering bot: every change of the crowd with where it happened, and how it ended.</summary>
    private static List<string> Play(int level, bool crowdMeetsItself)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, level);
        // The key shows on this level.
        prefs.SetInt(PrefKeys.CanShowKey, 2);
        var f = new GameSceneFixture(seed: 11 + level, prefs: prefs);
        if (crowdMeetsItself) f.Host.World.Physics.IgnoreLayerCollision(RunLayers.Crowd, RunLayers.Crowd, ignore: false);
        var trace = new List<string>();
        var bot = new SteeringBot(f.Host) { Trace = trace.Add };
        bot.Play();
        trace.Add($"ended in {bot.EndState} with {bot.CrowdAtFinish}, largest {bot.MaxCrowd}, key {prefs.GetInt(PrefKeys.LastShowKeyScene, 0)}");
        return trace;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_crowd_meets_gates_obstacles_waiting_runners_enemies_the_key_and_the_finish_as_it_would_if_it_met_itself(int level)
    {
        var declared = Play(level, crowdMeetsItself: false);
        var everything = Play(level, crowdMeetsItself: true);
        Assert.Equal(everything, declared);
        // A real run: the crowd grew, lost runners and reached the finish.
        Assert.Contains(declared, l => l.Contains("ended in Finish") || l.Contains("ended in Merge"));
        Assert.True(declared.Count > 4, string.Join("\n", declared));
    }

    [Fact]
    public void Runners_are_on_the_crowd_layer_while_in_it_and_back_on_their_own_once_pooled()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(30);
        r.Host.Step();
        Assert.All(r.Controller.PlayerRuns, p => Assert.Equal(RunLayers.Crowd, p.Node.Layer));
        int waitingLayer = r.Run.RunnerTemplate.Layer;
        Assert.NotEqual(RunLayers.Crowd, waitingLayer);
        var last = r.Controller.PlayerRuns[^1];
        last.Death();
        r.Host.Step(2);
        Assert.False(r.Run.RunnerPool.IsSpawned(last.Node));
        Assert.Equal(waitingLayer, last.Node.Layer);
        // The packed crowd is never paired with itself: only its pairs with the road's volumes are looked at.
        Assert.True(r.World.Physics.PairsTested < 29 * 28 / 2, $"{r.World.Physics.PairsTested} pairs tested ");
    }
}
