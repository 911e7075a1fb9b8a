using System.Diagnostics;
using LegionRush.Desktop.Demo;
using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Rendering;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// Crowd frames through the scene renderer against a bare raylib loop that draws, from the same camera, exactly
/// the figures the renderer drew in its last frame (the meshes it chose after culling and level of detail, the
/// same instance matrices) in one instanced call per mesh: once with the least shader that lights them
/// (render-ratio-N) and once with the game's own figure shader (render-ratio-N-same-shader), so that the first
/// ratio prices the shader and the engine together and the second the engine alone. Blocks of the three
/// alternate, so that a busy machine slows all alike. Needs a display (run under xvfb-run). With
/// LEGION_RENDER_SHOT=DIR it also saves each case's last frame there as PNG.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private static readonly int[] Sizes = { 100, 1000, 2000 };
    private const int Width = 540;
    private const int Height = 960;
    private const int Warmup = 60;
    private const int Frames = 300;

    public string Name => "render";

    public IReadOnlyList<string> Figures => new[]
    {
        "render-crowd-100", "render-crowd-100-p95", "render-crowd-1000", "render-crowd-1000-p95", "render-crowd-2000", "render-crowd-2000-p95",
        "render-baseline-100", "render-baseline-1000", "render-baseline-2000",
        "render-ratio-100", "render-ratio-1000", "render-ratio-2000",
        "render-ratio-100-same-shader", "render-ratio-1000-same-shader", "render-ratio-2000-same-shader",
        "render-demo-300", "render-demo-300-p95", "render-alloc-per-frame", "render-demo-alloc-per-frame",
    };

    public void Run(FigureReport report)
    {
        if (!RenderProbe.HasDisplay)
        {
            Console.Error.WriteLine("render: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }
        string? shots = Environment.GetEnvironmentVariable("LEGION_RENDER_SHOT");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Legion Rush render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var font = RenderProbe.LoadFont();
            foreach (int n in Sizes)
            {
                using var game = new CrowdCase(n, font);
                using var bare = new SameFiguresCase(game, sameShader: false);
                using var same = new SameFiguresCase(game, sameShader: true);
                var t = Interleaved(new ICase[] { game, bare, same }, shots, $"crowd-{n}", $"baseline-{n}", $"same-shader-{n}");
                report.Print($"render-crowd-{n}", t[0].MeanMs, "ms");
                report.Print($"render-crowd-{n}-p95", t[0].P95Ms, "ms");
                report.Print($"render-baseline-{n}", t[1].MeanMs, "ms");
                report.Print($"render-ratio-{n}", t[0].MeanMs / t[1].MeanMs, "x");
                report.Print($"render-ratio-{n}-same-shader", t[0].MeanMs / t[2].MeanMs, "x");
                var s = game.Renderer.LastFrame;
                Console.Error.WriteLine($"render: crowd {n}: {s.DrawCalls} calls, {s.Instances} instances, {s.Triangles} triangles, {s.Culled} culled");
                if (n == 1000)
                {
                    Action draw = game.Draw; // one delegate, so that only the renderer's own allocations count
                    report.Print("render-alloc-per-frame", Measure.AllocatedBytesPerCall(() => Frame(draw), 10, 60), "bytes");
                }
            }

            using (var demo = new DemoCase(300, font))
            {
                var t = TimeFrames(demo, shots, "demo");
                report.Print("render-demo-300", t.MeanMs, "ms");
                report.Print("render-demo-300-p95", t.P95Ms, "ms");
                // Labels, gates, confetti and health bars included.
                Action draw = demo.Draw;
                report.Print("render-demo-alloc-per-frame", Measure.AllocatedBytesPerCall(() => Frame(draw), 10, 60), "bytes");
                var s = demo.Renderer.LastFrame;
                Console.Error.WriteLine($"render: demo: {s.DrawCalls} calls, {s.Instances} instances, {s.Triangles} triangles, {s.Culled} culled, {s.Labels} labels");
            }
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private interface ICase : IDisposable
    {
        void Update();
        void Draw();
    }

    private sealed class CrowdCase : ICase
    {
        private readonly SceneRunner runner;
        private readonly Rectangle viewport = new(0, 0, Width, Height);

        public CrowdCase(int n, Font font)
        {
            World = new World(new WorldOptions { Seed = 1, Clock = new ManualClock() });
            runner = new SceneRunner(World);
            DemoScene.BuildCrowdOnly(World, runner, n);
            Renderer = new SceneRenderer(World, font);
        }

        public World World { get; }
        public SceneRenderer Renderer { get; }
        public Rectangle Viewport => viewport;
        public void Update() => runner.Frame(1f / 60f);
        public void Draw() => Renderer.Draw(viewport);
        public void Dispose() => Renderer.Dispose();
    }

    private sealed class DemoCase : ICase
    {
        private readonly SceneRunner runner;
        private readonly Rectangle viewport = new(0, 0, Width, Height);

        public DemoCase(int runners, Font font)
        {
            var world = new World(new WorldOptions { Seed = 1, Clock = new ManualClock() });
            runner = new SceneRunner(world);
            DemoScene.Build(world, runner, runners);
            Renderer = new SceneRenderer(world, font);
            // Into the road a little, so that gates, labels and confetti are in view.
            for (int i = 0; i < 330; i++) runner.Frame(1f / 60f);
        }

        public SceneRenderer Renderer { get; }
        public void Update() => runner.Frame(1f / 60f);
        public void Draw() => Renderer.Draw(viewport);
        public void Dispose() => Renderer.Dispose();
    }

    /// <summary>
    /// The figures the game drew in its last frame, from its camera, one instanced call per mesh: with the least
    /// shader that lights them, or with the game's own figure shader and frame uniforms.
    /// </summary>
    private sealed class SameFiguresCase : ICase
    {
        private readonly CrowdCase game;
        private readonly ShaderProgram shader;
        private readonly GpuMeshCache gpu = new();

        public SameFiguresCase(CrowdCase game, bool sameShader)
        {
            this.game = game;
            shader = sameShader
                ? new ShaderProgram(SceneShaders.FigureVertex, SceneShaders.FigureFragment)
                : new ShaderProgram(BaselineVertex, BaselineFragment);
            SameShader = sameShader;
        }

        public bool SameShader { get; }

        public void Update() { }

        public void Draw()
        {
            var r = game.Renderer;
            r.BeginView(game.Viewport);
            if (SameShader) r.SetFrameUniforms(shader, RenderSettings.For(game.World));
            shader.SetMap(Color.White, shader.DefaultTexture);
            var batches = r.FigureBatches;
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (b.Count > 0) Raylib.DrawMeshInstanced(gpu.Get(b.Mesh), shader.Material, b.Instances, b.Count);
            }
            SceneRenderer.EndView();
        }

        public void Dispose()
        {
            gpu.Dispose();
            shader.Dispose();
        }
    }

    private const int Rounds = 30;

    /// <summary>
    /// Alternates blocks of frames of the cases, so that a busy machine slows them alike and the ratios hold.
    /// </summary>
    private static Measure.Timing[] Interleaved(ICase[] cases, string? shots, params string[] shotNames)
    {
        int block = Frames / Rounds;
        var samples = cases.Select(_ => new double[block * Rounds]).ToArray();
        for (int i = 0; i < Warmup; i++)
            foreach (var c in cases)
            {
                c.Update();
                Frame(c.Draw);
            }
        for (int r = 0; r < Rounds; r++)
            for (int k = 0; k < cases.Length; k++)
                for (int i = 0; i < block; i++) samples[k][r * block + i] = TimedFrame(cases[k]);
        if (shots != null)
            for (int k = 0; k < cases.Length && k < shotNames.Length; k++) Shot(cases[k], Path.Combine(shots, shotNames[k] + ".png"));
        return samples.Select(Summarise).ToArray();
    }

    private static Measure.Timing TimeFrames(ICase c, string? shots, string shotName)
    {
        var samples = new double[Frames];
        for (int i = 0; i < Warmup; i++) { c.Update(); Frame(c.Draw); }
        for (int i = 0; i < Frames; i++) samples[i] = TimedFrame(c);
        if (shots != null) Shot(c, Path.Combine(shots, shotName + ".png"));
        return Summarise(samples);
    }

    private static readonly Stopwatch Watch = new();

    private static double TimedFrame(ICase c)
    {
        c.Update();
        Watch.Restart();
        Frame(c.Draw);
        Watch.Stop();
        return Watch.Elapsed.TotalMilliseconds;
    }

    private static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        draw();
        Raylib.EndDrawing();
    }

    private static void Shot(ICase c, string path)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        c.Draw();
        RenderProbe.Capture(path);
        Raylib.EndDrawing();
    }

    private static Measure.Timing Summarise(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return new Measure.Timing(sorted.Average(), sorted[(int)(sorted.Length * 0.95)], sorted[^1]);
    }

    private const string BaselineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            // The bottom row carries the game's per-instance data, not a transform.
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float light = 0.5 + 0.5 * max(dot(vertexNormal, normalize(vec3(0.4, 0.8, -0.5))), 0.0);
            fragColor = vec4(vertexColor.rgb * light, 1.0);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BaselineFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
