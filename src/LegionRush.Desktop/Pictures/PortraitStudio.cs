using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// Renders character portraits from 3D models into render textures, once per portrait name, the first time
/// one is asked for. A model is a drawing callback (in model space, standing on the origin, about two units
/// tall); names without a model get the placeholder figure, tinted from the name, until the real models
/// are registered.
/// </summary>
public sealed class PortraitStudio : IDisposable
{
    public const string Prefix = "portrait:";
    public const int Size = 256;

    private readonly PictureLibrary library;
    private readonly Dictionary<string, Action> models = new(StringComparer.Ordinal);
    private readonly List<RenderTexture2D> targets = new();

    internal PortraitStudio(PictureLibrary library) => this.library = library;

    /// <summary>Portrait name for a character kind and level, e.g. "portrait:Fighter:3".</summary>
    public static string NameFor(string kind, int levelNumber) => $"{Prefix}{kind}:{levelNumber}";

    /// <summary>Sets (or replaces) the model drawn for a portrait name; an already rendered one is redrawn.</summary>
    public void Register(string name, Action drawModel)
    {
        models[name] = drawModel;
        if (library.TryGetRendered(name, out var existing)) Render(name, existing.Texture);
    }

    private readonly HashSet<string> queued = new(StringComparer.Ordinal);

    /// <summary>
    /// Asked for while drawing: switching to a render texture mid-frame would break the UI's clipping, so the
    /// portrait is queued and made by <see cref="RenderQueued"/> before the next frame draws.
    /// </summary>
    internal bool TryRender(string name, out Picture picture)
    {
        picture = default;
        if (name.StartsWith(Prefix, StringComparison.Ordinal)) queued.Add(name);
        return false;
    }

    /// <summary>Renders the portraits asked for since the last call; the host calls it outside drawing.</summary>
    public void RenderQueued()
    {
        if (queued.Count == 0 || !Raylib.IsWindowReady()) return;
        foreach (var name in queued) RenderNew(name);
        queued.Clear();
    }

    /// <summary>Renders a portrait now (outside drawing) and returns it.</summary>
    public Picture RenderNow(string name)
    {
        if (library.TryGetRendered(name, out var existing)) return existing;
        return RenderNew(name);
    }

    private Picture RenderNew(string name)
    {
        if (library.TryGetRendered(name, out var existing)) return existing;
        var target = Raylib.LoadRenderTexture(Size, Size);
        targets.Add(target);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Render(name, target.Texture, target);
        var picture = new Picture(target.Texture, FlipY: true);
        library.Add(name, picture, own: false);
        return picture;
    }

    private void Render(string name, Texture2D texture, RenderTexture2D? known = null)
    {
        RenderTexture2D target = known ?? FindTarget(texture);
        var camera = new Camera3D(new Vector3(0, 1.35f, 3.6f), new Vector3(0, 1.0f, 0), Vector3.UnitY, 30, CameraProjection.Perspective);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginMode3D(camera);
        if (models.TryGetValue(name, out var draw)) draw();
        else DrawPlaceholder(name);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private RenderTexture2D FindTarget(Texture2D texture)
    {
        foreach (var t in targets) if (t.Texture.Id == texture.Id) return t;
        throw new InvalidOperationException("portrait texture has no render target");
    }

    /// <summary>A stocky figure of boxes: body, head, arms and legs, coloured by the kind named.</summary>
    public static void DrawPlaceholder(string name)
    {
        bool mage = name.Contains("Mage", StringComparison.OrdinalIgnoreCase);
        bool enemy = name.Contains("Enemy", StringComparison.OrdinalIgnoreCase);
        var body = enemy ? new Color(220, 60, 60, 255) : mage ? new Color(130, 80, 230, 255) : new Color(50, 130, 240, 255);
        var dark = new Color(body.R / 2, body.G / 2, body.B / 2, 255);
        var skin = new Color(255, 214, 170, 255);
        Raylib.DrawCube(new Vector3(-0.2f, 0.35f, 0), 0.28f, 0.7f, 0.3f, dark);
        Raylib.DrawCube(new Vector3(0.2f, 0.35f, 0), 0.28f, 0.7f, 0.3f, dark);
        Raylib.DrawCube(new Vector3(0, 1.05f, 0), 0.8f, 0.75f, 0.45f, body);
        Raylib.DrawCube(new Vector3(-0.52f, 1.05f, 0), 0.22f, 0.65f, 0.25f, body);
        Raylib.DrawCube(new Vector3(0.52f, 1.05f, 0), 0.22f, 0.65f, 0.25f, body);
        Raylib.DrawCube(new Vector3(0, 1.72f, 0), 0.55f, 0.55f, 0.5f, skin);
        Raylib.DrawCube(new Vector3(-0.12f, 1.76f, 0.26f), 0.08f, 0.1f, 0.02f, Color.Black);
        Raylib.DrawCube(new Vector3(0.12f, 1.76f, 0.26f), 0.08f, 0.1f, 0.02f, Color.Black);
        if (mage) Raylib.DrawCylinderEx(new Vector3(0, 1.98f, 0), new Vector3(0, 2.55f, 0), 0.36f, 0.0f, 6, dark);
        else Raylib.DrawCube(new Vector3(0, 2.04f, 0), 0.6f, 0.12f, 0.55f, dark);
    }

    public void Dispose()
    {
        foreach (var t in targets) Raylib.UnloadRenderTexture(t);
        targets.Clear();
    }
}
