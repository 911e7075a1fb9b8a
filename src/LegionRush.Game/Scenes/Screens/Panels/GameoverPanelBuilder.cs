using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The game-over panel: title above the screen, the advertisement card and the retry button below it.</summary>
public static class GameoverPanelBuilder
{
    public const string OutOfRunnersText = "THE CROWD RAN OUT!";

    public static GameoverPanel Build(UIManager ui, SceneNode root, ScreensRefs refs)
    {
        var rect = Layer(root, "Gameover Panel");
        var n = rect.Node;
        var over = PanelParts.Attach<GameoverPanel>(n, ui);
        over.panelGameover = n;
        // One family with a lost battle's panel: its muted title, its tinted dimmer, its dull stars and box.
        over.fadeGameoverPanel = Dimmer(n, "Fade");
        over.fadeGameoverPanel.Color = LostDim with { A = 0f };
        var title = Box(n, "Title", new Vector2(820, 220), new Vector2(0, 515), Lost, Top, radius: 60);
        Label(title.Node, "Title Text", "GAME OVER", 120, new Vector2(760, 180), new Vector2(0, 8));
        over.tittleGameoverPanel = title.RectTransform;
        // Stars, message and card share the room between the title and the retry button in even gaps. The stars
        // and the message ride on the title, so they slide in with it.
        var t = title.Node;
        Picture(t, "Star 1", ScreensBuilder.DimStarSprite, new Vector2(150, 150), new Vector2(-210, -275));
        Picture(t, "Star 2", ScreensBuilder.DimStarSprite, new Vector2(190, 190), new Vector2(0, -250));
        Picture(t, "Star 3", ScreensBuilder.DimStarSprite, new Vector2(150, 150), new Vector2(210, -275));
        var message = Box(t, "Message", new Vector2(700, 130), new Vector2(0, -460), ScreenStyle.Frame);
        Label(message.Node, "Text", OutOfRunnersText, 58, new Vector2(660, 100));
        over.nativeAdGameover = PanelParts.NativeAdCard(n, ui, "Native Ad", new Vector2(0, -220), Centre, out var card);
        refs.NativeAdGameoverButton = card;
        refs.RetryButton = Button(n, "Retry Button", new Vector2(560, 170), new Vector2(0, -515), Green, "TRY AGAIN", ui.TryAgainGameover, Bottom, fontSize: 76);
        over.btnExitOverRect = refs.RetryButton.RectTransform;
        over.retryButton = refs.RetryButton;
        over.nativeAdButton = card;
        n.SetActive(false);
        ui.gameover = over;
        return over;
    }
}
