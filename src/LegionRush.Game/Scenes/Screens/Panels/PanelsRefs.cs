using LegionRush.Engine.UI;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The buttons of the spin, key, recruit and character panels, registered as a world service for tests and views.</summary>
public sealed class PanelsRefs
{
    public Button FreeSpinButton { get; set; } = null!;
    public Button VideoSpinButton { get; set; } = null!;
    public Button SpinCloseButton { get; set; } = null!;
    public List<LuckyBox> Boxes { get; } = new();
    public Button BoxCloseButton { get; set; } = null!;
    public Button NewCharacterCloseButton { get; set; } = null!;
    public Button FighterTab { get; set; } = null!;
    public Button MageTab { get; set; } = null!;
    public Button CharInfoCloseButton { get; set; } = null!;
}
