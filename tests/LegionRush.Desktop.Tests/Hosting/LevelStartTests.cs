/*
 * Checks that LevelStart.StoredIndex turns a one-based level number into the zero-based index kept
 * in the preferences, and refuses numbers outside the catalogue.
 */
using LegionRush.Desktop.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Desktop.Tests.Hosting;

public sealed class LevelStartTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(20, 19)]
    public void A_catalogue_level_is_stored_as_the_index_a_player_reaching_it_has(int level, int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, LevelStart.StoredIndex(level, 20));
        Assert.Equal(stored, prefs.GetInt(PrefKeys.Level));
        // The preferences are filled before the game is built on them, so the level name proves
        // the stored index picks the right level.
        var game = new DesktopGameFixture(prefs: prefs);
        Assert.Equal($"Level {level}", game.Gm.Level.name);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(999)]
    [InlineData(0)]
    public void A_level_past_the_catalogue_is_an_option_error_naming_the_range(int level)
    {
        // Zero is refused as well, so both ends of the range are checked.
        var e = Assert.Throws<StartOptionException>(() => LevelStart.StoredIndex(level, 20));
        Assert.Equal($"option --level {level}: the levels are 1 to 20", e.Message);
    }
}
