/*
 * Checks how the scene loader moves an operation from request through loading to activation,
 * stepping the host by hand. Make registers scenes 0 and 1, sets the load time and enters scene 0,
 * so every test starts from the same place. Progress climbs to 0.9 over the load time and waits
 * there until activation is allowed; the scene is then replaced during a step. Loads queue, so one
 * that is held back also holds up those behind it.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;

namespace LegionRush.Engine.Tests.Platform;

public class SceneLoaderTests
{
    private static (HeadlessHost, SceneLoader) Make(float seconds)
    {
        // A frame of 0.1 s makes steps easy to count: a load of 1 s takes ten.
        var host = new HeadlessHost(frameTime: 0.1f);
        host.World.Scenes.Register(0, "splash", w => w.CreateNode("splash"));
        host.World.Scenes.Register(1, "game", w => w.CreateNode("game"));
        var loader = host.Platform.Loader;
        loader.MinimumLoadSeconds = seconds;
        host.LoadScene(0);
        return (host, loader);
    }

    [Fact]
    public void Progress_stops_at_point_nine_until_activation_is_allowed()
    {
        var (host, loader) = Make(1f);
        var op = loader.LoadSceneAsync(1, allowSceneActivation: false);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        // seen[4] follows five steps, 0.5 s of 1 s, so progress is 0.5 * 0.9 = 0.45.
        Assert.Equal(0.45f, seen[4], 3); // half-way after half the load time
        Assert.Equal(0.9f, seen[9], 4);
        Assert.All(seen.Skip(9), p => Assert.Equal(SceneLoadOperation.ReadyProgress, p));
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(op.IsDone);
        // Until activation the old scene stays alive, however long the load has been ready.
        Assert.NotNull(host.World.FindNode("splash"));

        int completed = 0;
        op.Completed += _ => completed++;
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, host.World.CurrentSceneIndex);
        Assert.Null(host.World.FindNode("splash"));
        Assert.NotNull(host.World.FindNode("game"));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_instant_load_with_activation_allowed_replaces_the_scene_at_the_end_of_the_frame()
    {
        var (host, loader) = Make(0f);
        var op = loader.LoadSceneAsync(1);
        // Even a load time of zero changes nothing inside the call; the work waits for the step.
        Assert.Equal(0f, op.Progress);
        Assert.Equal(0, host.World.CurrentSceneIndex);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, host.World.CurrentSceneIndex);
    }

    [Fact]
    public void Loads_run_one_after_another_and_an_unknown_index_fails_as_a_value()
    {
        var (host, loader) = Make(0.2f);
        // Only 0 and 1 are registered, so 7 comes back already done with an Error and does not
        // block the queue.
        var bad = loader.LoadSceneAsync(7);
        Assert.True(bad.IsDone);
        Assert.NotNull(bad.Error);
        var first = loader.LoadSceneAsync(1, allowSceneActivation: false);
        var second = loader.LoadSceneAsync(0);
        // Each load needs two steps, yet after five the second has not begun, because the first
        // still waits for permission.
        host.Step(5);
        Assert.Equal(0.9f, first.Progress);
        Assert.Equal(0f, second.Progress);
        first.AllowSceneActivation = true;
        host.Step();
        Assert.Equal(1, host.World.CurrentSceneIndex);
        host.Step(3);
        Assert.True(second.IsDone);
        Assert.Equal(0, host.World.CurrentSceneIndex);
        // The refused request for scene 7 is recorded as well.
        Assert.Equal(3, loader.Requests.Count);
    }
}
