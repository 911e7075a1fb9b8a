/*
 * Checks that the settled menu and the moving multiplier bar allocate no more than a bare host
 * stepping the same frames, since the host itself may allocate a little.
 */
namespace LegionRush.Game.Tests.Screens;

[Collection(MeasuredAlone.Name)]
public class ScreenAllocationTests
{
    private static long Frames(LegionRush.Engine.Hosting.HeadlessHost host, int frames)
    {
        host.Step(frames); // warm
        return LegionRush.Engine.Hosting.AllocationMeter.FewestBytes(() => host.Step(frames));
    }

    [Fact]
    public void The_settled_menu_and_the_sweeping_multiplier_bar_allocate_nothing_per_frame()
    {
        long bare = Frames(new LegionRush.Engine.Hosting.HeadlessHost(), 120);
        var t = new ScreensFixture();
        long menu = Frames(t.Game.Host, 120);
        Assert.True(menu <= bare, $"the menu allocated {menu - bare} bytes over 120 frames");
        t.ToBattleEnd(win: true, coins: 100);
        t.Player.Wait(3f + 1.8f + 4f);
        long sweep = Frames(t.Game.Host, 240);
        // The baseline covers 120 frames and this run 240, so the allowance is doubled.
        Assert.True(sweep <= bare * 2, $"the multiplier bar allocated {sweep - bare * 2} bytes over 240 frames");
    }
}
