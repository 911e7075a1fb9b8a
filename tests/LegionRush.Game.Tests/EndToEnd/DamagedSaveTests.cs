/*
 * Launches the whole game on damaged or odd save files and checks that it still reaches the menu.
 * Each test writes a preferences file into a temporary folder, opens a real store on it and starts
 * a player session. Broken files must lead to the backup or to defaults, while files with a valid
 * checksum but impossible values must be brought into range. Stores opened during a test are
 * collected so that they can be disposed before the folder is deleted.
 */
using System.Security.Cryptography;
using System.Text;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

public class DamagedSaveTests
{
    /// <summary>
    /// Part of the bytes that are hashed, so the text and its line end must match the store's
    /// format exactly.
    /// </summary>
    private const string Header = "legion-rush preferences 1\n";

    /// <summary>A file as the game writes it, with its checksum right: what a careful hand edit leaves.</summary>
    private static byte[] Sealed(string body)
    {
        // The digest covers the header and the body but not the checksum line between them. Its
        // first 8 bytes are written as 16 lowercase hex digits.
        var head = Encoding.ASCII.GetBytes(Header);
        var bytes = Encoding.UTF8.GetBytes(body);
        var digest = SHA256.HashData([.. head, .. bytes]);
        var sum = Convert.ToHexStringLower(digest.AsSpan(0, 8));
        return [.. head, .. Encoding.ASCII.GetBytes($"checksum {sum}\n"), .. bytes];
    }

    /// <summary>
    /// Writes a sequence line and then one line per integer, sorted by ordinal key order so the
    /// result does not depend on the order of the arguments or on culture. Values are strings and
    /// go in unchecked.
    /// </summary>
    private static string Body(int sequence, params (string Key, string Value)[] ints)
    {
        var sb = new StringBuilder($"sequence {sequence}\n");
        foreach (var (k, v) in ints.OrderBy(e => e.Key, StringComparer.Ordinal)) sb.Append($"int \"{k}\" {v}\n");
        return sb.ToString();
    }

    private readonly List<PreferenceStore> stores = new();

    /// <summary>
    /// The store gets a log of its own, so a test can look for its warning apart from the faults of
    /// the session. Reaching Prepare is checked here for every launch.
    /// </summary>
    private PlayerSession LaunchOn(string folder, out GameLog storeLog)
    {
        storeLog = new GameLog();
        var store = new PreferenceStore(storeLog, folder);
        stores.Add(store);
        var p = new PlayerSession(store);
        p.Launch();
        Assert.Equal(GameState.Prepare, p.Gm.State);
        return p;
    }

    /// <summary>
    /// Cleanup sits in a finally block, so a failed assertion still disposes the stores and removes
    /// the folder.
    /// </summary>
    private void WithFolder(Action<string> test)
    {
        var folder = Directory.CreateTempSubdirectory("legion-rush-e2e-");
        try { test(folder.FullName); }
        finally
        {
            // The store's writer must have stopped before its folder goes.
            foreach (var s in stores) s.Dispose();
            folder.Delete(recursive: true);
        }
    }

    private static string MainPath(string folder) => Path.Combine(folder, "preferences.txt");

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("edited")]
    public void A_broken_save_with_no_backup_starts_at_the_menu_from_defaults(string damage)
    {
        WithFolder(folder =>
        {
            // Starts from a valid save, so that the damage alone makes it unusable. In the
            // "edited" case the coins change from 900 to 99999 after sealing, and the old checksum
            // no longer fits.
            var good = Sealed(Body(5, (PrefKeys.Coin, "900"), (PrefKeys.Level, "3")));
            byte[] bytes = damage switch
            {
                "garbage" => [0xff, 0xfe, 0x00, 0x13, 0x37, 0x80, 0x81],
                "cut" => good[..(good.Length / 2)],
                _ => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("900", "99999", StringComparison.Ordinal)),
            };
            File.WriteAllBytes(MainPath(folder), bytes);
            var p = LaunchOn(folder, out var storeLog);
            // Neither the 900 coins nor level 3 may survive, even in part.
            Assert.Equal((0, 0), (p.Gm.Coin, p.Gm.LevelIndex));
            Assert.Equal("LEVEL 1", p.Ui.LevelLabel.levelTxt.Text);
            Assert.Contains(storeLog.Recent, l => l.Level == LogLevel.Warning);
            Assert.Empty(p.Faults(PlayerSession.SilentHost));
            // The player can still play: the run starts from the menu.
            p.Host.Tap(new System.Numerics.Vector2(540, 1100));
            Assert.Equal(GameState.Run, p.Gm.State);
        });
    }

    [Fact]
    public void A_broken_save_falls_back_to_the_backup()
    {
        WithFolder(folder =>
        {
            // The checksum "00" cannot match, as a real one has 16 digits. The 5 coins in this
            // file must not show up; the backup's 420 must.
            File.WriteAllBytes(MainPath(folder), Encoding.UTF8.GetBytes("legion-rush preferences 1\nchecksum 00\nint \"Coin\" 5\n"));
            File.WriteAllBytes(MainPath(folder) + ".bak", Sealed(Body(7, (PrefKeys.Coin, "420"), (PrefKeys.Level, "2"))));
            var p = LaunchOn(folder, out _);
            // The stored level is an index from zero, so 2 appears to the player as "LEVEL 3".
            Assert.Equal((420, 2), (p.Gm.Coin, p.Gm.LevelIndex));
            Assert.Equal("LEVEL 3", p.Ui.LevelLabel.levelTxt.Text);
            Assert.Empty(p.Faults(PlayerSession.SilentHost));
        });
    }

    // The repairs a launch on such a file reports, one line each.
    private static readonly string[] Expected =
        [PlayerSession.SilentHost, "board slot 0", "outside the catalogue", "stored Coin", "stored Haptic", "stored KeyBox"];

    /// <summary>A file with a right checksum but values the game never writes: the game still starts and plays.</summary>
    [Theory]
    [InlineData("-4", "-50", "7", "-3")]
    [InlineData("2147483647", "2147483647", "-1", "99")]
    public void Values_the_game_never_writes_start_at_the_menu_without_a_fault(string level, string coin, string kind, string slotLevel)
    {
        WithFolder(folder =>
        {
            // Sealing the file gets these values past the checksum, so the game itself has to deal
            // with them.
            File.WriteAllBytes(MainPath(folder), Sealed(Body(3, (PrefKeys.Level, level), (PrefKeys.Coin, coin),
                (PrefKeys.ActivePlayerFrame(0), kind), (PrefKeys.LevelPlayer(0), slotLevel), (PrefKeys.Haptic, "-9"), (PrefKeys.KeyBox, "-2"))));
            var p = LaunchOn(folder, out _);
            // Checks ranges and not exact values, because the two rows go wrong in opposite
            // directions: level -4 in one and 2147483647 in the other.
            Assert.InRange(p.Gm.LevelIndex, 0, p.Gm.levels.Count - 1);
            Assert.Equal($"LEVEL {p.Gm.LevelView}", p.Ui.LevelLabel.levelTxt.Text);
            var slot = p.Slots[0].player;
            Assert.True(slot.activePlayer is ActivePlayer.None or ActivePlayer.Fighter or ActivePlayer.Mage);
            Assert.InRange((int)slot.playerLevel, 0, 9);
            Assert.InRange(p.Gm.Coin, 0, int.MaxValue);
            Assert.Equal(0, p.Prefs.GetInt(PrefKeys.Haptic));
            Assert.Empty(p.Faults(Expected));
            // Plays a level as well, since a bad value might do no harm at the menu and cause a
            // fault only during a run.
            var bot = p.RunLevel();
            Assert.True(bot.EndState is GameState.Finish or GameState.Merge or GameState.Gameover, $"the run ended in {bot.EndState}");
            Assert.Empty(p.Faults(Expected));
        });
    }
}
