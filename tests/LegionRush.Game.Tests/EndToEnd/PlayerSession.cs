using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Tests.Runner;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.EndToEnd;

/// <summary>
/// The whole game as the desktop starts it (splash, then the game scene with its screens) in a headless host,
/// played only by touching the screen where a player would: button centres, board slots, the road.
/// </summary>
public sealed class PlayerSession
{
    public PlayerSession(IPreferenceStore prefs, int seed = 3, Action<PlatformFakes>? platform = null, GameContent? content = null,
        (int Width, int Height)? screen = null)
    {
        Prefs = prefs;
        Host = new HeadlessHost(seed, prefs: prefs);
        Player = new PlayerDriver(Host);
        if (screen is { } size) Host.SetScreen(size.Width, size.Height);
        platform?.Invoke(Host.Platform);
        GameScenes.Register(Host.World, new GameSceneOptions { Content = content });
        Host.LoadScene(SceneNames.SplashIndex);
    }

    /// <summary>The headless host loads no sounds, so each clip the game asks for is reported missing once.</summary>
    public const string SilentHost = "audio: no clip named";

    public HeadlessHost Host { get; }
    public PlayerDriver Player { get; }
    public IPreferenceStore Prefs { get; }
    public PlatformFakes Platform => Host.Platform;
    public GameSceneRefs Refs => Host.World.Services.Get<GameSceneRefs>();
    public ScreensRefs Screens => Host.World.Services.Get<ScreensRefs>();
    public PanelsRefs Panels => Host.World.Services.Get<PanelsRefs>();
    public GameManager Gm => Refs.GameManager;
    public UIManager Ui => Refs.UIManager;

    /// <summary>Splash to the settled menu; a consent form the fake asks for is answered as a player would.</summary>
    /// <param name="adPacing">Keeps the game's own interstitial pacing; off, none comes in the way.</param>
    public void Launch(bool adPacing = false)
    {
        Assert.True(Host.RunUntil(() => Host.World.CurrentSceneIndex == SceneNames.GameIndex, 60 * 20), "the splash never handed over");
        Host.Step(3);
        if (!adPacing) Ui.interval = 99;
        var consent = Platform.Consent;
        if (consent.ShownForms.Count > 0) Assert.True(consent.DismissForm());
        Assert.True(Host.RunUntil(() => Gm.State == GameState.Prepare && !Ui.IsBlocked, 60 * 10), "the menu never let a touch through");
    }

    /// <summary>A tap on the road starts the run; then the bot steers to the end.</summary>
    public SteeringBot RunLevel()
    {
        Host.Tap(new Vector2(Host.Touches.ScreenWidth / 2f, Host.Touches.ScreenHeight * 0.6f));
        Assert.Equal(GameState.Run, Gm.State);
        var bot = new SteeringBot(Host);
        bot.Play();
        return bot;
    }

    public Camera Camera => Camera.Main(Host.World)!;
    public List<Frame> Slots => Refs.Frameworks.frames;

    public Vector2 SlotOnScreen(int slot)
    {
        var p = Camera.WorldToScreenPoint(Slots[slot].Node.Position);
        Assert.True(p.Z > 0, "the slot lies behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>After the finish: the board is live once the runners have landed and the camera settled.</summary>
    public void WaitForBoard()
    {
        Assert.True(Host.RunUntil(() => Gm.State == GameState.Merge, 60 * 10), $"merge never came, state {Gm.State}");
        Assert.True(Host.RunUntil(() => !Host.Services.Cameras.IsBlending && Refs.BattleController.IsCanStartBattle
            && !Ui.IsBlocked, 60 * 10), "the board never became live");
    }

    /// <summary>The first two slots holding the same kind and level, or null.</summary>
    public (int From, int To)? EqualPair()
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            var a = Slots[i].player;
            if (a.activePlayer == ActivePlayer.None || a.playerLevel == PlayerLevel.Level10) continue;
            for (int j = i + 1; j < Slots.Count; j++)
            {
                var b = Slots[j].player;
                if (b.activePlayer == a.activePlayer && b.playerLevel == a.playerLevel) return (i, j);
            }
        }
        return null;
    }

    /// <summary>Drags a character from one slot onto another; a first-time character's panel is closed as a player would.</summary>
    public void DragSlot(int from, int to)
    {
        Player.DropAndLand(SlotOnScreen(from), SlotOnScreen(to));
        Player.CloseNewCharacterIfShown();
    }

    public string Layout()
    {
        var parts = new List<string>();
        foreach (var s in Slots) parts.Add($"{s.player.activePlayer}:{(int)s.player.playerLevel}");
        return string.Join(",", parts);
    }

    /// <summary>
    /// From the menu: the run by the bot, a merge when the board offers one, the battle, and the plain payout;
    /// back in Prepare. Returns whether the battle was won.
    /// </summary>
    public bool PlayLevel(bool merge = true)
    {
        var bot = RunLevel();
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"level {Gm.LevelView} ended in {bot.EndState}");
        WaitForBoard();
        if (merge && EqualPair() is var (from, to)) DragSlot(from, to);
        Player.TapWhenReady(Screens.BattleButton);
        Assert.True(Host.RunUntil(() => Gm.State == GameState.BattleEnd, 60 * 60), "the battle never ended");
        bool won = Gm.Victory;
        Assert.True(Host.RunUntil(() => Ui.BattleEndPanel.panelBattleEnd.ActiveSelf, 60 * 5), "the battle-end panel never showed");
        Player.TapWhenReady(Screens.NoThanksButton);
        Assert.True(Host.RunUntil(() => Gm.State == GameState.Prepare && !Ui.IsBlocked, 60 * 10), $"never back to the menu, state {Gm.State}");
        return won;
    }

    /// <summary>Live nodes and behaviours: every root and its subtree; with <paramref name="pooled"/> false, leaving out what pools keep stored.</summary>
    public (int Nodes, int Behaviours) Census(bool pooled = true)
    {
        int nodes = 0, behaviours = 0;
        foreach (var root in Host.World.Roots) Count(root, pooled, ref nodes, ref behaviours);
        return (nodes, behaviours);
    }

    private static void Count(SceneNode n, bool pooled, ref int nodes, ref int behaviours)
    {
        if (!pooled && n.Name == PoolStorage) return;
        nodes++;
        foreach (var c in n.Components) if (c is Behaviour) behaviours++;
        for (int i = 0; i < n.ChildCount; i++) Count(n.GetChild(i), pooled, ref nodes, ref behaviours);
    }

    private const string PoolStorage = "(pool storage)";

    /// <summary>Warnings and errors logged so far, less those a test expects.</summary>
    public List<string> Faults(params string[] expected)
    {
        var list = new List<string>();
        foreach (var (level, message) in Host.World.Log.Recent)
        {
            if (level == LogLevel.Info) continue;
            bool known = false;
            foreach (var e in expected) if (message.Contains(e, StringComparison.Ordinal)) known = true;
            if (!known) list.Add($"{level}: {message}");
        }
        return list;
    }
}
