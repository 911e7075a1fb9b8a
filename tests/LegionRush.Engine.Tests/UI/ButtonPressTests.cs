using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

public class ButtonPressTests
{
    [Fact]
    public void Press_and_release_on_a_button_clicks_once()
    {
        var host = new HeadlessHost();
        UiSystem.Install(host.World, host.Runner);
        var canvas = UiBuilder.CreateCanvas(host.World, "Canvas");
        int clicks = 0;
        UiBuilder.CreateButton(canvas.Node, "A", new Vector2(200, 100), Vector2.Zero, Color4.White, () => clicks++);

        host.Tap(new Vector2(540, 960));
        host.Step();

        Assert.Equal(1, clicks);
    }
}
