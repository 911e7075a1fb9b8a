using System.Numerics;
using LegionRush.Engine.Input;
using LegionRush.Engine.Storage;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Flow;
using Xunit.Abstractions;

namespace LegionRush.Game.Tests.EndToEnd;

/// <summary>
/// A player who touches anything anywhere: taps, drags, a second finger, long holds and back presses at random,
/// with the game's own ad pacing on. Nothing may throw or log a fault, the stored progress stays sane, and
/// afterwards the bot must still be able to play a level to its end (no screen left stuck or blocked).
/// </summary>
public class RandomTouchTests
{
    private const int FuzzFrames = 60 * 60 * 4;
    private const int RecoveryFrames = 60 * 60 * 4;

    private readonly ITestOutputHelper output;

    public RandomTouchTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_touches_and_back_presses_never_break_the_game(int seed)
    {
        var prefs = new MemoryPreferenceStore();
        var p = new PlayerSession(prefs, seed);
        p.Launch(adPacing: true);
        var back = p.Host.World.Services.Get<BackButton>();
        var random = new Random(seed);
        var states = new HashSet<GameState>();
        int w = p.Host.Touches.ScreenWidth, h = p.Host.Touches.ScreenHeight;
        Vector2 Anywhere() => new(random.Next(-20, w + 20), random.Next(-20, h + 20));

        for (int frame = 0; frame < FuzzFrames;)
        {
            switch (random.Next(10))
            {
                case < 4:
                    p.Host.Tap(Anywhere());
                    frame += 2;
                    break;
                case < 7:
                    int moves = random.Next(1, 20);
                    p.Host.Drag(Anywhere(), Anywhere(), moves);
                    frame += moves + 2;
                    break;
                case 7:
                    // Two fingers at once: the second lands and lifts while the first drags.
                    var a = Anywhere();
                    p.Host.TouchDown(a);
                    p.Host.TouchDown(Anywhere(), finger: 1);
                    p.Host.TouchMove(Anywhere());
                    p.Host.TouchUp(finger: 1);
                    p.Host.TouchMove(Anywhere());
                    p.Host.TouchUp();
                    frame += 6;
                    break;
                case 8:
                    back.Press();
                    p.Host.Step();
                    frame++;
                    break;
                default:
                    int idle = random.Next(1, 240);
                    p.Host.Step(idle);
                    frame += idle;
                    break;
            }
            states.Add(p.Gm.State);
            AssertSane(p);
        }
        output.WriteLine($"seed {seed}: states seen {string.Join(", ", states)}; level {p.Gm.LevelView}, coins {p.Gm.Coin}");
        Assert.Empty(p.Faults(PlayerSession.SilentHost));

        // Whatever was left open, the bot plays on to the end of a level.
        var bot = new AutoplayBot(p.Host.World, p.Host.Touches);
        bool wasOnRoad = false;
        bool ended = p.Host.RunUntil(() =>
        {
            bot.Think();
            wasOnRoad |= p.Gm.State == GameState.Run;
            return wasOnRoad && p.Gm.State is GameState.BattleEnd or GameState.Gameover;
        }, RecoveryFrames);
        Assert.True(ended, $"after the random touches the bot never finished a level; stuck in {p.Gm.State}, blocked {p.Ui.IsBlocked}");
        AssertSane(p);
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }

    private static void AssertSane(PlayerSession p)
    {
        Assert.InRange(p.Gm.Coin, 0, int.MaxValue);
        Assert.InRange(p.Gm.LevelIndex, 0, int.MaxValue);
        Assert.InRange(p.Prefs.GetInt(PrefKeys.FighterReady, 0), 0, int.MaxValue);
        Assert.InRange(p.Prefs.GetInt(PrefKeys.MageReady, 0), 0, int.MaxValue);
        Assert.InRange(p.Prefs.GetInt(PrefKeys.KeyBox, 0), 0, 3);
    }
}
