/*
 * Runs the lucky wheel from button press to paid prize. A free spin or a video spin ends up in
 * SpinWheel, which draws the prize first, stores it, and only then turns the wheel to match;
 * OnWheelStopped reads the segment's label and hands the prize to SpinRewardFlights, while
 * SpinRefill looks after the refill timer. The isSpining flag keeps a second spin from starting
 * while the wheel turns. The stored prize is cleared once it is credited, and PayHeldSpinPrize
 * settles one left over from a closed game.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// The lucky spin wheel: free spins with a refill timer kept as a time of day (<see cref="SpinRefill"/>), video
/// spins, and the flights of what the wheel stops on.
/// </summary>
public sealed class SpinWheelPanel : Panel
{
    public SceneNode spinPanel = null!;
    public RectTransform spinePanelrect = null!;
    public Image fadeSpinPanel = null!;
    public RectTransform tittleSpinRect = null!;
    public RectTransform spinnerRect = null!;
    public RectTransform btnSpinRect = null!;
    public RectTransform btnRewardSpinRect = null!;
    public RectTransform exitBtnSpinRect = null!;
    /// <summary>
    /// The position in this array is the segment's number on the wheel and is also what gets stored
    /// for an unpaid prize, so reordering it changes what a held prize pays.
    /// </summary>
    public LuckySpinReward[] spinReward = Array.Empty<LuckySpinReward>();
    public RectTransform luckySpinWheelRect = null!;
    public RectTransform luckySpinNedleRect = null!;
    public RectTransform spinIconRewardRect = null!;
    public RectTransform characterRewardIconRect = null!;
    public Image cardCharaterIcon = null!;
    public string? cardMageIcon, cardFighterIcon;
    public RectTransform displayCoinSpinRewardRect = null!;
    public Image imageSpinBnt = null!;
    public Image rewardSpinBtn = null!;
    public TextLabel txtSpinBtn = null!;
    /// <summary>
    /// Sprites for the two button looks, with the same indexes as the tints: [0] waiting, [1]
    /// ready. Both the free and the video button use them.
    /// </summary>
    public string?[] spinBtnSprite = new string?[2];

    /// <summary>Tints that go with the two looks ([0] waiting, [1] ready); empty leaves the colour alone.</summary>
    public Color4[] spinBtnColor = Array.Empty<Color4>();

    public float waitSecondTimer = 90f;
    /// <summary>
    /// Seconds the wheel turns; the same number also goes into the calculation of the target angle,
    /// so changing it may affect more than the time.
    /// </summary>
    public int spinDuration = 8;
    /// <summary>
    /// SpinWheel sets all three again on each spin, so values assigned from elsewhere do not last.
    /// </summary>
    public float pieceAngle, halfPieceAngle, halfPieceAngleWithPaddings;

    public int freeSpinAmount;
    public float timerNextSpin;
    public bool isStartTimerSpin;
    public bool isSpining;
    /// <summary>
    /// Video spins left. One is taken before the video starts, and at 0 the button gets the waiting
    /// look and a press only brings a toast.
    /// </summary>
    public int rewardedAdSpinCount = 3;

    public Button freeSpinButton = null!, videoSpinButton = null!, closeButton = null!;

    /// <summary>
    /// Kept after first use so that the needle does not need a new delegate at each tick.
    /// </summary>
    private Action? needleBack;
    private SpinRefill? refill;
    private SpinRewardFlights? flights;

    public override SceneNode Root => spinPanel;
    public override Button MainButton => freeSpinButton;
    protected override Image Dimmer => fadeSpinPanel;
    protected override RectTransform Frame => spinnerRect;
    protected override float FrameShowsAt => 0.3f;

    private SpinRefill Refill => refill ??= new SpinRefill(this);
    private SpinRewardFlights Flights => flights ??= new SpinRewardFlights(this);

    // ---------------------------------------------------------------- panel

    public void ShowPanelLuckySpin(bool show)
    {
        Sound?.PlayClickSound(1f);
        if (show) Refill.LoadSpinState();
        else isStartTimerSpin = false;
        Transition(show);
    }

    protected override void AddEntrance(Sequence entrance)
    {
        entrance.Insert(0.2f, tittleSpinRect.TweenAnchorPosY(-450, Duration).SetEase(Ease.OutBack));
        entrance.Insert(0.4f, btnSpinRect.TweenAnchorPosY(500, Duration).SetEase(Ease.OutBack));
        entrance.Insert(0.5f, btnRewardSpinRect.TweenAnchorPosY(500, Duration).SetEase(Ease.OutBack));
        // Append places the exit button after everything inserted so far, so the way out slides in
        // last.
        entrance.Append(exitBtnSpinRect.TweenAnchorPosX(138, Duration).SetEase(Ease.OutBack));
    }

    protected override void AddExit(Sequence exit)
    {
        // The exit moves each part back out by the same axis the entrance uses. A part added to
        // one method needs its counterpart in the other, or it stays on screen or never arrives.
        exit.Insert(0f, tittleSpinRect.TweenAnchorPosY(450, Duration).SetEase(Ease.InBack));
        exit.Insert(0f, btnSpinRect.TweenAnchorPosY(-500, Duration).SetEase(Ease.InBack));
        exit.Insert(0f, btnRewardSpinRect.TweenAnchorPosY(-500, Duration).SetEase(Ease.InBack));
        exit.Insert(0f, exitBtnSpinRect.TweenAnchorPosX(-600, Duration).SetEase(Ease.InBack));
    }

    /// <summary>The refill timer, every frame whether or not the panel shows.</summary>
    public void UpdateTimerSpin() => Refill.Tick(Time.DeltaTime);

    /// <summary>Writes "minutes : seconds" of the time left plus one second after <paramref name="param"/>.</summary>
    public void UpdateTimerTxt(float currentTime, TextLabel text, string param) => Refill.UpdateTimerTxt(currentTime, text, param);

    /// <summary>After a free spin: the timer starts when none are left, else the button stays ready.</summary>
    public void UpdateSpinButton() => Refill.UpdateSpinButton();

    // ---------------------------------------------------------------- spins

    public void LuckyWheelSpin()
    {
        if (isSpining || freeSpinAmount <= 0)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        Sound?.PlayClickSound(1f);
        // The lock and the lowered count come before anything is animated, so a second press in
        // the meantime is refused and the spent spin is already written to the prefs.
        isSpining = true;
        freeSpinAmount -= 1;
        RefreshSpinCaption();
        SetSpinButtonLook(0);
        World.Prefs.SetInt(PrefKeys.FreeSpinAmount, freeSpinAmount);
        SpinWheel(freeSpin: true);
    }

    public void RewardSpinBtn()
    {
        if (isSpining)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        if (rewardedAdSpinCount < 1)
        {
            uiManager.ShowToast("ad not available", 1.5f);
            Sound?.PlayLockedySound(1f);
            return;
        }
        // Blocks input while the video runs; RewardSpinBtnHandle lowers it again, so each path
        // from here has to reach that method.
        Blocked.SetActive(true);
        rewardedAdSpinCount -= 1;
        if (rewardedAdSpinCount <= 0) SetButtonLook(rewardSpinBtn, 0);
        var ads = Ads;
        if (ads != null) ads.ShowRewardedVideo(RewardSpinBtnHandle);
        else RewardSpinBtnHandle(false); // no service at all: nothing would ever lower the block
    }

    /// <summary>The video ended, however it ended: the spin runs.</summary>
    public void RewardSpinBtnHandle(bool complete)
    {
        // The result is deliberately ignored: an aborted video still gives the spin, since its
        // count was already taken.
        _ = complete;
        Blocked.SetActive(false);
        SpinWheel(freeSpin: false);
    }

    private void SpinWheel(bool freeSpin)
    {
        // LuckyWheelSpin has set this already, but a video spin arrives here without it.
        isSpining = true;
        // Sizes for a wheel of eight segments: 360 / 8 = 45 degrees, half of that is 22.5, and
        // three quarters of the half is 16.875. Another number of segments needs other values
        // here.
        pieceAngle = 45f;
        halfPieceAngle = 22.5f;
        halfPieceAngleWithPaddings = 16.875f;
        if (spinReward.Length == 0)
        {
            isSpining = false;
            return;
        }
        // The prize is settled here, before the wheel moves. It is stored as index plus one so
        // that 0 can mean nothing is owed: segment 3 is stored as 4.
        int a = World.Random.Range(0, spinReward.Length);
        // The spin is already spent: its prize is stored until paid, so a game closed mid-spin still gets it.
        World.Prefs.SetInt(PrefKeys.UnpaidSpinPrize, a + 1);
        var spin = new SpinRecord(spinReward[a], freeSpin);
        float target = SpinRecord.SpinTarget(World.Random, a, pieceAngle, halfPieceAngleWithPaddings, spinDuration);
        // Both angles start at the wheel's present position, so the first frame does not count as
        // a crossing.
        spin.prevAngle = spin.currentAngle = WheelAngle;
        // FullTurn lets the wheel pass 360 degrees instead of taking the short way round; the
        // minus sign sets the direction.
        luckySpinWheelRect.TweenLocalAngle(-target, spinDuration, RotateMode.FullTurn).SetEase(Ease.InOutQuart)
            .OnUpdate(() => NeedleTick(spin))
            .OnComplete(() => OnWheelStopped(spin));
    }

    /// <summary>
    /// The wheel's angle brought into one turn, since the tween can run through several.
    /// </summary>
    private float WheelAngle => MathUtil.Wrap360(luckySpinWheelRect.LocalAngle);

    /// <summary>
    /// Runs on each update of the wheel's tween. A change of at least 22.5 degrees flips pasLine,
    /// and only every second flip moves the needle, which makes about one tick per 45 degree
    /// segment. From 0, for example, reaching 23 only sets the flag (if it was clear), and reaching
    /// 46 ticks and clears it. The comparison uses the angle saved by the previous update.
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
        spin.currentAngle = WheelAngle;
    }

    /// <summary>
    /// Reads the prize from the segment and pays it by kind. Characters and spins are credited here
    /// and their stored prize cleared at once; coins are credited later, when the coin display
    /// calls back, so that branch must not clear the stored prize itself. Every path ends by
    /// releasing isSpining.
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
            SpinPrizePaid();
            if (spin.freeSpin) UpdateSpinButton();
            isSpining = false;
            return;
        }
        switch (reward.rewardType)
        {
            case SpinRewardType.Coin:
                Announce(amount, "COINS");
                // The coin flight starts from the callback of the counter's display, so the
                // counter is brought up before coins head for it.
                uiManager.ShowStatsCoin(spinePanelrect, 1, -250, UIManager.CoinText(gm.Coin), () => GetLuckySpinRewardCoin(amount));
                if (spin.freeSpin) UpdateSpinButton();
                break;
            case SpinRewardType.Character:
                GetLuckySpinRewardCharacter(amount);
                SpinPrizePaid();
                if (spin.freeSpin) UpdateSpinButton();
                break;
            case SpinRewardType.Spin:
                Announce(amount, amount == 1 ? "FREE SPIN" : "FREE SPINS");
                // The raised count is saved before the stored prize is cleared, so the prize is
                // not dropped ahead of its credit.
                freeSpinAmount = Saturating.Add(freeSpinAmount, amount);
                World.Prefs.SetInt(PrefKeys.FreeSpinAmount, freeSpinAmount);
                SpinPrizePaid();
                // UpdateSpinButton is not called in this case: the flight zeroes the timer and
                // turns the button ready itself.
                GetLuckySpinRewardSpin();
                break;
        }
        isSpining = false;
    }

    // ---------------------------------------------------------------- rewards

    /// <summary>The label that says what a spin won; its parent plate pops in and out.</summary>
    public TextLabel? announceTxt;

    /// <summary>
    /// Delay in seconds before the plate starts to shrink, counted from the start of its pop-in.
    /// </summary>
    public const float AnnounceSeconds = 1.6f;

    private void Announce(int amount, string what) => Flights.Announce(amount, what);

    public void GetLuckySpinRewardCoin(int coin) => Flights.Coin(coin);

    /// <summary>Called in the frame a spin's prize is credited.</summary>
    internal void SpinPrizePaid() => World.Prefs.SetInt(PrefKeys.UnpaidSpinPrize, 0);

    /// <summary>
    /// At launch: the prize of a spin the game closed on is paid without the show, a recruit prize as the
    /// same draw of fighters or mages.
    /// </summary>
    public void PayHeldSpinPrize()
    {
        var prefs = World.Prefs;
        int held = prefs.GetInt(PrefKeys.UnpaidSpinPrize, 0);
        if (held <= 0) return;
        // Cleared before the checks, so a record that cannot be paid is dropped too instead of
        // coming back at each launch.
        SpinPrizePaid();
        // The stored number is index plus one, so 4 means spinReward[3]. A number beyond the
        // present segments, or a label that is not a number, pays nothing.
        if (held > spinReward.Length || !spinReward[held - 1].TryGetRewardAmount(out int amount)) return;
        var gm = Gm;
        switch (spinReward[held - 1].rewardType)
        {
            case SpinRewardType.Coin:
                gm.AddCoin(amount);
                break;
            case SpinRewardType.Character:
                if (World.Random.Range(0, 21) >= 11) gm.AddMageReady(amount);
                else gm.AddFighterReady(amount);
                break;
            case SpinRewardType.Spin:
                // Adds to the stored count, not to freeSpinAmount, so this has to run before the
                // panel works with its own count: LuckyWheelSpin writes that field over the stored
                // value. With nothing stored the count starts at 1, so a prize of 2 makes 3.
                prefs.SetInt(PrefKeys.FreeSpinAmount, Saturating.Add(prefs.GetInt(PrefKeys.FreeSpinAmount, 1), amount));
                break;
        }
        World.Log.Info($"the prize of a spin the game closed on ({amount} {spinReward[held - 1].rewardType}) is paid");
    }

    /// <summary>
    /// Shows the coin counter against the main menu instead of this panel, with the new total and
    /// no follow-up action.
    /// </summary>
    public void HideStatCoinFromSpinPanel() =>
        uiManager.ShowStatsCoin(uiManager.MainMenuPanel.mainMenuRect, 1, -250, UIManager.CoinText(Gm.Coin), null);

    public void GetLuckySpinRewardCharacter(int amount) => Flights.Character(amount);

    public void GetLuckySpinRewardSpin() => Flights.Spin();

    // ---------------------------------------------------------------- looks

    internal void RefreshSpinCaption() => txtSpinBtn.Text = SpinRefill.SpinCaption(freeSpinAmount);

    internal void SetSpinButtonLook(int index) => SetButtonLook(imageSpinBnt, index);

    private void SetButtonLook(Image? image, int index)
    {
        if (image == null) return;
        // Each array is checked by its own length, so a look without a sprite or a tint leaves
        // that part of the image unchanged.
        if (index < spinBtnSprite.Length) image.Sprite = spinBtnSprite[index];
        if (index < spinBtnColor.Length) image.Color = spinBtnColor[index];
    }
}
