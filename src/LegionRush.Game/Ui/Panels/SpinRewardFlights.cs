/*
 * Shows the prize of a wheel spin on screen and, for coins and characters, credits it as well.
 * SpinWheelPanel creates the one instance it uses and calls in once the wheel has stopped; the
 * text plate runs beside a flight, not before it. Coins are credited when their display calls
 * back, characters before the card moves, and free spins by the panel before Spin is called.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine.UI;
using LegionRush.Engine.Tweening;

namespace LegionRush.Game.Ui.Panels;

/// <summary>What the wheel stopped on, paid and shown: coins flown to the bar, a recruit card flying off, a spin icon flying to the button.</summary>
internal sealed class SpinRewardFlights
{
    private readonly SpinWheelPanel wheel;

    public SpinRewardFlights(SpinWheelPanel wheel) => this.wheel = wheel;

    private UIManager Ui => wheel.uiManager;

    /// <summary>What the wheel gave, said out loud over the panel, so no reward changes a counter silently.</summary>
    public void Announce(int amount, string what)
    {
        var label = wheel.announceTxt;
        if (label == null) return;
        var plate = label.Node.Parent!;
        // Drops the tweens of an earlier announcement, whose delayed shrink would otherwise close
        // this one too soon.
        plate.KillTweens();
        label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture) + " " + what;
        plate.LocalScale = Vector3.Zero;
        plate.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        // The delay counts from this call, so the plate stays up until about 1.6 s and is gone at
        // about 1.9 s.
        plate.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetDelay(SpinWheelPanel.AnnounceSeconds);
    }

    public void Coin(int coin)
    {
        Ui.ShowCoinDisplay(wheel.displayCoinSpinRewardRect, coin, () =>
        {
            Ui.Gm.AddCoin(coin);
            // The stored prize is cleared right after the credit; if the game closes before this
            // callback, PayHeldSpinPrize still finds it.
            wheel.SpinPrizePaid();
            Ui.Invoke(wheel.HideStatCoinFromSpinPanel, 0.3f);
        });
    }

    public void Character(int amount)
    {
        var gm = Ui.Gm;
        var world = wheel.World;
        int r = world.Random.Range(0, 21);
        // The draw gives 0 to 20: 0 to 10 (11 of 21) is a fighter, 11 to 20 (10 of 21) a mage.
        if (r >= 11)
        {
            wheel.cardCharaterIcon.Sprite = wheel.cardMageIcon;
            gm.AddMageReady(amount);
            Announce(amount, amount == 1 ? "MAGE" : "MAGES");
        }
        else
        {
            wheel.cardCharaterIcon.Sprite = wheel.cardFighterIcon;
            gm.AddFighterReady(amount);
            Announce(amount, amount == 1 ? "FIGHTER" : "FIGHTERS");
        }
        int x = world.Random.Range(-1500, 1500);
        var card = wheel.characterRewardIconRect;
        var s = world.Tweens.Sequence(Ui);
        s.Append(card.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        s.Append(card.TweenAnchorPos(new Vector2(x, 2000), 1f).SetEase(Ease.InOutQuart));
        s.Join(card.TweenScale(0f, 1f).SetEase(Ease.InOutQuart));
        s.OnStart(() => Ui.Sound?.PlayCollectCardPrizeSound(1f));
        // The flight ends with the card far above at scale 0; the rewind lets the next one start
        // from the same place.
        s.OnComplete(() => RewindAndDrop(s));
    }

    public void Spin()
    {
        wheel.timerNextSpin = 0;
        var icon = wheel.spinIconRewardRect;
        var s = wheel.World.Tweens.Sequence(Ui);
        s.Append(icon.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        s.Append(icon.TweenPosition(wheel.imageSpinBnt.RectTransform, 0.5f).SetEase(Ease.InOutQuart)
            .OnStart(() => Ui.Sound?.PlayCollectDicePrizeSound(1f)));
        s.Join(icon.TweenScale(0f, 0.5f).SetEase(Ease.InOutQuart));
        s.OnComplete(() =>
        {
            Ui.Gm.Vibrate(50);
            // The button turns ready only as the icon lands, although the spins were added
            // earlier.
            wheel.SetSpinButtonLook(1);
            wheel.btnSpinRect.TweenPunchScale(new Vector3(1.2f, 1.2f, 1.2f), 0.5f, 1, 1f).SetEase(Ease.OutBack);
            wheel.RefreshSpinCaption();
            RewindAndDrop(s);
        });
    }

    /// <summary>Puts a finished flight back at its start, then lets it go so that it does not linger paused.</summary>
    private static void RewindAndDrop(Sequence s)
    {
        s.Rewind();
        s.Kill();
    }
}
