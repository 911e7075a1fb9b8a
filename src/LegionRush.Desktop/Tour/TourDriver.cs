using System.Numerics;
using LegionRush.Desktop.Input;
using LegionRush.Desktop.Platform;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Ui;

namespace LegionRush.Desktop.Tour;

/// <summary>
/// The tour's finger and its verbs: taps, drags and holds queued one touch change per frame, the autoplay
/// bot for the run, and the game's objects for forging progress where a screen needs it.
/// </summary>
public sealed class TourDriver : ITouchSource
{
    private const int DragFrames = 8;

    private readonly ScriptedTouchSource touches = new();
    private readonly Queue<Action> gestures = new();
    private AutoplayBot? bot;

    public TourDriver(World world) => World = world;

    public World World { get; }

    /// <summary>Frames since the current step began.</summary>
    public int StepFrame { get; internal set; }

    public bool InGame => World.CurrentSceneIndex == SceneNames.GameIndex
        && World.Services.TryGet<GameSceneRefs>() is { GameManager.IsLive: true };

    public GameSceneRefs Game => World.Services.Get<GameSceneRefs>();
    public ScreensRefs Screens => World.Services.Get<ScreensRefs>();
    public PanelsRefs Panels => World.Services.Get<PanelsRefs>();
    public GameManager Gm => Game.GameManager;
    public UIManager Ui => Game.UIManager;
    public List<Frame> Slots => Game.Frameworks.frames;

    public DesktopConsentService? Consent => World.Services.TryGet<ConsentService>() as DesktopConsentService;
    public DesktopAdService? Ads => World.Services.TryGet<AdService>() as DesktopAdService;
    public PlayerRunController Run => Game.RunController;

    public bool Is(GameState state) => InGame && Gm.State == state;

    /// <summary>No touch waiting to be played and no input block up.</summary>
    public bool Idle => gestures.Count == 0 && (!InGame || !Ui.IsBlocked);

    /// <summary>The button is on screen, pressable and at rest (no panel still sliding or growing it in).</summary>
    public bool Pressable(Button? b) => b != null && b.IsLive && b.Node.ActiveInHierarchy && b.IsInteractable && Idle && !Moving(b.Node);

    /// <summary>Whether the node or a parent is still animated.</summary>
    public bool Moving(SceneNode node)
    {
        var tweens = World.Tweens;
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

    public void Tap(Button b) => TapAt(b.RectTransform.ScreenPosition);

    public void TapAt(Vector2 p)
    {
        gestures.Enqueue(() => touches.Down(p));
        gestures.Enqueue(() => touches.Up());
    }

    /// <summary>A finger goes down at <paramref name="from"/> and slides to <paramref name="to"/>; it stays down unless <paramref name="release"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, bool release)
    {
        gestures.Enqueue(() => touches.Down(from));
        for (int i = 1; i <= DragFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)DragFrames);
            gestures.Enqueue(() => touches.Move(p));
        }
        if (release) Release();
    }

    public void Release() => gestures.Enqueue(() =>
    {
        if (touches.IsDown()) touches.Up();
    });

    /// <summary>The phone's back button.</summary>
    public void Back() => gestures.Enqueue(() => BackKey.Press(World));

    /// <summary>The autoplay bot takes the finger (it steers the run); a fresh bot each time.</summary>
    public void StartBot() => bot = new AutoplayBot(World, touches);

    public void StopBot()
    {
        bot = null;
        Release();
    }

    public Vector2 ScreenCentre => new(touches.ScreenWidth / 2f, touches.ScreenHeight / 2f);

    public Vector2 SlotOnScreen(int slot)
    {
        var camera = Camera.Main(World);
        if (camera == null) return ScreenCentre;
        var p = camera.WorldToScreenPoint(Slots[slot].Node.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The first two slots holding the same kind and level below the top, or null.</summary>
    public (int From, int To)? Twins()
    {
        var slots = Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i].player;
            if (a.activePlayer == ActivePlayer.None || a.playerLevel == PlayerLevel.Level10 || a.IsBusy) continue;
            for (int j = i + 1; j < slots.Count; j++)
            {
                var b = slots[j].player;
                if (b.activePlayer == a.activePlayer && b.playerLevel == a.playerLevel && !b.IsBusy) return (i, j);
            }
        }
        return null;
    }

    /// <summary>Every component of a kind on an active node, searched through the whole scene.</summary>
    public List<T> FindActive<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in World.Roots) Collect(root, found);
        return found;
    }

    private static void Collect<T>(SceneNode node, List<T> found) where T : Component
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var c in node.Components) if (c is T t) found.Add(t);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), found);
    }

    /// <summary>Where the game stands, for a failed step's message.</summary>
    public string Describe() => InGame
        ? $"scene {World.CurrentSceneIndex}, state {Gm.State}, input {(Ui.IsBlocked ? "blocked" : "open")}, {gestures.Count} touches queued"
        : $"scene {World.CurrentSceneIndex}, the game scene not live";

    public void SetScreen(int width, int height)
    {
        touches.ScreenWidth = Math.Max(1, width);
        touches.ScreenHeight = Math.Max(1, height);
    }

    public void Sample(TouchInput input)
    {
        if (gestures.Count > 0) gestures.Dequeue()();
        else bot?.Think();
        touches.Sample(input);
    }
}
