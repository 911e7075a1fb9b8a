using LegionRush.Engine.Core;
using Raylib_cs;

namespace LegionRush.Desktop.Text;

/// <summary>
/// The game's font: a bold sans TrueType found through fontconfig, baked large enough to stay sharp when the
/// reference-resolution UI is scaled to the window; raylib's built-in font when none is found or it fails to load.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Atlas size in pixels. UI text at the 1080×1920 reference runs 30–110 px, shown at about half.</summary>
    public const int AtlasSize = 64;

    private GameFont(Font font, GlyphPlan plan, bool trueType, string? path)
    {
        Font = font;
        Plan = plan;
        IsTrueType = trueType;
        Path = path;
    }

    public Font Font { get; }
    public GlyphPlan Plan { get; }
    public bool IsTrueType { get; }
    public string? Path { get; }

    public static GameFont Load(FontLocator locator, GameLog? log = null) => Load(FontSelection.Choose(locator, File.ReadAllBytes), log);

    /// <summary>Loads what <paramref name="choice"/> decided (the decision can be made off the main thread).</summary>
    public static GameFont Load(FontSelection choice, GameLog? log = null)
    {
        if (choice.IsTrueType)
        {
            var font = Raylib.LoadFontEx(choice.Path!, AtlasSize, choice.Plan.Codepoints, choice.Plan.Codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                // Bilinear without mipmaps: generating them on the software GL driver costs ~90 ms at start,
                // and the atlas size is close to the sizes text is drawn at.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new GameFont(font, choice.Plan, true, choice.Path);
            }
            choice = FontSelection.BuiltIn($"font {choice.Path} did not load");
        }
        log?.Info(choice.Reason);
        return new GameFont(Raylib.GetFontDefault(), choice.Plan, false, null);
    }

    public void Dispose()
    {
        if (IsTrueType) Raylib.UnloadFont(Font);
    }
}
