namespace LegionRush.Engine.Rendering;

public enum MeshKind
{
    Box,
    Sphere,
    Prism,
    Plane,
    Quad,
    Capsule,
    /// <summary>Geometry built in code.</summary>
    Custom,
}
