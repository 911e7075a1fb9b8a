using LegionRush.Desktop.Hosting;
using LegionRush.Desktop.Pictures;
using LegionRush.Desktop.Rendering;
using LegionRush.Desktop.Text;
using LegionRush.Desktop.UiRendering;
using LegionRush.Engine.Hosting;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// The desktop's own renderers (scene, interface, portraits) over a headless host, so that a frame is the game's
/// whole frame as a player gets it: input, update, physics, the 3D view, the interface and the present. Build it
/// after the window opened and before the game scene loads (the scene looks up the pictures), dispose it before
/// the window closes. The host's screen is set to the window's size.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameFont font;
    private readonly PictureLibrary pictures;
    private readonly UiRenderer ui;
    private readonly Letterbox viewport;

    public GameWindow(HeadlessHost host, int width, int height)
    {
        this.host = host;
        host.SetScreen(width, height);
        font = GameFont.Load(FontLocator.System());
        pictures = new PictureLibrary();
        pictures.Upload(PictureLibrary.PaintAll());
        host.World.Services.Register(pictures);
        ui = new UiRenderer(host.World, new TextDrawer(font), pictures);
        Scene = new SceneRenderer(host.World, font.Font);
        foreach (var (name, texture) in pictures.UploadSurfaces()) Scene.Textures[name] = texture;
        viewport = Letterbox.For(width, height);
    }

    public SceneRenderer Scene { get; }

    /// <summary>When set, the next frame's picture is saved there.</summary>
    public string? ShotPath { get; set; }

    /// <summary>One whole frame, presented. Frames the host steps by itself are not drawn.</summary>
    public void Frame()
    {
        pictures.Portraits.RenderQueued();
        host.Runner.Render = render ??= Render;
        Raylib.BeginDrawing();
        host.Step();
        Raylib.EndDrawing();
        host.Runner.Render = null;
    }

    private Action? render;

    private void Render()
    {
        Raylib.ClearBackground(Color.Black);
        Scene.Draw(new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
        ui.Draw(viewport);
        if (ShotPath == null) return;
        Rlgl.DrawRenderBatchActive();
        RenderProbe.Capture(ShotPath);
        ShotPath = null;
    }

    public void Dispose()
    {
        Scene.Dispose();
        pictures.Dispose();
        font.Dispose();
    }
}
