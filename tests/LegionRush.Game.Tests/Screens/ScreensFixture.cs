using System.Numerics;
using LegionRush.Engine.Storage;
using LegionRush.Engine.UI;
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

    public ScreensFixture(int seed = 1, MemoryPreferenceStore? prefs = null, bool settle = true)
    {
        F = new GameSceneFixture(seed, prefs, screens: true, crowdOffRoad: true);
        S = F.Host.World.Services.Get<ScreensRefs>();
        F.Platform.Ads.Initialize();
        Ui.interval = 99;
        if (settle) F.Host.RunSeconds(MenuSettled);
    }

    public GameSceneFixture F { get; }
    public ScreensRefs S { get; }
    public UIManager Ui => F.Refs.UIManager;
    public GameManager Gm => F.Gm;

    public static Vector2 CentreOf(Button button) => button.RectTransform.ScreenPosition;

    /// <summary>Taps the button's centre; true when the tap reached the button (nothing lay over it).</summary>
    public bool Tap(Button button)
    {
        bool clicked = false;
        void Count(Button _) => clicked = true;
        button.Clicked += Count;
        F.Host.Tap(CentreOf(button));
        button.Clicked -= Count;
        return clicked;
    }

    public void Seconds(float s) => F.Host.RunSeconds(s);

    /// <summary>From the menu through the run and the board to the battle's end, as the other systems drive it.</summary>
    public void ToBattleEnd(bool win, int coins)
    {
        Gm.ChangeGameState(GameState.Run);
        Seconds(0.6f);
        Gm.ChangeGameState(GameState.Finish);
        Gm.SwitchBattleCamera();
        Gm.Finish();
        Seconds(1f);
        Gm.StartBattle();
        Seconds(0.6f);
        Gm.SetGameBattleResult(win);
        Gm.SetRewardCoin(coins);
        F.Host.Step();
    }
}
