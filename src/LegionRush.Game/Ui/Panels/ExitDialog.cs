/*
 * Hands the exit prompt's root, dimmer, frame and timing to the base panel through overrides, so
 * that one Transition call, made after the click sound, serves both opening and closing.
 */
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The dialog that asks whether to leave the game.</summary>
public sealed class ExitDialog : Panel
{
    public SceneNode exitPanel = null!;
    public Image fadeExitPanel = null!;
    public RectTransform frameExitRect = null!;

    public Button confirmButton = null!;
    public Button cancelButton = null!;

    public override SceneNode Root => exitPanel;
    public override Button MainButton => cancelButton;
    protected override Image Dimmer => fadeExitPanel;
    protected override RectTransform Frame => frameExitRect;
    protected override float FrameShowsAt => 0.3f;
    protected override bool ClearsDimmer => true;

    public void ShowExitPanel(bool show)
    {
        // Comes before show is looked at, so closing the dialog clicks too.
        Sound?.PlayClickSound(1f);
        Transition(show);
    }
}
