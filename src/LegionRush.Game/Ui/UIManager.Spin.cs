/*
 * Runs the lucky wheel: its panel, the stock of free spins, the refill wait and the prizes.
 * LuckyWheelSpin spends a free spin and RewardSpinBtn goes through a video; both end in SpinWheel,
 * which draws the segment before the wheel turns, and OnWheelStopped pays it. When a free spin
 * leaves none over, UpdateSpinButton starts the wait, which UpdateTimerSpin counts down. Closing
 * the panel parks the wait in Prefs and LoadSpinState resumes it at the next opening. The timer
 * methods share timerNextSpin and isStartTimerSpin, and isSpining keeps a second spin from
 * starting.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui;

/// <summary>The lucky spin wheel: free spins with a refill timer kept as a time of day, and video spins.</summary>
public sealed partial class UIManager
{
    private const double k_SecondsPerDay = 86400.0;
    private const string k_NextSpinPrefix = "NEXT SPIN\n";

    public SceneNode spinPanel = null!;
    public RectTransform spinePanelrect = null!;
    public Image fadeSpinPanel = null!;
    public RectTransform tittleSpinRect = null!;
    public RectTransform spinnerRect = null!;
    public RectTransform btnSpinRect = null!;
    public RectTransform btnRewardSpinRect = null!;
    public RectTransform exitBtnSpinRect = null!;
    public LuckySpinReward[] spinReward = Array.Empty<LuckySpinReward>();
    public RectTransform luckySpinWheelRect = null!;
    public RectTransform luckySpinNedleRect = null!;
    public RectTransform spinIconRewardRect = null!;
    public RectTransform characterRewardIconRect = null!;
    public Image cardCharaterIcon = null!;
    public string? cardMageIcon;
    public string? cardFighterIcon;
    public RectTransform displayCoinSpinRewardRect = null!;
    public Image imageSpinBnt = null!;
    public Image rewardSpinBtn = null!;
    public TextLabel txtSpinBtn = null!;
    /// <summary>
    /// Index 0 is the waiting look and 1 the ready look, used for both the free and the video
    /// button.
    /// </summary>
    public string?[] spinBtnSprite = new string?[2];

    /// <summary>Tints that go with the two looks ([0] waiting, [1] ready); empty leaves the colour alone.</summary>
    public Color4[] spinBtnColor = Array.Empty<Color4>();

    /// <summary>
    /// Length of the refill wait in seconds.
    /// </summary>
    public float waitSecondTimer = 90f;
    /// <summary>
    /// Seconds the wheel turns; SpinTarget also adds two full turns for each of them, so 8 gives 16
    /// turns.
    /// </summary>
    public int spinDuration = 8;
    public float pieceAngle;
    public float halfPieceAngle;
    public float halfPieceAngleWithPaddings;

    /// <summary>
    /// Free spins in hand, written to Prefs wherever the count changes so that LoadSpinState reads
    /// back the same number.
    /// </summary>
    public int freeSpinAmount;
    /// <summary>
    /// Seconds left of the refill wait. A positive value while isStartTimerSpin is false tells
    /// UpdateTimerSpin to park it.
    /// </summary>
    public float timerNextSpin;
    public bool isStartTimerSpin;
    public bool isSpining;
    /// <summary>
    /// Video spins left; RewardSpinBtn lowers it, and unlike the free spins it is not written to
    /// Prefs.
    /// </summary>
    public int rewardedAdSpinCount = 3;

    // The countdown label is rewritten only when the shown second changes.
    private int shownCountdown = -1;
    /// <summary>
    /// Created at the first needle tick and reused, so the ticks of a spin do not each allocate a
    /// delegate.
    /// </summary>
    private Action? needleBack;

    /// <summary>Whether the wheel's widgets were given by the scene.</summary>
    private bool HasSpinPanel => spinPanel != null;

    /// <summary>
    /// Seconds since local midnight, as a float because Prefs stores it that way; late in the day
    /// the float steps are about 0.008 s, which is fine for a wait in seconds.
    /// </summary>
    private float TimeOfDay => (float)World.Time.LocalTimeOfDaySeconds;

    // ---------------------------------------------------------------- panel

    public void ShowPanelLuckySpin(bool show)
    {
        // Must come before the block is raised, because the sequences that lower it need the
        // panel's widgets.
        if (!HasSpinPanel) return;
        blockedCanvas.SetActive(true);
        Sound?.PlayClickSound(1f);
        Sequence s;
        if (show)
        {
            // Loaded before the panel is shown, so the caption and button look are already right
            // when it slides in.
            LoadSpinState();
            spinPanel.SetActive(true);
            s = World.Tweens.Sequence(this);
            s.Insert(0f, fadeSpinPanel.TweenFade(0.75f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0.2f, tittleSpinRect.TweenAnchorPosY(-450, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.3f, spinnerRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4f, btnSpinRect.TweenAnchorPosY(500, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.5f, btnRewardSpinRect.TweenAnchorPosY(500, 0.5f).SetEase(Ease.OutBack));
            // Appended after the inserted tweens, the last of which ends at 1.0 s, so the exit
            // button arrives at 1.5 s and the block is lowered then.
            s.Append(exitBtnSpinRect.TweenAnchorPosX(138, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() => blockedCanvas.SetActive(false));
        }
        else
        {
            // Stops the countdown but leaves timerNextSpin as it is; the next UpdateTimerSpin sees
            // that pair and parks the remaining time.
            isStartTimerSpin = false;
            s = World.Tweens.Sequence(this);
            s.Insert(0f, fadeSpinPanel.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0f, tittleSpinRect.TweenAnchorPosY(450, 0.5f).SetEase(Ease.InBack));
            s.Insert(0f, spinnerRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
            s.Insert(0f, btnSpinRect.TweenAnchorPosY(-500, 0.5f).SetEase(Ease.InBack));
            s.Insert(0f, btnRewardSpinRect.TweenAnchorPosY(-500, 0.5f).SetEase(Ease.InBack));
            s.Insert(0f, exitBtnSpinRect.TweenAnchorPosX(-600, 0.5f).SetEase(Ease.InBack));
            s.OnComplete(() =>
            {
                blockedCanvas.SetActive(false);
                spinPanel.SetActive(false);
            });
        }
    }

    /// <summary>
    /// Reads the free spins and the parked refill timer back from the store. Only the time of day is stored, so a
    /// time earlier than the stop time is taken as the next day rather than as a timer that already ran out.
    /// </summary>
    private void LoadSpinState()
    {
        var prefs = World.Prefs;
        timerNextSpin = prefs.GetFloat(PrefKeys.TimerSpinAmount, 0f);
        // A stored value that is negative or not finite counts as no wait.
        if (!float.IsFinite(timerNextSpin) || timerNextSpin < 0) timerNextSpin = 0;
        // With nothing stored yet the player starts with one free spin.
        freeSpinAmount = Math.Max(0, prefs.GetInt(PrefKeys.FreeSpinAmount, 1));
        RefreshSpinCaption();
        if (timerNextSpin <= 0) return;

        // Stopped at 86390 and opened at 20 gives -86370, which becomes 30 after adding a day; of
        // 90 s left, 60 remain.
        double elapsed = TimeOfDay - (double)prefs.GetFloat(PrefKeys.TimerSpinStopTime, 0f);
        // An unreadable stop time counts as a full day, which ends any wait shorter than that.
        if (!double.IsFinite(elapsed)) elapsed = k_SecondsPerDay;
        if (elapsed < 0) elapsed += k_SecondsPerDay;
        if (elapsed <= timerNextSpin)
        {
            timerNextSpin -= (float)elapsed;
            isStartTimerSpin = true;
            // RefreshSpinCaption has just replaced the label, so the remembered second must be
            // forgotten or the countdown might not be written again.
            shownCountdown = -1;
            SetSpinButtonLook(0);
            return;
        }
        // The wait is over: its free spin is added to whatever a spin reward brought meanwhile.
        SetSpinButtonLook(1);
        freeSpinAmount += 1;
        timerNextSpin = 0;
        isStartTimerSpin = false;
        // The new count and the cleared timer are stored together; with the old timer left in
        // Prefs, the next opening would grant the same spin again.
        prefs.SetInt(PrefKeys.FreeSpinAmount, freeSpinAmount);
        prefs.SetFloat(PrefKeys.TimerSpinAmount, 0f);
        RefreshSpinCaption();
    }

    // ---------------------------------------------------------------- refill timer

    /// <summary>The refill timer, every frame whether or not the panel shows.</summary>
    partial void UpdateTimerSpin()
    {
        if (!HasSpinPanel) return;
        if (isStartTimerSpin)
        {
            // The frame that takes the timer to zero or below still draws the label; the spin is
            // granted on the following frame by the branch below.
            if (timerNextSpin > 0)
            {
                timerNextSpin -= Time.DeltaTime;
                UpdateTimerTxt(timerNextSpin, txtSpinBtn, k_NextSpinPrefix);
            }
            else
            {
                freeSpinAmount += 1;
                World.Prefs.SetInt(PrefKeys.FreeSpinAmount, freeSpinAmount);
                txtSpinBtn.Text = "SPIN";
                timerNextSpin = 0;
                World.Prefs.SetFloat(PrefKeys.TimerSpinAmount, 0f);
                SetSpinButtonLook(1);
                isStartTimerSpin = false;
            }
        }
        else if (timerNextSpin > 0)
        {
            // The panel closed while the timer ran: park it as a time of day and the seconds left then.
            World.Prefs.SetFloat(PrefKeys.TimerSpinStopTime, TimeOfDay);
            World.Prefs.SetFloat(PrefKeys.TimerSpinAmount, timerNextSpin);
            // Clearing it makes the parking happen once. Otherwise the stop time would move
            // forward each frame and the time away would not count.
            timerNextSpin = 0;
        }
    }

    /// <summary>Writes "minutes : seconds" of the time left plus one second after <paramref name="param"/>.</summary>
    public void UpdateTimerTxt(float currentTime, TextLabel text, string param)
    {
        // The extra second makes the label round up: 59.2 s left gives 60.2 and reads "01 : 00",
        // and the last fraction before zero reads "00 : 01".
        float t = currentTime + 1f;
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        int key = minutes * 60 + seconds;
        // The shortcut holds for the spin button's label alone, since one remembered second cannot
        // speak for other labels.
        if (key == shownCountdown && ReferenceEquals(text, txtSpinBtn)) return;
        shownCountdown = key;
        text.Text = param + string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
    }

    // ---------------------------------------------------------------- spins

    public void LuckyWheelSpin()
    {
        if (isSpining || freeSpinAmount <= 0)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        Sound?.PlayClickSound(1f);
        isSpining = true;
        // The spin is taken and stored before the wheel turns, so leaving the app during the turn
        // does not give it back.
        freeSpinAmount -= 1;
        RefreshSpinCaption();
        // Shows the waiting look during the turn; UpdateSpinButton or the landing spin icon brings
        // the ready look back.
        SetSpinButtonLook(0);
        World.Prefs.SetInt(PrefKeys.FreeSpinAmount, freeSpinAmount);
        SpinWheel(freeSpin: true);
    }

    /// <summary>
    /// Starts a spin paid by a video. It neither needs nor spends a free spin, so it also works
    /// while the refill wait is running.
    /// </summary>
    public void RewardSpinBtn()
    {
        if (isSpining)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        if (rewardedAdSpinCount < 1)
        {
            ShowToast("ad not available", 1.5f);
            Sound?.PlayLockedySound(1f);
            return;
        }
        blockedCanvas.SetActive(true);
        // Counted when the video is requested, whatever its outcome; the last one also switches
        // the button to its waiting look.
        rewardedAdSpinCount -= 1;
        if (rewardedAdSpinCount <= 0) SetButtonLook(rewardSpinBtn, 0);
        var ads = Ads;
        if (ads != null) ads.ShowRewardedVideo(RewardSpinBtnHandle);
        else RewardSpinBtnHandle(false); // no service at all: nothing would ever lower the block
    }

    /// <summary>The video ended, however it ended: the spin runs.</summary>
    public void RewardSpinBtnHandle(bool complete)
    {
        _ = complete;
        blockedCanvas.SetActive(false);
        SpinWheel(freeSpin: false);
    }

    /// <summary>
    /// Picks the prize first and then turns the wheel to match it, so the animation has no
    /// influence on the result. The SpinRecord carries the choice to the callbacks.
    /// </summary>
    private void SpinWheel(bool freeSpin)
    {
        isSpining = true;
        // Fits a wheel of eight segments: 8 times 45 is 360. The padded half is three quarters of
        // 22.5, which keeps the stop 5.625 degrees away from a segment's edge.
        pieceAngle = 45f;
        halfPieceAngle = 22.5f;
        halfPieceAngleWithPaddings = 16.875f;
        if (spinReward.Length == 0)
        {
            // Without segments no wheel tween will run to release the lock, so it is released
            // here.
            isSpining = false;
            return;
        }
        int a = World.Random.Range(0, spinReward.Length);
        var spin = new SpinRecord(spinReward[a], freeSpin);
        float target = SpinTarget(World.Random, a, pieceAngle, halfPieceAngleWithPaddings, spinDuration);
        spin.prevAngle = spin.currentAngle = WheelAngle;
        // The negative sign turns the wheel clockwise, and FullTurn keeps the many whole turns
        // instead of taking the short way round.
        luckySpinWheelRect.TweenLocalAngle(-target, spinDuration, RotateMode.FullTurn).SetEase(Ease.InOutQuart)
            .OnUpdate(() => NeedleTick(spin))
            .OnComplete(() => OnWheelStopped(spin));
    }

    /// <summary>
    /// How far the wheel turns (clockwise, degrees) to stop on segment <paramref name="a"/>: a point inside the
    /// segment away from its edges, plus two turns per second of spin. The bounds come high first.
    /// </summary>
    public static float SpinTarget(Engine.Core.GameRandom random, int a, float piece, float halfWithPaddings, int duration)
    {
        // For segment 2 the bounds are -73.125 and -106.875. A draw of -90 plus 5760 for 8 s gives
        // 5670, and turning to -5670 leaves the wheel at 90 degrees, the middle of segment 2.
        float low = (halfWithPaddings - piece * a) % 360f;
        float high = (-piece * a - halfWithPaddings) % 360f;
        return random.Range(low, high) + 720f * duration;
    }

    private float WheelAngle => MathUtil.Wrap360(luckySpinWheelRect.LocalAngle);

    /// <summary>
    /// Moves the needle as segments pass. Each half segment of travel flips pasLine and each second
    /// flip ticks, so there is about one tick per 45 degrees, and at most one step is counted per
    /// frame.
    /// </summary>
    private void NeedleTick(SpinRecord spin)
    {
        if (MathF.Abs(spin.prevAngle - spin.currentAngle) >= halfPieceAngle)
        {
            if (spin.pasLine)
            {
                needleBack ??= () => luckySpinNedleRect.LocalAngle = 0;
                luckySpinNedleRect.TweenLocalAngle(30f, 0.1f).OnComplete(needleBack);
                Sound?.PlaySpinnerTickSound();
                Gm.Vibrate(25);
                spin.prevAngle = spin.currentAngle;
                spin.pasLine = false;
            }
            else
            {
                spin.prevAngle = spin.currentAngle;
                spin.pasLine = true;
            }
        }
        // Updated after the check, so the comparison above works with the angle of the previous
        // update.
        spin.currentAngle = WheelAngle;
    }

    /// <summary>
    /// Pays the drawn segment and releases the wheel. Just a free spin calls UpdateSpinButton:
    /// after a video spin with no free spins left, that call would start the refill wait over from
    /// its full length.
    /// </summary>
    private void OnWheelStopped(SpinRecord spin)
    {
        var gm = Gm;
        gm.Vibrate(100);
        Sound?.PlayGetPrizeSpinnerSound();
        var reward = spin.luckySpinReward;
        if (reward.icon != null) reward.icon.RectTransform.TweenPunchScale(new Vector3(1.3f, 1.3f, 1.3f), 0.3f, 1, 1f);
        if (!reward.TryGetRewardAmount(out int amount))
        {
            // A segment whose label is not a number pays nothing; the wheel must not stay locked.
            World.Log.Warning($"spin segment label '{reward.amount?.Text}' is not a whole number");
            if (spin.freeSpin) UpdateSpinButton();
            isSpining = false;
            return;
        }
        switch (reward.rewardType)
        {
            case SpinRewardType.Coin:
                // Coins are credited at the end of the chain, after the bar has moved in and the
                // icons have flown.
                ShowStatsCoin(spinePanelrect, 1, -250, CoinText(gm.Coin), () => GetLuckySpinRewardCoin(amount));
                if (spin.freeSpin) UpdateSpinButton();
                break;
            case SpinRewardType.Character:
                GetLuckySpinRewardCharacter(amount);
                if (spin.freeSpin) UpdateSpinButton();
                break;
            case SpinRewardType.Spin:
                // The count is raised and stored before the icon flies; the caption and ready look
                // follow when it lands, so UpdateSpinButton is not called here.
                freeSpinAmount += amount;
                World.Prefs.SetInt(PrefKeys.FreeSpinAmount, freeSpinAmount);
                GetLuckySpinRewardSpin();
                break;
        }
        // Released as soon as the prize is booked or its show has begun, without waiting for the
        // reward animations to end.
        isSpining = false;
    }

    /// <summary>
    /// Settles the button after a free spin: with spins left it becomes ready again, with none the
    /// refill wait begins and the waiting look stays.
    /// </summary>
    public void UpdateSpinButton()
    {
        if (freeSpinAmount <= 0)
        {
            timerNextSpin = waitSecondTimer;
            // Time and length are stored at the start as a pair, so the wait can be worked out
            // later even if the panel is never closed in this run.
            World.Prefs.SetFloat(PrefKeys.TimerSpinStopTime, TimeOfDay);
            World.Prefs.SetFloat(PrefKeys.TimerSpinAmount, timerNextSpin);
            shownCountdown = -1;
            isStartTimerSpin = true;
            return;
        }
        SetSpinButtonLook(1);
        RefreshSpinCaption();
    }

    // ---------------------------------------------------------------- rewards

    public void GetLuckySpinRewardCoin(int coin)
    {
        ShowCoinDisplay(displayCoinSpinRewardRect, coin, () =>
        {
            Gm.AddCoin(coin);
            // Runs 0.3 s after crediting, so the bar's text is made from the new balance.
            Invoke(HideStatCoinFromSpinPanel, 0.3f);
        });
    }

    public void HideStatCoinFromSpinPanel() => ShowStatsCoin(mainMenuRect, 1, -250, CoinText(Gm.Coin), null);

    /// <summary>
    /// Draws mage for 11 and up and fighter below, and credits the cards at once; the flight that
    /// follows is display alone.
    /// </summary>
    public void GetLuckySpinRewardCharacter(int amount)
    {
        var gm = Gm;
        int r = World.Random.Range(0, 21);
        if (r >= 11)
        {
            cardCharaterIcon.Sprite = cardMageIcon;
            gm.AddMageReady(amount);
        }
        else
        {
            cardCharaterIcon.Sprite = cardFighterIcon;
            gm.AddFighterReady(amount);
        }
        int x = World.Random.Range(-1500, 1500);
        var card = characterRewardIconRect;
        var s = World.Tweens.Sequence(this);
        s.Append(card.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        s.Append(card.TweenAnchorPos(new Vector2(x, 2000), 1f).SetEase(Ease.InOutQuart));
        s.Join(card.TweenScale(0f, 1f).SetEase(Ease.InOutQuart));
        s.OnStart(() => Sound?.PlayCollectCardPrizeSound(1f));
        // Rewinding returns the card to its place and size from before the flight, so the next
        // card prize can start from there.
        s.OnComplete(() => RewindAndDrop(s));
    }

    public void GetLuckySpinRewardSpin()
    {
        // If a refill wait is running, the zero makes the next UpdateTimerSpin end it and add its
        // spin to the ones just won.
        timerNextSpin = 0;
        var icon = spinIconRewardRect;
        var s = World.Tweens.Sequence(this);
        s.Append(icon.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        // The icon flies to the spin button, whose look, caption and punch change on landing.
        s.Append(icon.TweenPosition(imageSpinBnt.RectTransform, 0.5f).SetEase(Ease.InOutQuart)
            .OnStart(() => Sound?.PlayCollectDicePrizeSound(1f)));
        s.Join(icon.TweenScale(0f, 0.5f).SetEase(Ease.InOutQuart));
        s.OnComplete(() =>
        {
            Gm.Vibrate(50);
            SetSpinButtonLook(1);
            btnSpinRect.TweenPunchScale(new Vector3(1.2f, 1.2f, 1.2f), 0.5f, 1, 1f).SetEase(Ease.OutBack);
            RefreshSpinCaption();
            RewindAndDrop(s);
        });
    }

    /// <summary>Puts a finished flight back at its start, then lets it go so that it does not linger paused.</summary>
    private static void RewindAndDrop(Sequence s)
    {
        s.Rewind();
        s.Kill();
    }

    // ---------------------------------------------------------------- looks

    private void RefreshSpinCaption() => txtSpinBtn.Text = SpinCaption(freeSpinAmount);

    /// <summary>"SPIN" for fewer than two spins, else "SPIN " and the count.</summary>
    public static string SpinCaption(int spins) =>
        spins < 2 ? "SPIN" : "SPIN " + spins.ToString(CultureInfo.InvariantCulture);

    private void SetSpinButtonLook(int index) => SetButtonLook(imageSpinBnt, index);

    /// <summary>
    /// An index beyond either array leaves that property as it is, so sprites and tints can be
    /// supplied independently.
    /// </summary>
    private void SetButtonLook(Image? image, int index)
    {
        if (image == null) return;
        if (index < spinBtnSprite.Length) image.Sprite = spinBtnSprite[index];
        if (index < spinBtnColor.Length) image.Color = spinBtnColor[index];
    }

    /// <summary>One spin's state, shared by the wheel tween's update and completion.</summary>
    private sealed class SpinRecord
    {
        public readonly LuckySpinReward luckySpinReward;
        public readonly bool freeSpin;
        /// <summary>
        /// The wheel angle at the last counted half segment, whereas currentAngle is the one seen
        /// at the latest update; both start at the wheel's resting angle.
        /// </summary>
        public float prevAngle;
        public float currentAngle;
        public bool pasLine;

        public SpinRecord(LuckySpinReward reward, bool freeSpin)
        {
            luckySpinReward = reward;
            this.freeSpin = freeSpin;
        }
    }
}
