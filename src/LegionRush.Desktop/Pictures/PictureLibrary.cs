using LegionRush.Engine.Core;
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
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);

    public PictureLibrary()
    {
        Portraits = new PortraitStudio(this);
        CharacterPortraits.RegisterAll(Portraits);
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


    /// <summary>
    /// Packs painted canvases into one mipmapped atlas texture (main thread, window open). Each cell keeps a
    /// transparent gutter so the smaller mip levels do not bleed one icon into the next.
    /// </summary>
    public void Upload(IReadOnlyDictionary<string, PixelCanvas> canvases)
    {
        if (canvases.Count == 0) return;
        const int Gutter = 8;
        int cell = 0;
        foreach (var c in canvases.Values) cell = Math.Max(cell, Math.Max(c.Width, c.Height));
        cell += 2 * Gutter;
        int columns = (int)Math.Ceiling(Math.Sqrt(canvases.Count));
        int rows = (canvases.Count + columns - 1) / columns;
        int width = columns * cell, height = rows * cell;
        var atlas = new byte[width * height * 4];
        var regions = new List<(string Name, Rectangle Region)>();
        int index = 0;
        foreach (var (name, canvas) in canvases)
        {
            int x0 = index % columns * cell + Gutter, y0 = index / columns * cell + Gutter;
            var src = canvas.ToRgba();
            for (int y = 0; y < canvas.Height; y++)
                Array.Copy(src, y * canvas.Width * 4, atlas, ((y0 + y) * width + x0) * 4, canvas.Width * 4);
            regions.Add((name, new Rectangle(x0, y0, canvas.Width, canvas.Height)));
            index++;
        }
        Texture2D tex;
        fixed (byte* p = atlas)
        {
            var view = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Mipmaps made on the CPU: the software GL driver is slow at generating them.
            var image = Raylib.ImageCopy(view);
            Raylib.ImageMipmaps(ref image);
            tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        owned.Add(tex);
        foreach (var (name, region) in regions) Add(name, new Picture(tex, region, false), own: false);
    }

    /// <summary>
    /// Paints the repeating surfaces and uploads them as separate textures that wrap, for materials that name
    /// them; returned by name for the scene renderer.
    /// </summary>
    public IReadOnlyDictionary<string, Texture2D> UploadSurfaces(int size = 128)
    {
        var result = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        foreach (var name in SurfacePainter.All)
        {
            var canvas = SurfacePainter.Paint(name, size);
            var bytes = canvas.ToRgba();
            Texture2D tex;
            fixed (byte* p = bytes)
            {
                var view = new Image { Data = p, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var image = Raylib.ImageCopy(view);
                Raylib.ImageMipmaps(ref image);
                tex = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            owned.Add(tex);
            result[name] = tex;
        }
        return result;
    }

    /// <summary>Where an unknown picture name is reported (once per name).</summary>
    public GameLog? Log { get; set; }

    public bool TryGet(string? name, out Picture picture)
    {
        picture = default;
        if (name == null) return false;
        if (pictures.TryGetValue(name, out picture)) return true;
        if (name.StartsWith(PortraitStudio.Prefix, StringComparison.Ordinal))
        {
            Portraits.TryRender(name, out picture);
            return false;
        }
        if (unknown.Add(name)) Log?.Warning($"no picture named '{name}' is painted; drawing a plain rectangle");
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
