using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// The per-frame UI service: turns this frame's touches into button clicks and scroll drags, lets released
/// scroll views glide, and lists what the renderer draws. It runs right after input is sampled, so handlers
/// run before any Update of the frame.
/// <para>
/// The UI reads every touch the screen reports, also while the game's touch tracking is switched off: that
/// switch hides touches from game code, not from the buttons. Each finger is followed on its own.
/// </para>
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private struct Pointer
    {
        public int FingerId;
        public bool Active;
        public bool Seen;
        public Button? Press;
        public ScrollView? Scroll;
        public Vector2 Start;
        public Vector2 Last;
        public bool Dragging;
    }

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private Pointer[] pointers = new Pointer[10];
    private float frameDelta;

    public UiSystem(World world)
    {
        this.world = world;
        Raycaster = new UiRaycaster(world);
    }

    public UiRaycaster Raycaster { get; }

    public FramePhase Phase => FramePhase.AfterInput;

    /// <summary>How far (screen pixels) a finger moves on a scroll view before the drag takes over from a press.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Creates the UI service of the runner's world (once), registers it and its ray caster and adds it to the runner.</summary>
    public static UiSystem Install(SceneRunner runner) => Install(runner.World, runner);

    /// <summary>Creates the UI service, registers it and its ray caster with the world and adds it to the runner.</summary>
    public static UiSystem Install(World world, SceneRunner runner)
    {
        var system = world.Services.GetOrAdd(() => new UiSystem(world));
        world.Services.GetOrAdd(() => system.Raycaster);
        runner.AddSystem(system);
        return system;
    }

    public void Run(float deltaTime)
    {
        frameDelta = deltaTime;
        var input = world.Input;
        for (int i = 0; i < pointers.Length; i++) pointers[i].Seen = false;

        input.ForgetLiftedInterfaceTouches();
        int n = input.RawTouchCount;
        for (int i = 0; i < n; i++) HandleTouch(input.GetRawTouch(i));

        // A finger the screen stopped reporting without an end is cancelled.
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].Active && !pointers[i].Seen) Cancel(ref pointers[i]);

        var scrolls = world.Set<ScrollView>();
        for (int i = 0; i < scrolls.Count; i++) scrolls[i].Glide(deltaTime);

        var keys = world.Keys;
        if (keys.Scroll != 0f) WheelScroll(keys.Scroll);
        if (keys.PressedUntaken(GameKey.Confirm) && Raycaster.PressableDefaultButton() is { } main)
        {
            keys.Take(GameKey.Confirm);
            main.Click();
        }
    }

    /// <summary>How far one wheel notch scrolls, as a share of the screen's height.</summary>
    public float WheelStep { get; set; } = 0.08f;

    /// <summary>The wheel scrolls the list under the pointer as a finger dragging that far would.</summary>
    private void WheelScroll(float notches)
    {
        var input = world.Input;
        if (!input.HasPointer) return;
        var hit = Raycaster.Raycast(input.PointerPosition);
        var view = hit == null ? null : FindUp<ScrollView>(hit.Node);
        if (view == null || view.Content == null || view.IsDragging) return;
        float pixels = notches * WheelStep * input.ScreenHeight;
        view.Velocity = Vector2.Zero;
        // Turning the wheel away shows what lies above, as a finger pulling the list down does.
        view.ScrollByScreenDelta(view.Vertical ? new Vector2(0, -pixels) : new Vector2(pixels, 0));
    }

    private void HandleTouch(Touch touch)
    {
        int slot = FindSlot(touch.FingerId);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (slot >= 0) Cancel(ref pointers[slot]);
                else slot = FreeSlot();
                Begin(ref pointers[slot], touch);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // A finger first seen mid-touch did not go down on anything here.
                if (slot < 0) return;
                pointers[slot].Seen = true;
                Move(ref pointers[slot], touch.Position);
                break;
            case TouchPhase.Ended:
                if (slot < 0) return;
                Move(ref pointers[slot], touch.Position);
                End(ref pointers[slot], touch.Position);
                break;
            case TouchPhase.Canceled:
                if (slot >= 0) Cancel(ref pointers[slot]);
                break;
        }
    }

    private int FindSlot(int fingerId)
    {
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].Active && pointers[i].FingerId == fingerId) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < pointers.Length; i++)
            if (!pointers[i].Active) return i;
        Array.Resize(ref pointers, pointers.Length * 2);
        return pointers.Length / 2;
    }

    private void Begin(ref Pointer p, Touch touch)
    {
        p = new Pointer { FingerId = touch.FingerId, Active = true, Seen = true, Start = touch.Position, Last = touch.Position };
        var hit = Raycaster.Raycast(touch.Position);
        // A press on a widget is the interface's for its whole life: the game never sees it, not even its release.
        world.Input.SetInterfaceTouch(touch.FingerId, hit != null);
        if (hit == null) return;
        var button = FindUp<Button>(hit.Node);
        // The nearest button takes the press; one that cannot be pressed swallows it.
        if (button != null && button.IsInteractable)
        {
            p.Press = button;
            button.IsPressed = true;
        }
        p.Scroll = FindUp<ScrollView>(hit.Node);
    }

    private void Move(ref Pointer p, Vector2 position)
    {
        if (p.Scroll != null && !p.Scroll.IsLive) p.Scroll = null;
        if (p.Scroll != null && !p.Dragging && Vector2.Distance(position, p.Start) >= DragThreshold && p.Scroll.Content != null)
        {
            p.Dragging = true;
            p.Scroll.IsDragging = true;
            p.Scroll.Velocity = Vector2.Zero;
            ReleasePress(ref p);
            p.Last = p.Start;
        }
        if (p.Dragging && p.Scroll != null)
        {
            var moved = p.Scroll.ScrollByScreenDelta(position - p.Last);
            if (frameDelta > 0) p.Scroll.Velocity = Vector2.Lerp(p.Scroll.Velocity, moved / frameDelta, 0.6f);
        }
        if (p.Press != null)
        {
            if (!p.Press.IsLive) ReleasePress(ref p);
            else p.Press.IsPressed = IsOver(p.Press, position);
        }
        p.Last = position;
    }

    private void End(ref Pointer p, Vector2 position)
    {
        var button = p.Press;
        bool over = button != null && button.IsLive && IsOver(button, position);
        ReleasePress(ref p);
        if (p.Dragging && p.Scroll != null) p.Scroll.IsDragging = false;
        p = default;
        if (over) button!.Click();
    }

    private void Cancel(ref Pointer p)
    {
        ReleasePress(ref p);
        if (p.Dragging && p.Scroll != null)
        {
            p.Scroll.IsDragging = false;
            p.Scroll.Velocity = Vector2.Zero;
        }
        p = default;
    }

    private static void ReleasePress(ref Pointer p)
    {
        if (p.Press != null) p.Press.IsPressed = false;
        p.Press = null;
    }

    private bool IsOver(Button button, Vector2 position)
    {
        var hit = Raycaster.Raycast(position);
        return hit != null && hit.Node.IsChildOf(button.Node);
    }

    private static T? FindUp<T>(SceneNode node) where T : Component
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.IsLive) return t;
            if (n.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return null;
    }

    /// <summary>
    /// Every visible graphic of every live canvas in drawing order (bottom first) into <paramref name="items"/>,
    /// which is cleared first. Graphics hidden by a mask that does not show its own graphic are left out;
    /// fully transparent ones are kept (the renderer may skip them).
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        var visitor = new DrawVisitor(items);
        UiTraversal.OrderedCanvases(world, canvases);
        for (int i = 0; i < canvases.Count; i++) UiTraversal.WalkCanvas(canvases[i], true, ref visitor);
    }

    /// <summary>The live root canvases in drawing order (bottom first) into <paramref name="result"/>, cleared first.</summary>
    public void GetCanvases(List<Canvas> result) => UiTraversal.OrderedCanvases(world, result);

    /// <summary>The visible graphics of one canvas in drawing order into <paramref name="items"/>, cleared first.</summary>
    public void CollectDrawItems(Canvas canvas, List<UiDrawItem> items)
    {
        items.Clear();
        if (!canvas.IsLive || !canvas.IsRootCanvas) return;
        var visitor = new DrawVisitor(items);
        UiTraversal.WalkCanvas(canvas, true, ref visitor);
    }

    private readonly struct DrawVisitor : IUiVisitor
    {
        private readonly List<UiDrawItem> items;

        public DrawVisitor(List<UiDrawItem> items) => this.items = items;

        public void Visit(in UiVisit v)
        {
            if (v.HiddenByMask) return;
            items.Add(new UiDrawItem
            {
                Graphic = v.Graphic,
                Canvas = v.Canvas,
                LocalRect = v.LocalRect,
                LocalToScreen = v.LocalToScreen,
                Corners = Quad.FromRect(v.LocalRect, v.LocalToScreen),
                PixelScale = v.PixelScale,
                RotationDegrees = v.Rotation,
                Color = UiTraversal.FinalColor(v),
                GroupAlpha = v.GroupAlpha,
                IsClipped = v.HasClip,
                ClipRect = v.Clip,
            });
        }
    }
}
