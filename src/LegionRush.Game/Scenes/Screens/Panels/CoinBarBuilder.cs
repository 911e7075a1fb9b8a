/*
 * Builds the coin counter as an inactive bar, stores its rectangle, icon and text in a CoinBar
 * component and registers that with UIManager.
 */
using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The coin counter bar, waiting off screen to the right.</summary>
public static class CoinBarBuilder
{
    public static CoinBar Build(UIManager ui, SceneNode root)
    {
        // The x offset of 1000 from the top right corner is far more than the bar's width of 360,
        // which keeps it out of view until it is moved in.
        var bar = Box(root, "Stats Coin", new Vector2(360, 96), new Vector2(1000, -70), ScreenStyle.Bar, TopRight, radius: 48);
        var coinBar = PanelParts.Attach<CoinBar>(bar.Node, ui);
        coinBar.statsCoinRect = bar.RectTransform;
        coinBar.coinIconRect = Picture(bar.Node, "Coin Icon", ScreensBuilder.CoinSprite, new Vector2(110, 110), new Vector2(-170, 0)).RectTransform;
        coinBar.coinTxt = Label(bar.Node, "Coin Text", "0", 64, new Vector2(230, 80), new Vector2(30, 0));
        bar.Node.SetActive(false);
        ui.coinBar = coinBar;
        return coinBar;
    }
}
