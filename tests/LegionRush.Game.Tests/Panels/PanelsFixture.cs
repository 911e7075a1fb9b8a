using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Tests.Screens;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Panels;

/// <summary>The screens fixture with the panels' buttons and a few counts of what the player heard and felt.</summary>
public sealed class PanelsFixture
{
    public PanelsFixture(int seed = 1, MemoryPreferenceStore? prefs = null, double? timeOfDay = null, bool settle = true,
        GameContent? content = null)
    {
        screens = new ScreensFixture(seed, prefs, settle: false, content: content);
        if (timeOfDay is { } t) Game.Host.Clock.LocalTimeOfDaySeconds = t;
        if (settle) Player.Wait(Settled);
        Panels = Game.Host.World.Services.Get<PanelsRefs>();
    }

    private readonly ScreensFixture screens;

    /// <summary>The menu has entered and the hidden lucky-box panel's closing has lowered the block.</summary>
    public const float Settled = ScreensFixture.MenuSettled;

    public GameSceneFixture Game => screens.Game;
    public ScreensRefs Screens => screens.Screens;
    public PanelsRefs Panels { get; }
    public PlayerDriver Player => Game.Player;
    public UIManager Ui => screens.Ui;
    public GameManager Gm => screens.Gm;
    public MemoryPreferenceStore Prefs => Game.Prefs;

    public double Clock
    {
        get => Game.Host.Clock.LocalTimeOfDaySeconds;
        set => Game.Host.Clock.LocalTimeOfDaySeconds = value;
    }

    public int Plays(string clip) => Game.Audio.Starts.Count(c => c.ClipName == clip);

    public List<long> Pulses => Game.Platform.Haptics.Requests.Select(r => r.Milliseconds).ToList();

    /// <summary>From the menu through the run and the board to the battle's end, as the other systems drive it.</summary>
    public void ToBattleEnd(bool win, int coins) => screens.ToBattleEnd(win, coins);

    /// <summary>Every segment pays this, so that a test does not depend on where the wheel stops.</summary>
    public void AllSegments(SpinRewardType type, int amount)
    {
        foreach (var segment in Ui.SpinWheelPanel.spinReward)
        {
            segment.rewardType = type;
            segment.amount.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
