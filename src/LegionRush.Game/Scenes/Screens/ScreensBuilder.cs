using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Ui;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>
/// Lays out the game scene's screens as a scene editor would, one panel builder after the other (the order is the
/// drawing order), and hands each panel to the <see cref="UIManager"/>: each starts hidden in the pose its
/// entrance animates from.
/// </summary>
public sealed class ScreensBuilder
{
    public const int CoinIcons = 10;
    public const string CoinSprite = "coin";
    public const string AdSprite = "ad";
    public const string StarSprite = "star";
    public const string DimStarSprite = "star-dim";

    private readonly World world;
    private readonly UIManager ui;

    public ScreensBuilder(World world, UIManager ui)
    {
        this.world = world;
        this.ui = ui;
    }

    public ScreensRefs Build()
    {
        var canvas = UiBuilder.CreateCanvas(world, "Screens", sortOrder: 10);
        var root = canvas.Node;
        ui.canvas = canvas;
        ui.canvasTransform = canvas.RectTransform;

        var refs = new ScreensRefs { Canvas = canvas, UIManager = ui };
        var label = LevelLabelBuilder.Build(ui, root);
        CoinBarBuilder.Build(ui, root);
        StrengthBarBuilder.Build(root);
        MainMenuPanelBuilder.Build(ui, root, refs);
        MergePanelBuilder.Build(ui, root, refs);
        BattleEndPanelBuilder.Build(ui, root, refs);
        GameoverPanelBuilder.Build(ui, root, refs);
        refs.PanelLayer = Layer(root, "Panels").Node;
        SettingsPanelBuilder.Build(ui, root, refs);
        ExitDialogBuilder.Build(ui, root, refs);
        ToastBuilder.Build(ui, root);
        LevelLabelBuilder.BuildStartFade(label, root);

        var blocker = UiBuilder.CreateBlocker(root, "Blocked Canvas").Node;
        blocker.SetActive(false);
        ui.blockedCanvas = blocker;
        ui.AddBackPanel(ui.SettingsPanel.settingPanel, () => ui.ShowSettingPanel(false));
        ui.AddBackPanel(ui.ExitDialog.exitPanel, () => ui.ShowExitPanel(false));
        world.Services.Register(refs);
        return refs;
    }
}
