using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>The look shared by every screen: bright rounded buttons with a darker bottom edge, bold outlined text.</summary>
public static class ScreenStyle
{
    public static readonly Color4 Green = new(0.30f, 0.82f, 0.26f, 1);
    public static readonly Color4 Orange = new(1.00f, 0.60f, 0.12f, 1);
    public static readonly Color4 Blue = new(0.18f, 0.56f, 1.00f, 1);
    public static readonly Color4 Red = new(0.95f, 0.25f, 0.25f, 1);
    public static readonly Color4 Purple = new(0.62f, 0.34f, 0.95f, 1);
    public static readonly Color4 Yellow = new(1.00f, 0.84f, 0.15f, 1);
    public static readonly Color4 Frame = new(0.16f, 0.20f, 0.38f, 1);
    public static readonly Color4 FrameInner = new(0.24f, 0.30f, 0.52f, 1);
    public static readonly Color4 Bar = new(0.08f, 0.10f, 0.20f, 0.85f);
    public static readonly Color4 Outline = new(0.10f, 0.08f, 0.20f, 1);
    /// <summary>A lost battle's and a lost run's title, and the tint of their dimmer: muted, so a loss never reads as a win.</summary>
    public static readonly Color4 Lost = new(0.42f, 0.40f, 0.62f, 1);
    public static readonly Color4 LostDim = new(0.16f, 0.02f, 0.08f, 1);

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>White bold text with a dark outline.</summary>
    public static TextLabel Label(SceneNode parent, string name, string text, float size, Vector2 box, Vector2? position = null, Vector2? anchor = null)
    {
        var rect = UiBuilder.CreateRect(parent, name, box, position, anchor);
        var label = UiBuilder.AddText(rect, text, size);
        label.Bold = true;
        label.OutlineSize = MathF.Max(2f, size * 0.08f);
        label.OutlineColor = Outline;
        label.BestFit = true;
        label.MinFontSize = size * 0.5f;
        return label;
    }

    /// <summary>A rounded panel or box that does not take touches.</summary>
    public static Image Box(SceneNode parent, string name, Vector2 size, Vector2 position, Color4 color, Vector2? anchor = null, float radius = 36)
    {
        var rect = UiBuilder.CreateRect(parent, name, size, position, anchor);
        var image = UiBuilder.AddImage(rect, color);
        image.Type = ImageType.Sliced;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture that does not take touches.</summary>
    public static Image Picture(SceneNode parent, string name, string sprite, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var rect = UiBuilder.CreateRect(parent, name, size, position, anchor);
        var image = UiBuilder.AddImage(rect, Color4.White, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A big rounded button with a caption (and an optional icon left of it).</summary>
    public static Button Button(SceneNode parent, string name, Vector2 size, Vector2 position, Color4 color, string caption,
        Action onClick, Vector2? anchor = null, string? icon = null, float fontSize = 64)
    {
        var button = UiBuilder.CreateButton(parent, name, size, position, color, onClick);
        var rect = button.RectTransform;
        var a = anchor ?? Centre;
        rect.SetAnchors(a, a);
        var image = (Image)button.TargetGraphic!;
        image.Type = ImageType.Sliced;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        float textLeft = 0;
        if (icon != null)
        {
            float iconSize = size.Y * 0.6f;
            float iconX = caption.Length == 0 ? 0 : -size.X / 2 + iconSize * 0.75f;
            Picture(button.Node, "Icon", icon, new Vector2(iconSize, iconSize), new Vector2(iconX, 6));
            textLeft = caption.Length == 0 ? 0 : iconSize * 0.6f;
        }
        if (caption.Length > 0)
            Label(button.Node, "Caption", caption, fontSize, new Vector2(size.X - 40 - textLeft * 2, size.Y * 0.8f), new Vector2(textLeft, 6));
        return button;
    }

    /// <summary>A full-screen dimmer that takes touches, fully transparent until a panel fades it in.</summary>
    public static Image Dimmer(SceneNode parent, string name) => UiBuilder.CreateBlocker(parent, name, alpha: 0);

    /// <summary>How dark every modal's dimmer is once shown: panels fade to it, the overlays stand at it.</summary>
    public const float DimAlpha = LegionRush.Game.Ui.Panels.Panel.DimmerAlpha;

    /// <summary>A rectangle stretched over its parent, taking no touches itself.</summary>
    public static RectTransform Layer(SceneNode parent, string name) => UiBuilder.CreateStretched(parent, name);
}
