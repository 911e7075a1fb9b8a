using System.Numerics;

namespace LegionRush.Game.Content;

/// <summary>Where a virtual camera stands and the point it looks at, with its vertical field of view in degrees.</summary>
public sealed record CameraPlacement(Vector3 Position, Vector3 LookAt, float FieldOfView);
