/*
 * Checks the figure meshes as data, without drawing them. The winding test covers the runner, its
 * far version and both character kinds at each level, passing names that Named turns back into
 * meshes. The second test looks at the runner alone: its triangle budget, height, limbs, pivots
 * and colours.
 */
using System.Numerics;
using LegionRush.Engine.Rendering;
using LegionRush.Game.Board;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Tests.Characters;

public class FigureMeshTests
{
    /// <summary>
    /// The level names are built from CharacterMeshes.Levels, so an added level is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> FigureNames()
    {
        var d = new TheoryData<string> { "runner", "runner-far" };
        foreach (var kind in new[] { ActivePlayer.Fighter, ActivePlayer.Mage })
            for (int level = 0; level < CharacterMeshes.Levels; level++) d.Add($"{kind} {level}");
        return d;
    }

    /// <summary>
    /// Splits names such as "Fighter 3" at the space into kind and zero-based level, so they must
    /// keep the form that FigureNames builds.
    /// </summary>
    private static Mesh Named(string name) => name switch
    {
        "runner" => FigureMeshes.Runner,
        "runner-far" => FigureMeshes.Runner.Lod!,
        _ => CharacterMeshes.For(Enum.Parse<ActivePlayer>(name.Split(' ')[0]), int.Parse(name.Split(' ')[1])),
    };

    // Back faces are culled: a triangle wound against its normals vanishes from the crowd.
    [Theory]
    [MemberData(nameof(FigureNames))]
    public void Every_triangle_is_wound_along_its_normals(string name)
    {
        var d = Named(name).Data;
        for (int t = 0; t < d.TriangleCount; t++)
        {
            var (winding, shading) = d.TriangleNormals(t);
            // Checked first because a triangle without area has no direction, and the next check
            // would wrongly report it as wound backward.
            Assert.True(winding.LengthSquared() > 1e-12f, $"{name}: degenerate triangle {t}");
            Assert.True(Vector3.Dot(winding, shading) > 0, $"{name}: triangle {t} is wound against its normal");
        }
    }

    [Fact]
    public void The_runner_is_cheap_has_limbs_and_a_simpler_far_version()
    {
        var runner = FigureMeshes.Runner;
        Assert.InRange(runner.Data.TriangleCount, 30, 60);
        var far = runner.Lod!;
        // With 60 triangles near, the far version must stay below 45.
        Assert.True(far.Data.TriangleCount < runner.Data.TriangleCount * 0.75f);
        // The feet stand at height zero, so a runner placed on the ground neither sinks nor
        // floats.
        Assert.Equal(0f, runner.Data.BoundsMin.Y, 4);
        Assert.InRange(runner.Data.BoundsMax.Y, 0.9f, 1.3f);

        var parts = runner.Data.PartIds!;
        foreach (var limb in new[] { FigurePart.Body, FigurePart.Head, FigurePart.LeftArm, FigurePart.RightArm, FigurePart.LeftLeg, FigurePart.RightLeg })
            Assert.Contains((byte)limb, parts);
        var pivots = runner.Data.PartPivots!;
        // Legs hang below their hips, arms below their shoulders: swinging them about the pivots moves their ends.
        for (int i = 0; i < parts.Length; i++)
        {
            // Part ids run parallel to the positions, one per vertex, and also index the pivots.
            var part = (FigurePart)parts[i];
            if (part is FigurePart.LeftLeg or FigurePart.RightLeg or FigurePart.LeftArm or FigurePart.RightArm)
                Assert.True(runner.Data.Positions[i].Y <= pivots[(int)part].Y + 1e-4f);
        }
        // Clothes take the figure's colour, skin keeps its own.
        Assert.Contains(runner.Data.Colors!, c => c.A == 1f);
        Assert.Contains(runner.Data.Colors!, c => c.A == 0f);
    }
}
