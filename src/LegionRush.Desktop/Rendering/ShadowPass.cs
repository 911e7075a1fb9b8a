using System.Numerics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using Raylib_cs;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// A soft round shadow on the ground under every figure (runners, characters, enemies): one flat quad each,
/// all in one instanced call, with a radial fade picture and a shader of its own that only fogs it. A figure off
/// the ground casts a smaller, fainter one. Drawn after the opaque ground and the figures, without writing depth.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Just above the board's slot plates, so that it shows on them too.</summary>
    private const float GroundLift = 0.05f;
    private const float Darkness = 0.42f;
    private const float RadiusPerWidth = 0.85f;

    private readonly InstanceBatch batch = new(EngineMesh.Plane(1f, 1f), null);
    private Texture2D fade;

    public ShadowPass()
    {
        Program = new ShaderProgram(SceneShaders.ShadowVertex, SceneShaders.ShadowFragment);
        var image = Raylib.GenImageGradientRadial(64, 64, 0.25f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        fade = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(fade, TextureFilter.Bilinear);
    }

    public int Count => batch.Count;

    /// <summary>Takes the frame's eye and fog like the other scene shaders.</summary>
    public ShaderProgram Program { get; }

    public void Gather(World world, in ViewVolume view)
    {
        batch.Clear();
        var figures = world.Set<FigureRenderer>();
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var mesh = f.Figure;
            if (mesh == null) continue;
            var w = f.Node.LocalToWorld;
            float scale = new Vector3(w.M11, w.M12, w.M13).Length();
            var data = mesh.Data;
            float width = MathF.Max(data.BoundsMax.X - data.BoundsMin.X, data.BoundsMax.Z - data.BoundsMin.Z) * scale;
            float height = MathF.Max(0f, w.M42);
            // Lifted off the ground (a jump, a picked-up character): smaller and fainter.
            float lift = 1f / (1f + height * 0.35f);
            float radius = width * RadiusPerWidth * 0.5f * lift;
            if (radius <= 0.01f) continue;
            var ground = new Vector3(w.M41, GroundLift, w.M43);
            if (!view.Sees(ground, radius, out float d2)) continue;
            var m = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(ground);
            batch.Add(Convert.ToInstance(m, new Vector4(1f, 1f, 1f, Darkness * lift)), d2);
        }
    }

    /// <summary>With the frame's uniforms already set on <see cref="Program"/>.</summary>
    public void Draw(GpuMeshCache gpu)
    {
        if (batch.Count == 0) return;
        var program = Program;
        program.SetMap(Color.White, fade);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(gpu.Get(batch.Mesh), program.Material, batch.Instances, batch.Count);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public InstanceBatch Batch => batch;

    public Texture2D Fade => fade;

    public void Dispose()
    {
        Program.Dispose();
        if (fade.Id != 0) Raylib.UnloadTexture(fade);
        fade = default;
    }
}
