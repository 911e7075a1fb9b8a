/*
 * Plays the side features around a level in a headless PlayerSession: the spin wheel, the recruit
 * buttons, the character panel and the lucky box. Each test fills a MemoryPreferenceStore before
 * the session is built, launches, and then acts through touches. A panel counts as closed only
 * when Ui.IsBlocked has cleared as well, because a hidden panel that still swallowed touches would
 * leave the player stuck. Both tests go on to play a run, which shows that the game still works
 * after the panels.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

public class ExtrasTests
{
    /// <summary>
    /// Counts the occupied slots; an empty slot holds ActivePlayer.None, so the result lies between
    /// 0 and p.Slots.Count.
    /// </summary>
    private static int Characters(PlayerSession p)
    {
        int n = 0;
        foreach (var s in p.Slots) if (s.player.activePlayer != ActivePlayer.None) n++;
        return n;
    }

    [Fact]
    public void The_spin_wheel_recruiting_and_the_character_panel_each_give_play_back_when_closed()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Coin, 1000);
        var p = new PlayerSession(prefs);
        p.Launch();
        Assert.NotEmpty(p.Platform.Consent.ShownForms); // the fake asked for consent at the first launch

        // A free spin from the menu, then the panel closed.
        p.Player.TapWhenReady(p.Screens.SpinButton);
        p.Player.TapWhenReady(p.Panels.FreeSpinButton);
        int coins = p.Gm.Coin;
        // The wheel gets up to 1200 frames, 20 seconds at 60 a second, before its close button
        // must take the tap.
        p.Player.TapWhenReady(p.Panels.SpinCloseButton, 60 * 20);
        Assert.True(p.Host.RunUntil(() => !p.Ui.IsBlocked, 60 * 5));
        Assert.True(p.Gm.Coin >= coins);

        p.RunLevel();
        p.WaitForBoard();
        int before = Characters(p);
        p.Player.TapWhenReady(p.Screens.AddFighterButton);
        // The second recruit waits until the board is live again; a tap made while it is blocked
        // would not count as a recruit.
        Assert.True(p.Host.RunUntil(() => p.Refs.BattleController.IsCanStartBattle && !p.Ui.IsBlocked, 120));
        p.Player.TapWhenReady(p.Screens.AddMageButton);
        Assert.True(p.Host.RunUntil(() => p.Refs.BattleController.IsCanStartBattle && !p.Ui.IsBlocked, 120));
        // The cap covers a nearly full board: with one free slot, before + 2 exceeds the slot
        // count and just one more character is expected.
        Assert.Equal(Math.Min(before + 2, p.Slots.Count), Characters(p));

        p.Player.TapWhenReady(p.Screens.CardButton);
        Assert.True(p.Ui.CharacterInfoPanel.panelCharInfo.ActiveSelf);
        p.Player.TapWhenReady(p.Panels.MageTab);
        p.Player.TapWhenReady(p.Panels.CharInfoCloseButton);
        Assert.True(p.Host.RunUntil(() => !p.Ui.CharacterInfoPanel.panelCharInfo.ActiveSelf && !p.Ui.IsBlocked, 120), "the character panel never closed");

        p.Player.TapWhenReady(p.Screens.BattleButton);
        Assert.Equal(GameState.Battle, p.Gm.State);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60));
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }

    [Fact]
    public void Three_keys_open_the_lucky_box_at_the_menu_and_closing_it_lets_the_run_start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.KeyBox, 3);
        var p = new PlayerSession(prefs);
        p.Launch();
        // Launch has already waited for an unblocked menu, so the open lucky box must not itself
        // count as blocking touches.
        Assert.True(p.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);
        int coins = p.Gm.Coin;
        foreach (var box in p.Panels.Boxes) p.Player.TapWhenReady(box.Button!);
        p.Player.TapWhenReady(p.Panels.BoxCloseButton, 60 * 10);
        Assert.True(p.Host.RunUntil(() => !p.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf && !p.Ui.IsBlocked, 60 * 10), "the lucky box never closed");
        // Opening the box spends the keys in the store too: 3 before, 0 now.
        Assert.Equal(0, prefs.GetInt(PrefKeys.KeyBox));
        Assert.True(p.Gm.Coin >= coins);
        var bot = p.RunLevel();
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"the run ended in {bot.EndState}");
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }
}
