/*
 * Builds the merge panel under the given root and hands it back inactive. Build creates the layer,
 * attaches the MergePanel behaviour to it, then puts the same button objects into both the shared
 * ScreensRefs and the panel's own fields, so the two always name one set of widgets. RecruitButton
 * lays out one recruit button and passes its labels, badge and price icon straight into the panel
 * through out parameters. The panel is stored in ui.merge last, so code that reads it has to run
 * after Build.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The merge panel: the battle button, the two recruit buttons off screen and the card button.</summary>
public static class MergePanelBuilder
{
    public static MergePanel Build(UIManager ui, SceneNode root, ScreensRefs refs)
    {
        var rect = Layer(root, "Merge Panel");
        var n = rect.Node;
        var merge = PanelParts.Attach<MergePanel>(n, ui);
        merge.mergePanel = n;
        merge.mergePanelRect = rect;
        merge.spritePriceCoin = ScreensBuilder.CoinSprite;
        merge.spritePriceAds = ScreensBuilder.AdSprite;

        refs.BattleButton = Button(n, "Battle Button", new Vector2(560, 170), new Vector2(0, 190), Red, "BATTLE", ui.Battle, Bottom, icon: "sword", fontSize: 80);
        merge.btnBattleRect = refs.BattleButton.RectTransform;
        // Zero scale hides the button while its node stays active, so it shows only once something
        // scales it up.
        merge.btnBattleRect.Node.LocalScale = Vector3.Zero;

        // At x -1500 and 1500 the two 440-wide buttons wait to the left and right, their near
        // edges 1280 units from the centre line.
        refs.AddFighterButton = RecruitButton(n, "Add Fighter Button", -1500, Orange, "sword", out merge.fighterPrice, out merge.fighterReadyTxt, out merge.fighterReadyNotif, out merge.iconPriceFighter);
        merge.btnAddFighterRect = refs.AddFighterButton.RectTransform;
        refs.AddMageButton = RecruitButton(n, "Add Mage Button", 1500, Blue, "wand", out merge.magePrice, out merge.mageReadyTxt, out merge.mageReadyNotif, out merge.iconPriceMage);
        merge.btnAddMageRect = refs.AddMageButton.RectTransform;
        refs.AddFighterButton.AddListener(ui.AddFighter);
        refs.AddMageButton.AddListener(ui.AddMage);

        // Pressing is the character panels' business; they bind the handler.
        refs.CardButton = Button(n, "Card Button", new Vector2(160, 160), new Vector2(120, -170), Yellow, "", () => { }, TopLeft, icon: "card");
        // Drops the empty action that was passed to Button, so the list starts with no listener at
        // all.
        refs.CardButton.RemoveAllListeners();
        merge.btnCardRect = refs.CardButton.RectTransform;
        merge.btnCardRect.Node.LocalScale = Vector3.Zero;

        merge.battleButton = refs.BattleButton;
        merge.addFighterButton = refs.AddFighterButton;
        merge.addMageButton = refs.AddMageButton;
        merge.cardButton = refs.CardButton;
        n.SetActive(false);
        ui.merge = merge;
        return merge;
    }

    /// <summary>
    /// Lays out one recruit button without a press handler; Build adds that afterwards. The out
    /// parameters hand back live widgets, so later changes to price or badge show at once.
    /// </summary>
    private static Button RecruitButton(SceneNode parent, string name, float x, Color4 color, string kindIcon,
        out TextLabel price, out TextLabel readyTxt, out SceneNode readyNotif, out Image priceIcon)
    {
        var button = Button(parent, name, new Vector2(440, 230), new Vector2(x, 430), color, "", () => { }, Bottom);
        button.RemoveAllListeners();
        var n = button.Node;
        Picture(n, "Kind", kindIcon, new Vector2(110, 110), new Vector2(0, 52));
        priceIcon = Picture(n, "Price Icon", ScreensBuilder.CoinSprite, new Vector2(64, 64), new Vector2(-130, -50));
        price = Label(n, "Price", "FREE", 54, new Vector2(280, 70), new Vector2(30, -50));
        // The badge is a circle, its radius half of 84. Centred at (190, 100) on a button reaching
        // (220, 115), it hangs 12 units over the right edge and 27 over the top.
        var badge = Box(n, "Ready Notif", new Vector2(84, 84), new Vector2(190, 100), Red, radius: 42);
        readyTxt = Label(badge.Node, "Ready", "0", 50, new Vector2(70, 70));
        readyNotif = badge.Node;
        // Switching the badge node off hides the count inside it too, so readyNotif alone decides
        // whether either is seen.
        readyNotif.SetActive(false);
        return button;
    }
}
