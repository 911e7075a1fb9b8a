/*
 * Builds the demo scene and its interface in one world, steps it once, and lists any references
 * still unset in the failure message.
 */
using LegionRush.Desktop.Demo;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Desktop.Tests.Demo;

public class DemoWiringTests
{
    [Fact]
    public void The_demo_scene_leaves_no_reference_unset()
    {
        var host = new HeadlessHost();
        DemoScene.Build(host.World, host.Runner);
        DemoUi.Build(host.World);
        host.Step();
        var unset = WiringCheck.UnsetReferences(host.World);
        Assert.True(unset.Count == 0, string.Join("\n", unset));
    }
}
