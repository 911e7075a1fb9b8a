/*
 * Drives a headless game with scripted devices through a fixed number of random frames, then hands
 * the same world to AutoplayBot. In the first phase each frame performs at most one random action
 * and steps the host once; held inputs are then let go and the log is checked. In the second phase
 * the bot plays until a level ends, and the log is checked again. Both phases share one
 * HeadlessHost, so the bot starts from whichever scene or dialog the random input left open.
 */
using System.Numerics;
using LegionRush.Desktop.Hosting;
using LegionRush.Desktop.Input;
using LegionRush.Desktop.Platform;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using Raylib_cs;
using Xunit.Abstractions;

namespace LegionRush.Desktop.Tests.Input;

/// <summary>
/// The game from its splash with the desktop's own consent dialog and advertisement overlays, played by a
/// player who mashes keys, pad buttons, the wheel and the mouse at random. Nothing may throw or log a fault, and
/// afterwards the bot must still finish a level through whatever was left on the screen.
/// </summary>
public class RandomControlTests
{
    /// <summary>
    /// The random phase always runs its full 10,800 steps, while the 14,400 below is only an upper
    /// limit, since recovery stops as soon as the bot ends a level.
    /// </summary>
    private const int FuzzFrames = 60 * 60 * 3;
    private const int RecoveryFrames = 60 * 60 * 4;

    private static readonly KeyboardKey[] Keys =
    [
        KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.Escape, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.A, KeyboardKey.D, KeyboardKey.F11,
    ];

    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight,
        GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    ];

    private readonly ITestOutputHelper output;

    public RandomControlTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_keys_pads_and_touches_over_the_desktop_dialogs_never_break_the_game(int seed)
    {
        var host = new HeadlessHost(seed, prefs: new MemoryPreferenceStore());
        var ads = new DesktopAdService(host.World);
        var consent = new DesktopConsentService(host.World);
        EngineSetup.Install(host.Runner, platform: new PlatformServices(ads, consent, new DesktopHapticService(host.World), new DesktopAppPlatform(host.World, TextWriter.Null)));
        var devices = new ScriptedControls();
        devices.PlugPad(0);
        host.Runner.KeySource = new ControlSource(devices);
        host.Runner.AddSystem(new KeyActions(host.World));
        GameScenes.Register(host.World, new GameSceneOptions());
        host.LoadScene(SceneNames.SplashIndex);

        // The seed feeds both the host and this sequence, so a failing seed can be run again with
        // the same actions. Adding or reordering a call to random shifts every action after it.
        var random = new Random(seed);
        int w = host.Touches.ScreenWidth, h = host.Touches.ScreenHeight;
        Vector2 Anywhere() => new(random.Next(0, w), random.Next(0, h));
        var states = new HashSet<GameState>();
        bool fingerDown = false;
        for (int frame = 0; frame < FuzzFrames; frame++)
        {
            // Rolls 9 to 11 match no case, and a finger case whose guard fails does nothing
            // either, so in some frames the game simply runs on with whatever is still held.
            switch (random.Next(12))
            {
                case 0:
                    devices.Hold(Keys[random.Next(Keys.Length)]);
                    break;
                case 1:
                    devices.Tap(Keys[random.Next(Keys.Length)]);
                    break;
                case 2:
                    foreach (var k in Keys) devices.Release(k);
                    break;
                case 3:
                    devices.TapPad(0, PadButtons[random.Next(PadButtons.Length)]);
                    break;
                case 4:
                    // NextSingle lies in [0, 1), which maps to [-1, 1): 0.25 gives -0.5, a half
                    // push to one side.
                    devices.Stick(0, GamepadAxis.LeftX, random.NextSingle() * 2 - 1);
                    break;
                case 5:
                    devices.Wheel(random.Next(-3, 4));
                    break;
                // fingerDown keeps the single touch well formed: it goes down only when up, and
                // moves or lifts only when down.
                case 6 when !fingerDown:
                    host.Touches.Down(Anywhere());
                    fingerDown = true;
                    break;
                case 7 when fingerDown:
                    host.Touches.Move(Anywhere());
                    break;
                case 8 when fingerDown:
                    host.Touches.Up();
                    fingerDown = false;
                    break;
            }
            host.Step();
            if (host.World.Services.TryGet<GameSceneRefs>()?.GameManager is { IsLive: true } gm) states.Add(gm.State);
        }
        // Keys, stick and finger outlast the loop, so they are released and stepped once;
        // otherwise they would mix with the bot's own play.
        foreach (var k in Keys) devices.Release(k);
        devices.Stick(0, GamepadAxis.LeftX, 0);
        if (fingerDown) host.Touches.Up();
        host.Step();
        output.WriteLine($"seed {seed}: states seen {string.Join(", ", states)}");
        Assert.Empty(Faults(host));

        var bot = new AutoplayBot(host.World, host.Touches);
        DesktopHost.AnswerDialogsWithTheBot(bot, host.World);
        bool wasOnRoad = false;
        bool ended = host.RunUntil(() =>
        {
            bot.Think();
            var game = host.World.Services.TryGet<GameSceneRefs>()?.GameManager;
            if (game is not { IsLive: true }) return false;
            wasOnRoad |= game.State == GameState.Run;
            // The two states form one pattern, so this reads as wasOnRoad and (BattleEnd or
            // Gameover). Without wasOnRoad, a game-over screen left by the random phase would pass
            // at once, with no level played by the bot.
            return wasOnRoad && game.State is GameState.BattleEnd or GameState.Gameover;
        }, RecoveryFrames);
        var refs = host.World.Services.TryGet<GameSceneRefs>();
        Assert.True(ended, $"after the random input the bot never finished a level; state {refs?.GameManager.State}, blocked {refs?.UIManager.IsBlocked}, consent shown {consent.IsDialogShown}, ad shown {ads.IsOverlayShown}");
        Assert.Empty(Faults(host));
    }

    /// <summary>Warnings and errors logged, less the silent host's missing clips.</summary>
    private static List<string> Faults(HeadlessHost host)
    {
        var list = new List<string>();
        foreach (var (level, message) in host.World.Log.Recent)
            if (level != Engine.Core.LogLevel.Info && !message.Contains("audio: no clip named", StringComparison.Ordinal))
                list.Add($"{level}: {message}");
        return list;
    }
}
