/*
 * Checks the panel that lists the characters and the one that announces a new character. AtMerge
 * brings a fresh game to the point where the list can be opened, and OpenInfo and CloseInfo tap
 * through it and wait for its animations. Expected health and power come from the game's own
 * participants through Reference, so a change of balance does not break the tests. Unlocks are
 * made by CharacterUnlock, or written straight to the store when the panel must not hear of them.
 */
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes.Screens.Panels;

namespace LegionRush.Game.Tests.Panels;

public class CharacterPanelTests
{
    /// <summary>
    /// Takes the states in the order of a real run: Run, Finish, then the Finish call. The waits
    /// let the timed parts play out, and the card button that OpenInfo taps is used only after
    /// them.
    /// </summary>
    private static PanelsFixture AtMerge()
    {
        var t = new PanelsFixture();
        var gm = t.Gm;
        gm.ChangeGameState(GameState.Run);
        t.Player.Wait(0.6f);
        gm.ChangeGameState(GameState.Finish);
        gm.Finish();
        t.Player.Wait(1.4f);
        return t;
    }

    /// <summary>
    /// The participants are ordered by level, so index 0 is level 1 and index 2 is level 3.
    /// </summary>
    private static List<BattleParticipant> Reference(PanelsFixture t, bool fighters)
    {
        var holder = t.Game.Refs.Frameworks.frames[0].player;
        return fighters ? holder.fighters : holder.mages;
    }

    private static void OpenInfo(PanelsFixture t)
    {
        t.Player.Tap(t.Screens.CardButton);
        t.Player.Wait(0.9f);
        // The interface must be free again before a test taps anything inside the panel, so a wait
        // that became too short shows up here.
        Assert.False(t.Ui.IsBlocked);
    }

    private static void CloseInfo(PanelsFixture t)
    {
        t.Player.Tap(t.Panels.CharInfoCloseButton);
        t.Player.Wait(0.6f);
        Assert.False(t.Ui.CharacterInfoPanel.panelCharInfo.ActiveSelf);
    }

    [Fact]
    public void On_a_fresh_install_only_the_first_level_of_each_kind_shows_its_numbers()
    {
        var t = AtMerge();
        OpenInfo(t);
        Assert.True(t.Ui.CharacterInfoPanel.scrollFighter.Node.ActiveInHierarchy);
        Assert.False(t.Ui.CharacterInfoPanel.scrollMage.Node.ActiveSelf);
        Assert.Equal(CharacterInfoPanelBuilder.TabSelected, t.Ui.CharacterInfoPanel.btnFighterInfo.Color);
        foreach (bool fighters in new[] { true, false })
        {
            // The panel opens on the fighters, so only the second pass has to change the tab
            // before reading its rows.
            if (!fighters) t.Player.Tap(t.Panels.MageTab);
            var rows = fighters ? t.Ui.CharacterInfoPanel.fighterInfo : t.Ui.CharacterInfoPanel.mageInfo;
            var reference = Reference(t, fighters);
            Assert.Equal(10, rows.Count);
            Assert.Equal(10, reference.Count);
            for (int i = 0; i < rows.Count; i++)
            {
                // Rows stand in level order, and on a fresh install only level 1 is unlocked for
                // either kind.
                Assert.Equal(i == 0, rows[i].ShowsStats);
                Assert.Equal(i != 0, rows[i].lockIcon.Node.ActiveSelf);
            }
            Assert.Equal(reference[0].GetHealth.ToString(), rows[0].healthTxt.Text);
            Assert.Equal(reference[0].GetPower.ToString(), rows[0].powerTxt.Text);
        }
        // Guards against both tabs being filled from the same list.
        Assert.NotEqual(t.Ui.CharacterInfoPanel.fighterInfo[0].healthTxt.Text, t.Ui.CharacterInfoPanel.mageInfo[0].healthTxt.Text);
    }

    [Fact]
    public void A_first_level_three_mage_is_announced_with_its_numbers_and_its_row_unlocks()
    {
        var t = AtMerge();
        var mage3 = Reference(t, false)[2];
        // The count is taken first and compared as one more, so a sound played earlier does not
        // matter.
        int unlockSounds = t.Plays("playerUnlocked");
        mage3.CharacterUnlock();
        Assert.Equal(unlockSounds + 1, t.Plays("playerUnlocked"));
        Assert.Contains(100L, t.Pulses);
        Assert.True(t.Ui.NewCharacterPanel.panelNewCar.ActiveSelf);
        // Input is blocked while the panel opens and free once its frame has reached full size,
        // which the checks after the wait confirm.
        Assert.True(t.Ui.IsBlocked);
        Assert.Equal(NewCharacterPanelBuilder.PortraitName(ActivePlayer.Mage, 3), t.Ui.NewCharacterPanel.newCharRender.Sprite);
        Assert.Equal(mage3.GetHealth.ToString(), t.Ui.NewCharacterPanel.healthNewCharTxt.Text);
        Assert.Equal(mage3.GetPower.ToString(), t.Ui.NewCharacterPanel.powerNewCharTxt.Text);
        Assert.Equal("wand", t.Ui.NewCharacterPanel.powerNewCharIcon!.Sprite);
        t.Player.Wait(0.8f);
        Assert.False(t.Ui.IsBlocked);
        Assert.Equal(1f, t.Ui.NewCharacterPanel.framePanelNewCar.Node.LocalScale.X, 3);
        Assert.Equal(0.75f, t.Ui.NewCharacterPanel.fadePanelNewCar.Alpha, 3);

        t.Player.Tap(t.Panels.NewCharacterCloseButton);
        // Closing blocks input as well, until the panel has gone.
        Assert.True(t.Ui.IsBlocked);
        t.Player.Wait(0.6f);
        Assert.False(t.Ui.NewCharacterPanel.panelNewCar.ActiveSelf);
        Assert.False(t.Ui.IsBlocked);

        OpenInfo(t);
        t.Player.Tap(t.Panels.MageTab);
        var row = t.Ui.CharacterInfoPanel.mageInfo[2];
        Assert.True(row.ShowsStats);
        Assert.False(row.lockIcon.Node.ActiveSelf);
        Assert.Equal(t.Ui.NewCharacterPanel.healthNewCharTxt.Text, row.healthTxt.Text);
        Assert.Equal(t.Ui.NewCharacterPanel.powerNewCharTxt.Text, row.powerTxt.Text);
        Assert.False(t.Ui.CharacterInfoPanel.mageInfo[1].ShowsStats); // level 2 was never reached
    }

    [Fact]
    public void The_panel_opens_on_the_fighter_tab_at_the_top_and_the_shown_tab_is_not_refilled()
    {
        var t = AtMerge();
        OpenInfo(t);
        t.Player.Tap(t.Panels.MageTab);
        // Tab 1 holds the fighters and tab 2 the mages.
        Assert.Equal(2, t.Ui.CharacterInfoPanel.currentActiveTab);
        CloseInfo(t);
        // Closing puts the tabs back, so the next opening starts on the fighters again.
        Assert.False(t.Ui.CharacterInfoPanel.scrollMage.Node.ActiveSelf);
        Assert.Equal(CharacterInfoPanelBuilder.TabIdle, t.Ui.CharacterInfoPanel.btnMageInfo.Color);

        OpenInfo(t);
        Assert.Equal(1, t.Ui.CharacterInfoPanel.currentActiveTab);
        Assert.True(t.Ui.CharacterInfoPanel.scrollFighter.Node.ActiveInHierarchy);
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, t.Ui.CharacterInfoPanel.scrollFighter.VerticalNormalizedPosition, 3);

        // Scrolled down, then a level is unlocked behind the panel's back: the tab already shown stays as it is.
        t.Ui.CharacterInfoPanel.scrollFighter.VerticalNormalizedPosition = 0f;
        // Writes the key directly and not through CharacterUnlock, so nothing tells the panel
        // about the change.
        t.Game.Prefs.SetInt(PrefKeys.Unlock(ActivePlayer.Fighter, PlayerLevel.Level02), 1);
        t.Ui.ShowCharInfo(true);
        Assert.Equal(0f, t.Ui.CharacterInfoPanel.scrollFighter.VerticalNormalizedPosition, 3);
        Assert.False(t.Ui.CharacterInfoPanel.fighterInfo[1].ShowsStats);

        // The other tab and back refills it.
        t.Ui.ShowCharInfo(false);
        t.Ui.ShowCharInfo(true);
        Assert.True(t.Ui.CharacterInfoPanel.fighterInfo[1].ShowsStats);
        Assert.Equal(1f, t.Ui.CharacterInfoPanel.scrollFighter.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_second_unlock_while_the_panel_is_up_refills_it_and_the_panel_stays()
    {
        var t = AtMerge();
        var fighters = Reference(t, true);
        fighters[1].CharacterUnlock();
        // Shorter than the 0.8 seconds allowed for opening elsewhere, so the second unlock arrives
        // while the panel may still be growing.
        t.Player.Wait(0.3f);
        fighters[2].CharacterUnlock();
        t.Player.Wait(0.8f);
        Assert.True(t.Ui.NewCharacterPanel.panelNewCar.ActiveSelf);
        // The later unlock wins: the portrait and the numbers are those of level 3, not level 2.
        Assert.Equal(NewCharacterPanelBuilder.PortraitName(ActivePlayer.Fighter, 3), t.Ui.NewCharacterPanel.newCharRender.Sprite);
        Assert.Equal(fighters[2].GetHealth.ToString(), t.Ui.NewCharacterPanel.healthNewCharTxt.Text);
        Assert.Equal("sword", t.Ui.NewCharacterPanel.powerNewCharIcon!.Sprite);
        // The frame must still end at full size, and input must be free, although the opening was
        // interrupted.
        Assert.Equal(1f, t.Ui.NewCharacterPanel.framePanelNewCar.Node.LocalScale.X, 3);
        Assert.False(t.Ui.IsBlocked);
    }
}
