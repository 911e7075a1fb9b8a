using LegionRush.Engine.Physics;
using LegionRush.Engine.Rendering;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;
using LegionRush.Game.Ui;
using Raylib_cs;

namespace LegionRush.Desktop.Tour;

/// <summary>
/// The tour, in play order: one line per picture (a step without a picture only acts). Screens reached by
/// playing are played to; the rest are forged through the game's own operations.
/// </summary>
public static class TourSteps
{
    /// <summary>The level the defeat is fought on: a strong line-up against a fresh board, in a night theme.</summary>
    private const int HardLevelIndex = 17;

    /// <summary>The road pieces a runner must jump, dodge or steer round.</summary>
    private static readonly RoadPieceKind[] Props = [RoadPieceKind.JumpPad, RoadPieceKind.SpinningBar, RoadPieceKind.SpikeStrip];

    public static IReadOnlyList<TourStep> All { get; } =
    [
        new("splash", d => d.World.CurrentSceneIndex == SceneNames.SplashIndex && d.StepFrame >= 100),
        // The logo has popped, slid and been named; the game scene (and its consent form) may already be up.
        new("splash-logo", d => d.World.CurrentSceneIndex != SceneNames.SplashIndex || d.StepFrame >= 250),
        // Halfway through the game's start fade: the splash's last look dissolving into the menu, under the consent form.
        new("splash-into-game", d => d.InGame && d.FindActive<StartCard>().Exists(c => c.group.Alpha is > 0.3f and < 0.7f)),
        new("consent", d => d.Pressable(d.Consent?.ShownDeclineButton), Settle: 20, Leave: d => d.Tap(d.Consent!.ShownDeclineButton!)),
        new("menu", d => d.Is(GameState.Prepare) && d.Pressable(d.Screens.SettingButton), Enter: d => d.Ui.interval = 99, Settle: 30),
        new("settings", d => d.Pressable(d.Screens.SettingCloseButton), Enter: d => d.Tap(d.Screens.SettingButton)),
        new("settings-off", d => d.StepFrame > 30 && d.Pressable(d.Screens.SettingCloseButton), Enter: ToggleSettings,
            Leave: d =>
            {
                ToggleSettings(d);
                d.Tap(d.Screens.SettingCloseButton);
            }),
        new("exit-dialog", d => d.Pressable(d.Screens.ExitCancelButton), Enter: d => d.Back(), Leave: d => d.Tap(d.Screens.ExitCancelButton)),
        ..Wide("window-wide"),
        new("spin-wheel", d => d.Pressable(d.Panels.SpinCloseButton), Enter: d => d.Tap(d.Screens.SpinButton), Settle: 10, Leave: SpinIfFree),
        new("spin-result", d => d.StepFrame > 60 && !d.Ui.SpinWheelPanel.isSpining && d.Idle, Settle: 30),
        new(null, d => d.Pressable(d.Panels.SpinCloseButton), Leave: d => d.Tap(d.Panels.SpinCloseButton)),
        new("ad-interstitial", d => d.Pressable(d.Ads?.ShownCloseButton), Enter: d => d.Ads!.ShowInterstitial(), Settle: 30),
        new("ad-interstitial-ended", d => d.Pressable(d.Ads?.ShownContinueButton), Settle: 5, Leave: d => d.Tap(d.Ads!.ShownContinueButton!)),

        new("run-early", d => d.Is(GameState.Run) && d.Run.PositionZ > 6f, Enter: d => d.StartBot()),
        new("run-gate-pair", d => GatePairAhead(d, 7f, 13f)),
        // The few runners the first gate brings in.
        new("run-crowd-small", d => d.Is(GameState.Run) && d.Run.PlayerRuns.Count > 1, Settle: 30),
        new("run-crowd-200", d => d.Run.PlayerRuns.Count >= 200, Enter: d => Grow(d, 230), Settle: 40),
        new("run-runners-waiting", d => d.Is(GameState.Run) && PieceAhead(d, 9f, 15f, RoadPieceKind.Runners)),
        // Just behind the leader: the pads of the runners who joined are gone, only missed ones still stand.
        new("run-runners-joined", d => d.Is(GameState.Run) && PieceAhead(d, -3f, -1f, RoadPieceKind.Runners)),
        new("run-clash", d => EnemyGroupAhead(d, 2.5f)),
        new("finish-line", d => d.Is(GameState.Finish), MaxFrames: 60 * 60),
        new("leap-to-board", d => d.Is(GameState.Finish) && d.StepFrame >= 30, Enter: d => d.StopBot()),
        new("board-level-1", BoardLive, Settle: 60),
        new("board-full", d => BoardLive(d) && d.Game.Frameworks.FreeSlotCount == 0 && d.StepFrame > 90, Enter: FillBoard),
        ..Wide("board-wide"),
        new("board-drag-onto-twin", d => d.StepFrame >= 14, Enter: DragOntoTwin, Settle: 2, Leave: d => d.Release()),
        new("board-merge", d => d.StepFrame >= 40),
        new("new-character", d => d.Pressable(d.Panels.NewCharacterCloseButton), Settle: 20, Leave: d => d.Tap(d.Panels.NewCharacterCloseButton)),
        new("info-fighters", d => d.Pressable(d.Panels.CharInfoCloseButton), Enter: d => d.Tap(d.Screens.CardButton), Settle: 10),
        new("info-mages", d => d.StepFrame > 20 && d.Pressable(d.Panels.CharInfoCloseButton), Enter: d => d.Tap(d.Panels.MageTab)),
        // Dragged up: the rows slide under the tabs and are cut off there.
        new("info-mages-scrolled", d => d.StepFrame > 40 && d.Pressable(d.Panels.CharInfoCloseButton), Enter: ScrollListUp,
            Leave: d => d.Tap(d.Panels.CharInfoCloseButton)),

        new(null, d => BoardLive(d) && d.Pressable(d.Screens.BattleButton), Leave: d => d.Tap(d.Screens.BattleButton)),
        new("battle-start", d => d.Is(GameState.Battle), Settle: 30),
        new("battle-shots", d => d.Is(GameState.Battle) && ShotsInFlight(d) >= 2, MaxFrames: 60 * 30),
        new("victory-multiplier", d => d.Is(GameState.BattleEnd) && d.Gm.Victory && d.Pressable(d.Screens.ClaimButton), MaxFrames: 60 * 60, Settle: 90),
        new("ad-rewarded", d => d.Ads?.IsOverlayShown == true && d.StepFrame > 40, Enter: d => d.Tap(d.Screens.ClaimButton)),
        new("payout", d => d.Ads?.IsOverlayShown == false && d.Is(GameState.BattleEnd) && d.Ui.IsBlocked, Enter: ForgeKeys, Settle: 85, MaxFrames: 60 * 12),
        new("lucky-box-closed", d => d.Pressable(d.Panels.Boxes[0].Button), MaxFrames: 60 * 30, Settle: 10, Leave: d => d.Tap(d.Panels.Boxes[0].Button!)),
        // A tenth of a second into the opening: the lid in the air, the sparks flying out.
        new("lucky-box-opening", d => d.StepFrame >= 8, Leave: OpenBoxes),
        new("lucky-box-opened", d => d.Pressable(d.Panels.BoxCloseButton), Settle: 30, Leave: d => d.Tap(d.Panels.BoxCloseButton)),
        new("theme-sunset2-menu", MenuUp, Settle: 20),

        new("theme-night4-menu", d => d.StepFrame > 2 && MenuUp(d), Enter: ForgeHardLevel, Settle: 20, MaxFrames: 60 * 30),
        new(null, d => d.Is(GameState.Run) && d.Run.PositionZ > 3f, Enter: d => d.StartBot(), Leave: d => Grow(d, 40)),
        new("run-night4-props", d => d.Is(GameState.Run) && (PieceAhead(d, 5f, 14f, Props) || d.Run.PositionZ > 150f), MaxFrames: 60 * 40),
        new("run-night4-spinning-bars", d => d.Is(GameState.Run) && PieceAhead(d, CrowdFront(d) + 2f, CrowdFront(d) + 10f, RoadPieceKind.SpinningBar), MaxFrames: 60 * 40),
        new(null, d => !d.Is(GameState.Run), Leave: d => d.StopBot(), MaxFrames: 60 * 60),
        new(null, d => BoardLive(d) && d.Pressable(d.Screens.BattleButton), Leave: d => d.Tap(d.Screens.BattleButton)),
        ..Wide("battle-wide", d => d.Is(GameState.Battle)),
        new("battle-deaths", d => d.Is(GameState.Battle) && Falling(d) >= 1, MaxFrames: 60 * 30),
        new("defeat", d => d.Is(GameState.BattleEnd) && !d.Gm.Victory && d.Pressable(d.Screens.NoThanksButton), MaxFrames: 60 * 60, Settle: 10,
            Leave: d => d.Tap(d.Screens.NoThanksButton)),
        new(null, d => MenuUp(d) && d.StepFrame > 2, MaxFrames: 60 * 30),
        new(null, d => d.Is(GameState.Run) && d.Run.PositionZ > 3f, Enter: d => d.StartBot(), Leave: KillCrowd),
        new("game-over", d => d.Is(GameState.Gameover) && d.Pressable(d.Screens.RetryButton), Settle: 20, MaxFrames: 60 * 30),
    ];

    private const int TallWidth = 540, TallHeight = 960, WideWidth = 1280, WideHeight = 720;

    /// <summary>The screen in a wide window (once it has settled there), then back to the tall one.</summary>
    private static TourStep[] Wide(string picture, Func<TourDriver, bool>? also = null) =>
    [
        new(picture, d => d.StepFrame > 30 && Raylib.GetScreenWidth() == WideWidth && (also == null || also(d)),
            Enter: _ => Raylib.SetWindowSize(WideWidth, WideHeight), Leave: _ => Raylib.SetWindowSize(TallWidth, TallHeight)),
        new(null, d => d.StepFrame > 10 && Raylib.GetScreenWidth() == TallWidth),
    ];

    /// <summary>A road piece of one of <paramref name="kinds"/> this far ahead of the leader (behind it when negative).</summary>
    private static bool PieceAhead(TourDriver d, float near, float far, params RoadPieceKind[] kinds)
    {
        foreach (var info in d.FindActive<RoadPieceInfo>())
        {
            if (Array.IndexOf(kinds, info.piece.Kind) < 0) continue;
            float ahead = info.Node.Position.Z - d.Run.PositionZ;
            if (ahead >= near && ahead <= far) return true;
        }
        return false;
    }

    private static bool MenuUp(TourDriver d) =>
        d.Is(GameState.Prepare) && d.Pressable(d.Screens.SettingButton) && !d.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveInHierarchy;

    private static void SpinIfFree(TourDriver d)
    {
        if (d.Pressable(d.Panels.FreeSpinButton)) d.Tap(d.Panels.FreeSpinButton);
    }

    /// <summary>How far ahead of the leader the crowd's front runs.</summary>
    private static float CrowdFront(TourDriver d)
    {
        float front = 0f;
        foreach (var r in d.Run.PlayerRuns) front = MathF.Max(front, r.offsetPositionZ);
        return front;
    }

    /// <summary>Vibration and sound switched over, off and back on.</summary>
    private static void ToggleSettings(TourDriver d)
    {
        d.Tap(d.Screens.HapticButton);
        d.Tap(d.Screens.SoundButton);
    }

    private static void ScrollListUp(TourDriver d)
    {
        var c = d.ScreenCentre;
        d.Drag(new(c.X, c.Y * 0.7f), new(c.X, c.Y * 1.3f), release: true);
    }

    /// <summary>Runners join as a gate would add them.</summary>
    private static void Grow(TourDriver d, int target)
    {
        var crowd = d.Run.PlayerRuns;
        if (crowd.Count > 0 && crowd.Count < target) crowd[0].AddPlayer(target - crowd.Count);
    }

    /// <summary>Every runner falls, as on a harmful gate.</summary>
    private static void KillCrowd(TourDriver d)
    {
        d.StopBot();
        var crowd = d.Run.PlayerRuns;
        if (crowd.Count > 0) crowd[0].ReducePlayer(crowd.Count);
    }

    private static bool GatePairAhead(TourDriver d, float near, float far)
    {
        if (!d.Is(GameState.Run)) return false;
        foreach (var g in d.FindActive<OperationPlayerTrigger>())
        {
            if (g.besideCollider == null) continue;
            float ahead = g.Node.Position.Z - d.Run.PositionZ;
            if (ahead >= near && ahead <= far) return true;
        }
        return false;
    }

    /// <summary>An enemy group at most <paramref name="within"/> beyond the crowd's front: the front runners are about to meet it.</summary>
    private static bool EnemyGroupAhead(TourDriver d, float within)
    {
        if (!d.Is(GameState.Run)) return false;
        float front = d.Run.PositionZ + CrowdFront(d);
        foreach (var c in d.FindActive<Collider>())
        {
            if (c.Node.Tag != Tags.Enemy) continue;
            float ahead = c.Node.Position.Z - front;
            if (ahead >= -0.5f && ahead <= within) return true;
        }
        return false;
    }

    private static bool BoardLive(TourDriver d) =>
        d.Is(GameState.Merge) && !d.World.Services.Get<LegionRush.Engine.Cameras.CameraRig>().IsBlending
        && d.Game.BattleController.IsCanStartBattle && d.Idle;

    /// <summary>
    /// Kinds and levels of a board some levels on: a spread of levels, with twins of the first slot at the fighters'
    /// top level, so merging them makes a character new to the player.
    /// </summary>
    private static readonly (ActivePlayer Kind, int Level)[] FullBoard =
    [
        (ActivePlayer.Fighter, 2), (ActivePlayer.Fighter, 0), (ActivePlayer.Mage, 0), (ActivePlayer.Fighter, 1), (ActivePlayer.Mage, 1),
        (ActivePlayer.Fighter, 1), (ActivePlayer.Mage, 2), (ActivePlayer.Fighter, 2), (ActivePlayer.Mage, 0), (ActivePlayer.Fighter, 0),
        (ActivePlayer.Mage, 1), (ActivePlayer.Fighter, 1), (ActivePlayer.Mage, 3), (ActivePlayer.Fighter, 0), (ActivePlayer.Fighter, 2),
    ];

    /// <summary>
    /// The run leaves a board of level-1 fighters: each of them is shown as the character of a later board, each free
    /// slot recruits one, and every level up to the highest on the board counts as met, as it would have been on the way.
    /// </summary>
    private static void FillBoard(TourDriver d)
    {
        var board = d.Game.Frameworks;
        for (int i = 0; i < board.frames.Count && i < FullBoard.Length; i++)
        {
            var (kind, level) = FullBoard[i];
            for (int met = 0; met <= level; met++) d.World.Prefs.SetInt(PrefKeys.Unlock(kind, SlotValues.Level(met)), 1);
            var holder = board.frames[i].player;
            if (holder.activePlayer != ActivePlayer.None)
            {
                // Showing a character leaves the one shown before: that one is put away first.
                holder.Setup(ActivePlayer.None, holder.playerLevel);
                holder.Setup(kind, SlotValues.Level(level));
            }
            else if (kind == ActivePlayer.Mage) board.AddMage(level, null, null);
            else board.AddFighter(level, null, null);
        }
        d.Gm.CheckPlayerReadyToMerge();
    }

    private static void DragOntoTwin(TourDriver d)
    {
        if (d.Twins() is not var (from, to)) throw new InvalidOperationException("no two equal characters on the board");
        d.Drag(d.SlotOnScreen(from), d.SlotOnScreen(to), release: false);
    }

    private static int ShotsInFlight(TourDriver d) => d.FindActive<Bullet>().Count;

    /// <summary>Characters in the first moments of their fall: their death puff is still in the air.</summary>
    private static int Falling(TourDriver d) =>
        d.FindActive<ParticipantFigure>().Count(f => f.participant.isDeath && f.deathPuff?.GetComponent<ParticleBurst>()?.IsPlaying == true);

    /// <summary>Three keys, so the menu opens the lucky box when it comes back.</summary>
    private static void ForgeKeys(TourDriver d)
    {
        d.World.Prefs.SetInt(PrefKeys.KeyBox, 3);
        d.Ui.keyBox = 3;
    }

    /// <summary>The other two boxes the keys pay for.</summary>
    private static void OpenBoxes(TourDriver d)
    {
        for (int i = 1; i < 3; i++) d.Tap(d.Panels.Boxes[i].Button!);
    }

    /// <summary>
    /// A late level against a full board of level-1 fighters and mages, so the fight is long, crowded and lost:
    /// the scene is loaded afresh from the forged save.
    /// </summary>
    private static void ForgeHardLevel(TourDriver d)
    {
        var prefs = d.World.Prefs;
        prefs.SetInt(PrefKeys.Level, HardLevelIndex);
        for (int i = 0; i < d.Slots.Count; i++)
        {
            prefs.SetInt(PrefKeys.ActivePlayerFrame(i), i % 3 == 2 ? (int)ActivePlayer.Mage : (int)ActivePlayer.Fighter);
            prefs.SetInt(PrefKeys.LevelPlayer(i), 0);
        }
        d.World.LoadScene(SceneNames.GameIndex);
    }
}
