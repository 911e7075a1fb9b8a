/*
 * Runs one shared open-and-close scenario over six UIManager panels, so a panel is covered by
 * adding an entry to the Dialogs table. Names hands the table's keys to the theory, which looks up
 * the entry and drives that panel through its delegates. Each case builds its own PanelsFixture,
 * opens the panel, samples the state just before and just after the expected end of the entrance,
 * then does the same for the exit.
 */
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Panels;

/// <summary>
/// Every dimmed panel opens and closes the same way: the input block stays up for the whole entrance, the
/// dimmer ends at 0.75 and the frame at full size; closing blocks for half a second and leaves the panel hidden.
/// </summary>
public class DimmedPanelTests
{
    /// <summary>
    /// The delegates take the UIManager as an argument because the table is static and is built
    /// before a case has created its fixture. EntranceEnds is in seconds from the Show call.
    /// </summary>
    private sealed record Dialog(Action<UIManager, bool> Show, Func<UIManager, SceneNode> Root, Func<UIManager, Image> Dimmer,
        Func<UIManager, RectTransform> Frame, float EntranceEnds);

    private static readonly Dictionary<string, Dialog> Dialogs = new()
    {
        ["settings"] = new((ui, show) => ui.ShowSettingPanel(show), ui => ui.SettingsPanel.settingPanel,
            ui => ui.SettingsPanel.fadeSettingPanel, ui => ui.SettingsPanel.frameSettingRect, 0.7f),
        ["exit"] = new((ui, show) => ui.ShowExitPanel(show), ui => ui.ExitDialog.exitPanel,
            ui => ui.ExitDialog.fadeExitPanel, ui => ui.ExitDialog.frameExitRect, 0.8f),
        ["new character"] = new((ui, show) => ui.PanelNewChar(show), ui => ui.NewCharacterPanel.panelNewCar,
            ui => ui.NewCharacterPanel.fadePanelNewCar, ui => ui.NewCharacterPanel.framePanelNewCar, 0.7f),
        ["character info"] = new((ui, show) => ui.ShowPanelCharInfo(show), ui => ui.CharacterInfoPanel.panelCharInfo,
            ui => ui.CharacterInfoPanel.fadePanelCharInfo, ui => ui.CharacterInfoPanel.framePanelCharInfoRect, 0.8f),
        ["lucky box"] = new((ui, show) => ui.ShowLuckyBoxPanel(show), ui => ui.LuckyBoxPanel.luckyBoxPanel,
            ui => ui.LuckyBoxPanel.fadeLuckyBoxPanel, ui => ui.LuckyBoxPanel.frameLuckyBoxRect, 0.7f),
        // The wheel's close button slides in last, after everything else.
        ["spin wheel"] = new((ui, show) => ui.ShowPanelLuckySpin(show), ui => ui.SpinWheelPanel.spinPanel,
            ui => ui.SpinWheelPanel.fadeSpinPanel, ui => ui.SpinWheelPanel.spinnerRect, 1.5f),
    };

    public static TheoryData<string> Names => new(Dialogs.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_dimmed_panel_blocks_input_through_its_entrance_and_its_exit(string name)
    {
        var d = Dialogs[name];
        var t = new PanelsFixture();
        var ui = t.Ui;

        d.Show(ui, true);
        Assert.True(d.Root(ui).ActiveSelf);
        Assert.True(ui.IsBlocked);
        // The two waits bracket the end by 0.05 s on each side: with EntranceEnds at 0.7 the block
        // is sampled at 0.65 s, where it must hold, and at 0.75 s, where it must be gone.
        t.Player.Wait(d.EntranceEnds - 0.05f);
        Assert.True(ui.IsBlocked, "the block dropped before the entrance ended");
        t.Player.Wait(0.1f);
        Assert.False(ui.IsBlocked);
        Assert.Equal(0.75f, d.Dimmer(ui).Alpha, 3);
        Assert.Equal(1f, d.Frame(ui).Node.LocalScale.X, 3);

        d.Show(ui, false);
        Assert.True(ui.IsBlocked);
        // Same bracket for the exit, sampled at 0.45 s and 0.55 s around the half second.
        t.Player.Wait(0.45f);
        Assert.True(d.Root(ui).ActiveSelf, "the panel went before its exit ended");
        t.Player.Wait(0.1f);
        Assert.False(ui.IsBlocked);
        Assert.False(d.Root(ui).ActiveSelf);
        Assert.Equal(0f, d.Dimmer(ui).Alpha, 3);
        Assert.Equal(0f, d.Frame(ui).Node.LocalScale.X, 3);
    }
}
