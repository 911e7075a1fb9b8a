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
/// what the renderer drew for the crowd in its last frame (the sky; the figure meshes it chose after culling and
/// level of detail, with the same instance matrices; the same shadow quads with the same picture and blend) in one
/// instanced call per mesh: once with the least shaders that light and fade them (render-ratio-N) and once with
/// the game's own shaders (render-ratio-N-same-shader), so that the first ratio prices the shaders and the engine
/// together and the second the engine alone. Blocks of the three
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
    /// What the game drew for the crowd in its last frame, from its camera, in the fewest raylib calls: the sky's
    /// clear and gradient over the same rows, one instanced call per figure mesh (the very meshes the game sent,
    /// its face-shared ones included) and the same shadow quads with the same picture and blend. With the least
    /// shaders that light and fade them, or with the game's own shaders and frame uniforms.
    /// </summary>
    private sealed class SameFiguresCase : ICase
    {
        private readonly CrowdCase game;
        private readonly ShaderProgram smooth;
        private readonly ShaderProgram flat;
        private readonly ShaderProgram shade;
        private readonly GpuMeshCache gpu = new();

        public SameFiguresCase(CrowdCase game, bool sameShader)
        {
            this.game = game;
            SameShader = sameShader;
            if (sameShader)
            {
                smooth = new ShaderProgram(SceneShaders.FigureVertex, SceneShaders.ColourFragment);
                flat = new ShaderProgram(SceneShaders.FlatFigureVertex, SceneShaders.FlatColourFragment);
                shade = new ShaderProgram(SceneShaders.ShadowVertex, SceneShaders.ShadowFragment);
            }
            else
            {
                smooth = new ShaderProgram(BaselineVertex, SceneShaders.ColourFragment);
                flat = new ShaderProgram(Flat(BaselineVertex, "out vec4 fragColor;"), SceneShaders.FlatColourFragment);
                shade = new ShaderProgram(BaselineShadowVertex, BaselineShadowFragment);
            }
        }

        public bool SameShader { get; }

        public void Update() { }

        public void Draw()
        {
            var r = game.Renderer;
            var settings = RenderSettings.For(game.World);
            DrawSky(r.View, settings.Sky);
            r.BeginView(game.Viewport);
            if (SameShader)
                foreach (var p in new[] { smooth, flat, shade }) r.SetFrameUniforms(p, settings);
            smooth.SetMap(Color.White, smooth.DefaultTexture);
            flat.SetMap(Color.White, flat.DefaultTexture);
            var batches = r.FigureBatches;
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (b.Count == 0) continue;
                var shared = r.SharedCornersOf(b.Mesh);
                Raylib.DrawMeshInstanced(gpu.Get(shared ?? b.Mesh), (shared != null ? flat : smooth).Material, b.Instances, b.Count);
            }
            var s = r.ShadowBatch;
            if (s.Count > 0)
            {
                shade.SetMap(Color.White, r.ShadowFade);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawMeshInstanced(gpu.Get(s.Mesh), shade.Material, s.Instances, s.Count);
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
            }
            SceneRenderer.EndView();
        }

        private void DrawSky(in ViewVolume view, SkyMaterial sky)
        {
            var below = LegionRush.Desktop.Rendering.Convert.ToColor(sky.ColorAt(-8f));
            Raylib.ClearBackground(below);
            float rows = MathF.Min(1f, view.HorizonRow() + 0.02f);
            if (rows <= 0.02f) return;
            var top = LegionRush.Desktop.Rendering.Convert.ToColor(sky.ColorAt(view.ElevationAtRow(0f)));
            Raylib.DrawRectangleGradientV(0, 0, Width, (int)MathF.Ceiling(Height * rows), top, below);
            Rlgl.DrawRenderBatchActive();
        }

        private static string Flat(string source, string varying) => source.Replace(varying, "flat " + varying, StringComparison.Ordinal);

        public void Dispose()
        {
            gpu.Dispose();
            smooth.Dispose();
            flat.Dispose();
            shade.Dispose();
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

    private const string BaselineShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out float fragAlpha;
        void main()
        {
            mat4 m = instanceTransform;
            fragAlpha = m[3][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BaselineShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in float fragAlpha;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, texture(texture0, fragTexCoord).a * fragAlpha); }
        """;
}
