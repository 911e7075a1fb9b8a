using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;
using LegionRush.Game.Runner;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The run's progress bar at the top of the screen: a track that fills, this level's number and the next's.</summary>
public static class RoadProgressBuilder
{
    public static RoadProgress Build(ScreensRefs screens, PlayerRunController run, float startZ, float finishZ)
    {
        var root = screens.Canvas.Node;
        // The behaviour stays awake on the holder while the bar itself comes and goes; drawn first, under every panel.
        var holder = UiBuilder.CreateStretched(root, "Road Progress");
        holder.SiblingIndex = 0;
        var bar = UiBuilder.CreateRect(holder.Node, "Bar", new Vector2(760, 90), new Vector2(0, -80), Top);
        var track = Box(bar.Node, "Track", new Vector2(560, 40), Vector2.Zero, ScreenStyle.Bar, radius: 20);
        var fill = Box(track.Node, "Fill", new Vector2(540, 24), Vector2.Zero, Yellow, radius: 12);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var from = Badge(bar, "From", -330, Blue);
        var to = Badge(bar, "To", 330, ScreenStyle.Frame);
        var progress = holder.Node.AddComponent(new RoadProgress
        {
            runController = run, bar = bar.Node, fill = fill, fromTxt = from, toTxt = to,
            levelTxt = screens.UIManager.levelLabel?.levelTxt, startZ = startZ, finishZ = finishZ,
        });
        bar.Node.SetActive(false);
        return progress;
    }

    private static TextLabel Badge(RectTransform bar, string name, float x, Color4 color)
    {
        var disc = Box(bar.Node, name, new Vector2(90, 90), new Vector2(x, 0), color, radius: 45);
        Box(disc.Node, "Ring", new Vector2(90, 90), Vector2.Zero, new Color4(1, 1, 1, 0.18f), radius: 45);
        return Label(disc.Node, "Number", "1", 48, new Vector2(80, 70));
    }
}
