using Raylib_cs;

namespace LegionRush.Desktop.Text;

/// <summary>
/// The CPU half of loading the game's font: every face's glyphs rasterised and packed into an atlas with its
/// mipmaps. None of it needs the window, so it runs on a worker while the window opens; <see cref="GameFont.Upload"/>
/// then only hands the atlases to the GPU. Owns the raylib memory it made until then.
/// </summary>
public sealed unsafe class FontBake : IDisposable
{
    // Raylib's own padding around each glyph of a TrueType face.
    private const int GlyphPadding = 4;

    private FontBake(FontSelection choice, Font[] faces, Image[] atlases)
    {
        Choice = choice;
        Faces = faces;
        Atlases = atlases;
    }

    public FontSelection Choice { get; }

    /// <summary>The faces without their textures, and the mipmapped atlas of each (null for the built-in font).</summary>
    internal Font[] Faces { get; }
    internal Image[] Atlases { get; }

    internal bool Taken { get; set; }

    /// <summary>Rasterises the chosen TrueType face at every atlas size; for the built-in font, or when the file does not load, nothing.</summary>
    public static FontBake Make(FontSelection choice)
    {
        if (!choice.IsTrueType) return new FontBake(choice, [], []);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(choice.Path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontBake(FontSelection.BuiltIn($"font {choice.Path} could not be read: {e.Message}"), [], []);
        }
        var sizes = GameFont.AtlasSizes;
        var faces = new Font[sizes.Length];
        var atlases = new Image[sizes.Length];
        var codepoints = choice.Plan.Codepoints;
        int made = 0;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            for (; made < sizes.Length; made++)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, sizes[made], cps, codepoints.Length, FontType.Default);
                if (glyphs == null) break;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, sizes[made], GlyphPadding, 0);
                // As raylib's own loader does: each glyph's picture is cut from the atlas.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                Raylib.ImageMipmaps(ref atlas);
                faces[made] = new Font { BaseSize = sizes[made], GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                atlases[made] = atlas;
            }
        }
        var bake = new FontBake(choice, faces, atlases);
        if (made == sizes.Length) return bake;
        bake.Dispose();
        return new FontBake(FontSelection.BuiltIn($"font {choice.Path} did not load"), [], []);
    }

    public void Dispose()
    {
        if (Taken) return;
        Taken = true;
        for (int i = 0; i < Faces.Length; i++)
        {
            if (Faces[i].Glyphs != null) Raylib.UnloadFontData(Faces[i].Glyphs, Faces[i].GlyphCount);
            if (Faces[i].Recs != null) Raylib.MemFree(Faces[i].Recs);
            if (Atlases[i].Data != null) Raylib.UnloadImage(Atlases[i]);
        }
    }
}
