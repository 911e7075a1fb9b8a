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
    public static GameFont Load(FontSelection choice, GameLog? log = null) => Upload(FontBake.Make(choice), log);

    /// <summary>Hands a bake's atlases to the GPU (on the window's thread); falls back to the built-in font when it holds none or they do not load.</summary>
    public static GameFont Upload(FontBake bake, GameLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(bake);
        var choice = bake.Choice;
        if (choice.IsTrueType && !bake.Taken && bake.Faces.Length == AtlasSizes.Length)
        {
            var faces = new Font[bake.Faces.Length];
            int loaded = 0;
            for (; loaded < faces.Length; loaded++)
            {
                var texture = Raylib.LoadTextureFromImage(bake.Atlases[loaded]);
                if (texture.Id == 0) break;
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                faces[loaded] = bake.Faces[loaded];
                faces[loaded].Texture = texture;
            }
            if (loaded == faces.Length)
            {
                // The glyphs now belong to the faces; the atlases live on in the textures.
                bake.Taken = true;
                foreach (var atlas in bake.Atlases) Raylib.UnloadImage(atlas);
                return new GameFont(faces, choice.Plan, true, choice.Path);
            }
            for (int i = 0; i < loaded; i++) Raylib.UnloadTexture(faces[i].Texture);
            choice = FontSelection.BuiltIn($"font {choice.Path} did not load");
        }
        bake.Dispose();
        log?.Info(choice.Reason);
        return new GameFont([Raylib.GetFontDefault()], choice.Plan, false, null);
    }

    public void Dispose()
    {
        if (Path == null) return; // the built-in font, or one lent by its owner
        foreach (var f in Faces) Raylib.UnloadFont(f);
    }
}
