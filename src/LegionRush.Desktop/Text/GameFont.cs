using LegionRush.Engine.Core;
using Raylib_cs;

namespace LegionRush.Desktop.Text;

/// <summary>
/// The game's font: a bold sans TrueType found through fontconfig, baked at several sizes so that every label is
/// drawn from glyphs baked at or above its size on screen; each atlas carries mipmaps (made on the CPU, which
/// the software GL driver is slow at) so text shown smaller than its face stays smooth instead of stepped.
/// Raylib's built-in font when none is found or it fails to load.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Atlas sizes in pixels, smallest first: screen text runs from about 12 px (small labels) to 120 (titles).</summary>
    public static readonly int[] AtlasSizes = [24, 48, 96, 144];

    private GameFont(Font[] faces, GlyphPlan plan, bool trueType, string? path)
    {
        Faces = faces;
        Plan = plan;
        IsTrueType = trueType;
        Path = path;
    }

    /// <summary>The baked sizes, smallest first (one entry for the built-in font).</summary>
    public Font[] Faces { get; }

    /// <summary>The largest face.</summary>
    public Font Font => Faces[^1];

    public GlyphPlan Plan { get; }
    public bool IsTrueType { get; }
    public string? Path { get; }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> screen pixels with.</summary>
    public int FaceFor(float pixelSize) => Faces.Length == 1 ? 0 : FaceFor(AtlasSizes, pixelSize);

    /// <summary>The smallest of <paramref name="sizes"/> (ascending) baked at or above the size, else the largest: never enlarged.</summary>
    public static int FaceFor(IReadOnlyList<int> sizes, float pixelSize)
    {
        for (int i = 0; i < sizes.Count; i++)
            if (pixelSize <= sizes[i]) return i;
        return sizes.Count - 1;
    }

    /// <summary>One face around a font loaded elsewhere (a probe's or benchmark's).</summary>
    public static GameFont Single(Font font, GlyphPlan plan, bool trueType) => new([font], plan, trueType, null);

    public static GameFont Load(FontLocator locator, GameLog? log = null) => Load(FontSelection.Choose(locator, File.ReadAllBytes), log);

    /// <summary>Loads what <paramref name="choice"/> decided (the decision can be made off the main thread).</summary>
    public static GameFont Load(FontSelection choice, GameLog? log = null)
    {
        if (choice.IsTrueType)
        {
            var faces = new Font[AtlasSizes.Length];
            bool ok = true;
            for (int i = 0; i < faces.Length && ok; i++)
            {
                faces[i] = Raylib.LoadFontEx(choice.Path!, AtlasSizes[i], choice.Plan.Codepoints, choice.Plan.Codepoints.Length);
                ok = faces[i].Texture.Id != 0 && faces[i].GlyphCount > 0;
                if (ok) faces[i].Texture = Mipmapped(faces[i].Texture);
            }
            if (ok) return new GameFont(faces, choice.Plan, true, choice.Path);
            foreach (var f in faces) if (f.Texture.Id != 0) Raylib.UnloadFont(f);
            choice = FontSelection.BuiltIn($"font {choice.Path} did not load");
        }
        log?.Info(choice.Reason);
        return new GameFont([Raylib.GetFontDefault()], choice.Plan, false, null);
    }

    /// <summary>The atlas again with mipmaps, filtered between them; the plain texture is freed.</summary>
    private static Texture2D Mipmapped(Texture2D plain)
    {
        var image = Raylib.LoadImageFromTexture(plain);
        Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            Raylib.SetTextureFilter(plain, TextureFilter.Bilinear);
            return plain;
        }
        Raylib.UnloadTexture(plain);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        if (Path == null) return; // the built-in font, or one lent by its owner
        foreach (var f in Faces) Raylib.UnloadFont(f);
    }
}
