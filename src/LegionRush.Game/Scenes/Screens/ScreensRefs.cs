using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>
/// The screens' canvas and buttons, registered as a world service: the panel builders bind their handlers to
/// the buttons they own and add their panels under <see cref="PanelLayer"/>; tests press the buttons.
/// </summary>
public sealed class ScreensRefs
{
    public Canvas Canvas { get; init; } = null!;
    public UIManager UIManager { get; init; } = null!;

    /// <summary>Where the other panels go: above the state panels, below settings, exit, toast and the input block.</summary>
    public SceneNode PanelLayer { get; set; } = null!;

    public Button SettingButton { get; set; } = null!;
    /// <summary>Bound by the spin wheel.</summary>
    public Button SpinButton { get; set; } = null!;
    public Button ExitButton { get; set; } = null!;
    public Button BattleButton { get; set; } = null!;
    /// <summary>Bound by recruiting.</summary>
    public Button AddFighterButton { get; set; } = null!;
    /// <summary>Bound by recruiting.</summary>
    public Button AddMageButton { get; set; } = null!;
    /// <summary>Bound by the character panels.</summary>
    public Button CardButton { get; set; } = null!;
    public Button ClaimButton { get; set; } = null!;
    public Button NoThanksButton { get; set; } = null!;
    public Button NativeAdBattleEndButton { get; set; } = null!;
    public Button NativeAdGameoverButton { get; set; } = null!;
    public Button RetryButton { get; set; } = null!;
    public Button HapticButton { get; set; } = null!;
    public Button SoundButton { get; set; } = null!;
    public Button SettingCloseButton { get; set; } = null!;
    public Button ExitConfirmButton { get; set; } = null!;
    public Button ExitCancelButton { get; set; } = null!;
}
