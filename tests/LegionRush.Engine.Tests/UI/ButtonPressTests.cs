/*
 * Checks how touches on UI buttons become clicks, presses and listener calls. Most tests build a
 * Board, which puts two buttons on a fixture canvas and counts their clicks, then feed it a short
 * touch script through Play. Play turns each step into a host touch call at a point supplied by
 * At, and the test compares the counters afterwards. Tests that need two fingers or a cancelled
 * touch talk to the host's touch source directly and must step frames themselves. State set on a
 * button, node or blocker between Play calls carries over, because a finger stays down until a
 * later script lifts it.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

public class ButtonPressTests
{
    /// <summary>
    /// Each test makes its own board, so click counts and a held finger never leak from one test to
    /// another.
    /// </summary>
    private sealed class Board
    {
        public readonly UiFixture Ui;
        public readonly Button A, B;
        public int ClicksA, ClicksB;

        public Board(int w = 1080, int h = 1920)
        {
            Ui = new UiFixture(w, h);
            // The listeners capture this board's fields, so a count rises only when the button
            // really runs its handlers. A spans 200 units around a point 200 left of the centre
            // and B mirrors it, which leaves a 200-unit gap between them.
            A = UiBuilder.CreateButton(Ui.Root, "A", new Vector2(200, 200), new Vector2(-200, 0), Color4.White, () => ClicksA++);
            B = UiBuilder.CreateButton(Ui.Root, "B", new Vector2(200, 200), new Vector2(200, 0), Color4.White, () => ClicksB++);
        }

        /// <summary>
        /// Points are worked out in canvas units from the current canvas centre and then turned
        /// into pixels, so one script fits any screen size. On a 1080×1920 canvas the centre is
        /// (540, 960): A is hit at (340, 960), 'a' at (430, 1050), which is 10 units inside A's
        /// corner, and '_' at (540, 1500).
        /// </summary>
        public Vector2 At(char where)
        {
            var c = Ui.Canvas.Size / 2;
            return where switch
            {
                'A' => Ui.Screen(c.X - 200, c.Y),
                'a' => Ui.Screen(c.X - 200 + 90, c.Y + 90), // A's top-right corner area
                'B' => Ui.Screen(c.X + 200, c.Y),
                '_' => Ui.Screen(c.X, c.Y + 540), // nothing there
                _ => throw new ArgumentOutOfRangeException(nameof(where)),
            };
        }

        /// <summary>"dA" finger down on A, "mB" move over B, "u" lift; a frame passes after each.</summary>
        public void Play(string script)
        {
            // The first letter picks the action and the second the place, so "u" and "s" need no
            // second letter. An unknown action or place throws, so a mistyped script fails the
            // test instead of passing quietly.
            foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step[0])
                {
                    case 'd': Ui.Host.TouchDown(At(step[1])); break;
                    case 'm': Ui.Host.TouchMove(At(step[1])); break;
                    case 'u': Ui.Host.TouchUp(); break;
                    case 's': Ui.Host.Step(); break;
                    default: throw new ArgumentException(step);
                }
            }
            // One more frame runs after the script, so even a script of a single step ends with
            // the UI settled before the test looks at it.
            Ui.Host.Step();
        }
    }

    /// <summary>
    /// The button under the finger at touch-down owns the press, and the release counts only over
    /// that same button. Leaving and coming back keeps the press ("dA mB mA u" gives 1), while
    /// sliding onto a button from elsewhere never starts one ("d_ mA u" gives 0).
    /// </summary>
    [Theory]
    [InlineData("dA u", 1, 0)]
    [InlineData("da u", 1, 0)]
    [InlineData("dA s s s u", 1, 0)]
    [InlineData("dA mB u", 0, 0)]
    [InlineData("dB mA u", 0, 0)]
    [InlineData("dA mB mA u", 1, 0)]
    [InlineData("dA m_ ma u", 1, 0)]
    [InlineData("dA m_ u", 0, 0)]
    [InlineData("d_ mA u", 0, 0)]
    [InlineData("d_ u", 0, 0)]
    [InlineData("dA u dA u dB u", 2, 1)]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string script, int clicksA, int clicksB)
    {
        var board = new Board();
        board.Play(script);
        Assert.Equal(clicksA, board.ClicksA);
        Assert.Equal(clicksB, board.ClicksB);
    }

    /// <summary>
    /// The uneven counts, one for A and two for B, would expose swapped buttons as well as missed
    /// taps.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Taps_land_on_the_same_buttons_at_any_screen_size(int w, int h)
    {
        var board = new Board(w, h);
        board.Play("dA u dB u dB u");
        Assert.Equal((1, 2), (board.ClicksA, board.ClicksB));
    }

    /// <summary>
    /// Each value names one change made to the board before a single tap on A.
    /// </summary>
    public enum Spoiler { None, NotInteractable, GroupNotInteractable, Blocker, InvisibleBlocker, BlockerThatLetsRaysThrough, LabelOnTop, Inactive, DisabledButton }

    [Theory]
    [InlineData(Spoiler.None, 1)]
    [InlineData(Spoiler.NotInteractable, 0)]
    [InlineData(Spoiler.GroupNotInteractable, 0)]
    [InlineData(Spoiler.Blocker, 0)]
    [InlineData(Spoiler.InvisibleBlocker, 0)]
    [InlineData(Spoiler.BlockerThatLetsRaysThrough, 1)]
    [InlineData(Spoiler.LabelOnTop, 1)]
    [InlineData(Spoiler.Inactive, 0)]
    [InlineData(Spoiler.DisabledButton, 0)]
    public void What_stops_a_tap(Spoiler spoiler, int expectedClicks)
    {
        var board = new Board();
        // None has no case on purpose of the baseline: the board stays untouched and the tap must
        // count once.
        switch (spoiler)
        {
            case Spoiler.NotInteractable: board.A.Interactable = false; break;
            // The group sits on the root above both buttons, so this shows the setting reaching A
            // through its ancestors.
            case Spoiler.GroupNotInteractable: board.Ui.Root.AddComponent<CanvasGroup>().Interactable = false; break;
            case Spoiler.Blocker: UiBuilder.CreateBlocker(board.Ui.Root, "dimmer", 0.75f); break;
            // No opacity is passed here, yet the tap must still be stopped: blocking does not
            // depend on a visible dimmer.
            case Spoiler.InvisibleBlocker: UiBuilder.CreateBlocker(board.Ui.Root, "blockedCanvas"); break;
            case Spoiler.BlockerThatLetsRaysThrough:
                // The blocker still covers the buttons, but its group takes it out of ray casting,
                // so the tap reaches A beneath.
                UiBuilder.CreateBlocker(board.Ui.Root, "decor").Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Spoiler.LabelOnTop:
                // The label stretches over the whole of A. Text is not a ray-cast target by
                // default, so it does not take the touch from its button.
                UiBuilder.AddText(UiBuilder.CreateStretched(board.A.Node, "label"), "GO");
                break;
            case Spoiler.Inactive: board.A.Node.SetActive(false); break;
            case Spoiler.DisabledButton: board.A.Enabled = false; break;
        }
        board.Play("dA u");
        Assert.Equal(expectedClicks, board.ClicksA);
        Assert.Equal(0, board.ClicksB);
    }

    /// <summary>
    /// Three identical taps are made with the blocker up, down and up again, so exactly one may
    /// count.
    /// </summary>
    [Fact]
    public void A_blocker_raised_and_lowered_swallows_only_the_taps_while_it_is_up()
    {
        var board = new Board();
        var blocked = UiBuilder.CreateBlocker(board.Ui.Root, "blockedCanvas").Node;
        board.Play("dA u");
        blocked.SetActive(false);
        board.Play("dA u");
        blocked.SetActive(true);
        board.Play("dA u");
        Assert.Equal(1, board.ClicksA);
    }

    /// <summary>
    /// Three presses start on a working button and are spoiled before the lift, each in a different
    /// way. The last tap proves that the button recovers.
    /// </summary>
    [Fact]
    public void Changes_during_the_press_decide_at_the_release()
    {
        var board = new Board();
        board.Play("dA");
        board.A.Interactable = false;
        board.Play("u");
        Assert.Equal(0, board.ClicksA);

        board.A.Interactable = true;
        board.Play("dA");
        // A is inactive for a single frame and active again before the lift. The click must still
        // be lost, so deactivation drops the press for good and does not merely hide the button.
        board.A.Node.SetActive(false);
        board.Play("s");
        board.A.Node.SetActive(true);
        board.Play("u");
        Assert.Equal(0, board.ClicksA);

        // a blocker raised while the finger is down hides the button from the release
        board.Play("dA");
        var blocker = UiBuilder.CreateBlocker(board.Ui.Root, "blockedCanvas");
        board.Play("u");
        Assert.Equal(0, board.ClicksA);
        blocker.Node.SetActive(false);
        board.Play("dA u");
        Assert.Equal(1, board.ClicksA);
    }

    [Fact]
    public void The_pressed_state_follows_the_finger_on_and_off_the_button()
    {
        var board = new Board();
        // Samples are taken while the finger is held between Play calls: on A, over B, back on A,
        // then lifted. B must stay unpressed although the finger passed over it.
        var seen = new List<bool>();
        board.Play("dA"); seen.Add(board.A.IsPressed);
        board.Play("mB"); seen.Add(board.A.IsPressed);
        board.Play("mA"); seen.Add(board.A.IsPressed);
        board.Play("u"); seen.Add(board.A.IsPressed);
        Assert.Equal(new[] { true, false, true, false }, seen);
        Assert.False(board.B.IsPressed);
    }

    [Fact]
    public void A_cancelled_touch_never_clicks()
    {
        var board = new Board();
        board.Play("dA");
        // Cancelling only queues the change on the touch source, so the following "s" runs a frame
        // before the state is read. The later tap shows that no stale press is left behind.
        board.Ui.Host.Touches.Cancel();
        board.Play("s");
        Assert.False(board.A.IsPressed);
        Assert.Equal(0, board.ClicksA);
        board.Play("dA u");
        Assert.Equal(1, board.ClicksA);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        var board = new Board();
        var host = board.Ui.Host;
        // The second argument is the finger's id. These calls do not advance time, so every change
        // is followed by an explicit step.
        host.Touches.Down(board.At('A'), 0);
        host.Touches.Down(board.At('B'), 1);
        host.Step();
        host.Touches.Up(1);
        host.Step();
        Assert.Equal((0, 1), (board.ClicksA, board.ClicksB));
        // Finger 0 still owns the press on A, so lifting it over B clicks neither button and the
        // counts stay at (0, 1).
        host.Touches.Move(board.At('B'), 0);
        host.Step();
        host.Touches.Up(0);
        host.Step();
        Assert.Equal((0, 1), (board.ClicksA, board.ClicksB));
    }

    [Fact]
    public void Buttons_still_work_while_the_games_touch_tracking_is_off()
    {
        var board = new Board();
        // The game's own touch count must read zero while a finger is down, yet the UI still
        // receives that finger and clicks.
        board.Ui.World.Input.TouchTracking = false;
        board.Play("dA");
        Assert.Equal(0, board.Ui.World.Input.TouchCount);
        board.Play("u");
        Assert.Equal(1, board.ClicksA);
    }

    [Fact]
    public void Handlers_run_in_order_and_may_change_the_list_while_running()
    {
        var board = new Board();
        var calls = new List<string>();
        Action? second = null;
        // Removes the board's counting listener, so the list holds only the handlers added below.
        board.A.RemoveAllListeners();
        // The first handler edits the list in the middle of a click. It reads the variable
        // "second" when it runs, by which time the assignment below has filled it.
        board.A.AddListener(() => { calls.Add("first"); board.A.RemoveListener(second!); board.A.AddListener(() => calls.Add("late")); });
        second = () => calls.Add("second");
        board.A.AddListener(second);
        board.A.Clicked += _ => calls.Add("event");
        board.Play("dA u");
        // The click works from the listeners present when it began: "second" still runs though
        // just removed, and "late" waits for the next click. The event comes after all listeners.
        Assert.Equal(new[] { "first", "second", "event" }, calls);
        calls.Clear();
        board.Play("dA u");
        // The second click starts with "first" and "late". It adds another "late", which again
        // does not run until a later click.
        Assert.Equal(new[] { "first", "late", "event" }, calls);
    }

    /// <summary>
    /// Writes one log entry per frame, giving the click something to be ordered against.
    /// </summary>
    private sealed class FrameProbe : LegionRush.Engine.Scene.Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add("Update " + World.Time.FrameCount);
    }

    [Fact]
    public void A_click_runs_in_the_frame_the_finger_lifts_before_any_update()
    {
        var board = new Board();
        var probe = board.Ui.World.CreateNode("probe").AddComponent<FrameProbe>();
        // The click happens before the frame counter moves on, so one is added to name the frame
        // in progress. If the counter reads 2 during the click, the entry is "Click 3" and the
        // next one must be "Update 3".
        board.A.AddListener(() => probe.Log.Add("Click " + (board.Ui.World.Time.FrameCount + 1)));
        board.Play("dA u");
        int click = probe.Log.FindIndex(l => l.StartsWith("Click"));
        // An index of -1 would mean no click and 0 would mean no update came before it. The
        // touch-down frame must already have logged one.
        Assert.True(click > 0);
        Assert.Equal(probe.Log[click].Replace("Click", "Update"), probe.Log[click + 1]);
    }

    [Fact]
    public void A_scene_change_under_a_held_finger_clicks_nothing()
    {
        var board = new Board();
        board.Ui.World.Scenes.Register(5, "second", w =>
        {
            var canvas = UiBuilder.CreateCanvas(w, "Canvas2");
            // The new button lies exactly where A was, under the held finger. It adds 100 rather
            // than 1, so a stray click on it could be told from one on B.
            UiBuilder.CreateButton(canvas.Node, "A2", new Vector2(200, 200), new Vector2(-200, 0), Color4.White, () => board.ClicksB += 100);
        });
        board.Play("dA");
        board.Ui.World.LoadScene(5);
        board.Play("s");
        board.Play("u");
        Assert.Equal((0, 0), (board.ClicksA, board.ClicksB));
    }

    [Fact]
    public void Clicking_from_code_obeys_interactable()
    {
        var board = new Board();
        // Click reports whether the handlers ran, and the count of 1 confirms that the refused
        // call had no effect.
        Assert.True(board.A.Click());
        board.A.Interactable = false;
        Assert.False(board.A.Click());
        Assert.Equal(1, board.ClicksA);
    }

    [Fact]
    public void A_copied_button_keeps_the_handlers_without_sharing_them()
    {
        var board = new Board();
        var template = board.Ui.World.CreateTemplate("T");
        template.AddComponent<RectTransform>();
        int templateClicks = 0;
        var tb = template.AddComponent<Button>();
        // The copy receives this same delegate, so clicking the copy raises templateClicks too.
        // Only the list is separate: adding to the copy leaves the template with one listener and
        // the copy with two.
        tb.AddListener(() => templateClicks++);
        var copy = board.Ui.World.Instantiate(template, board.Ui.Root).GetComponent<Button>()!;
        int copyClicks = 0;
        copy.AddListener(() => copyClicks++);
        Assert.Equal(1, tb.ListenerCount);
        Assert.Equal(2, copy.ListenerCount);
        copy.Click();
        Assert.Equal((1, 1), (templateClicks, copyClicks));
    }
}
