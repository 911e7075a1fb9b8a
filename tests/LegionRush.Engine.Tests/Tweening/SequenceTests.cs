/*
 * Checks tween sequences by building them on the tween service of a HeadlessHost, stepping whole
 * frames and comparing values and callback counts with hand-computed times. Tests that need a
 * plain number animate a Box through Piece, whose linear ease makes the value proportional to the
 * frames run; others move scene nodes. Frames last 1/60 s, so 0.5 s is 30 frames, and the step
 * counts in a test add up to a position on the timeline. Each test creates its own host, so no
 * tween or clock is shared between tests.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Gives the getter and setter lambdas a reference to share, and gives the tween an object that
    /// can be asked for with IsTweening.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The start value is not a parameter: it is read through the getter, so a piece begins from
    /// whatever the box holds then. Linear ease keeps expected values simple: 10 of 30 frames from
    /// 0 to 1 gives 10/30.
    /// </summary>
    private static ValueTween<float> Piece(HeadlessHost host, Box box, float to, float duration) =>
        host.World.Tweens.To(box, () => box.Value, v => box.Value = v, to, duration).SetEase(Ease.Linear);

    /// <summary>First frame (at 60 fps) whose time reaches <paramref name="seconds"/>; pieces at 0 start on frame 1.</summary>
    private static long FrameAt(float seconds) => Math.Max(1, (long)Math.Ceiling(seconds * 60 - 1e-3));

    /// <summary>
    /// Turns each expected time into a frame with FrameAt: 0.2 s is frame 12, 0.75 s is frame 45
    /// and 1.25 s is frame 75. Pieces at 0 are expected on frame 1, since no update happens on
    /// frame 0.
    /// </summary>
    [Fact]
    public void Append_join_insert_and_intervals_place_pieces_at_their_times()
    {
        var host = new HeadlessHost();
        var starts = new Dictionary<string, long>();
        var ends = new Dictionary<string, long>();
        // Dictionary.Add throws on a key it already holds, so a piece that started or completed
        // twice would fail the test here.
        Tween Named(string name, float duration)
        {
            var box = new Box();
            return Piece(host, box, 1f, duration)
                .OnStart(() => starts.Add(name, host.Frame))
                .OnComplete(() => ends.Add(name, host.Frame));
        }

        long callbackFrame = 0;
        int completions = 0;
        long completedOn = 0;
        // Append goes to the end of the sequence, while Join takes the start of the piece placed
        // last, which is why e follows d to 0.2 and not c. The inserted d and e end before 1.25,
        // so they leave the end alone and f still begins there.
        var seq = host.World.Tweens.Sequence()
            .Append(Named("a", 0.5f))            // 0 .. 0.5
            .Join(Named("b", 0.3f))              // 0 .. 0.3
            .AppendInterval(0.25f)               // 0.5 .. 0.75
            .Append(Named("c", 0.5f))            // 0.75 .. 1.25
            .Insert(0.2f, Named("d", 0.1f))      // 0.2 .. 0.3
            .Join(Named("e", 0.2f))              // with d: 0.2 .. 0.4
            .Append(Named("f", 0.5f))            // 1.25 .. 1.75
            .AppendCallback(() => callbackFrame = host.Frame);
        seq.OnComplete(() => { completions++; completedOn = host.Frame; });
        Assert.Equal(1.75f, seq.Duration, 4);

        // 150 frames are 2.5 s, well past the end at 1.75 s, so a repeated completion would show
        // in the count.
        host.Step(150);
        var expected = new (string Name, float Start, float End)[]
        {
            ("a", 0f, 0.5f), ("b", 0f, 0.3f), ("c", 0.75f, 1.25f), ("d", 0.2f, 0.3f), ("e", 0.2f, 0.4f), ("f", 1.25f, 1.75f),
        };
        foreach (var (name, start, end) in expected)
        {
            Assert.True(starts[name] == FrameAt(start), $"{name} started on frame {starts[name]}, expected {FrameAt(start)}");
            Assert.True(ends[name] == FrameAt(end), $"{name} ended on frame {ends[name]}, expected {FrameAt(end)}");
        }
        // 1.75 s * 60 = 105: a callback appended at the very end still runs, on the same frame as
        // the completion.
        Assert.Equal(105, callbackFrame);
        Assert.Equal(1, completions);
        Assert.Equal(105, completedOn);
    }

    /// <summary>
    /// The second piece must read its start when its turn comes. At frame 45 it is halfway from 1
    /// to 3, which is 2; a start of 0 read while building would give 1.5 instead.
    /// </summary>
    [Fact]
    public void A_piece_after_another_on_the_same_value_starts_where_that_one_ended()
    {
        var host = new HeadlessHost();
        var box = new Box();
        host.World.Tweens.Sequence()
            .Append(Piece(host, box, 1f, 0.5f))
            .Append(Piece(host, box, 3f, 0.5f));
        host.Step(30);
        Assert.Equal(1f, box.Value);
        host.Step(15);
        Assert.Equal(2f, box.Value, 3);
        host.Step(15);
        Assert.Equal(3f, box.Value);
    }

    /// <summary>
    /// Box a is animated by two pieces in a row, 5 to 6 and then 6 to 9, so a correct rewind has to
    /// end on 5, the value before the first of them, and not on 6. Auto-kill is off because the
    /// sequence is used again after it completes.
    /// </summary>
    [Fact]
    public void Rewind_includes_the_delay_and_restores_every_piece()
    {
        var host = new HeadlessHost();
        var a = new Box { Value = 5f };
        var b = new Box { Value = -1f };
        int completions = 0;
        var seq = host.World.Tweens.Sequence()
            .Append(Piece(host, a, 6f, 0.5f))
            .Append(Piece(host, a, 9f, 0.5f))
            .Join(Piece(host, b, 1f, 0.5f))
            .SetDelay(1.1f)
            .SetAutoKill(false)
            .OnComplete(() => completions++);

        // The delay of 1.1 s is 66 frames; the value first moves on frame 67.
        host.Step(66);
        Assert.Equal(5f, a.Value); // still in the delay
        host.Step(1);
        Assert.NotEqual(5f, a.Value);
        // Delay and pieces take 66 + 60 = 126 frames, and this reaches frame 127, one past the
        // end.
        host.Step(60);
        Assert.Equal(9f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.Equal(1, completions);
        Assert.False(seq.IsRewound);

        seq.Rewind();
        Assert.True(seq.IsRewound);
        Assert.Equal(5f, a.Value);
        Assert.Equal(-1f, b.Value);

        seq.PlayForward();
        host.Step(66);
        Assert.Equal(5f, a.Value); // the delay is waited again
        host.Step(61);
        Assert.Equal(9f, a.Value);
        Assert.Equal(2, completions);
    }

    /// <summary>
    /// The scale ends on zero in any case, since the last piece shrinks it. The position is the
    /// real proof: it stands at (100, 2000, 0) when the completion runs and must be back at zero.
    /// </summary>
    [Fact]
    public void Rewinding_in_the_completion_puts_the_values_back()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("card");
        node.LocalScale = Vector3.Zero;
        // Declared before it is assigned so that the completion lambda can capture the variable;
        // the lambda runs long after the assignment.
        Sequence? seq = null;
        seq = host.World.Tweens.Sequence()
            .Append(node.TweenScale(1f, 0.5f).SetEase(Ease.OutBack))
            .Append(node.TweenLocalMove(new Vector3(100, 2000, 0), 1f).SetEase(Ease.InOutQuart))
            .Join(node.TweenScale(0f, 1f));
        seq.OnComplete(() => seq!.Rewind());
        // The sequence lasts 1.5 s, or 90 frames. The 10 frames left over show that the rewound
        // sequence stays at its start and does not play again.
        host.Step(100);
        Assert.Equal(Vector3.Zero, node.LocalScale);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.False(node.IsTweening());
    }

    /// <summary>
    /// Without completion, a stays at 10/30 and b, whose turn never came, stays at 0. With
    /// completion, both pieces jump to 1, and the callback between them and the completions of
    /// pieces and sequence run once each.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_stops_or_finishes_every_piece(bool complete)
    {
        var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        int callbacks = 0, pieceCompletions = 0, completions = 0;
        var seq = host.World.Tweens.Sequence()
            .Append(Piece(host, a, 1f, 0.5f).OnComplete(() => pieceCompletions++))
            .AppendCallback(() => callbacks++)
            .Append(Piece(host, b, 1f, 0.5f).OnComplete(() => pieceCompletions++))
            .OnComplete(() => completions++);
        host.Step(10);
        seq.Kill(complete);
        // Long enough for the full 1 s timeline, so anything still alive after the kill would
        // change the values or counts.
        host.Step(60);
        Assert.Equal(complete ? 1f : 10f / 30f, a.Value, 4);
        Assert.Equal(complete ? 1f : 0f, b.Value);
        Assert.Equal(complete ? 1 : 0, callbacks);
        Assert.Equal(complete ? 2 : 0, pieceCompletions);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The node is destroyed a third of the way through its 30-frame move. Its piece must stop
    /// without jumping to the end, while the joined piece and the completion of the sequence carry
    /// on.
    /// </summary>
    [Fact]
    public void A_destroyed_piece_target_is_dropped_and_the_sequence_still_completes()
    {
        var host = new HeadlessHost();
        var gone = host.World.CreateNode("gone");
        var stays = host.World.CreateNode("stays");
        int completions = 0;
        host.World.Tweens.Sequence()
            .Append(gone.TweenMove(new Vector3(5, 0, 0), 0.5f))
            .Join(stays.TweenMove(new Vector3(0, 5, 0), 0.5f))
            .OnComplete(() => completions++);
        host.Step(10);
        Assert.True(gone.IsTweening());
        host.World.Destroy(gone);
        host.Step(30);
        Assert.False(gone.IsTweening());
        Assert.NotEqual(new Vector3(5, 0, 0), gone.Position);
        Assert.Equal(new Vector3(0, 5, 0), stays.Position);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The piece occupies frames 60 to 90 but its target counts as tweening from frame 30 already.
    /// Pausing the sequence ends that for its pieces too, and playing restores it.
    /// </summary>
    [Fact]
    public void Pieces_waiting_for_their_turn_count_as_tweening()
    {
        var host = new HeadlessHost();
        var late = new Box();
        var seq = host.World.Tweens.Sequence()
            .AppendInterval(1f)
            .Append(Piece(host, late, 1f, 0.5f));
        host.Step(30);
        Assert.True(host.World.Tweens.IsTweening(late));
        seq.Pause();
        Assert.False(host.World.Tweens.IsTweening(late));
        seq.Play();
        host.Step(60);
        Assert.False(host.World.Tweens.IsTweening(late));
    }

    /// <summary>
    /// Completion waits for an update and does not happen while building, so a handler chained on
    /// after Sequence() is still called.
    /// </summary>
    [Fact]
    public void An_empty_sequence_completes_at_the_first_update()
    {
        var host = new HeadlessHost();
        int completions = 0;
        host.World.Tweens.Sequence().OnComplete(() => completions++);
        host.Step();
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// OnStart of the sequence comes first although it is registered last. Items at time 0 then run
    /// in the order they were appended, callback before piece.
    /// </summary>
    [Fact]
    public void Start_callbacks_of_pieces_and_callbacks_at_zero_run_on_the_first_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var box = new Box();
        var seq = host.World.Tweens.Sequence()
            .AppendCallback(() => log.Add("callback@0"))
            .Append(Piece(host, box, 1f, 0.5f).OnStart(() => log.Add("piece start")))
            .OnStart(() => log.Add("sequence start"));
        host.Step();
        Assert.Equal(new[] { "sequence start", "callback@0", "piece start" }, log);
        Assert.True(seq.IsPlaying);
    }

    /// <summary>
    /// One pass is 0.5 s, or 30 frames, so three take 15 + 75 = 90. The callback at 0.25 s must
    /// fire once in each pass.
    /// </summary>
    [Fact]
    public void A_restarting_loop_replays_every_piece_and_callback()
    {
        var host = new HeadlessHost();
        var box = new Box();
        int callbacks = 0, loops = 0;
        host.World.Tweens.Sequence()
            .Append(Piece(host, box, 1f, 0.25f))
            .AppendCallback(() => callbacks++)
            .Append(Piece(host, box, 0f, 0.25f))
            .SetLoops(3)
            .OnStepComplete(() => loops++);
        host.Step(15);
        Assert.Equal(1f, box.Value);
        host.Step(75);
        Assert.Equal(3, callbacks);
        Assert.Equal(3, loops);
        Assert.Equal(0f, box.Value);
    }

    /// <summary>
    /// The way back runs through the pieces in reverse. At frame 105 it has gone back 0.75 s to
    /// time 0.25 s, halfway through the first piece, so the value is 0.5.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_back_to_the_start()
    {
        var host = new HeadlessHost();
        var box = new Box();
        host.World.Tweens.Sequence()
            .Append(Piece(host, box, 1f, 0.5f))
            .Append(Piece(host, box, 3f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        host.Step(60);
        Assert.Equal(3f, box.Value, 4);
        host.Step(45);
        Assert.Equal(0.5f, box.Value, 3);
        host.Step(15);
        Assert.Equal(0f, box.Value);
    }

    /// <summary>
    /// The inner sequence starts at 0.5 s and its own interval adds 0.25 s, so its piece starts at
    /// 0.75 s, frame 45. On that frame b still holds its start value, and it reaches 1 on frame 60.
    /// </summary>
    [Fact]
    public void A_sequence_inside_a_sequence_keeps_its_own_timeline()
    {
        var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var starts = new List<long>();
        var inner = host.World.Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Piece(host, b, 1f, 0.25f).OnStart(() => starts.Add(host.Frame)));
        host.World.Tweens.Sequence()
            .Append(Piece(host, a, 1f, 0.5f))
            .Append(inner);
        host.Step(45);
        Assert.Equal(0f, b.Value);
        host.Step(1);
        Assert.Equal(new long[] { 45 }, starts);
        host.Step(14);
        Assert.Equal(1f, b.Value);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The ease of the sequence acts on its time, before the pieces see it, and not on their
    /// values.
    /// </summary>
    [Fact]
    public void An_eased_sequence_bends_time_for_all_its_pieces()
    {
        var host = new HeadlessHost();
        var box = new Box();
        host.World.Tweens.Sequence()
            .Append(Piece(host, box, 1f, 0.5f))
            .Append(Piece(host, box, 2f, 0.5f))
            .SetEase(Ease.InQuad);
        host.Step(30); // eased time 0.25 s of 1 s: halfway through the first piece
        Assert.Equal(0.5f, box.Value, 3);
        host.Step(30);
        Assert.Equal(2f, box.Value);
    }

    /// <summary>
    /// A piece belongs to one sequence, is no longer configured by itself once added, and must come
    /// from the same world as the sequence. A sequence cannot contain itself.
    /// </summary>
    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        var host = new HeadlessHost();
        var box = new Box();
        var seq = host.World.Tweens.Sequence();
        var piece = Piece(host, box, 1f, 1f);
        seq.Append(piece);
        Assert.Throws<ArgumentException>(() => host.World.Tweens.Sequence().Append(piece));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<InvalidOperationException>(() => piece.SetDelay(1f));
        // One frame starts the sequence; from then on its timeline is closed to new pieces.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(Piece(host, box, 2f, 1f)));
        var other = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => other.World.Tweens.Sequence().Append(Piece(host, box, 1f, 1f)));
    }
}
