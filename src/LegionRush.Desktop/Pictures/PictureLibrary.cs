using Raylib_cs;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// Every picture the UI can show, made at start: the painted icons as mipmapped textures, and character
/// portraits rendered from 3D models by <see cref="PortraitStudio"/>. Asked for an unknown name it gives an
/// invalid picture, which the UI draws as a plain tinted rectangle.
/// </summary>
public sealed unsafe class PictureLibrary : IDisposable
{
    public const int IconSize = 128;

    private readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);
    private readonly List<Texture2D> owned = new();

    public PictureLibrary()
    {
        Portraits = new PortraitStudio(this);
    }

    public PortraitStudio Portraits { get; }

    public int Count => pictures.Count;

    public void PaintIcons()
    {
        foreach (var name in PictureNames.All)
        {
            var canvas = IconPainter.Paint(name, IconSize);
            var bytes = canvas.ToRgba();
            Texture2D tex;
            fixed (byte* p = bytes)
            {
                var image = new Image { Data = p, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Add(name, new Picture(tex, false), own: true);
        }
    }

    public bool TryGet(string? name, out Picture picture)
    {
        if (name != null && pictures.TryGetValue(name, out picture)) return true;
        if (name != null && Portraits.TryRender(name, out picture)) return true;
        picture = default;
        return false;
    }

    internal bool TryGetRendered(string name, out Picture picture) => pictures.TryGetValue(name, out picture);

    internal void Add(string name, Picture picture, bool own)
    {
        pictures[name] = picture;
        if (own) owned.Add(picture.Texture);
    }

    public void Dispose()
    {
        foreach (var t in owned) Raylib.UnloadTexture(t);
        owned.Clear();
        pictures.Clear();
        Portraits.Dispose();
    }
}
