/*
 * Builds a static widget tree on a headless host and measures hit testing, draw list collection
 * and the memory a UI frame allocates. The tree is stepped once and both walks are warmed up
 * before anything is measured. Each figure is taken only if the report wants it, and the
 * allocation figure comes last because it leaves a touch held down.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Bench.UI;

/// <summary>A screen's worth of widgets: ten panels of twenty buttons with labels, one of them a scroll page.</summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public IReadOnlyList<string> Figures { get; } = new[] { "ui-raycast-400-widgets", "ui-draw-list-400-widgets", "ui-alloc-per-frame" };

    public void Run(FigureReport report)
    {
        var host = new HeadlessHost();
        host.SetScreen(540, 960);
        var ui = UiSystem.Install(host.World, host.Runner);
        var canvas = UiBuilder.CreateCanvas(host.World, "Canvas");
        // Ten panels of twenty buttons make 200 buttons and 200 labels, the 400 widgets in the
        // figure names; the panels and their images are not counted.
        for (int p = 0; p < 10; p++)
        {
            var panel = UiBuilder.CreateStretched(canvas.Node, "panel" + p, 20 * p);
            UiBuilder.AddImage(panel, Color4.Black.WithAlpha(0.5f));
            for (int b = 0; b < 20; b++)
            {
                var button = UiBuilder.CreateButton(panel.Node, "b" + b, new Vector2(200, 80), new Vector2(-400 + 40 * b, -800 + 80 * b), Color4.White);
                UiBuilder.AddText(UiBuilder.CreateStretched(button.Node, "label"), "Button");
            }
        }
        host.Step();
        var items = new List<UiDrawItem>();
        // The middle of the 540 by 960 screen.
        var point = new Vector2(270, 480);

        // Let the tiered JIT finish with the walk before timing it, as it will have in a running game.
        for (int i = 0; i < 2000; i++)
        {
            ui.Raycaster.Raycast(point);
            ui.CollectDrawItems(items);
        }
        // Tiered compilation works on a background thread, so the pause lets it catch up after the
        // calls above.
        Thread.Sleep(300);

        if (report.Wants("ui-raycast-400-widgets"))
            report.Print("ui-raycast-400-widgets", Measure.Time(() => ui.Raycaster.Raycast(point)).MeanMs, "ms");
        if (report.Wants("ui-draw-list-400-widgets"))
            report.Print("ui-draw-list-400-widgets", Measure.Time(() => ui.CollectDrawItems(items)).MeanMs, "ms");
        if (report.Wants("ui-alloc-per-frame"))
        {
            // The touch goes down and is stepped once beforehand, so the measured frames have a
            // finger held on the screen and the press itself is not counted.
            host.Touches.Down(point);
            host.Step();
            report.Print("ui-alloc-per-frame", Measure.AllocatedBytesPerCall(() =>
            {
                // Runs the UI system directly instead of stepping the host, which keeps the rest
                // of the world's frame out of the byte count.
                ui.Run(1f / 60f);
                ui.CollectDrawItems(items);
                ui.Raycaster.Raycast(point);
            }), "bytes");
        }
    }
}
