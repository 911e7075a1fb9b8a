namespace LegionRush.Engine.Rendering;

/// <summary>
/// A figure's limb angles for one frame, in radians. A positive pitch swings a hanging limb forward (+z);
/// <see cref="ArmSpread"/> lifts both arms out to the sides; <see cref="BodyPitch"/> tips the whole figure
/// about its feet (positive falls backward); <see cref="Bob"/> lifts it, in metres.
/// </summary>
public record struct FigurePoseAngles(
    float LeftLeg, float RightLeg, float LeftArm, float RightArm, float ArmSpread, float Head, float BodyPitch, float Bob)
{
    public static FigurePoseAngles operator *(FigurePoseAngles a, float s) => new(
        a.LeftLeg * s, a.RightLeg * s, a.LeftArm * s, a.RightArm * s, a.ArmSpread * s, a.Head * s, a.BodyPitch * s, a.Bob * s);
}
