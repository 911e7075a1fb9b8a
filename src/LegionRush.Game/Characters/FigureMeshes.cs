using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Game.Characters;

/// <summary>
/// Stock figure meshes: the crowd runner (60 triangles, about 1 m tall, feet at the origin, facing +z) and its
/// simpler far version. Hidden faces (the tops of limbs inside the body) are left out to stay cheap.
/// </summary>
public static class FigureMeshes
{
    private static readonly Lazy<Mesh> RunnerMesh = new(BuildRunner);

    public static readonly Color4 Skin = new(1f, 0.82f, 0.66f, 0f);

    /// <summary>The crowd runner, with <see cref="Mesh.Lod"/> set to its far version.</summary>
    public static Mesh Runner => RunnerMesh.Value;

    public const float HipHeight = 0.42f;
    public const float ShoulderHeight = 0.8f;

    private static Mesh BuildRunner()
    {
        var near = Mesh.FromData(BuildRunnerData(far: false), "runner");
        var far = Mesh.FromData(BuildRunnerData(far: true), "runner-far");
        near.Lod = far;
        // From the run camera a runner 20 m off is about 45 pixels tall in a portrait window and its arms are
        // five pixels wide, mostly hidden by its neighbours; the crowd reaches from 12 m to nearly 40 m.
        near.LodDistance = 20f;
        return near;
    }

    private static MeshData BuildRunnerData(bool far)
    {
        var b = new MeshBuilder();
        b.SetPivot(FigurePart.Body, new Vector3(0, 0, 0));
        b.SetPivot(FigurePart.Head, new Vector3(0, 0.84f, 0));
        b.SetPivot(FigurePart.LeftArm, new Vector3(-0.245f, ShoulderHeight, 0));
        b.SetPivot(FigurePart.RightArm, new Vector3(0.245f, ShoulderHeight, 0));
        b.SetPivot(FigurePart.LeftLeg, new Vector3(-0.09f, HipHeight, 0));
        b.SetPivot(FigurePart.RightLeg, new Vector3(0.09f, HipHeight, 0));
        b.SetPivot(FigurePart.Held, new Vector3(0.245f, ShoulderHeight, 0));

        var legFaces = far ? BoxFaces.Left | BoxFaces.Right | BoxFaces.Front | BoxFaces.Back : BoxFaces.All & ~BoxFaces.Top;
        b.WithColor(new Color4(0.55f, 0.55f, 0.6f, 1f));
        b.WithPart(FigurePart.LeftLeg).AddBox(new Vector3(-0.09f, 0.21f, 0), new Vector3(0.14f, 0.42f, 0.16f), legFaces);
        b.WithPart(FigurePart.RightLeg).AddBox(new Vector3(0.09f, 0.21f, 0), new Vector3(0.14f, 0.42f, 0.16f), legFaces);

        b.WithColor(Color4.White).WithPart(FigurePart.Body)
            .AddBox(new Vector3(0, 0.63f, 0), new Vector3(0.36f, 0.42f, 0.22f), BoxFaces.All & ~BoxFaces.Bottom);

        b.WithColor(Skin).WithPart(FigurePart.Head)
            .AddBox(new Vector3(0, 0.98f, 0), new Vector3(0.24f, 0.24f, 0.24f), BoxFaces.All & ~BoxFaces.Bottom);

        if (!far)
        {
            b.WithColor(new Color4(0.85f, 0.85f, 0.9f, 1f));
            b.WithPart(FigurePart.LeftArm).AddBox(new Vector3(-0.245f, 0.61f, 0), new Vector3(0.11f, 0.38f, 0.12f), BoxFaces.All & ~BoxFaces.Top);
            b.WithPart(FigurePart.RightArm).AddBox(new Vector3(0.245f, 0.61f, 0), new Vector3(0.11f, 0.38f, 0.12f), BoxFaces.All & ~BoxFaces.Top);
        }
        return b.Build();
    }
}
