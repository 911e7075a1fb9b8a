/*
 * Builds the level label and the black start fade, both kept by one LevelLabel component. Build
 * must run first, because BuildStartFade takes the label it returns.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The level label, hidden above the screen, and the start fade over every screen but the input block.</summary>
public static class LevelLabelBuilder
{
    /// <summary>
    /// The label starts inactive, 1000 above its top anchor, and has to be both activated and moved
    /// to be seen.
    /// </summary>
    public static LevelLabel Build(UIManager ui, SceneNode root)
    {
        var text = Label(root, "Level Text", "LEVEL 1", 84, new Vector2(460, 100), new Vector2(0, 1000), Top);
        var label = PanelParts.Attach<LevelLabel>(text.Node, ui);
        label.levelTxt = text;
        text.Node.SetActive(false);
        ui.levelLabel = label;
        return label;
    }

    /// <summary>
    /// Later siblings draw on top, so this has to be called after the screens that the fade should
    /// cover.
    /// </summary>
    public static void BuildStartFade(LevelLabel label, SceneNode root)
    {
        var fade = UiBuilder.CreateStretched(root, "Start Fade");
        label.startFade = UiBuilder.AddImage(fade, Color4.Black);
        // The fade covers the whole root, so as a raycast target it would swallow every tap, even
        // when transparent.
        label.startFade.RaycastTarget = false;
        label.startFadeObj = fade.Node;
        BuildStartCard(fade.Node, label.startFade);
    }

    /// <summary>The splash's last picture, held on the first start fade and faded with it.</summary>
    private static void BuildStartCard(SceneNode fade, Image fadeImage)
    {
        var card = UiBuilder.CreateStretched(fade, "Start Card");
        UiBuilder.AddImage(card, BrandCardBuilder.Cover).RaycastTarget = false;
        BrandCardBuilder.BuildLogo(card.Node, finished: true);
        BrandCardBuilder.BuildLoading(card.Node, finished: true);
        // The group gives the logo and loading parts one shared alpha, and StartCard receives it
        // with the fade image so that it can match them.
        var group = card.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        card.Node.AddComponent(new StartCard { fade = fadeImage, group = group });
    }
}
