/*
 * Fills in a character's picture, level, health and power, then opens the panel through the base
 * class's Transition. ShowPanelNewChar is the way in with data; PanelNewChar only runs the
 * animation, so calling it alone shows whatever was filled in last. Dimmer and Frame hand
 * Transition the two widgets it animates, and closing plays the same pattern in reverse.
 */
using System.Globalization;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The panel that shows a character a merge has just unlocked: its picture, health and power.</summary>
public sealed class NewCharacterPanel : Panel
{
    public SceneNode panelNewCar = null!;
    public Image fadePanelNewCar = null!;
    public RectTransform framePanelNewCar = null!;
    public TextLabel healthNewCharTxt = null!;
    public TextLabel powerNewCharTxt = null!;
    /// <summary>The character's level as the board's badges show it ("LV 4"); optional.</summary>
    public TextLabel? levelNewCharTxt;
    public Image newCharRender = null!;

    /// <summary>The power badge's icon, and its picture for each kind (optional).</summary>
    public Image? powerNewCharIcon;
    public string? powerIconFighter;
    public string? powerIconMage;
    /// <summary>
    /// Both lists are indexed by the numeric value of the character's level, so their order must
    /// follow it.
    /// </summary>
    public List<string?> fighterSprites = new();
    public List<string?> mageSprites = new();

    public Button closeButton = null!;

    public override SceneNode Root => panelNewCar;
    public override Button MainButton => closeButton;
    protected override Image Dimmer => fadePanelNewCar;
    protected override RectTransform Frame => framePanelNewCar;

    public void ShowPanelNewChar(BattleParticipant participant)
    {
        // Returns before the sound, the vibration and the input block, so a null participant
        // leaves the screen as it was.
        if (participant == null) return;
        Sound?.PlayPlayerUnlockedSound(1f);
        Gm.Vibrate(100);
        var pictures = participant.Participant switch
        {
            ActivePlayer.Mage => mageSprites,
            ActivePlayer.Fighter => fighterSprites,
            _ => null,
        };
        // A kind with no picture list skips the filling, yet the panel still opens with its
        // earlier contents.
        if (pictures != null)
        {
            int level = (int)participant.Level;
            // A level outside the list keeps the earlier picture: with 5 entries, levels 0 to 4
            // set one and 5 does not.
            if (level >= 0 && level < pictures.Count) newCharRender.Sprite = pictures[level];
            if (powerNewCharIcon != null)
                powerNewCharIcon.Sprite = participant.Participant == ActivePlayer.Mage ? powerIconMage : powerIconFighter;
            if (levelNewCharTxt != null) levelNewCharTxt.Text = LevelText(level);
            healthNewCharTxt.Text = participant.GetHealth.ToString(CultureInfo.InvariantCulture);
            powerNewCharTxt.Text = participant.GetPower.ToString(CultureInfo.InvariantCulture);
        }
        PanelNewChar(true);
    }

    /// <summary>
    /// Levels count from 0 in code and from 1 on screen, so 3 gives "LV 4".
    /// </summary>
    public static string LevelText(int level) => "LV " + (level + 1).ToString(CultureInfo.InvariantCulture);

    public void PanelNewChar(bool show) => Transition(show);

    public void ClosePanelNewChar()
    {
        Sound?.PlayClickSound(1f);
        PanelNewChar(false);
    }
}
