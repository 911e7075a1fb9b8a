using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>Pieces the panels share.</summary>
public static class PanelParts
{
    /// <summary>Puts a panel's behaviour on its root node, owned by <paramref name="ui"/>.</summary>
    public static T Attach<T>(SceneNode root, UIManager ui) where T : Panel, new()
    {
        var panel = root.AddComponent<T>();
        panel.uiManager = ui;
        return panel;
    }

    /// <summary>Ten coins in a ring, hidden until a payout pops them and flies them to the coin bar.</summary>
    public static RectTransform CoinContainer(SceneNode parent, string name, Vector2 position)
    {
        var container = UiBuilder.CreateRect(parent, name, new Vector2(420, 420), position);
        for (int i = 0; i < ScreensBuilder.CoinIcons; i++)
        {
            float a = i * MathF.Tau / ScreensBuilder.CoinIcons;
            var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (120 + 40 * (i % 2));
            var coin = Picture(container.Node, $"Coin {i}", ScreensBuilder.CoinSprite, new Vector2(96, 96), pos);
            coin.Node.LocalScale = Vector3.Zero;
        }
        return container;
    }

    /// <summary>A dialog's frame: rounded, with an inner panel and a title; it starts scaled to nothing.</summary>
    public static Image DialogFrame(SceneNode parent, string name, Vector2 size, string title)
    {
        var frame = Box(parent, name, size, Vector2.Zero, ScreenStyle.Frame, radius: 60);
        // The frame takes touches so that a tap on it does not reach the dimmer's world beneath.
        frame.RaycastTarget = true;
        Box(frame.Node, "Inner", size - new Vector2(40, 40), Vector2.Zero, FrameInner, radius: 46);
        Label(frame.Node, "Title", title, 84, new Vector2(size.X - 80, 110), new Vector2(0, size.Y / 2 - 100));
        frame.Node.LocalScale = Vector3.Zero;
        return frame;
    }

    /// <summary>An advertisement card whose picture opens the store page.</summary>
    public static RectTransform NativeAdCard(SceneNode parent, UIManager ui, string name, Vector2 position, Vector2 anchor, out Button button)
    {
        var card = Box(parent, name, new Vector2(820, 190), position, ScreenStyle.Frame, anchor);
        card.RectTransform.Node.LocalScale = Vector3.Zero;
        button = Button(card.Node, "Ad Image", new Vector2(780, 150), Vector2.Zero, Purple, "RATE LEGION RUSH", ui.ClickNativeAd,
            icon: ScreensBuilder.StarSprite, fontSize: 56);
        return card.RectTransform;
    }

    /// <summary>A badge with an icon and a number: health or power.</summary>
    public static TextLabel StatBadge(SceneNode parent, string name, string icon, Vector2 position, Color4 color)
    {
        var badge = Box(parent, name, new Vector2(330, 120), position, color, radius: 60);
        Picture(badge.Node, "Icon", icon, new Vector2(90, 90), new Vector2(-105, 0));
        return Label(badge.Node, "Value", "0", 64, new Vector2(200, 90), new Vector2(40, 0));
    }
}
