using LegionRush.Engine.Core;
using Raylib_cs;

namespace LegionRush.Desktop.Text;

/// <summary>
/// The game's font: a bold sans TrueType found through fontconfig, baked at two sizes so that small labels and
/// big titles are both drawn from an atlas near their screen size (sharp, without mipmaps, which the software GL
/// driver is slow to build); raylib's built-in font when none is found or it fails to load.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Atlas sizes in pixels, smallest first. UI text at the 1080×1920 reference runs 30–150 px, shown at about half.</summary>
    public static readonly int[] AtlasSizes = [36, 80];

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

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with: the smallest that needs little enlarging.</summary>
    public int FaceFor(float pixelSize)
    {
        for (int i = 0; i < Faces.Length; i++)
            if (pixelSize <= Faces[i].BaseSize * 1.15f) return i;
        return Faces.Length - 1;
    }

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
                if (ok) Raylib.SetTextureFilter(faces[i].Texture, TextureFilter.Bilinear);
            }
            if (ok) return new GameFont(faces, choice.Plan, true, choice.Path);
            foreach (var f in faces) if (f.Texture.Id != 0) Raylib.UnloadFont(f);
            choice = FontSelection.BuiltIn($"font {choice.Path} did not load");
        }
        log?.Info(choice.Reason);
        return new GameFont([Raylib.GetFontDefault()], choice.Plan, false, null);
    }

    public void Dispose()
    {
        if (!IsTrueType) return;
        foreach (var f in Faces) Raylib.UnloadFont(f);
    }
}
