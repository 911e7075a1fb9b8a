using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The key strip that slides in during the run: three keys, dark until held.</summary>
public static class KeyStripBuilder
{
    public const int Keys = 3;
    public const string KeySprite = "key";

    /// <summary>A key not held yet: a dark shape of the key.</summary>
    public static readonly Color4 KeyMissing = new(0.12f, 0.12f, 0.22f, 0.7f);

    public static KeyStrip Build(UIManager ui, SceneNode layer)
    {
        var box = Box(layer, "Key Collection", new Vector2(440, 150), new Vector2(1000, -300), ScreenStyle.Bar, TopRight, radius: 50);
        var strip = PanelParts.Attach<KeyStrip>(box.Node, ui);
        strip.keyCollectionObj = box.Node;
        strip.keyCollectionRect = box.RectTransform;
        for (int i = 0; i < Keys; i++)
        {
            var key = Picture(box.Node, $"Key {i}", KeySprite, new Vector2(110, 110), new Vector2(-130 + 130 * i, 0));
            key.Color = KeyMissing;
            strip.keyCollectIcons.Add(key);
        }
        box.Node.SetActive(false);
        ui.keyStrip = strip;
        return strip;
    }
}
