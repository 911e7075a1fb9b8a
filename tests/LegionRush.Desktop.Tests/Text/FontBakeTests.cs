/*
 * Checks that FontBake turns a font choice into one face and one atlas per size without a window.
 * Faces and atlases follow the order of GameFont.AtlasSizes. When the file cannot be used, Make
 * returns a bake with no faces whose choice is the built-in font, rather than throwing.
 */
using LegionRush.Desktop.Text;

namespace LegionRush.Desktop.Tests.Text;

public class FontBakeTests
{
    [Fact]
    public void A_face_is_baked_at_every_atlas_size_with_mipmaps_without_a_window()
    {
        var choice = FontSelection.Choose(FontLocator.System(), File.ReadAllBytes);
        // The desktop's font comes from fontconfig; a machine without one has nothing to bake.
        if (!choice.IsTrueType) return;
        using var bake = FontBake.Make(choice);
        Assert.True(bake.Choice.IsTrueType, bake.Choice.Reason);
        Assert.Equal(GameFont.AtlasSizes.Length, bake.Faces.Length);
        for (int i = 0; i < bake.Faces.Length; i++)
        {
            Assert.Equal(GameFont.AtlasSizes[i], bake.Faces[i].BaseSize);
            // The plan decides the glyphs, so each size must hold exactly its codepoints.
            Assert.Equal(choice.Plan.Codepoints.Length, bake.Faces[i].GlyphCount);
            Assert.True(bake.Atlases[i].Mipmaps > 1, "the atlas carries its mipmaps");
            Assert.True(bake.Atlases[i].Width >= GameFont.AtlasSizes[i]);
        }
    }

    [Fact]
    public void A_font_file_that_cannot_be_read_or_rasterised_falls_back_to_the_built_in_font_with_a_reason()
    {
        // Only the path is replaced; the plan stays that of the font found on this machine.
        var missing = FontSelection.Choose(FontLocator.System(), File.ReadAllBytes) with { Path = "/nowhere/at-all.ttf" };
        using (var bake = FontBake.Make(missing))
        {
            Assert.False(bake.Choice.IsTrueType);
            Assert.Contains("/nowhere/at-all.ttf", bake.Choice.Reason, StringComparison.Ordinal);
            Assert.Empty(bake.Faces);
        }

        var garbage = Path.GetTempFileName();
        try
        {
            // This file exists and can be read, so the failure comes from rasterising, unlike the
            // missing path above.
            File.WriteAllBytes(garbage, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
            using var bake = FontBake.Make(missing with { Path = garbage });
            Assert.False(bake.Choice.IsTrueType);
            Assert.Empty(bake.Faces);
        }
        finally
        {
            // Runs even when an assertion fails, and after the bake declared inside the try has
            // been disposed.
            File.Delete(garbage);
        }

        using var builtIn = FontBake.Make(FontSelection.BuiltIn("no font"));
        Assert.False(builtIn.Choice.IsTrueType);
        Assert.Empty(builtIn.Faces);
    }
}
