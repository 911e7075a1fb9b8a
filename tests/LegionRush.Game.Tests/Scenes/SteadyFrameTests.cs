using System.Numerics;
using LegionRush.Engine.Hosting;

namespace LegionRush.Game.Tests.Scenes;

[Collection(MeasuredAlone.Name)]
public class SteadyFrameTests
{
    /// <summary>Bytes allocated by 120 frames of a held, moving touch once everything is warm.</summary>
    private static long DragFrames(HeadlessHost host)
    {
        host.TouchDown(new Vector2(500, 900));
        for (int i = 0; i < 120; i++) host.TouchMove(new Vector2(500 + (i % 20) * 5, 900));
        return AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                host.Touches.Move(new Vector2(500 + (i % 20) * 5, 900));
                host.Runner.Frame(host.FrameTime);
            }
        });
    }

    [Fact]
    public void Steady_frames_of_the_game_scene_allocate_nothing_beyond_the_test_host_itself()
    {
        // The scripted touch source has a small cost of its own; the scene must add nothing to it.
        long bare = DragFrames(new HeadlessHost());
        // The crowd runs on an empty stretch: gates and joins are events, not steady frames.
        var f = new GameSceneFixture(handCursor: true, crowdOffRoad: true);
        long scene = DragFrames(f.Host);
        Assert.True(f.Refs.InputManager.IsPresed);
        Assert.True(scene <= bare, $"the game scene allocated {scene - bare} bytes more than an empty world over 120 frames");
    }
}
