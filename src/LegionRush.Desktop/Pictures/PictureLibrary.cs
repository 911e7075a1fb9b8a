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

    /// <summary>Paints every icon in memory, in parallel; pure C#, so it can run while the window opens.</summary>
    public static IReadOnlyDictionary<string, PixelCanvas> PaintAll(int size = IconSize)
    {
        var canvases = new PixelCanvas[PictureNames.All.Count];
        Parallel.For(0, canvases.Length, i => canvases[i] = IconPainter.Paint(PictureNames.All[i], size));
        var result = new Dictionary<string, PixelCanvas>(StringComparer.Ordinal);
        for (int i = 0; i < canvases.Length; i++) result[PictureNames.All[i]] = canvases[i];
        return result;
    }

    public void PaintIcons() => Upload(PaintAll());

    /// <summary>Turns painted canvases into mipmapped textures (main thread, window open).</summary>
    public void Upload(IReadOnlyDictionary<string, PixelCanvas> canvases)
    {
        foreach (var (name, canvas) in canvases)
        {
            var bytes = canvas.ToRgba();
            Texture2D tex;
            fixed (byte* p = bytes)
            {
                var view = new Image { Data = p, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // Mipmaps made on the CPU: the software GL driver is slow at generating them.
                var image = Raylib.ImageCopy(view);
                Raylib.ImageMipmaps(ref image);
                tex = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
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
