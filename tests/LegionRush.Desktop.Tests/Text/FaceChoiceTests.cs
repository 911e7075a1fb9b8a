using LegionRush.Desktop.Text;

namespace LegionRush.Desktop.Tests.Text;

public class FaceChoiceTests
{
    // Glyphs are never enlarged: the face baked at or above the size on screen, the largest beyond it.
    [Theory]
    [InlineData(10f, 0)]
    [InlineData(24f, 0)]
    [InlineData(24.5f, 1)]
    [InlineData(47f, 1)]
    [InlineData(96f, 2)]
    [InlineData(100f, 3)]
    [InlineData(500f, 3)]
    public void Text_is_drawn_from_a_face_baked_at_or_above_its_size(float pixels, int face)
    {
        Assert.Equal(face, GameFont.FaceFor([24, 48, 96, 144], pixels));
        Assert.True(pixels > 144 || GameFont.AtlasSizes[GameFont.FaceFor(GameFont.AtlasSizes, pixels)] >= pixels);
    }
}
