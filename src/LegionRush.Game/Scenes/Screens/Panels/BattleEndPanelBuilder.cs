/*
 * Assembles the panel shown after a battle as a tree of scene nodes and stores the pieces in a
 * BattleEndPanel component. Build works from top to bottom: title, stars, earnings, reward box,
 * advertisement card and no-thanks button. The stars, the earnings box, the reward box and the
 * no-thanks button start at scale zero, so activating the panel does not reveal them until
 * something scales them up. Buttons are also kept in the shared ScreensRefs, and BuildRewardBox
 * must fill its claim button before Build copies it to the panel.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The battle-end panel: title, stars, earnings, the multiplier box, the advertisement card and no-thanks.</summary>
public static class BattleEndPanelBuilder
{
    private static readonly Color4 PointerRim = new(0.12f, 0.1f, 0.2f, 1f);

    public static BattleEndPanel Build(UIManager ui, SceneNode root, ScreensRefs refs)
    {
        var rect = Layer(root, "Battle End Panel");
        var n = rect.Node;
        var end = PanelParts.Attach<BattleEndPanel>(n, ui);
        end.panelBattleEnd = n;
        end.panelBattleEndRect = rect;
        end.spriteVictoryStar = ScreensBuilder.StarSprite;
        end.spriteDefeatStar = ScreensBuilder.DimStarSprite;
        end.fadePanelBattleEnd = Dimmer(n, "Fade");

        var title = Box(n, "Title", new Vector2(820, 220), new Vector2(0, 515), Orange, Top, radius: 60);
        end.tittleImage = title;
        // Both title colours are stored because the one title image serves victory and defeat; it
        // is built in the victory colour.
        end.titleVictoryColor = Orange;
        end.titleDefeatColor = Lost;
        end.dimDefeatColor = LostDim;
        end.tittleBattleEndRect = title.RectTransform;
        end.tittleText = Label(title.Node, "Title Text", "VICTORY", 120, new Vector2(760, 180), new Vector2(0, 8));

        // The calls run left to right because each one appends to starImages, so list index 0 is
        // the left star, 1 the larger middle star and 2 the right star.
        end.star1Rect = Star(end, "Star 1", new Vector2(-230, -760), 170);
        end.star2Rect = Star(end, "Star 2", new Vector2(0, -720), 210);
        end.star3Rect = Star(end, "Star 3", new Vector2(230, -760), 170);

        var earning = Box(n, "Earning", new Vector2(700, 170), new Vector2(0, -960), ScreenStyle.Frame, Top);
        end.earningBattleEndRect = earning.RectTransform;
        // Scale zero hides the box together with its children, the coin, the text and the coin
        // fan, while their nodes stay active.
        end.earningBattleEndRect.Node.LocalScale = Vector3.Zero;
        Picture(earning.Node, "Coin", ScreensBuilder.CoinSprite, new Vector2(120, 120), new Vector2(-220, 0));
        end.earningTxt = Label(earning.Node, "Earning Text", "0", 96, new Vector2(420, 130), new Vector2(60, 0));
        end.displayCoinBattleEndRect = CoinFan(earning.Node, "Coin Display");

        BuildRewardBox(ui, end, refs);

        end.nativeAdBattleEndRect = PanelParts.NativeAdCard(n, ui, "Native Ad", new Vector2(0, -1500), Top, out var cardButton);
        refs.NativeAdBattleEndButton = cardButton;

        refs.NoThanksButton = Button(n, "No Thanks Button", new Vector2(420, 120), new Vector2(0, 150), ScreenStyle.Frame, "NO, THANKS", ui.NextLevel, Bottom, fontSize: 52);
        end.noThankBtnBattleEndRect = refs.NoThanksButton.RectTransform;
        end.noThankBtnBattleEndRect.Node.LocalScale = Vector3.Zero;

        // Copied only here because BuildRewardBox sets refs.ClaimButton; reading it before that
        // call would give the panel a stale or null button.
        end.claimButton = refs.ClaimButton;
        end.noThanksButton = refs.NoThanksButton;
        end.nativeAdButton = cardButton;
        // The panel is hidden after its parts are in place, and ui.battleEnd then makes it
        // reachable from the manager.
        n.SetActive(false);
        ui.battleEnd = end;
        return end;
    }

    private static RectTransform Star(BattleEndPanel end, string name, Vector2 position, float size)
    {
        var star = Picture(end.panelBattleEnd, name, ScreensBuilder.StarSprite, new Vector2(size, size), position, Top);
        end.starImages.Add(star);
        star.Node.LocalScale = Vector3.Zero;
        return star.RectTransform;
    }

    /// <summary>Ten coins in a fan over the box, hidden until a payout pops them.</summary>
    private static RectTransform CoinFan(SceneNode parent, string name)
    {
        var container = UiBuilder.CreateRect(parent, name, new Vector2(600, 200));
        for (int i = 0; i < ScreensBuilder.CoinIcons; i++)
        {
            // Runs from 0 at the first coin to 1 at the last, so CoinIcons must be at least 2 or
            // the division is by zero.
            float t = i / (float)(ScreensBuilder.CoinIcons - 1);
            // Spreads x evenly from -260 to 260 and lifts y along half a sine wave: 40 at both
            // ends and 90 at t = 0.5. With ten coins, coin 3 has t = 1/3 and lands near (-87, 83).
            var pos = new Vector2(-260 + 520 * t, 40 + 50 * MathF.Sin(t * MathF.PI));
            var coin = Picture(container.Node, $"Coin {i}", ScreensBuilder.CoinSprite, new Vector2(90, 90), pos);
            coin.Node.LocalScale = Vector3.Zero;
        }
        return container;
    }

    private static void BuildRewardBox(UIManager ui, BattleEndPanel end, ScreensRefs refs)
    {
        var box = Box(end.panelBattleEnd, "Reward", new Vector2(920, 330), new Vector2(0, -1240), FrameInner, Top);
        end.rewardBattleEndRect = box.RectTransform;
        end.rewardBattleEndRect.Node.LocalScale = Vector3.Zero;

        var bar = UiBuilder.CreateRect(box.Node, "Multiplier Bar", new Vector2(820, 80), new Vector2(0, 90));
        // The zones are drawn from the same table that MultiplierPointer exposes, so their number
        // and order follow a change made there.
        int[] factors = MultiplierPointer.ZoneFactors;
        // The 820 units of the bar are shared equally; five factors, for example, would give zones
        // of 164.
        float zoneWidth = 820f / factors.Length;
        for (int i = 0; i < factors.Length; i++)
        {
            var color = factors[i] switch { 5 => Red, 3 => Orange, _ => Green };
            // The zone's centre lies half a zone in from its left edge, counted from the bar's
            // left end at -410. With a width of 164, zone 0 is centred at -328 and zone 1 at -164.
            // Drawing each zone 6 narrower than its share leaves a gap between neighbours.
            var zone = Box(bar.Node, $"Zone {i}", new Vector2(zoneWidth - 6, 80), new Vector2(-410 + zoneWidth * (i + 0.5f), 0), color, radius: 18);
            Label(zone.Node, "Factor", "x" + factors[i].ToString(CultureInfo.InvariantCulture), 50, new Vector2(zoneWidth - 20, 70));
        }
        // The pointer stands above the zones and points down at them, so the factor under it stays readable.
        var pointer = UiBuilder.CreateRect(bar.Node, "Pointer", new Vector2(44, 70), new Vector2(-410, 82));
        var tip = Box(pointer.Node, "Tip", new Vector2(34, 34), new Vector2(0, -22), PointerRim, radius: 4);
        // Turning the square by 45 degrees makes a diamond whose lower corner forms the point.
        tip.RectTransform.LocalAngle = 45f;
        Box(pointer.Node, "Rim", new Vector2(30, 52), new Vector2(0, 10), PointerRim, radius: 10);
        // Drawn after the larger rim, so 6 units of the rim colour stay visible on each side as an
        // outline.
        Box(pointer.Node, "Face", new Vector2(18, 40), new Vector2(0, 10), Color4.White, radius: 8);
        // A child of the tip, so it inherits the 45 degree turn and leaves an even border of 7.
        Box(tip.Node, "Face", new Vector2(20, 20), Vector2.Zero, Color4.White, radius: 3);

        var controller = bar.Node.AddComponent<AnimationController>();
        controller.Definition = MultiplierPointer.Definition;
        // The animator is left off here, and the panel gets it as randomRewardBarAnim so that it
        // can be switched on later.
        controller.Enabled = false;
        var multiplier = bar.Node.AddComponent<RewardMultiplier>();
        multiplier.uIManager = ui;
        var mover = bar.Node.AddComponent<MultiplierPointer>();
        mover.pointer = pointer;
        mover.animator = controller;
        // Half of the bar's 820 width less 11, which gives 399.
        mover.halfWidth = 410 - 11;
        end.randomRewardBarAnim = controller;

        refs.ClaimButton = Button(box.Node, "Claim Button", new Vector2(560, 140), new Vector2(0, -70), Green, "0", ui.ClaimReward, icon: ScreensBuilder.AdSprite, fontSize: 72);
        // The caption is looked up by its child name, so it depends on Button naming that child
        // "Caption"; a rename there would end in a null reference here.
        end.rewardClaimBarTxt = refs.ClaimButton.Node.Find("Caption")!.GetComponent<TextLabel>()!;
    }
}
