using System.Numerics;
using LegionRush.Engine.Rendering;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Rendering;

/// <summary>The instances of one (mesh, material) pair gathered for this frame; its arrays are kept and reused.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(EngineMesh mesh, Material? material, int capacity = 16)
    {
        Mesh = mesh;
        Material = material;
        Instances = new Matrix4x4[Math.Max(1, capacity)];
        Keys = new float[Instances.Length];
    }

    public EngineMesh Mesh { get; }
    public Material? Material { get; }
    public Matrix4x4[] Instances;
    public float[] Keys;
    public int Count;

    /// <summary>Squared distance of the farthest instance from the eye, for ordering translucent batches.</summary>
    public float Farthest;

    public void Clear()
    {
        Count = 0;
        Farthest = 0;
    }

    /// <summary>True while the batch has room without growing.</summary>
    public bool HasRoom => Count < Instances.Length;

    /// <summary>Makes room for <paramref name="capacity"/> instances, keeping those gathered; never shrinks.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= Instances.Length) return;
        Array.Resize(ref Instances, capacity);
        Array.Resize(ref Keys, capacity);
    }

    public void Add(in Matrix4x4 instance, float distanceSquared)
    {
        if (Count == Instances.Length)
        {
            Array.Resize(ref Instances, Count * 2);
            Array.Resize(ref Keys, Count * 2);
        }
        Instances[Count] = instance;
        Keys[Count] = -distanceSquared;
        Count++;
        if (distanceSquared > Farthest) Farthest = distanceSquared;
    }

    /// <summary>Orders the instances far to near.</summary>
    public void SortBackToFront()
    {
        if (Count > 1) Array.Sort(Keys, Instances, 0, Count);
    }

    /// <summary>
    /// Orders the instances near to far, so that in a packed crowd the depth test throws away the hidden
    /// fragments of the ones behind before they are shaded.
    /// </summary>
    public void SortFrontToBack()
    {
        if (Count < 2) return;
        Array.Sort(Keys, Instances, 0, Count);
        Array.Reverse(Instances, 0, Count);
        Array.Reverse(Keys, 0, Count);
    }
}
