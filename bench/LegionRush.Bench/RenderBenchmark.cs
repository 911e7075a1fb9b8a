using System.Diagnostics;
using System.Numerics;
using LegionRush.Desktop.Demo;
using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// Crowd frames through the scene renderer against a bare raylib loop drawing the same runner mesh with the same
/// instancing. Needs a display (run under xvfb-run). With LEGION_RENDER_SHOT=DIR it also saves each case's
/// last frame there as PNG.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private static readonly int[] Sizes = { 100, 500, 1000 };
    private const int Width = 540;
    private const int Height = 960;
    private const int Warmup = 60;
    private const int Frames = 300;

    public string Name => "render";

    public IReadOnlyList<string> Figures => new[]
    {
        "render-crowd-100", "render-crowd-100-p95", "render-crowd-500", "render-crowd-500-p95",
        "render-crowd-1000", "render-crowd-1000-p95", "render-baseline-100", "render-baseline-500",
        "render-baseline-1000", "render-ratio-1000", "render-crowd-1000-nolod", "render-ratio-1000-nolod", "render-demo-300",
        "render-demo-300-p95", "render-alloc-per-frame", "render-demo-alloc-per-frame",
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
                using var bare = new BaselineCase(n);
                var (g, b) = Interleaved(game, bare, shots, $"crowd-{n}", $"baseline-{n}");
                report.Print($"render-crowd-{n}", g.MeanMs, "ms");
                report.Print($"render-crowd-{n}-p95", g.P95Ms, "ms");
                report.Print($"render-baseline-{n}", b.MeanMs, "ms");
                if (n == 1000) report.Print("render-ratio-1000", g.MeanMs / b.MeanMs, "x");
                var s = game.Renderer.LastFrame;
                Console.Error.WriteLine($"render: crowd {n}: {s.DrawCalls} calls, {s.Instances} instances, {s.Triangles} triangles, {s.Culled} culled");
            }

            // Every figure at full detail, for a like-for-like comparison with the bare loop.
            var runnerMesh = FigureMeshes.Runner;
            var lod = runnerMesh.Lod;
            runnerMesh.Lod = null;
            try
            {
                using var game = new CrowdCase(1000, font);
                using var bare = new BaselineCase(1000);
                var (g, b) = Interleaved(game, bare, shots, "crowd-1000-nolod", "baseline-1000-b");
                report.Print("render-crowd-1000-nolod", g.MeanMs, "ms");
                report.Print("render-ratio-1000-nolod", g.MeanMs / b.MeanMs, "x");
                Action draw = game.Draw; // one delegate, so that only the renderer's own allocations count
                report.Print("render-alloc-per-frame", Measure.AllocatedBytesPerCall(() => Frame(draw), 10, 60), "bytes");
            }
            finally
            {
                runnerMesh.Lod = lod;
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
            var world = new World(new WorldOptions { Seed = 1, Clock = new ManualClock() });
            runner = new SceneRunner(world);
            DemoScene.BuildCrowdOnly(world, runner, n);
            Renderer = new SceneRenderer(world, font);
        }

        public SceneRenderer Renderer { get; }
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

    /// <summary>The same runner mesh, the same instance count, one instanced call, the least shader that lights it.</summary>
    private sealed unsafe class BaselineCase : ICase
    {
        private readonly Shader shader;
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Mesh mesh;
        private readonly Matrix4x4[] transforms;
        private readonly Camera3D cam = new(new Vector3(0, 9, -11), new Vector3(0, 0, 8), Vector3.UnitY, 60, CameraProjection.Perspective);

        public BaselineCase(int n)
        {
            shader = Raylib.LoadShaderFromMemory(BaselineVertex, BaselineFragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            mesh = GpuMeshCache.Upload(FigureMeshes.Runner);
            transforms = new Matrix4x4[n];
            for (int i = 0; i < n; i++)
            {
                // The crowd scene's placement, mirrored into raylib's right-handed frame.
                var p = DemoScene.CrowdOffset(i) + new Vector3(0, 0, 8);
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-p.X, p.Y, p.Z));
            }
        }

        public void Update() { }

        public void Draw()
        {
            Raylib.BeginMode3D(cam);
            Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(mesh);
            Raylib.UnloadShader(shader);
            Raylib.MemFree(material.Maps);
        }
    }

    private const int Rounds = 30;

    /// <summary>
    /// Alternates blocks of frames of the two cases, so that a busy machine slows both alike and the ratio holds.
    /// </summary>
    private static (Measure.Timing Game, Measure.Timing Bare) Interleaved(ICase game, ICase bare, string? shots, string gameShot, string bareShot)
    {
        int block = Frames / Rounds;
        var g = new double[block * Rounds];
        var b = new double[block * Rounds];
        for (int i = 0; i < Warmup; i++) { game.Update(); Frame(game.Draw); Frame(bare.Draw); }
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < block; i++) g[r * block + i] = TimedFrame(game);
            for (int i = 0; i < block; i++) b[r * block + i] = TimedFrame(bare);
        }
        if (shots != null)
        {
            Shot(game, Path.Combine(shots, gameShot + ".png"));
            Shot(bare, Path.Combine(shots, bareShot + ".png"));
        }
        return (Summarise(g), Summarise(b));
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
            float light = 0.5 + 0.5 * max(dot(vertexNormal, normalize(vec3(0.4, 0.8, -0.5))), 0.0);
            fragColor = vec4(vertexColor.rgb * light, 1.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BaselineFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
