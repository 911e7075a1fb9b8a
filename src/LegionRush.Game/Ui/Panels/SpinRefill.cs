using System.Globalization;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// The spin wheel's refill timer. Only the time of day is stored, so the timer is parked as a time of day and
/// the seconds left then, and read back when the panel opens.
/// </summary>
internal sealed class SpinRefill
{
    private const double k_SecondsPerDay = 86400.0;
    private const string k_NextSpinPrefix = "NEXT SPIN\n";

    private readonly SpinWheelPanel wheel;

    // The countdown label is rewritten only when the shown second changes.
    private int shownCountdown = -1;

    public SpinRefill(SpinWheelPanel wheel) => this.wheel = wheel;

    private float TimeOfDay => (float)wheel.World.Time.LocalTimeOfDaySeconds;

    /// <summary>"SPIN" for fewer than two spins, else "SPIN " and the count.</summary>
    public static string SpinCaption(int spins) =>
        spins < 2 ? "SPIN" : "SPIN " + spins.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the free spins and the parked refill timer back from the store. A time earlier than the stop time is
    /// taken as the next day rather than as a timer that already ran out.
    /// </summary>
    public void LoadSpinState()
    {
        var w = wheel;
        var prefs = w.World.Prefs;
        w.timerNextSpin = prefs.GetFloat(PrefKeys.TimerSpinAmount, 0f);
        if (!float.IsFinite(w.timerNextSpin) || w.timerNextSpin < 0) w.timerNextSpin = 0;
        w.freeSpinAmount = Math.Max(0, prefs.GetInt(PrefKeys.FreeSpinAmount, 1));
        w.RefreshSpinCaption();
        if (w.timerNextSpin <= 0)
        {
            // No spin and no timer: the app closed during the last free spin, before the stopping wheel could
            // start the refill. Start it now, or the free-spin button would stay dead.
            if (w.freeSpinAmount <= 0 && !w.isSpining)
            {
                w.SetSpinButtonLook(0);
                UpdateSpinButton();
            }
            return;
        }

        double elapsed = TimeOfDay - (double)prefs.GetFloat(PrefKeys.TimerSpinStopTime, 0f);
        if (!double.IsFinite(elapsed)) elapsed = k_SecondsPerDay;
        if (elapsed < 0) elapsed += k_SecondsPerDay;
        if (elapsed <= w.timerNextSpin)
        {
            w.timerNextSpin -= (float)elapsed;
            w.isStartTimerSpin = true;
            shownCountdown = -1;
            w.SetSpinButtonLook(0);
            return;
        }
        // The wait is over: its free spin is added to whatever a spin reward brought meanwhile.
        w.SetSpinButtonLook(1);
        w.freeSpinAmount = Saturating.Add(w.freeSpinAmount, 1);
        w.timerNextSpin = 0;
        w.isStartTimerSpin = false;
        prefs.SetInt(PrefKeys.FreeSpinAmount, w.freeSpinAmount);
        prefs.SetFloat(PrefKeys.TimerSpinAmount, 0f);
        w.RefreshSpinCaption();
    }

    /// <summary>The refill timer's frame, whether or not the panel shows.</summary>
    public void Tick(float deltaTime)
    {
        var w = wheel;
        var prefs = w.World.Prefs;
        if (w.isStartTimerSpin)
        {
            if (w.timerNextSpin > 0)
            {
                w.timerNextSpin -= deltaTime;
                UpdateTimerTxt(w.timerNextSpin, w.txtSpinBtn, k_NextSpinPrefix);
            }
            else
            {
                w.freeSpinAmount = Saturating.Add(w.freeSpinAmount, 1);
                prefs.SetInt(PrefKeys.FreeSpinAmount, w.freeSpinAmount);
                w.txtSpinBtn.Text = "SPIN";
                w.timerNextSpin = 0;
                prefs.SetFloat(PrefKeys.TimerSpinAmount, 0f);
                w.SetSpinButtonLook(1);
                w.isStartTimerSpin = false;
            }
        }
        else if (w.timerNextSpin > 0)
        {
            // The panel closed while the timer ran: park it as a time of day and the seconds left then.
            prefs.SetFloat(PrefKeys.TimerSpinStopTime, TimeOfDay);
            prefs.SetFloat(PrefKeys.TimerSpinAmount, w.timerNextSpin);
            w.timerNextSpin = 0;
        }
    }

    /// <summary>Writes "minutes : seconds" of the time left plus one second after <paramref name="param"/>.</summary>
    public void UpdateTimerTxt(float currentTime, TextLabel text, string param)
    {
        float t = currentTime + 1f;
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        int key = minutes * 60 + seconds;
        if (key == shownCountdown && ReferenceEquals(text, wheel.txtSpinBtn)) return;
        shownCountdown = key;
        text.Text = param + string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
    }

    /// <summary>After a free spin: the timer starts when none are left, else the button stays ready.</summary>
    public void UpdateSpinButton()
    {
        var w = wheel;
        if (w.freeSpinAmount <= 0)
        {
            w.timerNextSpin = w.waitSecondTimer;
            w.World.Prefs.SetFloat(PrefKeys.TimerSpinStopTime, TimeOfDay);
            w.World.Prefs.SetFloat(PrefKeys.TimerSpinAmount, w.timerNextSpin);
            shownCountdown = -1;
            w.isStartTimerSpin = true;
            return;
        }
        w.SetSpinButtonLook(1);
        w.RefreshSpinCaption();
    }
}
