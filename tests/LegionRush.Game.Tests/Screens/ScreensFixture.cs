using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Screens;

/// <summary>The game scene with its screens; buttons are pressed by tapping their centres on the screen.</summary>
public sealed class ScreensFixture
{
    /// <summary>
    /// Start fade (1.5 s delay + 1 s), the menu's entrance (2.5 s), then the lucky-box panel's animation: 0.5 s
    /// closing the hidden panel, 0.7 s opening it with three keys.
    /// </summary>
    public const float MenuSettled = 5.8f;

    public ScreensFixture(int seed = 1, MemoryPreferenceStore? prefs = null, bool settle = true, GameContent? content = null)
    {
        Game = new GameSceneFixture(seed, prefs, content: content, screens: true, crowdOffRoad: true);
        Screens = Game.Host.World.Services.Get<ScreensRefs>();
        Game.Platform.Ads.Initialize();
        Ui.interval = 99;
        if (settle) Player.Wait(MenuSettled);
    }

    public GameSceneFixture Game { get; }
    public ScreensRefs Screens { get; }
    public PlayerDriver Player => Game.Player;
    public UIManager Ui => Game.Refs.UIManager;
    public GameManager Gm => Game.Gm;

    /// <summary>From the menu through the run and the board to the battle's end, as the other systems drive it.</summary>
    public void ToBattleEnd(bool win, int coins)
    {
        Gm.ChangeGameState(GameState.Run);
        Player.Wait(0.6f);
        Gm.ChangeGameState(GameState.Finish);
        Gm.SwitchBattleCamera();
        Gm.Finish();
        Player.Wait(1f);
        Gm.StartBattle();
        Player.Wait(0.6f);
        Gm.SetGameBattleResult(win);
        Gm.SetRewardCoin(coins);
        Game.Host.Step();
    }
}
