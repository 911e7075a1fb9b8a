namespace LegionRush.Engine.Rendering;

/// <summary>Limb ids of a figure mesh; the renderer swings each about its pivot according to the pose.</summary>
public enum FigurePart : byte
{
    Body = 0,
    Head = 1,
    LeftArm = 2,
    RightArm = 3,
    LeftLeg = 4,
    RightLeg = 5,
    /// <summary>A weapon or staff: moves with the right arm.</summary>
    Held = 6,
    /// <summary>Accessories that follow the body only.</summary>
    Fixed = 7,
}
