using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>Short ways for scene builders to make widgets: a node with a rectangle and the usual components.</summary>
public static class UiBuilder
{
    /// <summary>A root node with a canvas (1080×1920 reference) and its full-screen rectangle.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        var node = world.CreateNode(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child widget pinned at one anchor point (the parent's centre by default).</summary>
    public static RectTransform CreateRect(SceneNode parent, string name, Vector2 size, Vector2? anchoredPosition = null,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var node = parent.World.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(a, a);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A child widget stretched over its parent, inset by <paramref name="margin"/> on every side.</summary>
    public static RectTransform CreateStretched(SceneNode parent, string name, float margin = 0)
    {
        var node = parent.World.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.Stretch();
        rt.SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return rt;
    }

    public static Image AddImage(RectTransform rect, Color4 color, string? sprite = null)
    {
        var image = rect.Node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel AddText(RectTransform rect, string text, float fontSize = 40, Color4? color = null)
    {
        var label = rect.Node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color4.White;
        return label;
    }

    /// <summary>A button: an image that takes rays and the button on one node.</summary>
    public static Button CreateButton(SceneNode parent, string name, Vector2 size, Vector2 anchoredPosition, Color4 color,
        Action? onClick = null)
    {
        var rt = CreateRect(parent, name, size, anchoredPosition);
        var image = AddImage(rt, color);
        var button = rt.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A full-screen layer that takes every touch: a dimmer at <paramref name="alpha"/> or, at 0, an invisible blocker.</summary>
    public static Image CreateBlocker(SceneNode parent, string name, float alpha = 0, Color4? color = null)
    {
        var rt = CreateStretched(parent, name);
        var image = AddImage(rt, (color ?? Color4.Black).WithAlpha(alpha));
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// A vertical scroll view: the view's node is its own viewport (and clips), with a content rectangle
    /// spanning its width, growing downward from the top, <paramref name="contentHeight"/> tall.
    /// </summary>
    public static ScrollView CreateScrollView(SceneNode parent, string name, Vector2 size, Vector2 anchoredPosition, float contentHeight)
    {
        var rt = CreateRect(parent, name, size, anchoredPosition);
        var background = AddImage(rt, new Color4(0, 0, 0, 0));
        background.RaycastTarget = true;
        var content = rt.Node.World.CreateNode("Content", rt.Node).AddComponent<RectTransform>();
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        var scroll = rt.Node.AddComponent<ScrollView>();
        scroll.Content = content;
        return scroll;
    }
}
