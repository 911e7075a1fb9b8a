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

    private Picture RenderNew(string name)
    {
        if (library.TryGetRendered(name, out var existing)) return existing;
        var target = Raylib.LoadRenderTexture(Size, Size);
        targets.Add(target);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Render(name, target.Texture, target);
        var picture = new Picture(target.Texture, flipY: true);
        library.Add(name, picture, own: false);
        return picture;
    }

    private void Render(string name, Texture2D texture, RenderTexture2D? known = null)
    {
        RenderTexture2D target = known ?? FindTarget(texture);
        // three-quarter view from the front left, a little above
        var camera = new Camera3D(new Vector3(-1.5f, 1.8f, 3.4f), new Vector3(0, 1.15f, 0), Vector3.UnitY, 32, CameraProjection.Perspective);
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

    /// <summary>A stocky figure of boxes: body, head, arms and legs, coloured by the kind named, lit from the upper left.</summary>
    public static void DrawPlaceholder(string name)
    {
        bool mage = name.Contains("Mage", StringComparison.OrdinalIgnoreCase);
        bool enemy = name.Contains("Enemy", StringComparison.OrdinalIgnoreCase);
        var body = enemy ? new Color(225, 70, 70, 255) : mage ? new Color(140, 90, 235, 255) : new Color(60, 140, 245, 255);
        var dark = new Color(body.R / 2, body.G / 2, body.B / 2, 255);
        var skin = new Color(255, 214, 170, 255);
        Box(new Vector3(-0.2f, 0.35f, 0), new Vector3(0.28f, 0.7f, 0.3f), dark);
        Box(new Vector3(0.2f, 0.35f, 0), new Vector3(0.28f, 0.7f, 0.3f), dark);
        Box(new Vector3(0, 1.05f, 0), new Vector3(0.8f, 0.75f, 0.45f), body);
        Box(new Vector3(-0.52f, 1.05f, 0), new Vector3(0.22f, 0.65f, 0.25f), body);
        Box(new Vector3(0.52f, 1.05f, 0), new Vector3(0.22f, 0.65f, 0.25f), body);
        Box(new Vector3(0, 1.72f, 0), new Vector3(0.55f, 0.55f, 0.5f), skin);
        Box(new Vector3(-0.12f, 1.76f, 0.26f), new Vector3(0.08f, 0.1f, 0.02f), Color.Black);
        Box(new Vector3(0.12f, 1.76f, 0.26f), new Vector3(0.08f, 0.1f, 0.02f), Color.Black);
        if (mage) Raylib.DrawCylinderEx(new Vector3(0, 1.98f, 0), new Vector3(0, 2.55f, 0), 0.36f, 0.0f, 6, dark);
        else Box(new Vector3(0, 2.04f, 0), new Vector3(0.6f, 0.12f, 0.55f), dark);
    }

    /// <summary>A box whose faces are shaded by a fixed light, so the figure reads as solid without a shader.</summary>
    public static void Box(Vector3 c, Vector3 size, Color color)
    {
        var h = size / 2;
        Rlgl.Begin(DrawMode.Quads);
        Face(color, 1.00f, c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, -h.Z));     // top
        Face(color, 0.88f, c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z));     // front
        Face(color, 0.62f, c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, h.Z));     // right
        Face(color, 0.74f, c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, -h.Z)); // left
        Face(color, 0.55f, c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z)); // back
        Face(color, 0.45f, c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, h.Z)); // bottom
        Rlgl.End();
    }

    private static void Face(Color c, float light, Vector3 a, Vector3 b, Vector3 d, Vector3 e)
    {
        Rlgl.Color4ub((byte)(c.R * light), (byte)(c.G * light), (byte)(c.B * light), c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    public void Dispose()
    {
        foreach (var t in targets) Raylib.UnloadRenderTexture(t);
        targets.Clear();
    }
}
