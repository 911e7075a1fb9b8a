using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Scenes.Screens;

namespace LegionRush.Desktop.Platform;

/// <summary>
/// A full-screen panel drawn over the game by the desktop's stand-ins for the phone's own screens (an
/// advertisement, the consent form). It lives across scene changes and takes every touch while shown.
/// </summary>
internal sealed class OverlayPanel
{
    public const int SortOrder = 5000;

    private OverlayPanel(SceneNode root, Image frame, TextLabel title, TextLabel body)
    {
        Root = root;
        Frame = frame;
        Title = title;
        Body = body;
    }

    public SceneNode Root { get; }
    public Image Frame { get; }
    public TextLabel Title { get; }
    public TextLabel Body { get; }
    public bool IsShown => !Root.IsDestroyed && Root.ActiveSelf;

    public static OverlayPanel Create(World world, string name, Vector2 frameSize, Color4 frameColor)
    {
        var canvas = UiBuilder.CreateCanvas(world, name, SortOrder);
        world.DontDestroyOnLoad(canvas.Node);
        // The same dim and frame as the game's own dialogs.
        UiBuilder.CreateBlocker(canvas.Node, "Dimmer", alpha: ScreenStyle.DimAlpha);
        var frame = ScreenStyle.Box(canvas.Node, "Frame", frameSize, Vector2.Zero, frameColor, radius: 60);
        frame.RaycastTarget = true;
        ScreenStyle.Box(frame.Node, "Inner", frameSize - new Vector2(40, 40), Vector2.Zero, ScreenStyle.FrameInner, radius: 46);
        var title = ScreenStyle.Label(frame.Node, "Title", "", 76, new Vector2(frameSize.X - 320, 110), new Vector2(0, frameSize.Y / 2 - 90));
        var body = ScreenStyle.Label(frame.Node, "Body", "", 52, new Vector2(frameSize.X - 100, 220), new Vector2(0, frameSize.Y / 2 - 290));
        body.WordWrap = true;
        canvas.Node.SetActive(false);
        return new OverlayPanel(canvas.Node, frame, title, body);
    }

    public Button AddButton(string name, string caption, Vector2 size, Vector2 position, Color4 color, Action onClick) =>
        ScreenStyle.Button(Frame.Node, name, size, position, color, caption, onClick, fontSize: 54);

    public void Show(bool show)
    {
        if (!Root.IsDestroyed) Root.SetActive(show);
    }
}
