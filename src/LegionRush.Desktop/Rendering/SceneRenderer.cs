using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Desktop.Text;
using Raylib_cs;
using EngineMaterial = LegionRush.Engine.Rendering.Material;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D view from its main camera: the sky, every live mesh renderer batched by mesh and material
/// into instanced calls, the figures animated per instance, particle bursts, translucent surfaces back to front,
/// billboards and world-space labels. Create it once after the window opens; call <see cref="Draw"/> each frame
/// between BeginDrawing and EndDrawing, before the UI, with the canvas rectangle; dispose it before the window
/// closes. The camera rig must run in the world's frame (CameraRig.Install) for virtual cameras to move it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int SkyBands = 12;

    /// <summary>
    /// Particle cubes drawn at most in a frame, room kept from the start: a thousand runners dying at once make
    /// about this many, and past it the screen is full of them while each more still costs its triangles.
    /// </summary>
    internal const int ParticleBudget = 8192;

    private static readonly Comparison<InstanceBatch> FarFirst = (a, b) => b.Farthest.CompareTo(a.Farthest);

    private readonly GpuMeshCache gpu = new();
    private readonly ShaderProgram textured;
    private readonly ShaderProgram plain;
    private readonly ShaderProgram figures;
    private readonly ShaderProgram particleShader;
    private readonly ShaderProgram flatFigures;
    private readonly Dictionary<int, EngineMesh?> sharedCorners = new();

    private readonly Dictionary<long, InstanceBatch> meshBatches = new();
    private readonly List<InstanceBatch> meshBatchList = new();
    private readonly Dictionary<int, InstanceBatch> figureBatches = new();
    private readonly List<InstanceBatch> figureBatchList = new();
    private readonly List<InstanceBatch> translucent = new();
    private readonly InstanceBatch particles;
    private readonly WorldLabelDrawing worldLabels;
    private readonly OverheadDrawing overhead;
    private readonly ShadowPass shadows = new();
    private bool disposed;

    // This frame's eye.
    private ViewVolume view;
    private Vector3 eye;
    private Quaternion eyeRotation;
    private float fieldOfView;
    private int drawCalls, instanceCount, triangleCount, culled, labels;

    /// <summary>With one font face lent by the caller (probes and benchmarks); ASCII and the two arithmetic signs.</summary>
    public SceneRenderer(World world, Font font)
        : this(world, new TextDrawer(Lent(font)))
    {
    }

    private static GameFont Lent(Font font)
    {
        bool trueType = font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        return GameFont.Single(font, GlyphPlan.For(trueType ? c => c is 0xF7 or 0xD7 : null), trueType);
    }

    public SceneRenderer(World world, TextDrawer text)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Text = text;
        worldLabels = new WorldLabelDrawing(text);
        overhead = new OverheadDrawing(text);
        textured = new ShaderProgram(SceneShaders.MeshVertex, SceneShaders.MeshFragment);
        plain = new ShaderProgram(SceneShaders.MeshVertex, SceneShaders.PlainMeshFragment);
        figures = new ShaderProgram(SceneShaders.FigureVertex, SceneShaders.ColourFragment);
        particleShader = new ShaderProgram(SceneShaders.ParticleVertex, SceneShaders.FlatColourFragment);
        flatFigures = new ShaderProgram(SceneShaders.FlatFigureVertex, SceneShaders.FlatColourFragment);
        particles = new InstanceBatch(ParticleCube.Build(), null, ParticleBudget);
    }

    public World World { get; }

    /// <summary>What world labels are drawn with (the host's font, or raylib's own).</summary>
    public TextDrawer Text { get; }

    /// <summary>The camera to draw from; null means the world's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Pictures by the names materials use, looked up before <see cref="TextureResolver"/>.</summary>
    public Dictionary<string, Texture2D> Textures { get; } = new();

    /// <summary>
    /// Finds a material's picture by name when <see cref="Textures"/> has none (the host's picture library);
    /// null or an unknown name draws the material's plain colour.
    /// </summary>
    public Func<string, Texture2D?>? TextureResolver { get; set; }

    public RenderStats LastFrame { get; private set; }

    /// <summary>True when the shaders compiled; false leaves nothing drawn but the sky.</summary>
    public bool IsReady => textured.IsValid && plain.IsValid && figures.IsValid && particleShader.IsValid && flatFigures.IsValid && shadows.Program.IsValid;

    /// <summary>Draws the view into <paramref name="viewport"/> (window coordinates, origin top left).</summary>
    public void Draw(Rectangle viewport)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        drawCalls = instanceCount = triangleCount = culled = labels = 0;
        if (viewport.Width < 1 || viewport.Height < 1) return;

        var settings = RenderSettings.For(World);
        var cam = Camera is { IsDestroyed: false, IsLive: true } c ? c : Engine.Cameras.Camera.Main(World);
        if (cam == null)
        {
            DrawSkyFlat(viewport, settings.Sky);
            return;
        }

        eye = cam.Position;
        eyeRotation = cam.Rotation;
        float aspect = viewport.Width / viewport.Height;
        view = new ViewVolume(eye, eyeRotation, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);

        DrawSky(viewport, settings.Sky);
        Gather();

        fieldOfView = cam.FieldOfView;
        BeginView(viewport);

        if (IsReady)
        {
            SetFrameUniforms(textured, settings);
            SetFrameUniforms(plain, settings);
            SetFrameUniforms(figures, settings);
            SetFrameUniforms(particleShader, settings);
            SetFrameUniforms(flatFigures, settings);
            SetFrameUniforms(shadows.Program, settings);
            // Figures before the ground they stand on, near ones first: the ground's fragments hidden behind
            // them, and the crowd's behind its front rows, fail the depth test before they are shaded. Shadows
            // blend onto the ground, so they come after it; where a figure stands in front, its depth hides them.
            DrawFigures();
            DrawOpaque();
            shadows.Gather(World, view);
            shadows.Draw(gpu);
            if (shadows.Count > 0) Count(shadows.Batch);
            DrawParticles();
            DrawTranslucent();
        }
        DrawBillboards();
        labels = worldLabels.DrawStanding(World, view, eyeRotation, viewport);

        EndView();
        labels += worldLabels.DrawPinned(view, viewport);
        labels += overhead.Draw(World, view, viewport);
        LastFrame = new RenderStats(drawCalls, instanceCount, triangleCount, culled, labels);
    }

    /// <summary>Sets up the 3D view of the last <see cref="Draw"/>'s camera over <paramref name="viewport"/>.</summary>
    internal void BeginView(Rectangle viewport)
    {
        float aspect = viewport.Width / viewport.Height;
        var fwd = Vector3.Transform(MathUtil.Forward, eyeRotation);
        var up = Vector3.Transform(MathUtil.Up, eyeRotation);
        Raylib.BeginMode3D(new Camera3D(Convert.Mirror(eye), Convert.Mirror(eye + fwd), Convert.Mirror(up), fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Perspective(fieldOfView, aspect, view.Near, view.Far));
        var lookAt = Raymath.MatrixLookAt(Convert.Mirror(eye), Convert.Mirror(eye + fwd), Convert.Mirror(up));
        // Mirror x so that the left-handed world shows +x to the right; front faces then wind the other way.
        Rlgl.SetMatrixModelView(Raymath.MatrixMultiply(Raymath.MatrixScale(-1, 1, 1), lookAt));
        float scaleX = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float scaleY = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        int vx = (int)MathF.Round(viewport.X * scaleX), vw = (int)MathF.Round(viewport.Width * scaleX);
        int vh = (int)MathF.Round(viewport.Height * scaleY);
        int vy = Raylib.GetRenderHeight() - (int)MathF.Round(viewport.Y * scaleY) - vh;
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetCullFace(CullFaceFront);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Leaves the 3D view that <see cref="BeginView"/> set up.</summary>
    internal static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>The figure batches of the last frame, after culling and the choice of detail.</summary>
    internal IReadOnlyList<InstanceBatch> FigureBatches => figureBatchList;

    /// <summary>The shadow quads of the last frame and the picture they fade with.</summary>
    internal InstanceBatch ShadowBatch => shadows.Batch;

    internal Texture2D ShadowFade => shadows.Fade;

    /// <summary>The last frame's view volume.</summary>
    internal ViewVolume View => view;

    // ------------------------------------------------------------------ gathering

    private void Gather()
    {
        for (int i = 0; i < meshBatchList.Count; i++) meshBatchList[i].Clear();
        for (int i = 0; i < figureBatchList.Count; i++) figureBatchList[i].Clear();
        particles.Clear();

        var renderers = World.Set<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null) continue;
            var w = r.Node.LocalToWorld;
            if (!Visible(mesh, w, out float d2)) { culled++; continue; }
            var tint = r.Tint;
            BatchFor(mesh, mat).Add(Convert.ToInstance(w, new Vector4(tint.R, tint.G, tint.B, tint.A)), d2);
        }

        var figures = World.Set<FigureRenderer>();
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var mesh = f.Figure;
            if (mesh == null) continue;
            var w = f.Node.LocalToWorld;
            if (!Visible(mesh, w, out float d2)) { culled++; continue; }
            if (mesh.Lod != null && d2 > mesh.LodDistance * mesh.LodDistance) mesh = mesh.Lod;
            var angles = f.Angles;
            var pivots = mesh.Data.PartPivots;
            var body = Convert.BodyPose(angles, pivots != null && pivots.Length > 0 ? pivots[0] : Vector3.Zero);
            FigureBatchFor(mesh, figures.Count).Add(Convert.ToInstance(body * w, Convert.PackFigure(f.Color, angles, f.Flash)), d2);
        }

        var bursts = World.Set<ParticleBurst>();
        for (int i = 0; i < bursts.Count && particles.HasRoom; i++)
        {
            var b = bursts[i];
            var ps = b.Particles;
            for (int k = 0; k < ps.Length && particles.HasRoom; k++)
            {
                ref readonly var p = ref ps[k];
                float size = b.SizeAt(p);
                if (size <= 0 || !view.Sees(p.Position, size, out float d2)) continue;
                var col = b.ColorAt(p);
                var w = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle) * Matrix4x4.CreateTranslation(p.Position);
                particles.Add(Convert.ToInstance(w, new Vector4(col.R, col.G, col.B, col.A)), d2);
            }
        }
    }

    private InstanceBatch BatchFor(EngineMesh mesh, EngineMaterial mat)
    {
        long key = ((long)mesh.Id << 32) | (uint)mat.Id;
        if (!meshBatches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(mesh, mat);
            meshBatches[key] = batch;
            meshBatchList.Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// A figure batch that runs out of room takes room for every figure there is at once: a crowd shifting
    /// between detail levels would otherwise grow each level's batch at every new peak of its share.
    /// </summary>
    private InstanceBatch FigureBatchFor(EngineMesh mesh, int figures)
    {
        if (!figureBatches.TryGetValue(mesh.Id, out var batch))
        {
            batch = new InstanceBatch(mesh, null);
            figureBatches[mesh.Id] = batch;
            figureBatchList.Add(batch);
        }
        if (!batch.HasRoom) batch.Reserve(figures);
        return batch;
    }

    /// <summary>Bounding-sphere test against the view frustum; gives the squared distance to the eye.</summary>
    private bool Visible(EngineMesh mesh, in Matrix4x4 w, out float distanceSquared)
    {
        var data = mesh.Data;
        var centre = Vector3.Transform((data.BoundsMin + data.BoundsMax) * 0.5f, w);
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared();
        float sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared();
        float sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        float radius = (data.BoundsMax - data.BoundsMin).Length() * 0.5f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return view.Sees(centre, radius, out distanceSquared);
    }

    // ------------------------------------------------------------------ passes

    private void DrawOpaque()
    {
        translucent.Clear();
        for (int i = 0; i < meshBatchList.Count; i++)
        {
            var b = meshBatchList[i];
            if (b.Count == 0) continue;
            if (b.Material!.IsTranslucent) { translucent.Add(b); continue; }
            b.SortFrontToBack();
            DrawMeshBatch(b);
        }
    }

    private void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        translucent.Sort(FarFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < translucent.Count; i++)
        {
            var b = translucent[i];
            b.SortBackToFront();
            DrawMeshBatch(b);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawMeshBatch(InstanceBatch b)
    {
        var mat = b.Material!;
        var program = plain;
        var texture = plain.DefaultTexture;
        if (mat.MainTexture != null)
        {
            Texture2D? found = Textures.TryGetValue(mat.MainTexture, out var tex) ? tex : TextureResolver?.Invoke(mat.MainTexture);
            if (found is { Id: > 0 } t)
            {
                program = textured;
                texture = t;
            }
        }
        program.SetMap(Convert.ToColor(mat.Color), texture);
        Raylib.SetShaderValue(program.Shader, program.Surface, new Vector2(mat.Unlit ? 1f : 0f, mat.Emission), ShaderUniformDataType.Vec2);
        var uv = new Vector4(mat.TextureScale, mat.TextureOffset.X, mat.TextureOffset.Y);
        Raylib.SetShaderValue(program.Shader, program.UvTransform, uv, ShaderUniformDataType.Vec4);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(gpu.Get(b.Mesh), program.Material, b.Instances, b.Count);
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        Count(b);
    }

    private void DrawFigures()
    {
        figures.SetMap(Color.White, figures.DefaultTexture);
        flatFigures.SetMap(Color.White, flatFigures.DefaultTexture);
        for (int i = 0; i < figureBatchList.Count; i++)
        {
            var b = figureBatchList[i];
            if (b.Count == 0) continue;
            b.SortFrontToBack();
            var shared = SharedCornersOf(b.Mesh);
            if (shared != null) Raylib.DrawMeshInstanced(gpu.Get(shared), flatFigures.Material, b.Instances, b.Count);
            else Raylib.DrawMeshInstanced(gpu.Get(b.Mesh), figures.Material, b.Instances, b.Count);
            Count(b);
        }
    }

    /// <summary>The figure with its faces' corners shared, built on first use; null when it cannot be shaded flat.</summary>
    internal EngineMesh? SharedCornersOf(EngineMesh mesh)
    {
        if (!sharedCorners.TryGetValue(mesh.Id, out var shared))
        {
            var data = SharedCorners.Rebuild(mesh.Data);
            shared = data == null ? null : EngineMesh.FromData(data, mesh.Name + "-shared");
            sharedCorners[mesh.Id] = shared;
        }
        return shared;
    }

    private void DrawParticles()
    {
        if (particles.Count == 0) return;
        particleShader.SetMap(Color.White, particleShader.DefaultTexture);
        Raylib.SetShaderValue(particleShader.Shader, particleShader.Surface, new Vector2(0.3f, 0.2f), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.DrawMeshInstanced(gpu.Get(particles.Mesh), particleShader.Material, particles.Instances, particles.Count);
        Rlgl.EnableDepthMask();
        Count(particles);
    }

    private void Count(InstanceBatch b)
    {
        drawCalls++;
        instanceCount += b.Count;
        triangleCount += b.Count * b.Mesh.Data.TriangleCount;
    }

    private void DrawBillboards()
    {
        var bars = World.Set<Billboard>();
        if (bars.Count == 0) return;
        var right = Vector3.Transform(MathUtil.Right, eyeRotation);
        var up = Vector3.Transform(MathUtil.Up, eyeRotation);
        var toward = -Vector3.Transform(MathUtil.Forward, eyeRotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < bars.Count; i++)
        {
            var b = bars[i];
            if (b.ScreenHeight > 0) continue; // drawn over the scene with the badges
            var centre = b.Node.Position + b.Offset;
            var local = view.ToView(centre);
            if (local.Z < view.Near) continue;
            float hw = b.Size.X * 0.5f, hh = b.Size.Y * 0.5f;
            Quad(centre, right * hw, up * hh, b.BackgroundColor);
            if (b.Fill > 0)
            {
                // Pulled a little toward the eye so the fill never fights the background for depth.
                float lift = MathF.Max(0.002f, local.Z * 0.0005f);
                var fillCentre = centre - right * hw * (1 - b.Fill) + toward * lift;
                Quad(fillCentre, right * hw * b.Fill, up * hh, b.Color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 c, Vector3 halfRight, Vector3 halfUp, Color4 color)
    {
        // World coordinates as they are: the modelview does the mirroring.
        var col = Convert.ToColor(color);
        var a = c - halfRight - halfUp;
        var b = c + halfRight - halfUp;
        var d = c + halfRight + halfUp;
        var e = c - halfRight + halfUp;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
        Rlgl.End();
    }

    // ------------------------------------------------------------------ sky and uniforms

    private void DrawSky(Rectangle vp, SkyMaterial sky)
    {
        // Below the horizon the ground nearly always covers the sky, so that part is a plain clear, which costs
        // next to nothing; only the rows above it get the gradient, in bands between the sky's colours.
        float horizonRow = view.HorizonRow();
        var below = sky.ColorAt(-8f);
        Rlgl.DrawRenderBatchActive();
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        int h = (int)MathF.Round(vp.Height * sy);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Round(vp.X * sx), Raylib.GetRenderHeight() - (int)MathF.Round(vp.Y * sy) - h, (int)MathF.Round(vp.Width * sx), h);
        Rlgl.ClearColor((byte)(below.R * 255), (byte)(below.G * 255), (byte)(below.B * 255), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        if (horizonRow <= 0f) return;
        float skyRows = MathF.Min(1f, horizonRow + 0.02f);
        float bandH = vp.Height * skyRows / SkyBands;
        var prev = Convert.ToColor(sky.ColorAt(view.ElevationAtRow(0f)));
        for (int i = 0; i < SkyBands; i++)
        {
            float rowEnd = (i + 1) / (float)SkyBands * skyRows;
            var next = Convert.ToColor(i == SkyBands - 1 && skyRows < 1f ? below : sky.ColorAt(view.ElevationAtRow(rowEnd)));
            int y0 = (int)MathF.Floor(vp.Y + i * bandH);
            int y1 = (int)MathF.Ceiling(vp.Y + (i + 1) * bandH);
            Raylib.DrawRectangleGradientV((int)vp.X, y0, (int)MathF.Ceiling(vp.Width), y1 - y0, prev, next);
            prev = next;
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawSkyFlat(Rectangle vp, SkyMaterial sky) =>
        Raylib.DrawRectangleGradientV((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height,
            Convert.ToColor(sky.TopColor), Convert.ToColor(sky.HorizonColor));

    internal void SetFrameUniforms(ShaderProgram p, RenderSettings s)
    {
        var shader = p.Shader;
        Raylib.SetShaderValue(shader, p.LightDir, s.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.LightColor, Convert.Rgb(s.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Ambient, Convert.Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.FogColor, s.FogColor.ToVector4(), ShaderUniformDataType.Vec4);
        float mode = s.FogMode switch { FogMode.Linear => 1f, FogMode.ExponentialSquared => 2f, _ => 0f };
        Raylib.SetShaderValue(shader, p.FogParams, new Vector4(mode, s.FogStart, s.FogEnd, s.FogDensity), ShaderUniformDataType.Vec4);
    }

    /// <summary>A right-handed GL perspective projection (raylib's layout).</summary>
    private static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = 2f * far * near / (near - far);
        m.M43 = -1f;
        return m;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // After the window has closed the GL objects are gone with it; freeing them then would crash.
        if (!Raylib.IsWindowReady()) return;
        gpu.Dispose();
        textured.Dispose();
        plain.Dispose();
        figures.Dispose();
        particleShader.Dispose();
        flatFigures.Dispose();
        shadows.Dispose();
    }
}
