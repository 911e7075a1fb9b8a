using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Scenes;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests;

/// <summary>
/// The one way tests act as a player: they touch the screen where a player would (button centres, board
/// slots), drag, and wait; a wait fails with what never happened. Every fixture hands out one of these.
/// </summary>
public sealed class PlayerDriver
{
    public PlayerDriver(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    private UIManager? Ui => Host.World.Services.TryGet<GameSceneRefs>()?.UIManager;
    private ScreensRefs Screens => Host.World.Services.Get<ScreensRefs>();
    private PanelsRefs Panels => Host.World.Services.Get<PanelsRefs>();

    public static Vector2 CentreOf(Button button) => button.RectTransform.ScreenPosition;

    // ---------------------------------------------------------------- touches

    /// <summary>Taps the button's centre; fails when the button is not on screen or something else took the touch.</summary>
    public void Tap(Button button)
    {
        Assert.True(button.Node.ActiveInHierarchy, $"{button.Node.Name} is not on screen");
        var at = CentreOf(button);
        Assert.True(TryTap(button), $"the tap on {button.Node.Name} at {at} did not reach it (scale {button.Node.LocalScale}); " +
            $"on top: {new UiRaycaster(Host.World).Raycast(at)?.Node.Name}");
    }

    /// <summary>Taps where the button is, whatever lies over it; true when the tap reached the button.</summary>
    public bool TryTap(Button button)
    {
        bool clicked = false;
        void Count(Button _) => clicked = true;
        button.Clicked += Count;
        Host.Tap(CentreOf(button));
        button.Clicked -= Count;
        return clicked;
    }

    /// <summary>Taps the button as soon as it is live, nothing blocks it and its entrance has ended.</summary>
    public void TapWhenReady(Button button, int maxFrames = 60 * 10)
    {
        WaitUntil(() => button.Node.ActiveInHierarchy && button.IsInteractable && Ui?.IsBlocked != true && !Moving(button.Node),
            $"{button.Node.Name} never became pressable", maxFrames);
        Tap(button);
    }

    /// <summary>Down at <paramref name="from"/>, <paramref name="moves"/> even moves to <paramref name="to"/>, up; a frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 6)
    {
        Host.TouchDown(from);
        for (int i = 1; i <= moves; i++) Host.TouchMove(Vector2.Lerp(from, to, i / (float)moves));
        Release();
    }

    /// <summary>Lifts the finger; the touch reports its end in that frame and is gone in the next.</summary>
    public void Release()
    {
        Host.TouchUp();
        Host.Step();
    }

    // ---------------------------------------------------------------- waits

    public void Wait(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="never"/> when it does not.</summary>
    public void WaitUntil(Func<bool> condition, string never, int maxFrames = 60 * 10) =>
        Assert.True(Host.RunUntil(condition, maxFrames), never);

    /// <summary>Until the input block is down.</summary>
    public void WaitUntilUnblocked(int maxFrames = 60 * 10) =>
        WaitUntil(() => Ui?.IsBlocked != true, "the screens stayed blocked", maxFrames);

    // ---------------------------------------------------------------- what a player does

    /// <summary>The board's drag: down on a slot, across, up; then the drop lands and the board is free again.</summary>
    public void DropAndLand(Vector2 from, Vector2 to, int moves = 8)
    {
        Drag(from, to, moves);
        var board = Host.World.Services.Get<GameSceneRefs>().BattleController;
        WaitUntil(() => board.IsCanStartBattle, "the drop never landed", 120);
    }

    /// <summary>Opens the spin wheel from the main menu's button and waits for its entrance.</summary>
    public void OpenSpinAndWait()
    {
        Tap(Screens.SpinButton);
        Wait(1.6f);
        Assert.False(Ui!.IsBlocked, "the spin wheel's entrance did not end");
    }

    /// <summary>Closes the spin wheel by its button and waits for its exit.</summary>
    public void CloseSpinAndWait()
    {
        Tap(Panels.SpinCloseButton);
        Wait(0.6f);
        Assert.False(Ui!.SpinWheelPanel.IsOpen, "the spin wheel did not close");
    }

    /// <summary>Waits for a spin under way (a video spin starts a frame or two after the press) to stop.</summary>
    public void WaitForWheel()
    {
        var wheel = Ui!.SpinWheelPanel;
        Host.RunUntil(() => wheel.isSpining, 10);
        WaitUntil(() => !wheel.isSpining, "the wheel never stopped", 9 * 60);
    }

    /// <summary>Closes the new-character panel, when one shows, as a player would.</summary>
    public void CloseNewCharacterIfShown()
    {
        var ui = Ui!;
        if (!ui.NewCharacterPanel.IsOpen) return;
        TapWhenReady(Panels.NewCharacterCloseButton);
        WaitUntil(() => !ui.NewCharacterPanel.IsOpen && !ui.IsBlocked, "the new-character panel never closed", 120);
    }

    /// <summary>Whether the node or a parent is still being animated (sliding, growing in).</summary>
    private bool Moving(SceneNode node)
    {
        var tweens = Host.World.Tweens;
        for (var n = node; n != null; n = n.Parent)
        {
            if (tweens.IsTweening(n)) return true;
            var rect = n.GetComponent<RectTransform>();
            if (rect != null && tweens.IsTweening(rect)) return true;
            var sc = n.LocalScale;
            if (MathF.Abs(sc.X - 1f) > 0.01f || MathF.Abs(sc.Y - 1f) > 0.01f) return true;
        }
        return false;
    }
}
