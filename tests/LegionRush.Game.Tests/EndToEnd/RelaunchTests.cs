using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

public class RelaunchTests
{
    private sealed record Progress(int Coin, int Level, string Layout, int Keys, int Haptic, int Sound, string CoinText, string LevelText);

    private static Progress Read(PlayerSession p) => new(p.Gm.Coin, p.Gm.LevelIndex, p.Layout(), p.Prefs.GetInt(PrefKeys.KeyBox),
        p.Ui.HapticOn ? 1 : 0, p.Ui.SoundOn ? 1 : 0, p.Ui.CoinBar.coinTxt.Text, p.Ui.LevelLabel.levelTxt.Text);

    /// <summary>Plays level 1 with a merge, turns sound and vibration off in the settings, and leaves at the menu.</summary>
    private static Progress PlayFirstSession(IPreferenceStore prefs)
    {
        var p = new PlayerSession(prefs);
        p.Launch();
        Assert.True(p.PlayLevel());
        p.Player.TapWhenReady(p.Screens.SettingButton);
        p.Player.TapWhenReady(p.Screens.SoundButton);
        p.Player.TapWhenReady(p.Screens.HapticButton);
        p.Player.TapWhenReady(p.Screens.SettingCloseButton);
        Assert.True(p.Host.RunUntil(() => !p.Ui.SettingsPanel.settingPanel.ActiveSelf && !p.Ui.IsBlocked, 120));
        Assert.NotEmpty(p.Platform.Haptics.Requests); // the level did vibrate while it was on
        var before = Read(p);
        Assert.Contains("Fighter:1", before.Layout); // the merged pair stands on the board
        Assert.Equal(1, before.Level);
        Assert.True(before.Coin > 0);
        Assert.Equal((0, 0), (before.Haptic, before.Sound));
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
        return before;
    }

    private static void AssertRelaunchShows(IPreferenceStore prefs, Progress before)
    {
        var again = new PlayerSession(prefs, seed: 11);
        again.Launch();
        Assert.Equal(GameState.Prepare, again.Gm.State);
        Assert.Equal(before, Read(again));
        Assert.Equal("LEVEL 2", again.Ui.LevelLabel.levelTxt.Text);
        // The settings are honoured, not only shown: silence, and no vibration through a whole level.
        Assert.Equal(0f, again.Host.World.Services.Get<AudioListener>().Volume);
        Assert.Equal(again.Ui.SettingsPanel.hapticBtn.Color, again.Ui.SettingsPanel.soundBtn.Color);
        Assert.True(again.PlayLevel());
        Assert.Empty(again.Platform.Haptics.Requests);
        Assert.Empty(again.Faults(PlayerSession.SilentHost));
    }

    [Fact]
    public void A_second_world_on_the_same_store_shows_the_same_progress_and_settings()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.KeyBox, 2);
        var before = PlayFirstSession(prefs);
        AssertRelaunchShows(prefs, before);
    }

    [Fact]
    public void Progress_written_to_the_data_folder_is_read_back_by_the_next_launch()
    {
        var folder = Directory.CreateTempSubdirectory("legion-rush-e2e-");
        try
        {
            Progress before;
            string written;
            using (var first = new PreferenceStore(new GameLog(), folder.FullName))
            {
                first.SetInt(PrefKeys.KeyBox, 2);
                before = PlayFirstSession(first);
                first.Flush();
                written = first.FilePath;
            }
            Assert.True(File.Exists(written));
            using var second = new PreferenceStore(new GameLog(), folder.FullName);
            AssertRelaunchShows(second, before);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The app closed at each stage of a level: the next launch is at the menu of the same level, the board as the player left it.</summary>
    [Theory]
    [InlineData(GameState.Run)]
    [InlineData(GameState.Merge)]
    [InlineData(GameState.Battle)]
    [InlineData(GameState.BattleEnd)]
    public void Closing_mid_level_keeps_the_level_and_the_board(GameState closedIn)
    {
        var prefs = new MemoryPreferenceStore();
        var p = new PlayerSession(prefs);
        p.Launch();
        string board = p.Layout();
        if (closedIn == GameState.Run)
        {
            p.Host.Tap(new System.Numerics.Vector2(540, 1100));
            p.Host.RunSeconds(2f);
        }
        else
        {
            p.RunLevel();
            p.WaitForBoard();
            if (p.EqualPair() is var (from, to)) p.DragSlot(from, to);
            board = p.Layout();
            if (closedIn >= GameState.Battle)
            {
                p.Player.TapWhenReady(p.Screens.BattleButton);
                p.Host.RunSeconds(2f);
            }
            if (closedIn == GameState.BattleEnd)
                Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60));
        }
        Assert.Equal(closedIn, p.Gm.State);
        p.Host.Step(); // the battle's coins join the reward after the frame that decides it
        // The battle's reward is not paid yet; the next launch pays it.
        int coins = p.Gm.Coin + (closedIn == GameState.BattleEnd ? p.Gm.GetRewardAmount : 0);
        Assert.True(closedIn != GameState.BattleEnd || p.Gm.GetRewardAmount > 0, "the battle paid no reward");
        int level = p.Gm.LevelIndex;

        var again = new PlayerSession(prefs, seed: 9);
        again.Launch();
        Assert.Equal(GameState.Prepare, again.Gm.State);
        // A victory is stored as the battle-end panel opens; before that the level is the one being played.
        Assert.Equal(closedIn == GameState.BattleEnd ? prefs.GetInt(PrefKeys.Level) : level, again.Gm.LevelIndex);
        Assert.Equal(coins, again.Gm.Coin);
        Assert.Equal(board, again.Layout());
        Assert.Empty(again.Faults(PlayerSession.SilentHost));
    }

    /// <summary>
    /// A recruit is paid for at once (a waiting recruit or coins leave the store), so the character it buys must be
    /// stored at once too: closing the app before the battle must not lose it.
    /// </summary>
    [Theory]
    [InlineData("free fighter")]
    [InlineData("bought fighter")]
    [InlineData("bought mage")]
    public void A_recruit_closed_before_the_battle_is_on_the_board_at_the_next_launch(string recruit)
    {
        var prefs = new MemoryPreferenceStore();
        var p = new PlayerSession(prefs);
        p.Launch();
        p.RunLevel();
        p.WaitForBoard();
        bool fighter = recruit.EndsWith("fighter", StringComparison.Ordinal);
        if (recruit.StartsWith("bought", StringComparison.Ordinal))
        {
            prefs.SetInt(fighter ? PrefKeys.FighterReady : PrefKeys.MageReady, 0);
            prefs.SetInt(PrefKeys.Coin, 5000);
        }
        else prefs.SetInt(PrefKeys.FighterReady, 3);
        // The run fills the board; a merge (which is stored) frees a slot for the recruit.
        Assert.True(p.EqualPair() is not null, "the board offers no merge");
        var (from, to) = p.EqualPair()!.Value;
        p.DragSlot(from, to);
        Assert.Contains(p.Slots, s => s.player.activePlayer == ActivePlayer.None);
        var kind = fighter ? ActivePlayer.Fighter : ActivePlayer.Mage;
        int before = p.Slots.Count(s => s.player.activePlayer == kind);
        p.Player.TapWhenReady(fighter ? p.Screens.AddFighterButton : p.Screens.AddMageButton);
        p.Host.RunSeconds(1.5f);
        Assert.Equal(before + 1, p.Slots.Count(s => s.player.activePlayer == kind));
        string board = p.Layout();
        int coins = p.Gm.Coin, ready = p.Gm.FighterReady;

        var again = new PlayerSession(prefs, seed: 9);
        again.Launch();
        Assert.Equal(board, again.Layout());
        Assert.Equal((coins, ready), (again.Gm.Coin, again.Gm.FighterReady));
        Assert.Empty(again.Faults(PlayerSession.SilentHost));
    }

    /// <summary>Closed on the battle-end panel, or while its coins fly: the next launch credits the reward once.</summary>
    [Theory]
    [InlineData("on the panel", 0f)]
    [InlineData("while the coins fly", 0.8f)]
    [InlineData("after the payout", 6f)]
    [InlineData("while the multiplied coins fly", -0.8f)]
    public void The_battle_reward_is_credited_once_whenever_the_game_closes(string when, float afterNoThanks)
    {
        _ = when;
        var prefs = new MemoryPreferenceStore();
        var p = new PlayerSession(prefs);
        p.Launch();
        p.RunLevel();
        p.WaitForBoard();
        p.Player.TapWhenReady(p.Screens.BattleButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60));
        Assert.True(p.Host.RunUntil(() => p.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf, 60 * 5));
        int balance = p.Gm.Coin, reward = p.Gm.GetRewardAmount;
        Assert.True(reward > 0);
        if (afterNoThanks > 0)
        {
            p.Player.TapWhenReady(p.Screens.NoThanksButton);
            p.Host.RunSeconds(afterNoThanks);
        }
        else if (afterNoThanks < 0)
        {
            // The video is watched: the amount under the pointer is what is owed.
            p.Player.TapWhenReady(p.Screens.ClaimButton);
            Assert.True(p.Ui.BattleEndPanel.rewardMultiplier > reward, "the claim offered no more than the plain reward");
            reward = p.Ui.BattleEndPanel.rewardMultiplier;
            p.Host.RunSeconds(-afterNoThanks);
        }

        var again = new PlayerSession(prefs, seed: 9);
        again.Launch();
        Assert.Equal(balance + reward, again.Gm.Coin);
        // A third launch pays nothing more.
        var third = new PlayerSession(prefs, seed: 10);
        third.Launch();
        Assert.Equal(balance + reward, third.Gm.Coin);
        Assert.Equal(again.Gm.LevelIndex, third.Gm.LevelIndex);
    }
}
