using LegionRush.Engine.Storage;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Tests.Screens;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Panels;

/// <summary>The screens fixture with the panels' buttons and a few counts of what the player heard and felt.</summary>
public sealed class PanelsFixture
{
    public PanelsFixture(int seed = 1, MemoryPreferenceStore? prefs = null, double? timeOfDay = null, bool settle = true)
    {
        S = new ScreensFixture(seed, prefs, settle: false);
        if (timeOfDay is { } t) S.F.Host.Clock.LocalTimeOfDaySeconds = t;
        if (settle) S.Seconds(Settled);
        P = S.F.Host.World.Services.Get<PanelsRefs>();
    }

    /// <summary>The menu has entered and the hidden lucky-box panel's closing has lowered the block.</summary>
    public const float Settled = ScreensFixture.MenuSettled;

    public ScreensFixture S { get; }
    public PanelsRefs P { get; }
    public UIManager Ui => S.Ui;
    public MemoryPreferenceStore Prefs => S.F.Prefs;

    public double Clock
    {
        get => S.F.Host.Clock.LocalTimeOfDaySeconds;
        set => S.F.Host.Clock.LocalTimeOfDaySeconds = value;
    }

    public int Plays(string clip) => S.F.Audio.Starts.Count(c => c.ClipName == clip);

    public List<long> Pulses => S.F.Platform.Haptics.Requests.Select(r => r.Milliseconds).ToList();

    public void Seconds(float s) => S.Seconds(s);

    /// <summary>Opens the wheel from the main menu's button and waits for its entrance.</summary>
    public void OpenSpin()
    {
        Assert.True(S.Tap(S.S.SpinButton));
        Seconds(1.6f);
        Assert.False(Ui.IsBlocked);
    }

    public void CloseSpin()
    {
        Assert.True(S.Tap(P.SpinCloseButton));
        Seconds(0.6f);
        Assert.False(Ui.SpinWheelPanel.spinPanel.ActiveSelf);
    }

    /// <summary>Every segment pays this, so that a test does not depend on where the wheel stops.</summary>
    public void AllSegments(SpinRewardType type, int amount)
    {
        foreach (var segment in Ui.SpinWheelPanel.spinReward)
        {
            segment.rewardType = type;
            segment.amount.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Spins and waits until the wheel has stopped (eight seconds and a frame).</summary>
    public void WaitForWheel()
    {
        // A video spin starts with the video's callback, a frame or two after the press.
        S.F.Host.RunUntil(() => Ui.SpinWheelPanel.isSpining, 10);
        Assert.True(S.F.Host.RunUntil(() => !Ui.SpinWheelPanel.isSpining, 9 * 60));
    }
}
