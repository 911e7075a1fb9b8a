using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

public class RelaunchTests
{
    private sealed record Progress(int Coin, int Level, string Layout, int Keys, int Haptic, int Sound, string CoinText, string LevelText);

    private static Progress Read(PlayerSession p) => new(p.Gm.Coin, p.Gm.LevelIndex, p.Layout(), p.Prefs.GetInt(PrefKeys.KeyBox),
        p.Ui.HapticOn ? 1 : 0, p.Ui.SoundOn ? 1 : 0, p.Ui.coinTxt.Text, p.Ui.levelTxt.Text);

    /// <summary>Plays level 1 with a merge, turns sound and vibration off in the settings, and leaves at the menu.</summary>
    private static Progress PlayFirstSession(IPreferenceStore prefs)
    {
        var p = new PlayerSession(prefs);
        p.Launch();
        Assert.True(p.PlayLevel());
        p.TapWhenReady(p.Screens.SettingButton);
        p.TapWhenReady(p.Screens.SoundButton);
        p.TapWhenReady(p.Screens.HapticButton);
        p.TapWhenReady(p.Screens.SettingCloseButton);
        Assert.True(p.Host.RunUntil(() => !p.Ui.settingPanel.ActiveSelf && !p.Ui.IsBlocked, 120));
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
        Assert.Equal("LEVEL 2", again.Ui.levelTxt.Text);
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
}
