/*
 * Builds a crowded headless world and measures the mean time and the allocated bytes of one step
 * of it. Build fills the world with drifting nodes and gives the first 500 of them one endless
 * animation each. Run first checks that the world really moves, then steps the same host through
 * both measurements, so the second carries on from the state the first left.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;

namespace LegionRush.Bench;

/// <summary>
/// One frame of the scene runner with 2,000 live behaviours that move their nodes and 500 tweens that never
/// stop: endless yoyo moves, tweens that restart themselves on completion, and looping sequences.
/// </summary>
public sealed class TweenFrameBenchmark : IBenchmark
{
    private const string TimeFigure = "frame-2000-behaviours-500-tweens";
    private const string AllocFigure = "frame-alloc-2000-behaviours-500-tweens";

    public string Name => "tween-frame";

    public IReadOnlyList<string> Figures => new[] { TimeFigure, AllocFigure };

    private sealed class Drifter : Behaviour
    {
        public Vector3 Velocity;

        protected override void Update()
        {
            var p = Node.LocalPosition + Velocity * Time.DeltaTime;
            // Only X is turned back. With a 0.02 s step and a speed of 1, a node at 9.99 moves to
            // 10.01 and flips, and the next step returns it to 9.99.
            if (MathF.Abs(p.X) > 10f) Velocity.X = -Velocity.X;
            Node.LocalPosition = p;
        }
    }

    public void Run(FigureReport report)
    {
        var host = Build();
        // The last node has no tween, so its movement proves that the behaviours run; the tween
        // count below checks the other half.
        var probe = host.World.FindNode("runner 1999")!;
        var before = probe.LocalPosition;
        host.Step(240);
        // A figure of a world that does nothing would be worthless.
        if (probe.LocalPosition == before || host.World.Tweens.ActiveCount != 500)
            throw new InvalidOperationException("the benchmark world is not running as built");
        var timing = Measure.Time(() => host.Step(), warmup: 120, iterations: 2000);
        report.Print(TimeFigure, timing.MeanMs, "ms");
        double bytes = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 120, iterations: 2000);
        report.Print(AllocFigure, bytes, "bytes/frame");
    }

    /// <summary>The benchmark world; also used by a test that checks it allocates nothing per frame.</summary>
    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(seed: 7);
        var world = host.World;
        // The fixed seed gives the same starting places and speeds on every run, which keeps
        // figures comparable.
        var rng = new Random(7);
        var root = world.CreateNode("crowd");
        var nodes = new SceneNode[2000];
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = world.CreateNode("runner " + i, root);
            n.LocalPosition = new Vector3(rng.NextSingle() * 10f - 5f, 0, i * 0.1f);
            n.AddComponent(new Drifter { Velocity = new Vector3(rng.NextSingle() * 2f - 1f, 0, 1f) });
            nodes[i] = n;
        }

        var tweens = world.Tweens;
        // The three loops add 250, 150 and 100 animations, a sequence counting as one; Run insists
        // on that total of 500, so change them together.
        for (int i = 0; i < 250; i++)
        {
            var n = nodes[i];
            // Heights and durations vary with the index so that the moves don't all turn on the
            // same frame: node 8 gets 3 and 0.5 s.
            n.TweenLocalMoveY(1f + i % 3, 0.4f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (int i = 250; i < 400; i++)
        {
            var n = nodes[i];
            // Declared before it is assigned so that the completion callback can capture it, and
            // inside the loop so that each callback restarts its own tween. Auto-kill is off
            // because a finished tween must survive to be restarted.
            ValueTween<Vector3>? t = null;
            t = n.TweenScale(1.5f, 0.3f + i % 5 * 0.05f).SetAutoKill(false).SetEase(Ease.OutBack).OnComplete(() => t!.Restart());
        }
        for (int i = 400; i < 500; i++)
        {
            var n = nodes[i];
            // One round lasts 1 s: 0.5 s of turning and punching together, a 0.1 s pause and a 0.4
            // s jump. The jump's target is the position read here, while building, although the
            // node drifts on.
            tweens.Sequence()
                .Append(n.TweenLocalRotate(new Vector3(0, 360, 0), 0.5f, RotateMode.FullTurn).SetRelative())
                .Join(n.TweenPunchScale(new Vector3(0.3f), 0.5f, 4, 1f))
                .AppendInterval(0.1f)
                .Append(n.TweenJump(n.Position, 1f, 2, 0.4f))
                .SetLoops(-1);
        }
        return host;
    }
}
