using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Scenes.Screens.Panels;

namespace LegionRush.Game.Autoplay;

/// <summary>
/// Plays the game with one finger, as a player would: starts the run, steers the crowd, merges equal
/// characters on the board, starts the battle, takes the plain reward, retries after a game over, and closes
/// the panels that come up in between. It only writes touches; the game reads them like any other.
/// Call <see cref="Think"/> once a frame before the touches are sampled.
/// </summary>
public sealed class AutoplayBot
{
    private const int k_DragFrames = 8;
    private const int k_AfterTap = 20;
    private const int k_AfterDrag = 40;
    private const int k_MergeSettle = 90;
    private const int k_MaxMergeTries = 12;
    private const int k_ReadResult = 90;
    private const int k_MaxBoxTaps = 9;
    private const int k_MaxRecruits = 4;

    private readonly World world;
    private readonly ScriptedTouchSource touches;

    private int wait;
    private bool tapDown;
    private int dragFrame = -1;
    private Vector2 dragFrom, dragTo;
    private bool steeringDown;
    private float fingerX, fingerY;
    private RunSteering? steering;
    private GameState lastState = (GameState)(-1);
    private int mergeTries;
    private int boxTaps;
    private int recruits;

    public AutoplayBot(World world, ScriptedTouchSource touches)
    {
        this.world = world;
        this.touches = touches;
    }

    /// <summary>A button outside the game's screens to press first when it shows (a platform dialog).</summary>
    public Func<Button?>? FirstButton { get; set; }

    /// <summary>Taps and drags made so far (for tests and the log).</summary>
    public int Taps { get; private set; }
    public int Merges { get; private set; }

    /// <summary>On the board, recruits a few characters first: free ones waiting, else ones the coins pay for.</summary>
    public bool Recruits { get; set; }

    /// <summary>Recruit presses made so far.</summary>
    public int RecruitPresses { get; private set; }

    public void Think()
    {
        if (tapDown)
        {
            touches.Up();
            tapDown = false;
            wait = k_AfterTap;
            return;
        }
        if (dragFrame >= 0)
        {
            ContinueDrag();
            return;
        }
        var refs = world.Services.TryGet<GameSceneRefs>();
        GameState state = refs != null && refs.GameManager.IsLive ? refs.GameManager.State : (GameState)(-1);
        if (state != lastState) Enter(state, refs);
        if (state == GameState.Run && refs != null)
        {
            Steer(refs);
            return;
        }
        if (steeringDown)
        {
            touches.Up();
            steeringDown = false;
            return;
        }
        if (wait > 0)
        {
            wait--;
            return;
        }
        if (Shown(FirstButton?.Invoke()) is { } first)
        {
            Tap(first);
            return;
        }
        if (refs == null) return;
        var ui = refs.UIManager;
        if (ui.IsBlocked) return;
        if (ClosePanel()) return;
        var screens = world.Services.TryGet<ScreensRefs>();
        switch (state)
        {
            case GameState.Prepare:
                // The menu starts the run on a touch anywhere clear of its buttons.
                if (!ui.HasScreens || ui.MainMenuPanel.IsOpen)
                    TapAt(new Vector2(touches.ScreenWidth / 2f, touches.ScreenHeight / 2f));
                break;
            case GameState.Merge:
                if (Recruits && screens != null && TryRecruit(refs, screens)) break;
                if (TryMerge(refs)) break;
                if (screens != null && refs.BattleController.IsCanStartBattle && Shown(screens.BattleButton) is { } battle) Tap(battle);
                break;
            case GameState.BattleEnd:
                if (screens != null && Shown(screens.NoThanksButton) is { } plain) Tap(plain);
                break;
            case GameState.Gameover:
                if (screens != null && Shown(screens.RetryButton) is { } retry) Tap(retry);
                break;
        }
    }

    private void Enter(GameState state, GameSceneRefs? refs)
    {
        lastState = state;
        if (state == GameState.Run && refs != null)
        {
            var runner = world.Services.TryGet<RunnerSceneRefs>();
            steering = runner != null ? new RunSteering(refs, runner) : null;
        }
        if (state == GameState.Merge)
        {
            mergeTries = 0;
            recruits = 0;
            wait = k_MergeSettle; // the camera swings onto the board first
        }
        // A player reads the result before pressing on.
        if (state is GameState.BattleEnd or GameState.Gameover) wait = k_ReadResult;
    }

    /// <summary>Holds a finger down and drags it so that the crowd goes where the steering points.</summary>
    private void Steer(GameSceneRefs refs)
    {
        var controller = refs.RunController;
        if (!steeringDown)
        {
            fingerX = touches.ScreenWidth / 2f;
            fingerY = touches.ScreenHeight / 3f;
            touches.Down(new Vector2(fingerX, fingerY));
            steeringDown = true;
            return;
        }
        if (steering == null) return;
        float desired = steering.Choose();
        float delta = desired - controller.TargetPositionX;
        float span = 2f * MathF.Max(controller.MaxPositionX, 0.1f) * 1.5f;
        fingerX += delta / span * touches.ScreenWidth;
        if (!float.IsFinite(fingerX)) fingerX = touches.ScreenWidth / 2f;
        touches.Move(new Vector2(fingerX, fingerY));
    }

    /// <summary>Closes a panel that came up over play (or opens a lucky box first).</summary>
    private bool ClosePanel()
    {
        var panels = world.Services.TryGet<PanelsRefs>();
        var screens = world.Services.TryGet<ScreensRefs>();
        if (panels != null)
        {
            if (Shown(panels.NewCharacterCloseButton) is { } great) return Tap(great);
            var ui = world.Services.TryGet<GameSceneRefs>()?.UIManager;
            if (ui is { HasScreens: true } && ui.LuckyBoxPanel.IsOpen)
            {
                // The boxes first, one per key; the collect button unlocks when the keys are spent.
                if (ui.keyBox > 0 && boxTaps < k_MaxBoxTaps)
                {
                    foreach (var box in panels.Boxes)
                    {
                        if (Shown(box.Button) is not { } b) continue;
                        boxTaps++;
                        return Tap(b);
                    }
                }
                if (Shown(panels.BoxCloseButton) is { } collect) return Tap(collect);
                return true; // the panel is still revealing; wait for it
            }
            boxTaps = 0;
            if (Shown(panels.SpinCloseButton) is { } spin) return Tap(spin);
            if (Shown(panels.CharInfoCloseButton) is { } info) return Tap(info);
        }
        if (screens != null)
        {
            if (Shown(screens.SettingCloseButton) is { } settings) return Tap(settings);
            if (Shown(screens.ExitCancelButton) is { } exit) return Tap(exit);
        }
        return false;
    }

    /// <summary>Presses a recruit button that a free recruit or the coins pay for, while the board has room.</summary>
    private bool TryRecruit(GameSceneRefs refs, ScreensRefs screens)
    {
        var gm = refs.GameManager;
        if (recruits >= k_MaxRecruits || !gm.CanAddPlayer) return false;
        // Mages and fighters by turns, so that both prices are paid.
        bool mageFirst = recruits % 2 == 1;
        for (int k = 0; k < 2; k++)
        {
            bool mage = mageFirst == (k == 0);
            bool paid = mage ? gm.MageReady > 0 || gm.Coin >= gm.MagePrice : gm.FighterReady > 0 || gm.Coin >= gm.FighterPrice;
            if (!paid || Shown(mage ? screens.AddMageButton : screens.AddFighterButton) is not { } button) continue;
            recruits++;
            RecruitPresses++;
            return Tap(button);
        }
        return false;
    }

    /// <summary>Drags one character onto an equal one (same kind, same level, below the top level).</summary>
    private bool TryMerge(GameSceneRefs refs)
    {
        if (mergeTries >= k_MaxMergeTries) return false;
        var frames = refs.Frameworks.frames;
        var camera = Camera.Main(world);
        if (camera == null) return false;
        for (int i = 0; i < frames.Count; i++)
        {
            var a = frames[i].player;
            if (a == null || a.activePlayer == ActivePlayer.None || a.playerLevel >= PlayerLevel.Level10 || a.IsBusy) continue;
            for (int j = i + 1; j < frames.Count; j++)
            {
                var b = frames[j].player;
                if (b == null || b.activePlayer != a.activePlayer || b.playerLevel != a.playerLevel || b.IsBusy) continue;
                var from = camera.WorldToScreenPoint(frames[i].Node.Position);
                var to = camera.WorldToScreenPoint(frames[j].Node.Position);
                if (from.Z <= 0 || to.Z <= 0) continue;
                mergeTries++;
                Merges++;
                StartDrag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
                return true;
            }
        }
        return false;
    }

    private void StartDrag(Vector2 from, Vector2 to)
    {
        dragFrom = from;
        dragTo = to;
        dragFrame = 0;
        touches.Down(from);
    }

    private void ContinueDrag()
    {
        dragFrame++;
        if (dragFrame <= k_DragFrames)
        {
            touches.Move(Vector2.Lerp(dragFrom, dragTo, dragFrame / (float)k_DragFrames));
            return;
        }
        touches.Up();
        dragFrame = -1;
        wait = k_AfterDrag;
    }

    /// <summary>The button when it can be pressed now: live, shown, interactable.</summary>
    private static Button? Shown(Button? b) =>
        b != null && b.IsLive && b.Node.ActiveInHierarchy && b.IsInteractable ? b : null;

    private bool Tap(Button b)
    {
        TapAt(b.RectTransform.ScreenPosition);
        return true;
    }

    private void TapAt(Vector2 p)
    {
        touches.Down(p);
        tapDown = true;
        Taps++;
    }
}
