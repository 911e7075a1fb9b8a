using LegionRush.Desktop.Input;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Input;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// What the keyboard and pads cost each frame: reading every key and four pads into the game's keys, and a whole
/// run frame of the game scene steered by a held key.
/// </summary>
public sealed class ControlsBenchmark : IBenchmark
{
    private const string SampleFigure = "controls-sample";
    private const string SampleAllocFigure = "controls-sample-alloc";
    private const string SteerAllocFigure = "controls-steered-run-frame-alloc";

    public string Name => "controls";

    public IReadOnlyList<string> Figures { get; } = new[] { SampleFigure, SampleAllocFigure, SteerAllocFigure };

    public void Run(FigureReport report)
    {
        var devices = new ScriptedControls();
        for (int pad = 0; pad < ControlSource.MaxPads; pad++) devices.PlugPad(pad);
        devices.Hold(KeyboardKey.Right);
        devices.Stick(1, GamepadAxis.LeftX, 0.6f);
        var source = new ControlSource(devices);
        var keys = new KeyInput();
        void Sample()
        {
            keys.BeginSample();
            source.Sample(keys);
            keys.EndSample();
        }
        var timing = Measure.Time(Sample, warmup: 1000, iterations: 20000);
        report.Print(SampleFigure, timing.MeanMs, "ms");
        report.Print(SampleAllocFigure, Measure.AllocatedBytesPerCall(Sample, warmup: 1000, iterations: 20000), "bytes/frame");

        // The run steered from side to side by keys, as a player holding the arrows plays it.
        var host = new HeadlessHost();
        var steering = new ScriptedControls();
        host.Runner.KeySource = new ControlSource(steering);
        GameScenes.Register(host.World, new GameSceneOptions { Content = ContentLoader.LoadShipped(), Screens = false });
        host.LoadScene(SceneNames.GameIndex);
        // Far behind the road: no section shows, so what is measured is steering, not what the crowd meets.
        host.World.Services.Get<GameSceneRefs>().RunController.startPosition = new System.Numerics.Vector3(0, 0, -5000);
        host.Step();
        steering.Hold(KeyboardKey.Space);
        host.Step(2);
        steering.Release(KeyboardKey.Space);
        var gm = host.World.Services.Get<GameSceneRefs>().GameManager;
        int frame = 0;
        void SteeredFrame()
        {
            if (frame++ % 60 == 0)
            {
                bool right = frame / 60 % 2 == 0;
                steering.Release(right ? KeyboardKey.Left : KeyboardKey.Right);
                steering.Hold(right ? KeyboardKey.Right : KeyboardKey.Left);
            }
            host.Step();
        }
        double alloc = Measure.AllocatedBytesPerCall(SteeredFrame, warmup: 120, iterations: 240);
        report.Print(SteerAllocFigure, gm.State == GameState.Run ? alloc : double.NaN, "bytes/frame");
    }
}
