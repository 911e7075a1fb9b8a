using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>Pieces the panels share.</summary>
public static class PanelParts
{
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
}
